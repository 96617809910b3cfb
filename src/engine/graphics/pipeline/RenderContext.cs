using System.Runtime.CompilerServices;

namespace Miravel.Engine;

/// <summary>What a pass or a canvas draws through. Every call takes effect at once.</summary>
public sealed class RenderContext
{
    private readonly PropertyBlock _globals;
    private readonly VisibleSet _elsewhere;
    private readonly List<(string Name, RenderTarget Target)> _named = [];
    private Painter _painter = null!;
    private Matrix4x4 _cameraView, _cameraProjection;
    private bool _viewChanged;
    private int _litLayers;

    internal RenderContext(RenderPipeline pipeline) =>
        (_globals, Visible, _elsewhere) = (pipeline.Globals, new VisibleSet(pipeline), new VisibleSet(pipeline));

    /// <summary>Null while the overlays are drawn over all cameras.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The picture that the camera is making. It covers exactly the camera's viewport.</summary>
    public RenderTarget CameraTarget { get; internal set; } = null!;

    /// <summary>Where draws go.</summary>
    public RenderTarget Target { get; set; } = null!;

    /// <summary>
    /// Whether the camera is to be treated as a base camera by the passes after the one that says so. Clear at the start of
    /// each camera; the engine itself neither clears nor draws differently by it.
    /// </summary>
    public bool ActsAsBaseCamera { get; set; }

    internal VisibleSet Visible { get; }

    public void Clear(Color? color, bool depthAndStencil = true) => _painter.Clear(Target, color, depthAndStencil);

    public void SetView(in Matrix4x4 view, in Matrix4x4 projection)
    {
        _globals.SetMatrix("_View", view);
        _globals.SetMatrix("_Projection", projection);
        _globals.SetMatrix("_ViewProjection", view * projection);
        _viewChanged = true;
    }

    /// <summary>Goes back to the camera's own target and view.</summary>
    public void RestoreCamera()
    {
        Target = CameraTarget;
        if (_viewChanged)
            SetView(_cameraView, _cameraProjection);
        _viewChanged = false;
    }

    public void DrawMesh(
        Mesh mesh, in Matrix4x4 model, Material? material,
        int part = 0, int pass = 0, PropertyBlock? block = null, in StateOverride? state = null) =>
        _painter.Draw(Target, new MeshDraw(mesh, part, material, pass, block), model, state);

    /// <summary>Draws those of the renderers that the camera sees which the filter selects.</summary>
    public void DrawRenderers(DrawFilter filter) => Draw(Visible, filter);

    /// <summary>
    /// Draws the selected renderers of the camera's layers as another view sees them, and leaves that view set.
    /// </summary>
    public void DrawRenderersFrom(in Matrix4x4 view, in Matrix4x4 projection, DrawFilter filter)
    {
        _elsewhere.Gather(view, view * projection, Camera?.CullingMask ?? -1, camera: null);
        SetView(view, projection);
        Draw(_elsewhere, filter);
        _elsewhere.Clear();
    }

    /// <summary>Borrows a target that is the global texture of that name until it is released or the camera is done.</summary>
    public RenderTarget TakeTarget(string name, TargetShape shape)
    {
        ReleaseTarget(name);
        var target = RenderTarget.Borrow(shape);
        _named.Add((name, target));
        _globals.SetTexture(name, target);
        return target;
    }

    public RenderTarget? FindTarget(string name) => IndexOf(name) is >= 0 and var index ? _named[index].Target : null;

    public void ReleaseTarget(string name)
    {
        if (IndexOf(name) is not (>= 0 and var index))
            return;
        _named[index].Target.Return();
        _named.RemoveAt(index);
        _globals.Remove(name);
    }

    internal void Begin(Painter painter, Camera? camera, RenderTarget target, in Matrix4x4 view, in Matrix4x4 projection)
    {
        (_painter, Camera, CameraTarget, _cameraView, _cameraProjection, _viewChanged, ActsAsBaseCamera) =
            (painter, camera, target, view, projection, true, false);
        RestoreCamera();
        _litLayers = Lighting.Current.Publish(_globals);
        _globals.SetFloat("_Time", World.Current.Clock.Time);
        _globals.SetVector("_CameraPosition", new Vector4(camera?.Transform.Position ?? default, 1));
        _globals.SetVector("_ScreenSize", new Vector4(target.Width, target.Height, 1f / target.Width, 1f / target.Height));
    }

    internal void End()
    {
        while (_named.Count > 0)
            ReleaseTarget(_named[^1].Name);
        Visible.Clear();
        Camera = null;
    }

    private int IndexOf(string name)
    {
        var index = _named.Count - 1;
        while (index >= 0 && _named[index].Name != name)
            index--;
        return index;
    }

    private void Draw(VisibleSet set, DrawFilter filter)
    {
        var replacement = filter.OverrideMaterial is null ? Camera?.ReplacementShader.IfAlive() : null;
        // An override pass that the material lacks draws with its first, so that a filter can carry a number of its own.
        var overridePass = filter.OverrideMaterial?.Shader is { } overrideShader
            && (uint)filter.OverridePass < (uint)overrideShader.PassCount ? filter.OverridePass : 0;
        var run = default(Run);
        for (var place = 0; place < set.Count; place++)
        {
            ref readonly var item = ref set[place];
            if (item.Queue < filter.MinQueue || item.Queue > filter.MaxQueue || (item.LayerBit & filter.LayerMask) == 0)
                continue;
            if (item.Renderer is { } renderer && set.StillRuns(renderer))
            {
                ref readonly var record = ref set.RecordOf(item);
                if (record.Mesh is not { } mesh)
                {
                    run = default;
                    continue;
                }

                var next = new Run(
                    item.Material!, record.Block, item.Slot == 0 ? record.FirstSlotBlock : renderer.BlockAt(item.Slot),
                    record.OwnValues, Unlit: (item.LayerBit & _litLayers) == 0);
                var part = Math.Min(item.Slot, mesh.PartCount - 1);
                // Within one filter, a slot with the material and values of the last one takes the same single pass, and
                // only its mesh and pose differ; the painter still checks that nothing was changed or bound since.
                run = next.Follows(run) && _painter.TryRepeat(Target, mesh, part, record.Model)
                    ? next
                    : DrawPasses(next, mesh, part, record.Model, filter, replacement, overridePass);
                if (run.Material != null)
                    place = DrawRun(set, place + 1, filter, run) - 1;
            }
            else if (item.Drawing != null && filter.IncludesDrawings)
            {
                Guarded.Run((item.Drawing, Context: this), static call => call.Drawing.Draw(call.Context));
                RestoreCamera();
                run = default;
            }
        }
    }

    /// <summary>Draws the slots after one that may be repeated for as long as they share its material and values.</summary>
    /// <returns>The place of the first slot that does not, which the caller draws as any other.</returns>
    private int DrawRun(VisibleSet set, int place, DrawFilter filter, in Run run)
    {
        // Nothing but these draws runs until the run ends: no renderer can leave, and what the painter checked once holds
        // for all of them. Everything that the loop reads is taken into locals first, since each draw lets the driver
        // push it out of the caches.
        if (!set.NoneLeft || _painter.RepeatableProgram(Target) is not { } program)
            return place;
        var entries = set.Entries;
        var order = set.DrawingOrder;
        var records = set.Records;
        var painter = _painter;
        var (min, max, layers, lit) = (filter.MinQueue, filter.MaxQueue, filter.LayerMask, _litLayers);
        for (; place < order.Length; place++)
        {
            ref readonly var item = ref entries[order[place]];
            if (!ReferenceEquals(item.Material, run.Material) || item.Queue < min || item.Queue > max
                || (item.LayerBit & layers) == 0 || ((item.LayerBit & lit) == 0) != run.Unlit || item.Renderer is not { } renderer)
                break;
            ref readonly var record = ref records[item.Record];
            if (record.Mesh is not { } mesh || !ReferenceEquals(record.Block, run.Block)
                || !ReferenceEquals(record.OwnValues, run.Own)
                || !ReferenceEquals(item.Slot == 0 ? record.FirstSlotBlock : renderer.BlockAt(item.Slot), run.SlotBlock))
                break;
            painter.DrawAgain(program, mesh, Math.Min(item.Slot, mesh.PartCount - 1), record.Model);
        }

        return place;
    }

    /// <summary>Draws a slot with each pass of its material that the filter takes.</summary>
    /// <returns>What a following slot must share with this one to repeat its draw, when it made a single draw.</returns>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Run DrawPasses(
        in Run slot, Mesh mesh, int part, in Matrix4x4 model, DrawFilter filter, Shader? replacement, int overridePass)
    {
        if (slot.Material.Shader?.Passes is not { } passes)
            return default;
        var (draws, repeatable) = (0, false);
        for (var pass = 0; pass < passes.Length; pass++)
        {
            if (!filter.Takes(passes[pass]) || !slot.Material.IsEnabled(passes[pass]))
                continue;
            var draw = new MeshDraw(
                mesh,
                part,
                filter.OverrideMaterial ?? slot.Material,
                filter.OverrideMaterial is null ? pass : overridePass,
                slot.Block,
                slot.SlotBlock,
                slot.Own,
                slot.Unlit,
                Replacement: replacement);
            repeatable = _painter.Draw(Target, draw, model, filter.State);
            draws++;
            if (filter.OverrideMaterial != null || replacement != null)
                break;
        }

        return draws == 1 && repeatable ? slot : default;
    }

    /// <summary>What consecutive slots share when the second may repeat the first one's draw.</summary>
    private readonly record struct Run(
        Material Material, PropertyBlock? Block, PropertyBlock? SlotBlock, PropertyBlock? Own, bool Unlit)
    {
        /// <summary>Whether this slot may repeat the last one's draw; never after a slot that drew no single draw.</summary>
        public bool Follows(in Run last) => last.Material != null && ReferenceEquals(Material, last.Material)
            && ReferenceEquals(Block, last.Block) && ReferenceEquals(SlotBlock, last.SlotBlock)
            && ReferenceEquals(Own, last.Own) && Unlit == last.Unlit;
    }
}
