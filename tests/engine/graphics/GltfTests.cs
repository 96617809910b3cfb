/*
 * Packs a small glTF model, a unit square on two bones with one shape and one clip, and checks its
 * poses, colour, outline and refusal. Document holds the JSON and Data builds the 392 bytes that
 * its accessors point into, so the two must change together. Import packs both with a template
 * that adds a ClipPlayer, and returns the flag from a copy of it. Poses are compared with what
 * SharpGLTF reads from the same data, and the outline is counted in pixels on the Stage.
 */
using System.Text;
using static Miravel.TestSupport.Motions;
using Gltf = SharpGLTF.Schema2;

namespace Miravel.Engine.Tests;

/// <summary>
/// Imports a file laid out as modelling tools write them: an outside buffer, interleaved and normalised data, an armature.
/// </summary>
public sealed class GltfTests : IDisposable
{
    /// <summary>
    /// The buffer's four views follow one another: 96 bytes of vertices at 24 each, 48 of shape
    /// offsets, 128 for two matrices and 120 for the clip (8 of times, 72 of translations, 16 of
    /// rotations, 24 of scales). The weights sampler takes the times as its output too, so the
    /// shape's weight equals the time.
    /// </summary>
    private const string Document = """
        {
          "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [0] }],
          "nodes": [
            { "name": "Armature", "children": [1, 3], "scale": [2, 2, 2] },
            { "name": "rig:Base", "children": [2] },
            { "name": "Tip", "translation": [0, 1, 0] },
            { "name": "Flag", "mesh": 0, "skin": 0 }
          ],
          "skins": [{ "joints": [1, 2], "inverseBindMatrices": 5 }],
          "materials": [{ "extensions": { "KHR_materials_unlit": {} },
            "pbrMetallicRoughness": { "baseColorFactor": [1, 0.2159, 0, 1] } }],
          "extensionsUsed": ["KHR_materials_unlit"],
          "meshes": [{ "extras": { "targetNames": ["stretch"] }, "primitives": [{
            "mode": 5, "material": 0, "targets": [{ "POSITION": 4 }],
            "attributes": { "POSITION": 0, "JOINTS_0": 1, "WEIGHTS_0": 2, "TEXCOORD_0": 3 }
          }] }],
          "animations": [{
            "name": "bend",
            "samplers": [
              { "input": 6, "output": 7, "interpolation": "CUBICSPLINE" }, { "input": 6, "output": 8 },
              { "input": 6, "output": 9, "interpolation": "STEP" }, { "input": 6, "output": 6 }
            ],
            "channels": [
              { "sampler": 0, "target": { "node": 2, "path": "translation" } },
              { "sampler": 1, "target": { "node": 1, "path": "rotation" } },
              { "sampler": 2, "target": { "node": 1, "path": "scale" } },
              { "sampler": 3, "target": { "node": 3, "path": "weights" } }
            ]
          }],
          "buffers": [{ "uri": "flag%20data.bin", "byteLength": 392 }],
          "bufferViews": [{ "buffer": 0, "byteLength": 96, "byteStride": 24 },
            { "buffer": 0, "byteOffset": 96, "byteLength": 48 },
            { "buffer": 0, "byteOffset": 144, "byteLength": 128 }, { "buffer": 0, "byteOffset": 272, "byteLength": 120 }],
          "accessors": [
            { "bufferView": 0, "componentType": 5126, "count": 4, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
            { "bufferView": 0, "byteOffset": 12, "componentType": 5121, "count": 4, "type": "VEC4" },
            { "bufferView": 0, "byteOffset": 16, "componentType": 5121, "normalized": true, "count": 4, "type": "VEC4" },
            { "bufferView": 0, "byteOffset": 20, "componentType": 5123, "normalized": true, "count": 4, "type": "VEC2" },
            { "bufferView": 1, "componentType": 5126, "count": 4, "type": "VEC3", "min": [0, 0, 0], "max": [1, 0, 0] },
            { "bufferView": 2, "componentType": 5126, "count": 2, "type": "MAT4" },
            { "bufferView": 3, "componentType": 5126, "count": 2, "type": "SCALAR", "min": [0], "max": [1] },
            { "bufferView": 3, "byteOffset": 8, "componentType": 5126, "count": 6, "type": "VEC3" },
            { "bufferView": 3, "byteOffset": 80, "componentType": 5122, "normalized": true, "count": 2, "type": "VEC4" },
            { "bufferView": 3, "byteOffset": 96, "componentType": 5126, "count": 2, "type": "VEC3" }
          ]
        }
        """;

    private readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The scale steps from 1 to 3 at the last key, so 0.3 and 0.8 still see 1. The row at 1 sees
    /// 3, and also that the clip holds its end and does not wrap to the start.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void All_three_interpolations_pose_the_bones_as_the_format_says(float time)
    {
        var flag = Import();
        Play(flag, time);

        var reference = Gltf.ReadContext.Create(_ => Data()).ReadSchema2(new MemoryStream(Encoding.UTF8.GetBytes(Document)));
        var expected = reference.LogicalNodes[2].GetWorldMatrix(reference.LogicalAnimations[0], time).Translation;
        // The import mirrors x, as glTF is right-handed, and turns the colon of rig:Base into an
        // underscore.
        AssertAt(expected with { X = -expected.X }, flag.Transform.Find("Armature/rig_Base/Tip")!.Position);
        Assert.Equal(time, flag.GetInChildren<SkinnedRenderer>()!.GetShapeWeight(0), 1e-5f);
    }

    [Fact]
    public void The_model_faces_forward_in_its_colour_and_deforms()
    {
        // The green factor of 0.2159 in the file is linear, which is about 0.5 in sRGB.
        var (flag, orange) = (Import(), new Color(1, 0.5f, 0));
        // The file has v = 0 at this top corner, since glTF counts v downwards; the import turns
        // it into 1.
        Assert.Equal(new Vector4(1, 1, 0, 0), flag.GetInChildren<SkinnedRenderer>()!.Mesh!.GetUvs(0)[3]);
        // Before it is turned, the square faces away from the camera and none of it is drawn.
        Assert.Equal(0, _stage.Frame().Count(orange));

        flag.Transform.LocalEuler = new Vector3(0, 180, 0);
        // The armature doubles the unit square to 2 x 2 units, each square unit being 8 x 8
        // pixels.
        Assert.Equal(4 * 64, _stage.Frame().Expect(40, 40, orange).Count(orange));

        flag.Transform.Find("Armature/rig_Base/Tip")!.LocalPosition = new Vector3(0, 1.5f, 0);
        flag.GetInChildren<SkinnedRenderer>()!.SetShapeWeight(0, 0.5f);
        // Raising Tip by 0.5 lifts the top edge by 1 unit after the doubling, and half the shape
        // moves the right edge by as much, which makes 3 x 3 units. The old square ended at pixel
        // 48, so (54, 54) lies in the new part.
        Assert.Equal(9 * 64, _stage.Frame().Expect(54, 54, orange).Count(orange));
    }

    [Fact]
    public void A_model_without_its_buffer_is_refused_by_name()
    {
        var error = Assert.ThrowsAny<Exception>(() => _stage.Game.Pack(("builtin/flag.gltf", Document)));
        // The document writes the name as flag%20data.bin, and the message has to give it decoded.
        Assert.Contains("flag data.bin", error.Message);
    }

    private static void Play(SceneObject flag, float time)
    {
        var player = flag.Get<ClipPlayer>()!;
        player.Play("bend");
        player.Advance(time);
    }

    private static byte[] Data()
    {
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        // The corners come in the order of a triangle strip. The bottom two follow joint 0 and the
        // top two joint 1, each with a weight of 255, which normalises to 1.
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            Floats(x, y, 0);
            writer.Write([(byte)y, 0, 0, 0, 255, 0, 0, 0]);
            writer.Write((ushort)(x * ushort.MaxValue));
            writer.Write((ushort)((1 - y) * ushort.MaxValue));
        }

        Floats(0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0);
        Floats(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
        // The inverse bind matrix of Tip takes back its rest offset of (0, 1, 0).
        Floats(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, -1, 0, 1);
        Floats(0, 1);
        // A cubic key is three vectors: tangent in, value, tangent out. Tip leaves (0, 1, 0) with
        // (3, 0, -2) and reaches (1, 1, 0.5) with (0, 4, 1).
        Floats(0, 0, 0, 0, 1, 0, 3, 0, -2, 0, 4, 1, 1, 1, 0.5f, 0, 0, 0);
        foreach (var part in new short[] { 0, 0, 0, 32767, 16384, -16384, 16383, 16383 })
            writer.Write(part);
        Floats(1, 1, 1, 3, 3, 3);
        return bytes.ToArray();

        // The float parameters turn the whole numbers in the calls into 4-byte floats; passed
        // straight to the writer they would be written as integers.
        void Floats(params float[] numbers) => Array.ForEach(numbers, writer.Write);
    }

    /// <summary>The model as a child of a template that adds to it.</summary>
    private SceneObject Import()
    {
        const string template = """
            { "children": [{ "name": "Flag", "from": "models/flag.gltf", "ClipPlayer": { "clips": "models/flag/bend" } }] }
            """;
        _stage.Game.Pack(
            ("builtin/models/flag.gltf", Document), ("builtin/models/flag data.bin", Data()),
            ("builtin/pole.template.json", template));
        return BuiltInResources.Load<SceneObject>("pole")!.Copy().Transform.Child(0).Owner;
    }
}
