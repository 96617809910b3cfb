/*
 * Joins the primitives of a glTF mesh into shared vertex arrays and one index list, with a part
 * for each primitive. The constructor reads everything through Gather, which keeps the arrays
 * aligned by filling in neutral values, and ToModel hands the result on. Vertices stand in the
 * order of the primitives in each array, and the indices rely on that.
 */
using Gltf = SharpGLTF.Schema2;

namespace Miravel.Packer;

/// <summary>
/// A glTF mesh read into plain lists. Each primitive becomes a part; what only some of them have, the others get neutral.
/// </summary>
internal sealed class GltfMesh
{
    private readonly IReadOnlyList<Gltf.MeshPrimitive> _primitives;
    private readonly Vector3[] _positions, _normals;
    /// <summary>
    /// Bones and weights, like the bind poses, stay empty for a mesh without a skin.
    /// </summary>
    private readonly Vector4[] _tangents, _bones = [], _weights = [];
    private readonly Color32[] _colors;
    private readonly Vector2[][] _uvs;
    private readonly List<int> _indices = [];
    private readonly List<MeshPart> _parts = [];
    private readonly Matrix4x4[] _bindPoses = [];
    private readonly BlendShape[] _shapes;

    public GltfMesh(Gltf.Mesh mesh, Gltf.Skin? skin)
    {
        _primitives = mesh.Primitives;
        _positions = Read("POSITION", Points, default);
        // Normals are all or nothing: if one primitive lacks them, the whole array stays empty
        // instead of being filled up with zeros.
        _normals = _primitives.All(primitive => primitive.GetVertexAccessor("NORMAL") is not null)
            ? Read("NORMAL", Points, default)
            : [];

        // Mirroring space and turning the texture over each flip the tangent's handedness, so it stays.
        _tangents =
            Read("TANGENT", data => data.AsVector4Array().Select(tangent => tangent with { X = -tangent.X }), Vector4.UnitW);
        _colors =
            Read("COLOR_0", data => data.AsColorArray().Select(color => (Color32)GltfSpace.Color(color)), (Color32)Color.White);
        // There is an array for each channel that the engine knows, and it is empty when no
        // primitive has that channel.
        _uvs = [.. Enumerable.Range(0, Mesh.UvChannels).Select(channel => Read($"TEXCOORD_{channel}", Uvs, default))];
        _shapes = [.. GltfModel.ShapeNames(mesh).Select((name, index) =>
            new BlendShape(name, Moves(index, "POSITION"), Moves(index, "NORMAL")))];
        if (skin is not null)
        {
            // Kept in the skin's joint order, because the numbers in JOINTS_0 are positions in
            // that order.
            _bindPoses = [.. Enumerable.Range(0, skin.JointsCount).Select(joint =>
                GltfSpace.Matrix(skin.GetJoint(joint).InverseBindMatrix))];
            // Where only some primitives have bones, the others' vertices get bone 0 with full
            // weight.
            _bones = Read("JOINTS_0", data => data.AsVector4Array(), default);
            _weights = Read("WEIGHTS_0", data => data.AsVector4Array().Select(SummingToOne), Vector4.UnitX);
        }

        // A primitive's indices count from its own first vertex, so they are shifted by the
        // vertices before it. The corners are reversed because mirroring space turns triangles
        // over. After a primitive of 4 vertices, the triangle (0, 1, 2) is stored as 6, 5, 4.
        var firstVertex = 0;
        foreach (var primitive in _primitives)
        {
            var start = _indices.Count;
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
                _indices.AddRange(firstVertex + c, firstVertex + b, firstVertex + a);
            _parts.Add(new MeshPart(start, _indices.Count - start));
            firstVertex += VertexCount(primitive);
        }
    }

    public ModelMesh ToModel(string name) => new(
        name, _positions, _normals, _tangents, _colors, _uvs, _bones, _weights, [.. _indices], [.. _parts], _bindPoses, _shapes);

    /// <summary>
    /// Also sets how many neutral values Gather fills in, so both must use the same count or the
    /// indices would miss their vertices.
    /// </summary>
    private static int VertexCount(Gltf.MeshPrimitive primitive) => primitive.GetVertexAccessor("POSITION")?.Count ?? 0;

    private static IEnumerable<Vector3> Points(Gltf.Accessor data) => data.AsVector3Array().Select(GltfSpace.Point);

    private static IEnumerable<Vector2> Uvs(Gltf.Accessor data) => data.AsVector2Array().Select(GltfSpace.Uv);

    // Weights stored in bytes are off by their rounding, and a vertex with more than four bones loses the rest.
    private static Vector4 SummingToOne(Vector4 weights) =>
        Vector4.Sum(weights) is > 0 and var sum ? weights / sum : Vector4.UnitX;

    /// <summary>
    /// A primitive with fewer shapes than the mesh gets zero moves for the missing ones, so its
    /// vertices stay in place.
    /// </summary>
    private Vector3[] Moves(int shape, string attribute) => Gather(
        primitive =>
            shape < primitive.MorphTargetsCount ? primitive.GetMorphTargetAccessors(shape).GetValueOrDefault(attribute) : null,
        Points,
        default);

    private T[] Read<T>(string attribute, Func<Gltf.Accessor, IEnumerable<T>> read, T neutral) =>
        Gather(primitive => primitive.GetVertexAccessor(attribute), read, neutral);

    /// <summary>
    /// Gives an empty array if no primitive has the data, and otherwise a value for each vertex.
    /// With primitives of 3 and 2 vertices and colours only on the first, 3 are read and 2 are
    /// neutral.
    /// </summary>
    private T[] Gather<T>(Func<Gltf.MeshPrimitive, Gltf.Accessor?> find, Func<Gltf.Accessor, IEnumerable<T>> read, T neutral) =>
        _primitives.All(primitive => find(primitive) is null)
            ? []
            : [.. _primitives.SelectMany(each =>
                find(each) is { } data ? read(data) : Enumerable.Repeat(neutral, VertexCount(each)))];
}
