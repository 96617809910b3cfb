/*
 * Checks RepeatImage, which draws one sprite several times in a row inside a single mesh. Repeat
 * makes the component from a packed template, so that its fields are read from JSON, and places it
 * on the stage. One test changes it from Lua and examines the vertices after a step, the other
 * counts the pixels of drawn frames.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class RepeatImageTests : IDisposable
{
    private readonly UiStage _stage = new(120, 40);
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _stage.Dispose();
    }

    [Fact]
    public void Copies_set_from_Lua_overlap_by_the_spacing_around_the_middle()
    {
        var stars = Repeat("""{ "spacing": 10, "left2right": false }""", 40);
        _scripts.Set("stars", stars).Set("star", Star()).Lua("stars.sprite = star; stars.count = 3; stars.isGray = true");
        _stage.Game.Step();

        var mesh = stars.Mesh;
        Assert.Equal((12, 18), (mesh.VertexCount, mesh.IndexCount));
        // Each copy starts 40 - 10 = 30 after the last, so three take 40 + 2 · 30 = 100, centred
        // on 20: from -30 to 70. With left2right false the rightmost copy comes first.
        Assert.Equal("30..70 0..40 -30..10", Spans(mesh));
        // Grey is marked by the 1 in Uv2.
        Assert.All(mesh.Vertices.ToArray(), vertex => Assert.Equal((Vector2.UnitX, Vector2.Zero), (vertex.Uv2, vertex.Uv1)));

        _scripts.Lua("stars.count = -2");
        // A negative count is ignored and the old one stays.
        Assert.Equal(3, stars.count);
        _scripts.Lua("stars.count = 1");
        _stage.Game.Step();
        // A single copy carries its corner coordinates in Uv1, where several copies have zeros.
        Assert.Equal([new(0, 0), new(0, 1), new(1, 1), new(1, 0)], mesh.Vertices.ToArray().Select(v => v.Uv1));
        Assert.Equal(new Vector2(40, 40), new Vector2(stars.SizeAlong(UiAxis.Horizontal).Preferred, stars.SizeAlong(UiAxis.Vertical).Preferred));

        _scripts.Lua("stars.count = 0");
        _stage.Game.Step();
        // A count of 0 still draws one whole copy.
        Assert.Equal((4, new Vector2(1, 1)), (mesh.VertexCount, mesh[2].Uv0));
    }

    [Fact]
    public void Three_grey_stars_overlap_by_the_spacing_without_a_new_material()
    {
        var stars = Repeat("""{ "spacing": 10, "count": 3 }""", 40);
        stars.UiRect.Offset = new Vector2(40, 0);
        stars.sprite = Star();
        var picture = _stage.Frame();
        // The middle is at 40 + 20 = 60, so the row covers 10 to 110; pixels where copies overlap
        // count once.
        Assert.Equal(100 * 40, picture.Count(Color.Red));
        picture.Expect(11, 20, Color.Red).Expect(9, 20, Color.Black).Expect(109, 20, Color.Red).Expect(111, 20, Color.Black);

        stars.isGray = true;
        // Pure red weighs 0.299 in the grey: 0.299 · 255 is about 76.
        Assert.Equal(100 * 40, _stage.Frame().Count(new Color32(76, 76, 76, 255)));
        Assert.Null(stars.OwnMaterial);
    }

    private RepeatImage Repeat(string fields, float width)
    {
        // With two dollar signs only doubled braces insert a value, so the single ones stay part
        // of the JSON.
        _stage.Game.Pack(("builtin/Stars.template.json", $$"""{ "UiRect": { "pivot": [0, 0], "size": [{{width}}, 40] }, "RepeatImage": {{fields}} }"""));
        var stars = BuiltInResources.Load<SceneObject>("Stars")!.Copy().Get<RepeatImage>()!;
        stars.Transform.SetParent(_stage.Canvas.Transform);
        stars.UiRect.Set(default, default, default, new Vector2(width, 40));
        return stars;
    }

    private static Sprite Star()
    {
        var texture = new ImageTexture(40, 40);
        texture.Fill(Color.Red);
        return new Sprite(texture);
    }

    /// <summary>
    /// Vertices 0 and 2 of a quad are opposite corners, so their x values give its left and right
    /// edge.
    /// </summary>
    private static string Spans(UiMesh mesh) => string.Join(' ', Enumerable.Range(0, mesh.VertexCount / 4)
        .Select(quad => FormattableString.Invariant($"{mesh[quad * 4].Position.X}..{mesh[(quad * 4) + 2].Position.X}")));
}
