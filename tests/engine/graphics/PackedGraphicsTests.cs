/*
 * Packs a small set of source files, opens the result as a bundle and checks what the engine draws
 * from it. Pack writes a model, pictures, a shader, a material and a template that refer to each
 * other, and returns the packed bytes; Open turns them into a bundle, whose templates are copied
 * into the scene. Further tests repeat loading and unloading while counting GL objects, and feed
 * the packer broken files to check its messages.
 */
using System.Runtime.InteropServices;

namespace Miravel.Engine.Tests;

public sealed class PackedGraphicsTests : IDisposable
{
    /// <summary>A square of four units whose front looks along -z, with the picture's top left at its own.</summary>
    private const string Model = """
        {
          "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [0] }], "nodes": [{ "name": "Board", "mesh": 0 }],
          "meshes": [{ "primitives": [{ "mode": 5, "material": 0,
            "attributes": { "POSITION": 0, "NORMAL": 1, "TEXCOORD_0": 2 } }] }],
          "materials": [{ "pbrMetallicRoughness": { "baseColorTexture": { "index": 0 } } }],
          "textures": [{ "source": 0, "sampler": 0 }], "samplers": [{ "magFilter": 9728 }], "images": [{ "uri": "_paint.png" }],
          "buffers": [{ "uri": "_board.bin", "byteLength": 128 }],
          "bufferViews": [{ "buffer": 0, "byteLength": 128, "byteStride": 32 }],
          "accessors": [
            { "bufferView": 0, "componentType": 5126, "count": 4, "type": "VEC3", "min": [-2, -2, 0], "max": [2, 2, 0] },
            { "bufferView": 0, "byteOffset": 12, "componentType": 5126, "count": 4, "type": "VEC3" },
            { "bufferView": 0, "byteOffset": 24, "componentType": 5126, "count": 4, "type": "VEC2" }
          ]
        }
        """;

    /// <summary>
    /// The macro swapped exists only under the SWAP keyword, so this fragment stage compiles only
    /// if the material's keyword arrives together with the included file.
    /// </summary>
    private const string Tinted = """
        #shader "Test/Tinted"
        #include "Vertex.glsl"
        #include "Surface.glsl"
        #include "_swap.glsl"
        #pass Forward
        #vertex
        void main() { passSurface(); gl_Position = clipPosition(); }
        #fragment
        void main() { fragColor = swapped(surfaceColor()); }
        """;

    /// <summary>
    /// A vertex is position, normal and UV, 3 + 3 + 2 floats or 32 bytes, and four of them fill the
    /// 128 bytes that Model declares. The order suits a triangle strip, as there is no index list.
    /// Changing the layout means changing the stride, offsets and lengths in Model too.
    /// </summary>
    private static readonly float[] Vertices =
        [2, 2, 0, 0, 0, -1, 0, 0, 2, -2, 0, 0, 0, -1, 0, 1, -2, 2, 0, 0, 0, -1, 1, 0, -2, -2, 0, 0, 0, -1, 1, 1];

    private readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Packed_model_shows_its_picture_under_the_light()
    {
        // In the file u = 0 lies at x = 2, yet the picture's left side is expected on the left of
        // the screen, so loading has to turn x round.
        Open(Pack()).Load<SceneObject>("board")!.Copy();
        Lighting.Current.AmbientFlat = Color.White * 0.2f;
        var light = new SceneObject().Add<Light>();
        light.Transform.Euler = new Vector3(60, 0, 0);
        // The light falls 60 degrees off the board's normal and adds cos 60° = 0.5 to the ambient
        // 0.2, which makes 0.7.
        _stage.Frame().Expect(24, 40, Color.Red * 0.7f).Expect(40, 40, Color.Green * 0.7f).Expect(24, 24, Color.Blue * 0.7f);

        light.Enabled = false;
        _stage.Frame().Expect(24, 40, Color.Red * 0.2f).Expect(4, 4, Color.Black);
    }

    [Fact]
    public void Template_finds_its_material_shader_sprite_and_the_engines_own_shapes()
    {
        var bundle = Open(Pack());
        bundle.Load<SceneObject>("props")!.Copy();
        // The left quad shows the picture's red top left corner, which the shader swaps to blue
        // and #808080 halves. The sprite is two pixels at one pixel per unit, so it spans 48 to 64
        // across, and its upper left quarter stays red.
        _stage.Frame().Expect(5, 35, Color.Blue * 0.5f).Expect(52, 36, Color.Red);
        Assert.Equal("Test/Tinted", bundle.Load<Shader>("tinted")!.Name);
        // The border takes one of two pixels off the left and one off the top, leaving u from 0.5
        // to 1 and v from 0 to 0.5.
        Assert.Equal(new Vector4(0.5f, 0, 1, 0.5f), bundle.Load<Sprite>("tiles")!.InnerUv);
    }

    [Fact]
    public void Hundred_loads_and_unloads_leave_no_gl_object_behind()
    {
        var file = Pack();
        // The engine's own shaders and shapes stay for the world's life, so they belong to the start.
        Stage.AddQuad(Stage.Paint(Color.White, "Lit")).Mesh = BuiltInGraphics.Current.Mesh("Quad", Shapes.Quad);
        Stage.AddQuad(Stage.Paint(Color.White, "Sprite"));
        // A frame has to run before counting, so that what these two quads need on the GPU exists
        // by then.
        _stage.Game.Step();
        var start = _stage.Gpu.CountObjects();
        for (var round = 0; round < 100; round++)
        {
            var bundle = Open(file);
            SceneObject[] copies = [bundle.Load<SceneObject>("board")!.Copy(), bundle.Load<SceneObject>("props")!.Copy()];
            copies[0].GetInChildren<Renderer>()!.OwnMaterial();
            _stage.Game.Step();
            // The first round must add more than ten objects, or an unchanged count at the end
            // would prove nothing.
            Assert.True(round > 0 || _stage.Gpu.CountObjects() > start + 10);
            Array.ForEach(copies, copy => copy.DestroyNow());
            bundle.Unload(withAssets: true);
        }

        // The last count also follows a frame, at the same point as the first one.
        _stage.Game.Step();
        Assert.Equal(start, _stage.Gpu.CountObjects());
    }

    /// <summary>
    /// Every case packs one broken file and looks for the part of the message that leads to the
    /// mistake: the file, the line, the missing name or the path of the value. In the second case
    /// #cull stands on the third line.
    /// </summary>
    [Theory]
    [InlineData("a.png", "not a picture", "a.png")]
    [InlineData("a.shader", "#shader \"A\"\n#pass P\n#cull up", "Line 3")]
    [InlineData("a.material.json", """{ "shader": "Nowhere" }""", "Nowhere")]
    [InlineData("a.material.json", """{ "shader": "Lit", "values": { "_Color": true } }""", "values._Color")]
    public void Bad_files_stop_the_packer(string file, string text, string message) =>
        Assert.Contains(message, Assert.ThrowsAny<Exception>(() => _stage.Game.Pack(("builtin/" + file, text))).Message);

    private static Bundle Open(byte[] file) => Bundle.Open(file)!;

    private byte[] Pack()
    {
        var paint = new ImageTexture(2, 2);
        // Pixels run from the bottom row up: blue and white below, red and green above.
        paint.SetPixels([Color.Blue, Color.White, Color.Red, Color.Green]);
        _stage.Game.Pack(
            ("builtin/board.gltf", Model),
            ("builtin/_board.bin", MemoryMarshal.AsBytes(Vertices.AsSpan()).ToArray()),
            ("builtin/_paint.png", paint.EncodePng()),
            ("builtin/tiles.png", paint.EncodePng()),
            ("builtin/tiles.png.meta", """{ "border": [1, 0, 0, 1], "pixelsPerUnit": 1, "filter": "Point" }"""),
            ("builtin/tinted.shader", Tinted),
            ("builtin/_swap.glsl", "#ifdef SWAP\n#define swapped(c) c.bgra\n#endif"),
            ("builtin/dim.material.json",
                """{ "shader": "tinted", "keywords": ["SWAP"], "values": { "_Color": "#808080", "_MainTex": "tiles" } }"""),
            ("builtin/props.template.json", """
                { "children": [
                  { "position": [-3, 0, 0], "MeshRenderer": { "mesh": "Quad", "materials": "dim" } },
                  { "position": [3, 0, 0], "SpriteRenderer": { "sprite": "tiles" } }
                ] }
                """));
        // The packer writes to the install folder; returning the bytes lets a test open the same
        // pack many times.
        return File.ReadAllBytes(Path.Combine(_stage.Game.World.Folders.Install, AssetLibrary.BuiltInFile));
    }
}
