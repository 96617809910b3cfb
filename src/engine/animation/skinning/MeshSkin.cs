namespace Miravel.Engine;

/// <summary>What lets a mesh deform: the pose in which each bone was bound to it, and its blend shapes.</summary>
/// <param name="bindPoses">For each bone, from the mesh's space to the bone's.</param>
public sealed class MeshSkin(Matrix4x4[] bindPoses, BlendShape[] shapes)
{
    /// <summary>The width of <see cref="ShapeTable"/>, which "Skinning.glsl" reads back from the texture.</summary>
    private const int TableWidth = 2048;

    private (int Revision, Bounds?[] Boxes)? _reach;
    private ImageTexture? _shapeTable;

    public ReadOnlySpan<Matrix4x4> BindPoses => bindPoses;
    public IReadOnlyList<BlendShape> Shapes => shapes;

    /// <summary>-1 for an unknown name.</summary>
    public int IndexOfShape(string name) => Array.FindIndex(shapes, shape => shape.Name == name);

    /// <summary>For each bone, the box around the vertices that it moves, wherever a blend shape takes them.</summary>
    internal Bounds?[] ReachOfBones(Mesh mesh)
    {
        if (_reach?.Revision == mesh.Revision)
            return _reach.Value.Boxes;

        var boxes = new Bounds?[Math.Max(bindPoses.Length, 1)];
        var bound = Math.Min(mesh.BoneIndices.Length, mesh.BoneWeights.Length);
        for (var vertex = 0; vertex < mesh.VertexCount; vertex++)
        {
            var spread = Vector3.Zero;
            foreach (var shape in shapes)
                spread += vertex < shape.Moves.Length ? Vector3.Abs(shape.Moves[vertex]) : Vector3.Zero;
            var box = new Bounds(mesh.Positions[vertex], 2 * spread);
            var (bones, weights) = vertex < bound
                ? (mesh.BoneIndices[vertex], mesh.BoneWeights[vertex])
                : (default, Vector4.UnitX);
            for (var lane = 0; lane < 4; lane++)
            {
                ref var reach = ref boxes[Math.Clamp((int)bones[lane], 0, boxes.Length - 1)];
                if (weights[lane] > 0)
                    reach = reach?.Including(box) ?? box;
            }
        }

        _reach = (mesh.Revision, boxes);
        return boxes;
    }

    /// <summary>The moves as texels: shape after shape, for each vertex that of its position and that of its normal.</summary>
    internal ImageTexture ShapeTable(int vertexCount)
    {
        var rows = Math.Max(1, (shapes.Length * vertexCount * 2 + TableWidth - 1) / TableWidth);
        if (_shapeTable.IsAlive() && _shapeTable.Height == rows)
            return _shapeTable;

        var texels = new Color[rows * TableWidth];
        foreach (var (index, shape) in shapes.Index())
        {
            for (var vertex = 0; vertex < vertexCount; vertex++)
            {
                var at = (index * vertexCount + vertex) * 2;
                texels[at] = new Color(shape.Moves.ElementAtOrDefault(vertex).AsVector4());
                texels[at + 1] = new Color(shape.NormalMoves.ElementAtOrDefault(vertex).AsVector4());
            }
        }

        Release();
        _shapeTable = new ImageTexture(TableWidth, rows, PixelFormat.RgbaFloat) { Filter = TextureFilter.Point };
        _shapeTable.SetPixels(texels);
        return _shapeTable;
    }

    internal void Release() => _shapeTable?.DestroyNow();
}
