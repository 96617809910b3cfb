using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>
/// One renderer's deformed twin of a mesh. The GPU writes its positions and normals once a frame, and every pass of every
/// camera then draws it like a rigid mesh.
/// </summary>
internal sealed class PosedMesh(Mesh source) : IDisposable
{
    private readonly int _revision = source.Revision;
    private readonly PropertyBlock _values = new();

    // A row of four texels for each bone's matrix, and then one for each blend shape in use.
    private readonly ImageTexture _table = new(
        4, Math.Max(source.Skin!.BindPoses.Length, 1) + source.Skin.Shapes.Count, PixelFormat.RgbaFloat)
    {
        Filter = TextureFilter.Point,
    };

    public Mesh Mesh { get; } = source.Twin();

    public bool Shows(Mesh? mesh) => mesh == source && source.Revision == _revision && source.IsAlive();

    public void Deform(GraphicsDevice device, ReadOnlySpan<Matrix4x4> palette, ReadOnlySpan<float> shapeWeights)
    {
        if (source.OnGpu(device) is not { } from || Mesh.OnGpu(device) is not { } into)
            return;

        _table.Write(new PixelRect(0, 0, 4, palette.Length), MemoryMarshal.AsBytes(palette));
        var rows = palette.Length;
        for (var shape = 0; shape < shapeWeights.Length; shape++)
        {
            if (shapeWeights[shape] != 0)
                _table.SetPixel(0, rows++, new Color(shape, shapeWeights[shape], 0));
        }

        _values.SetTexture("_Pose", _table);
        _values.SetTexture("_Shapes", shapeWeights.IsEmpty ? null : source.Skin!.ShapeTable(source.VertexCount));
        _values.SetVector("_Counts", new Vector4(palette.Length, rows, source.VertexCount, 0));
        World.Current.Service<Program>().On(device)
            .Use(new ValueLayers(null, null, null, _values, _values, _values), Matrix4x4.Identity, lit: false, Texture.White);
        from.Capture(into, source.VertexCount);
    }

    public void Dispose()
    {
        Mesh.DestroyNow();
        _table.DestroyNow();
    }

    private sealed class Program
    {
        private GpuProgram? _program;

        public GpuProgram On(GraphicsDevice device)
        {
            if (_program is not { IsDisposed: false })
            {
                _program = new GpuProgram(
                    device, BuiltInGraphics.Source("Skinning.glsl")!, "#version 330 core\nvoid main() {}", "position", "normal");
            }

            return _program.Error is { } error
                ? throw new InvalidOperationException($"Skinning does not compile: {error}")
                : _program;
        }
    }
}
