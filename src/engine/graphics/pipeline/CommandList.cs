/*
 * Records drawing steps as pairs of a static function and its arguments, and runs them against a
 * render context in the order they were recorded. Recording touches no graphics state: target
 * references are resolved, and temporary targets taken, only when Execute runs. Execute leaves the
 * recording in place, so one list can be replayed until Reset empties it.
 */
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>Drawing that is recorded once and replayed: by a pass, or as a pass of its own in a camera's list.</summary>
/// <remarks>Property blocks are copied as they are recorded. Recording again after a reset allocates nothing.</remarks>
public sealed class CommandList(PassEvent at = PassEvent.AfterTransparent) : RenderPass(at)
{
    private readonly List<(Step Run, Arguments With)> _commands = [];
    private readonly List<PropertyBlock> _blocks = [];
    /// <summary>
    /// Blocks before this index belong to recorded draws; those from it on are left from before a
    /// reset and may be overwritten.
    /// </summary>
    private int _blocksUsed;

    private delegate void Step(RenderContext context, in Arguments arguments);

    /// <summary>
    /// Both are cleared together: recorded draws point into the pooled blocks, so rewinding the
    /// index alone would let the next Snapshot change their values.
    /// </summary>
    public void Reset()
    {
        _commands.Clear();
        _blocksUsed = 0;
    }

    public void SetGlobalFloat(string name, float value) => SetGlobalVector(name, new Vector4(value, 0, 0, 0));

    public void SetGlobalVector(string name, Vector4 value) =>
        Add(new(Name: name, Vector: value), static (_, in c) => Shader.Globals.SetVector(c.Name, c.Vector));

    public void SetGlobalTexture(string name, TargetRef texture) =>
        Add(new(Name: name, Source: texture), static (on, in c) => Shader.Globals.SetTexture(c.Name, c.Source.Resolve(on)));

    /// <summary>
    /// Holds for the steps after it, until another SetView or the context's RestoreCamera.
    /// </summary>
    public void SetView(Matrix4x4 view, Matrix4x4 projection) =>
        Add(new(Matrix: view, Projection: projection), static (on, in c) => on.SetView(c.Matrix, c.Projection));

    /// <summary>Takes a temporary target with the camera's format, and its size divided by <paramref name="divisor"/>.</summary>
    public void TakeTarget(string name, int divisor = 1) => Add(
        new(Name: name, Number: divisor),
        static (on, in c) => on.TakeTarget(c.Name, on.CameraTarget.Shape.Reduced(c.Number)));

    public void ReleaseTarget(string name) => Add(new(Name: name), static (on, in c) => on.ReleaseTarget(c.Name));

    /// <summary>
    /// The cast runs at replay, so a reference that resolves to anything but a render target fails
    /// there and not where it was recorded.
    /// </summary>
    public void SetTarget(TargetRef target) =>
        Add(new(Target: target), static (on, in c) => on.Target = (RenderTarget)c.Target.Resolve(on));

    public void Clear(Color color) => Add(new(Vector: color.ToVector()), static (on, in c) => on.Clear(new Color(c.Vector)));

    /// <summary>Records <see cref="RenderTarget.Fill"/>.</summary>
    public void Fill(TargetRef target, TargetRef source, Material? material = null, int pass = 0) => Add(
        new(Target: target, Source: source, Material: material, Pass: pass),
        static (on, in c) => ((RenderTarget)c.Target.Resolve(on)).Fill(c.Source.Resolve(on), c.Material, c.Pass));

    public void DrawMesh(Mesh mesh, Matrix4x4 model, Material material, int part = 0, int pass = 0, PropertyBlock? block = null)
    {
        // Only the block is copied; mesh and material are held by reference, so changes made to
        // them before replay show in the draw.
        var values = block is null ? null : Snapshot(block);
        Add(new(Mesh: mesh, Matrix: model, Material: material, Number: part, Pass: pass, Block: values),
            static (on, in c) => on.DrawMesh(c.Mesh, c.Matrix, c.Material, c.Number, c.Pass, c.Block));
    }

    public override void Execute(RenderContext context)
    {
        foreach (ref readonly var command in CollectionsMarshal.AsSpan(_commands))
            command.Run(context, command.With);
    }

    private void Add(in Arguments arguments, Step step) => _commands.Add((step, arguments));

    private PropertyBlock Snapshot(PropertyBlock block)
    {
        // With two blocks pooled and both in use, a third draw adds one; after a reset the index
        // is 0, and the next draw overwrites the first.
        if (_blocksUsed == _blocks.Count)
            _blocks.Add(new PropertyBlock());
        _blocks[_blocksUsed].CopyFrom(block);
        return _blocks[_blocksUsed++];
    }

    /// <summary>Every argument that any step takes, so that recording needs no closure.</summary>
    private readonly record struct Arguments(
        string Name = "",
        TargetRef Source = default,
        TargetRef Target = default,
        Mesh Mesh = null!,
        Material? Material = null,
        PropertyBlock? Block = null,
        int Number = 0,
        int Pass = 0,
        Vector4 Vector = default,
        Matrix4x4 Matrix = default,
        Matrix4x4 Projection = default);
}
