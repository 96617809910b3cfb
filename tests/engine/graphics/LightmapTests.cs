/*
 * Checks how baked light reaches the picture, both for single renderers and for quads merged by
 * static batching. The constructor sets a flat ambient light and two lightmaps, plain blue at
 * index 0 and a red and green strip at index 1. The tests place quads through BakedQuad, change
 * their lightmap index and scale offset, and then compare rendered pixels or draw calls between
 * frames.
 */
using static Miravel.TestSupport.Stage;

namespace Miravel.Engine.Tests;

public sealed class LightmapTests : IDisposable
{
    private static readonly Color Ambient = new(0.2f, 0.2f, 0.2f);
    private readonly Stage _stage = new();

    public LightmapTests()
    {
        (Lighting.Current.AmbientSource, Lighting.Current.AmbientFlat) = (AmbientSource.Flat, Ambient);

        // Red on the left half, green on the right.
        var strip = new ImageTexture(4, 1) { Filter = TextureFilter.Point };
        // Point filtering keeps the border between the halves sharp, so a lookup gives pure red or
        // pure green.
        strip.SetPixels([Color.Red, Color.Red, Color.Green, Color.Green]);
        Lighting.Current.Lightmaps = [Solid(Color.Blue), strip];
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_renderer_takes_its_lightmap_through_the_scale_offset_in_place_of_the_ambient_light()
    {
        var quad = BakedQuad(Paint(Color.White, "Lit"), size: 8);
        _stage.Frame().ExpectMiddle(Ambient);

        (quad.LightmapIndex, quad.LightmapScaleOffset) = (1, new Vector4(0.5f, 1, 0.5f, 0));
        // u becomes u * 0.5 + 0.5 and runs from 0.5 to 1, inside the green half, so the quad is
        // green near both edges.
        _stage.Frame().Expect(4, 32, Color.Green).Expect(60, 32, Color.Green);

        quad.LightmapScaleOffset = new Vector4(0.5f, 1, 0, 0);
        _stage.Frame().ExpectMiddle(Color.Red);

        quad.LightmapIndex = 0;
        var tinted = Paint(new Color(1, 0.5f, 0.5f), "Lit");
        quad.SharedMaterial = tinted;
        // Blue light times the tint gives (0, 0, 0.5). Ambient light added on top would leave some
        // red and green.
        _stage.Frame().ExpectMiddle(new Color(0, 0, 0.5f));

        // An index beyond the list, or an entry without a texture, falls back to the ambient light.
        quad.LightmapIndex = 2;
        _stage.Frame().ExpectMiddle(Ambient * tinted.Color);
        Lighting.Current.Lightmaps = [null];
        quad.LightmapIndex = 0;
        _stage.Frame().ExpectMiddle(Ambient * tinted.Color);
    }

    [Fact]
    public void Batching_keeps_the_picture_with_fewer_draw_calls_and_moves_with_its_object()
    {
        var (white, grey) = (Paint(Color.White, "Lit"), Paint(new Color(0.5f, 0.5f, 0.5f), "Lit"));
        var piece = new SceneObject("Piece").Transform;
        piece.Position = new Vector3(0.5f, 0, 0);
        // With the root moved and turned, a batch that confused world space with the root's space
        // would land elsewhere and fail the comparison.
        piece.Rotation = Rotations.FromEuler(0, 0, 10);
        MeshRenderer[] quads =
        [
            BakedQuad(white, -2.5f, 1.5f, index: 1, scaleOffset: new Vector4(0.5f, 1, 0.5f, 0)),
            BakedQuad(white, 0, 1.5f, index: 1, scaleOffset: new Vector4(0.5f, 1, 0, 0)),
            BakedQuad(white, 2.5f, 1.5f, index: 0),
            BakedQuad(grey, -2.5f, -1.5f),
            BakedQuad(grey, 0, -1.5f),
            BakedQuad(white, 2.5f, -1.5f),
        ];
        foreach (var quad in quads)
            quad.Transform.SetParent(piece);
        // Mirrored: without its corners turned round, its faces would point away and be culled.
        quads[4].Transform.LocalScale = new Vector3(-2, 2, 2);
        var unbatched = _stage.Frame();
        var unbatchedDraws = DrawCalls(_stage);

        var batches = StaticBatching.Combine(piece.Owner);

        // Six quads form four groups by material and lightmap index: white on 1, white on 0, grey
        // without a lightmap and white without one. The first group holds two different scale
        // offsets, which must not split it.
        Assert.Equal(4, batches.Length);
        Assert.All(quads, quad => Assert.False(quad.Enabled));
        var batched = _stage.Frame();
        Assert.True(batched.SameAs(unbatched), "the batched picture differs");
        Assert.Equal(unbatchedDraws - 2, DrawCalls(_stage));

        piece.Position += new Vector3(8, 0, 0);
        Assert.Equal(Color.Black, _stage.Frame().Middle);
    }

    /// <summary>
    /// The device's counter keeps running, so the cost of a frame is the difference around one more
    /// frame rendered here.
    /// </summary>
    private static long DrawCalls(Stage stage)
    {
        var before = stage.Gpu.Device.DrawCalls;
        stage.Frame();
        return stage.Gpu.Device.DrawCalls - before;
    }

    private static MeshRenderer BakedQuad(
        Material material, float x = 0, float y = 0, float size = 2, int index = -1, Vector4? scaleOffset = null)
    {
        var quad = AddQuad(material, x, y, size: size);
        // The lightmap lookup gets the same corner coordinates as the main texture, which the
        // scale offset then narrows to a region.
        quad.Mesh!.SetUvs(1, quad.Mesh.GetUvs(0));
        (quad.LightmapIndex, quad.LightmapScaleOffset) = (index, scaleOffset ?? new Vector4(1, 1, 0, 0));
        return quad;
    }

    private static ImageTexture Solid(Color color)
    {
        var texture = new ImageTexture(1, 1);
        texture.Fill(color);
        return texture;
    }
}
