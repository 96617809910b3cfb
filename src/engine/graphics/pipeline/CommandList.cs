using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>Drawing that is recorded once and replayed: by a pass, or as a pass of its own in a camera's list.</summary>
/// <remarks>Property blocks are copied as they are recorded. Recording again after a reset allocates nothing.</remarks>
public sealed class CommandList(PassEvent at = PassEvent.AfterTransparent) : RenderPass(at)
{
    private readonly List<Command> _commands = [];
    private readonly List<PropertyBlock> _blocks = [];
    private int _blocksUsed;

    private delegate void Step(RenderContext context, in Command command);

    public void Reset()
    {
        _commands.Clear();
        _blocksUsed = 0;
    }

    public void SetGlobalFloat(string name, float value) => SetGlobalVector(name, new Vector4(value, 0, 0, 0));

    public void SetGlobalVector(string name, Vector4 value) =>
        _commands.Add(new(static (_, in c) => Shader.Globals.SetVector(c.Name, c.Vector)) { Name = name, Vector = value });

    public void SetGlobalTexture(string name, TargetRef texture) => _commands.Add(
        new(static (context, in c) => Shader.Globals.SetTexture(c.Name, c.Source.Resolve(context))) { Name = name, Source = texture });

    public void SetView(Matrix4x4 view, Matrix4x4 projection) =>
        _commands.Add(new(static (context, in c) => context.SetView(c.Matrix, c.Projection)) { Matrix = view, Projection = projection });

    /// <summary>Takes a temporary target with the camera's format, and its size divided by <paramref name="divisor"/>.</summary>
    public void TakeTarget(string name, int divisor = 1) => _commands.Add(
        new(static (context, in c) => context.TakeTarget(c.Name, context.CameraTarget.Shape.Reduced(c.Number))) { Name = name, Number = divisor });

    public void ReleaseTarget(string name) => _commands.Add(new(static (context, in c) => context.ReleaseTarget(c.Name)) { Name = name });

    public void SetTarget(TargetRef target) =>
        _commands.Add(new(static (context, in c) => context.Target = (RenderTarget)c.Target.Resolve(context)) { Target = target });

    public void Clear(Color color) =>
        _commands.Add(new(static (context, in c) => context.Clear(new Color(c.Vector))) { Vector = color.ToVector() });

    /// <summary>Records <see cref="RenderTarget.Fill"/>.</summary>
    public void Fill(TargetRef target, TargetRef source, Material? material = null, int pass = 0) => _commands.Add(
        new(static (context, in c) => ((RenderTarget)c.Target.Resolve(context)).Fill(c.Source.Resolve(context), c.Material, c.Pass))
        {
            Target = target,
            Source = source,
            Material = material,
            Pass = pass,
        });

    public void DrawMesh(Mesh mesh, Matrix4x4 model, Material material, int part = 0, int pass = 0, PropertyBlock? block = null) =>
        _commands.Add(new(static (context, in c) => context.DrawMesh(c.Mesh, c.Matrix, c.Material, c.Number, c.Pass, c.Block))
        {
            Mesh = mesh,
            Matrix = model,
            Material = material,
            Number = part,
            Pass = pass,
            Block = block is null ? null : Snapshot(block),
        });

    public override void Execute(RenderContext context)
    {
        foreach (ref readonly var command in CollectionsMarshal.AsSpan(_commands))
            command.Run(context, command);
    }

    private PropertyBlock Snapshot(PropertyBlock block)
    {
        if (_blocksUsed == _blocks.Count)
            _blocks.Add(new PropertyBlock());
        _blocks[_blocksUsed].CopyFrom(block);
        return _blocks[_blocksUsed++];
    }

    /// <summary>A step, and whichever of these arguments it reads.</summary>
    private readonly record struct Command(
        Step Run,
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
