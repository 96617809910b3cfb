namespace Miravel.Engine;

/// <summary>Turns one mesh part, material pass and set of values into a GL draw call.</summary>
internal sealed class Painter
{
    private static readonly StateOverride Covering =
        new() { Cull = CulledFaces.None, DepthTest = Comparison.Always, DepthWrite = false };

    private readonly PropertyBlock _globals, _fillValues = new();
    private readonly BuiltInGraphics _builtIn;
    private Repeat _last;

    public Painter(GraphicsDevice device, PropertyBlock globals, BuiltInGraphics builtIn)
    {
        (Device, _globals, _builtIn) = (device, globals, builtIn);
        // The full-screen triangle is already in clip space, so any material can fill a target.
        _fillValues.SetMatrix("_ViewProjection", Matrix4x4.Identity);
    }

    public GraphicsDevice Device { get; }

    /// <returns>Whether a draw that differs only in its mesh and pose may follow through <see cref="TryRepeat"/>.</returns>
    public bool Draw(RenderTarget target, in MeshDraw draw, in Matrix4x4 model, in StateOverride? changes) =>
        Draw(target, default, draw, model, changes);

    public void Fill(RenderTarget target, Texture? source, Material material, int pass) =>
        Fill(target, default, source, material, pass);

    /// <summary>Covers each target with its own pass of one material; in one draw where the passes and targets allow it.</summary>
    public void Fill(ReadOnlySpan<RenderTarget> targets, Material material, ReadOnlySpan<int> passes)
    {
        if (targets.Length != passes.Length)
            throw new ArgumentException($"{targets.Length} targets need as many passes, not {passes.Length}.", nameof(passes));
        if (TryFillAtOnce(targets, material, passes))
            return;
        for (var i = 0; i < targets.Length; i++)
            Fill(targets[i], null, material, passes[i]);
    }

    /// <summary>Draws a frame over the whole of the window's own framebuffer, scaled to its size.</summary>
    public void Present(Texture frame, int windowWidth, int windowHeight) =>
        Fill(null, (windowWidth, windowHeight), frame, _builtIn.CopyMaterial, 0);

    /// <param name="target">Null for the window's own framebuffer, of the size <paramref name="window"/>.</param>
    private bool Draw(
        RenderTarget? target, (int Width, int Height) window, in MeshDraw draw, in Matrix4x4 model, in StateOverride? changes)
    {
        if (!draw.Mesh.TryGetPart(draw.Part, out var part) || draw.Mesh.OnGpu(Device) is not { } mesh)
            return false;

        // Draws of one material come in runs, and between two of them nothing but the mesh and its pose changes.
        if (target != null && _last.IsRepeatedBy(target, draw, changes, _globals, Epoch))
        {
            DrawAgain(mesh, part, model);
            return true;
        }

        var material = _builtIn.Drawable(draw.Material);
        var shader = draw.Replacement.IfAlive() ?? material.Shader!;
        var pass = shader.PassAt(material == draw.Material && draw.Replacement is null ? draw.Pass : 0);
        var values = new ValueLayers(draw.SlotBlock, draw.Block, draw.OwnValues, material.Values, shader.Defaults, _globals);
        if (shader.Program(Device, pass, values) is not { } program)
        {
            if (material != _builtIn.ErrorMaterial)
                Draw(target, window, draw with { Material = _builtIn.ErrorMaterial, Pass = 0, Replacement = null }, model, changes);
            return false;
        }

        // Binding a texture may resolve or upload it, so the target is bound after the textures.
        program.Use(values, model, !draw.Unlit, _builtIn.White);
        if (target is null)
            Device.State.DrawInto(0, window.Width, window.Height);
        else
            target.OnGpu(Device).BindForDrawing();
        var state = pass.StateFor(values);
        Device.State.Apply(changes.HasValue ? changes.Value.Over(state) : state);
        Device.State.Scissor(changes?.Scissor);
        Device.State.Mirror(IsMirroring(model));
        mesh.Draw(part);
        _last = material == draw.Material && shader == material.Shader
            ? new Repeat(target, draw, changes, Stamps(draw, _globals), Epoch, program)
            : default;
        return _last.Program != null;
    }

    /// <summary>
    /// Draws another mesh and pose with everything else as the last draw left it, if nothing has changed since: for a
    /// caller that knows the draw to be the same as the last in all else.
    /// </summary>
    /// <returns>False when the last draw cannot be repeated, and nothing was drawn.</returns>
    public bool TryRepeat(RenderTarget target, Mesh mesh, int part, in Matrix4x4 model)
    {
        if (RepeatableProgram(target) is not { } program)
            return false;
        DrawAgain(program, mesh, part, model);
        return true;
    }

    /// <summary>
    /// The program of the last draw, for draws that differ from it only in their mesh and pose; null when the GPU no
    /// longer holds what that draw set up. It holds for as long as nothing but <see cref="DrawAgain(GpuProgram, Mesh, int, in Matrix4x4)"/>
    /// runs in between.
    /// </summary>
    public GpuProgram? RepeatableProgram(RenderTarget target) => _last.IsInPlace(target, _globals, Epoch) ? _last.Program : null;

    /// <summary>Draws another mesh and pose with everything else as the last draw left it.</summary>
    public void DrawAgain(GpuProgram program, Mesh mesh, int part, in Matrix4x4 model)
    {
        if (!mesh.TryGetPart(part, out var range) || mesh.OnGpu(Device) is not { } onGpu)
            return;
        program.SendModel(model);
        Device.State.Mirror(IsMirroring(model));
        onGpu.Draw(range);
    }

    private void DrawAgain(GpuMesh mesh, MeshPart part, in Matrix4x4 model)
    {
        _last.Program!.SendModel(model);
        Device.State.Mirror(IsMirroring(model));
        mesh.Draw(part);
    }

    private void Fill(RenderTarget? target, (int Width, int Height) window, Texture? source, Material material, int pass)
    {
        if (source != null)
            _fillValues.SetTexture(Material.MainTextureName, source);
        var draw = new MeshDraw(_builtIn.FullScreen, 0, material, pass, _fillValues);
        Draw(target, window, draw, Matrix4x4.Identity, CoveringOf(target));
        _fillValues.Remove(Material.MainTextureName);
    }

    // A driver checks a draw that changes its program and target at length, and would do so once a pass.
    private bool TryFillAtOnce(ReadOnlySpan<RenderTarget> targets, Material material, ReadOnlySpan<int> passes)
    {
        var mesh = _builtIn.FullScreen;
        if (targets.Length < 2 || _builtIn.Drawable(material) != material || !mesh.TryGetPart(0, out var part)
            || mesh.OnGpu(Device) is not { } onGpu)
            return false;
        var shader = material.Shader!;
        var values = new ValueLayers(null, _fillValues, null, material.Values, shader.Defaults, _globals);
        if (shader.JoinedProgram(Device, passes, values) is not { } program
            || targets[0].OnGpu(Device).SetWith(targets) is not { } set)
            return false;

        program.Use(values, Matrix4x4.Identity, lit: true, _builtIn.White);
        // Sampling a target while drawing into it reads nothing defined.
        if (program.Samples(targets))
            return false;
        set.BindForDrawing();
        Device.State.Apply(CoveringOf(targets[0]).Over(shader.PassAt(passes[0]).StateFor(values)));
        Device.State.Scissor(null);
        Device.State.Mirror(false);
        onGpu.Draw(part);
        _last = default;
        return true;
    }

    // Without a depth buffer every pixel passes whatever the depth switches say, so a fill leaves them as they are, and
    // the driver has nothing to check again, neither now nor when the next draw wants them back.
    private StateOverride CoveringOf(RenderTarget? target) => target is { Shape.Depth: false }
        ? Covering with { DepthTest = Device.State.Applied.DepthTest, DepthWrite = Device.State.Applied.DepthWrite }
        : Covering;

    public void Clear(RenderTarget target, Color? color, bool depthAndStencil)
    {
        target.OnGpu(Device).BindForDrawing();
        Device.State.Clear(color, depthAndStencil);
    }

    private static bool IsMirroring(in Matrix4x4 m) =>
        Vector3.Dot(Vector3.Cross(m.X.AsVector3(), m.Y.AsVector3()), m.Z.AsVector3()) < 0;

    /// <summary>Changes with any binding or switch, and with any picture edited since, whose upload waits for a binding.</summary>
    private (int State, int Pictures) Epoch => (Device.State.Epoch, ImageTexture.Edits);

    private static ValueStamps Stamps(in MeshDraw draw, PropertyBlock globals) => new(
        draw.SlotBlock?.Stamp ?? 0, draw.Block?.Stamp ?? 0, draw.OwnValues?.Stamp ?? 0, draw.Material?.Values.Stamp ?? 0,
        globals.Stamp);

    /// <summary>
    /// What a draw set up on the GPU: its target, its values and their stamps, its program, and the state of the context
    /// after it. A draw that repeats one finds everything in place but its mesh and pose.
    /// </summary>
    private readonly struct Repeat(
        RenderTarget? target, in MeshDraw draw, in StateOverride? changes, ValueStamps stamps, (int, int) epoch,
        GpuProgram program)
    {
        private readonly RenderTarget? _target = target;
        private readonly MeshDraw _draw = draw;
        private readonly Shader? _shader = draw.Material?.Shader;
        private readonly StateOverride? _changes = changes;
        private readonly ValueStamps _stamps = stamps;
        private readonly (int, int) _epoch = epoch;

        /// <summary>Null when no draw can repeat this one.</summary>
        public GpuProgram? Program { get; } = program;

        /// <summary>Whether the GPU still holds what this draw set up, and its values are unchanged.</summary>
        public bool IsInPlace(RenderTarget target, PropertyBlock globals, (int, int) epoch) =>
            Program != null && epoch == _epoch && ReferenceEquals(target, _target) && Stamps(_draw, globals) == _stamps;

        public bool IsRepeatedBy(
            RenderTarget target, in MeshDraw draw, in StateOverride? changes, PropertyBlock globals, (int, int) epoch) =>
            Program != null && epoch == _epoch && ReferenceEquals(target, _target)
            && ReferenceEquals(draw.Material, _draw.Material) && ReferenceEquals(draw.Material?.Shader, _shader)
            && draw.Pass == _draw.Pass && draw.Unlit == _draw.Unlit && ReferenceEquals(draw.Replacement, _draw.Replacement)
            && ReferenceEquals(draw.Block, _draw.Block) && ReferenceEquals(draw.SlotBlock, _draw.SlotBlock)
            && ReferenceEquals(draw.OwnValues, _draw.OwnValues) && Stamps(draw, globals) == _stamps
            && changes.HasValue == _changes.HasValue && (!changes.HasValue || changes.Value == _changes!.Value);
    }
}

/// <summary>What one draw call shows, and with which values above the material's.</summary>
internal readonly record struct MeshDraw(
    Mesh Mesh,
    int Part,
    Material? Material,
    int Pass,
    PropertyBlock? Block = null,
    PropertyBlock? SlotBlock = null,
    PropertyBlock? OwnValues = null,
    bool Unlit = false,
    Shader? Replacement = null);
