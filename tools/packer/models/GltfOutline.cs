/*
 * Walks the scene's nodes depth first and writes each as JSON with its name, pose, children and,
 * if it has a mesh, a renderer. Names come from the GltfModel's tables, not from the glTF nodes,
 * so references here match the names the meshes are packed under. Positions and rotations are
 * mirrored through GltfSpace, while scale passes unchanged.
 */
using System.Text.Json.Nodes;
using Gltf = SharpGLTF.Schema2;

namespace Miravel.Packer;

/// <summary>
/// A model's nodes written as a template, so that other templates can start from it and add to any of its objects.
/// </summary>
internal static class GltfOutline
{
    public static JsonObject Of(GltfModel model) => new() { [OutlineNode.ChildrenKey] = Nodes(model, model.Roots) };

    private static JsonArray Nodes(GltfModel model, IEnumerable<Gltf.Node> nodes) => [.. nodes.Select(node => Node(model, node))];

    private static JsonObject Node(GltfModel model, Gltf.Node node)
    {
        var pose = node.LocalTransform.GetDecomposed();
        var (position, turn) = (GltfSpace.Point(pose.Translation), GltfSpace.Rotation(pose.Rotation));
        var json = new JsonObject
        {
            ["name"] = model.NodePaths[node].Split('/')[^1],
            ["position"] = new JsonArray(position.X, position.Y, position.Z),
            ["rotation"] = new JsonArray(turn.X, turn.Y, turn.Z, turn.W),
            ["scale"] = new JsonArray(pose.Scale.X, pose.Scale.Y, pose.Scale.Z),
            [OutlineNode.ChildrenKey] = Nodes(model, node.VisualChildren),
        };
        if (node.Mesh is not { } mesh)
            return json;

        var renderer = new JsonObject
        {
            ["mesh"] = model.MeshNames[(mesh, node.Skin)],
            ["materials"] = new JsonArray([.. mesh.Primitives.Select(primitive => model.NameOf(primitive.Material))]),
        };
        var hasShapes = GltfModel.ShapeNames(mesh).Length > 0;
        if (hasShapes)
            renderer["shapeWeights"] = new JsonArray([.. node.MorphWeights.Select(weight => (JsonNode)weight)]);
        // From a node at "Body/Skin", two steps up reach the root, so the joint "Hips/Spine"
        // becomes "../../Hips/Spine".
        if (node.Skin is { } skin)
        {
            // Relative paths hold wherever another template puts the model.
            var toRoot = string.Concat(Enumerable.Repeat("../", model.NodePaths[node].Split('/').Length));
            // A joint outside the scene stays in the list as null, which keeps each bone at its
            // joint's index.
            renderer["bones"] = new JsonArray([.. skin.Joints.Select(PathTo)]);
            // The joint with the fewest slashes is the shallowest; the first wins a tie, and
            // joints without a path come last.
            renderer["rootBone"] = PathTo(skin.Joints.MinBy(joint => PathTo(joint)?.ToString().Count('/') ?? int.MaxValue)!);

            JsonNode? PathTo(Gltf.Node joint) => model.NodePaths.TryGetValue(joint, out var path) ? toRoot + path : null;
        }

        json[hasShapes || node.Skin is not null ? nameof(SkinnedRenderer) : nameof(MeshRenderer)] = renderer;
        return json;
    }
}
