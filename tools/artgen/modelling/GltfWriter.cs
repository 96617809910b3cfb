/*
 * Builds a SharpGLTF scene from a model's nodes, sculpts and motions and writes it as one .glb
 * file. Save drives a fresh writer: AddNodes creates the nodes, then hangs meshes, blend shapes
 * and skins on them, and AddMotion samples clips into keyframes. Skins and motions find nodes by
 * name in _nodes, so it must be filled first. Vectors, Mirrored, Turn and the reversed triangles
 * in AddMesh together make the change of handedness and must agree.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Miravel.ArtGen;

/// <summary>Saves a model as binary glTF, mirrored in x into that format's right-handed space.</summary>
internal sealed class GltfWriter
{
    private const int KeysPerSecond = 30;

    private readonly ModelRoot _root = ModelRoot.CreateModel();
    private readonly Dictionary<string, Node> _nodes = [];

    public static void Save(Model model, string folder)
    {
        var writer = new GltfWriter();
        writer.AddNodes(model);
        foreach (var motion in model.Motions)
            writer.AddMotion(motion);
        writer._root.SaveGLB(Path.Combine(folder, model.Name + ".glb"));
    }

    private static Vector3 Mirrored(Vector3 v) => v with { X = -v.X };

    /// <summary>
    /// A mirror in x keeps turns about x and reverses those about y and z.
    /// </summary>
    private static Quaternion Turn(Vector3 euler) => Rotations.FromEuler(euler.X, -euler.Y, -euler.Z);

    /// <summary>
    /// glTF vertex colours are linear, so the sRGB curve is undone before scaling to 16 bits: 0.5
    /// becomes about 0.214, stored as 14027. Input must lie in 0 to 1 to fit.
    /// </summary>
    private static ushort Linear(float srgb) =>
        (ushort)Math.Round(ushort.MaxValue * (srgb <= 0.04045 ? srgb / 12.92 : Math.Pow((srgb + 0.055) / 1.055, 2.4)));

    private void AddNodes(Model model)
    {
        var scene = _root.DefaultScene = _root.UseScene(model.Name);
        foreach (var node in model.Nodes)
        {
            // Positions come in model space but are stored relative to the parent: a child at y
            // 1.5 under a parent at y 1 gets 0.5. A root finds no parent and keeps its own.
            var origin = Array.Find(model.Nodes, other => other.Name == node.Parent)?.Position ?? Vector3.Zero;
            var made = _nodes[node.Name] = node.Parent is null
                ? scene.CreateNode(node.Name)
                : _nodes[node.Parent].CreateNode(node.Name);
            made.LocalTransform = new(Vector3.One, Turn(node.Euler), Mirrored(node.Position - origin));
        }

        // A second pass, because a skin may name bones listed after the node that carries the
        // mesh.
        foreach (var node in model.Nodes.Where(node => node.Mesh is not null))
            AddMesh(_nodes[node.Name], node.Mesh!);
    }

    private void AddMesh(Node node, Sculpt sculpt)
    {
        var mesh = node.Mesh = _root.CreateMesh(sculpt.Name);
        var primitive = mesh.CreatePrimitive();
        var vertices = sculpt.Vertices;
        primitive.SetVertexAccessor("POSITION", Vectors(vertices.Select(vertex => vertex.Position)));
        primitive.SetVertexAccessor("NORMAL", Vectors(vertices.Select(vertex => vertex.Normal)));
        var colors = vertices.Select(vertex => vertex.Color).SelectMany(c => new[] { c.R, c.G, c.B, 1 }.Select(Linear));
        primitive.SetVertexAccessor("COLOR_0", Stream(colors, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, normalized: true));
        if (sculpt.HasLightmap)
        {
            // The format's second UV set, with v running down.
            var places = vertices.SelectMany(vertex => new[] { vertex.Lightmap.X, 1 - vertex.Lightmap.Y });
            // glTF numbers UV sets from 0 without gaps, so set 0 gets the same places to let set 1
            // exist.
            primitive.SetVertexAccessor("TEXCOORD_0", Stream(places, DimensionType.VEC2, EncodingType.FLOAT));
            primitive.SetVertexAccessor("TEXCOORD_1", Stream(places, DimensionType.VEC2, EncodingType.FLOAT));
        }

        // Mirroring flips the winding, so corners 0, 1, 2 are written 2, 1, 0 to keep faces in
        // line with their normals. The checked cast throws for an index above 65535 instead of
        // wrapping to a wrong vertex.
        ushort[] corners =
            [.. sculpt.Indices.Chunk(3).SelectMany(triangle => triangle.Reverse()).Select(i => checked((ushort)i))];
        var indices = _root.CreateAccessor();
        indices.SetIndexData(View(corners, BufferMode.ELEMENT_ARRAY_BUFFER), 0, corners.Length, IndexEncodingType.UNSIGNED_SHORT);
        primitive.SetIndexAccessor(indices);
        AddShapes(mesh, sculpt);
        // The first vertex decides for the whole mesh, so a sculpt needs at least one vertex and
        // must be wholly bound or wholly rigid.
        if (vertices[0].Bones.Length > 0)
            AddSkin(node, primitive, vertices);
    }

    private void AddShapes(GltfMesh mesh, Sculpt sculpt)
    {
        foreach (var (index, shape) in sculpt.Shapes.Index())
        {
            // Morph targets are offsets from the base, paired by list order, so a shape needs the
            // same vertices in the same order.
            var pairs = shape.Vertices.Zip(sculpt.Vertices).ToList();
            mesh.Primitives[0].SetMorphTargetAccessors(index, new Dictionary<string, Accessor>
            {
                ["POSITION"] = Vectors(pairs.Select(pair => pair.First.Position - pair.Second.Position)),
                ["NORMAL"] = Vectors(pairs.Select(pair => pair.First.Normal - pair.Second.Normal)),
            });
        }

        if (sculpt.Shapes.Count > 0)
            mesh.Extras =
                new JsonObject { ["targetNames"] = new JsonArray([.. sculpt.Shapes.Select(shape => (JsonNode)shape.Name)]) };
    }

    private void AddSkin(Node node, MeshPrimitive primitive, List<SculptVertex> vertices)
    {
        // This order is the joint numbering: JOINTS_0 holds indices into it, and BindJoints must
        // receive the nodes in the same order.
        var bones = vertices.SelectMany(vertex => vertex.Bones.Select(pull => pull.Bone)).Distinct().ToList();
        var pulls = vertices.SelectMany(vertex => Quantised(vertex.Bones)).ToList();
        var joints = pulls.Select(pull => (byte)(pull.Share > 0 ? bones.IndexOf(pull.Bone) : 0));
        primitive.SetVertexAccessor("JOINTS_0", Stream(joints, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE));
        var weights = pulls.Select(pull => pull.Share);
        primitive.SetVertexAccessor(
            "WEIGHTS_0", Stream(weights, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, normalized: true));
        node.Skin = _root.CreateSkin();
        node.Skin.BindJoints(Matrix4x4.Identity, [.. bones.Select(bone => _nodes[bone])]);
    }

    /// <summary>Four shares in 255ths that add up exactly, with no bone named twice.</summary>
    private static (string Bone, byte Share)[] Quantised((string Bone, float Share)[] pulls)
    {
        (string Bone, byte Share)[] four =
        [
            .. pulls.GroupBy(pull => pull.Bone, (bone, same) => (bone, Share: (byte)(255 * same.Sum(pull => pull.Share))))
                .OrderByDescending(pull => pull.Share).Concat(Enumerable.Repeat(("", (byte)0), 3)).Take(4),
        ];
        // The byte cast rounds down and bones past the fourth are dropped, so the largest share,
        // sorted first, takes up the shortfall: 0.7 and 0.3 become 178 and 76, and the missing 1
        // makes the first 179.
        four[0].Share += (byte)(255 - four.Sum(pull => pull.Share));
        return four;
    }

    private void AddMotion(Motion motion)
    {
        var animation = _root.CreateAnimation(motion.Name);
        animation.Extras = new JsonObject { ["loop"] = motion.Loop };
        var steps = (int)MathF.Round(motion.Seconds * KeysPerSecond);
        // One key more than steps puts the last at fraction 1: half a second gives 15 steps and 16
        // keys. A clip must round to at least one step, the divisor here.
        var poses =
            Enumerable.Range(0, steps + 1).ToDictionary(i => motion.Seconds * i / steps, i => motion.PoseAt((float)i / steps));
        // The first pose settles which nodes get channels; a later pose lacking one of its names
        // makes the lookup throw.
        foreach (var name in poses[0].Turns.Keys)
            animation.CreateRotationChannel(_nodes[name], Keys(pose => Turn(pose.Turns[name])));
        // The channel replaces the node's translation, so the rest offset, already mirrored, is
        // added to each move.
        foreach (var name in poses[0].Moves.Keys)
            animation.CreateTranslationChannel(
                _nodes[name], Keys(pose => _nodes[name].LocalMatrix.Translation + Mirrored(pose.Moves[name])));
        foreach (var (name, weights) in poses[0].Shapes)
            animation.CreateMorphChannel(_nodes[name], Keys(pose => pose.Shapes[name]), weights.Length);

        Dictionary<float, T> Keys<T>(Func<Pose, T> pick) => poses.ToDictionary(key => key.Key, key => pick(key.Value));
    }

    private Accessor Vectors(IEnumerable<Vector3> vectors) =>
        Stream(vectors.SelectMany(v => new[] { -v.X, v.Y, v.Z }), DimensionType.VEC3, EncodingType.FLOAT);

    private Accessor Stream<T>(IEnumerable<T> numbers, DimensionType size, EncodingType encoding, bool normalized = false)
        where T : struct
    {
        T[] data = [.. numbers];
        var accessor = _root.CreateAccessor();
        // Counts vertices, not numbers: 12 floats as VEC3 make 4.
        var count = data.Length / (size switch { DimensionType.VEC2 => 2, DimensionType.VEC3 => 3, _ => 4 });
        accessor.SetVertexData(View(data, BufferMode.ARRAY_BUFFER), 0, count, new AttributeFormat(size, encoding, normalized));
        return accessor;
    }

    private BufferView View<T>(T[] data, BufferMode use)
        where T : struct => _root.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), target: use);
}
