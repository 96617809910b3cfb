/*
 * Lays out and draws short texts with sprite and link tags, and checks the units, links and pixels
 * that come out. The constructor paints a small picture and makes a two-sprite table from it,
 * which the tests share through a field and through the style. Some tests arrange a layout by hand
 * in a rectangle; others put a text on the stage's canvas, let the stage run and then read the
 * text's own layout. The last test empties the shared glyph atlas and compares the frames before
 * and after.
 */
using static Miravel.TestSupport.UiStage;

namespace Miravel.Engine.Tests;

/// <summary>Texts that read sprite and link tags: sprites from one picture laid in with the glyphs, links found by a point.</summary>
public sealed class TextSpriteTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1);

    private readonly UiStage _stage = new(200, 100);
    private readonly TextSprites _sprites;

    public TextSpriteTests()
    {
        // A picture of two areas: a red square on the left, a blue one twice as wide as high on the right.
        var picture = new ImageTexture(6, 2) { Filter = TextureFilter.Point };
        // Each column is written by itself as two pixels of four bytes, so columns 0 and 1 are red
        // and 2 to 5 are blue.
        for (var x = 0; x < 6; x++)
            picture.Write(new PixelRect(x, 0, 1, 2), [.. Enumerable.Repeat(x < 2 ? (Color32)Red : (Color32)Blue, 2).SelectMany(Bytes)]);
        _sprites = new TextSprites
        {
            Name = "Sheet",
            Texture = picture,
            Sprites = [new() { Name = "red", Rect = new Rect(0, 0, 2, 2) }, new() { Name = "blue", Rect = new Rect(2, 0, 4, 2) }],
        };
        // The table is built in code rather than loaded, so this call, which also checks the
        // sprites' rectangles, is made by hand.
        _sprites.OnAfterLoad();

        static byte[] Bytes(Color32 c) => [c.R, c.G, c.B, c.A];
    }

    /// <summary>
    /// A sprite is as tall as the font, so at size 10 the red square advances 10 and the blue one,
    /// 4 by 2, advances 20.
    /// </summary>
    private TextStyle Style => new() { FontSize = 10, Sprites = _sprites, LinkTags = true };

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The rows cover tags that work and tags that stay text. An index outside the table, a value
    /// that is no number, a missing value and a closing sprite tag are left as typed, and so are a
    /// link with an empty id and one that is not closed.
    /// </summary>
    [Theory]
    [InlineData("a<sprite=1>b", "a<b", 20)]
    [InlineData("<SPRITE=\"0\">", "<", 10)]
    [InlineData("<sprite=2>|<sprite=-1>|<sprite=x>|<sprite>|</sprite>", "<sprite=2>|<sprite=-1>|<sprite=x>|<sprite>|</sprite>", 0)]
    [InlineData("<link=\"u7\">ab</link>c<link=x></link>", "abc", 0)]
    [InlineData("<link=>a</link><link=u1>b", "<link=>a</link><link=u1>b", 0)]
    public void Sprite_tags_stand_in_their_first_unit_and_link_tags_hide(string text, string shown, float spriteAdvance)
    {
        var layout = new TextLayout().Arrange(text, Style, new Rect(0, 0, 500, 100));

        var units = layout.Units.ToArray();
        // Units are matched to the source text by index, tags included, so a hidden tag still
        // takes up one unit for each of its characters.
        Assert.Equal(shown, string.Concat(text.Where((_, i) => units[i].Kind != TextUnitKind.Hidden)));
        Assert.Equal(spriteAdvance, units.Where(unit => unit.Sprite is not null).Sum(unit => unit.Advance));

        // Without the table and the switch, both stay text.
        var plain = new TextLayout().Arrange(text, Style with { Sprites = null, LinkTags = false }, new Rect(0, 0, 500, 100));
        Assert.DoesNotContain(plain.Units.ToArray(), unit => unit.Sprite is not null);
        Assert.Empty(plain.Links);
    }

    [Fact]
    public void Links_are_listed_by_where_they_begin_and_found_by_their_glyphs_boxes()
    {
        const string text = "<link=\"outer\">ab <link='in'>cd</link></link> ef <link=last>gh</link>";
        var layout = new TextLayout().Arrange(text, Style, new Rect(0, 0, 500, 100));

        // The inner link closes before the outer one, yet the outer is listed first because it
        // begins first.
        Assert.Equal(["outer", "in", "last"], layout.Links.Select(link => link.Id));
        var inner = layout.Links[1];
        Assert.Equal("cd", text[inner.Start..inner.End]);

        var line = layout.Lines[0];
        // Gives a point that by default lies 3 to the right of the unit's pen position and 2 above
        // the baseline.
        Vector2 At(int unit, float along = 0.5f) => new(layout.PenAt(line, unit) + (along * 6), line.Baseline + 2);
        Assert.Equal(0, layout.LinkAt(At(text.IndexOf('a'))));
        // The c lies in both links, and the inner one wins.
        Assert.Equal(1, layout.LinkAt(At(text.IndexOf('c'))));
        Assert.Equal(-1, layout.LinkAt(At(text.IndexOf(" ef", StringComparison.Ordinal) + 1)));
        Assert.Equal(2, layout.LinkAt(At(text.IndexOf('h'))));
        // The x is that of the first hit, but the point is above the top of the line, so no link
        // is found.
        Assert.Equal(-1, layout.LinkAt(At(text.IndexOf('a')) with { Y = line.Top + 1 }));

        // The blank between two words of a link is part of it.
        const string words = "plain <link=u7><color=#2248dd>the link</color></link>";
        var coloured = new TextLayout().Arrange(words, Style, new Rect(0, 0, 500, 100));
        var first = coloured.Lines[0];
        // The search string begins with a blank, so it passes over the link tag and finds the gap
        // between the two words.
        Assert.Equal(0, coloured.LinkAt(new Vector2(coloured.PenAt(first, words.IndexOf(" link", StringComparison.Ordinal)) + 1, first.Baseline + 2)));
        Assert.Equal(-1, coloured.LinkAt(new Vector2(coloured.PenAt(first, words.IndexOf(' ')) + 1, first.Baseline + 2)));
    }

    [Fact]
    public void A_sprite_is_drawn_in_its_own_colours_as_tall_as_the_font_on_the_baseline_and_wraps_like_a_glyph()
    {
        var text = Add<UiText>(_stage.Canvas, 0, 0, 200, 90);
        (text.Sprites, text.LinkTags, text.FontSize, text.Color) = (_sprites, true, 20, new Color(1, 1, 1, 0.5f));
        text.Text = "<sprite=0><sprite=1>";
        var picture = _stage.Frame();

        var layout = text.Layout;
        var baseline = (int)MathF.Round(layout.Lines[0].Baseline);
        Assert.Same(_sprites.Material, text.Material);
        // A 20 x 20 red square, then a 40 x 20 blue bar, at half the alpha, over black.
        Assert.Equal(400, picture.Count(pixel => Picture.Near(pixel, new Color(0.5f, 0, 0, 1), 0.03f)));
        Assert.Equal(800, picture.Count(pixel => Picture.Near(pixel, new Color(0, 0, 0.5f, 1), 0.03f)));
        // Both points lie within the 20 above the baseline, the first between x 0 and 20, the
        // second between 20 and 60.
        picture.Expect(5, baseline + 2, new Color(0.5f, 0, 0, 1), 0.03f).Expect(30, baseline + 18, new Color(0, 0, 0.5f, 1), 0.03f);

        // Too narrow for both, the bar goes to the next line.
        text.UiRect.Width = 50;
        // The two sprites need 20 + 40 = 60, and the line has 50.
        _stage.Game.Step();
        Assert.Equal(2, text.Layout.Lines.Count);
        // The second tag starts at index 10, and its first unit carries the bar.
        Assert.Equal(1, text.Layout.UnitAt("<sprite=0>".Length).Line);
    }

    [Fact]
    public void A_tap_finds_a_link_through_the_camera_that_shows_the_canvas()
    {
        var camera = new SceneObject("Eye").Add<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        (_stage.Canvas.Mode, _stage.Canvas.Camera) = (CanvasMode.Camera, camera);
        var text = Add<UiText>(_stage.Canvas, 0, 0, 200, 100);
        (text.LinkTags, text.FontSize, text.Text) = (true, 20, "<link=u7>link</link> plain");
        _stage.Game.Step();

        var line = text.Layout.Lines[0];
        // The points come from the layout in the text's own space and go out to the screen; LinkAt
        // has to bring them back through the same camera.
        var inLink = text.UiRect.LocalToScreen(new Vector2(line.Left + 5, line.Baseline + 5));
        var inPlain = text.UiRect.LocalToScreen(new Vector2(text.Layout.PenAt(line, text.Text.IndexOf('p')) + 3, line.Baseline + 5));
        Assert.Equal(0, text.LinkAt(inLink, camera));
        Assert.Equal(-1, text.LinkAt(inPlain, camera));
    }

    /// <summary>
    /// The hashes are compared as signed 32-bit numbers, so some are negative. The last name is a
    /// single UTF-16 unit above 255, which tells hashing by whole units from hashing by bytes.
    /// </summary>
    [Fact]
    public void Sprites_are_found_by_the_hash_of_their_name_the_first_of_a_repeated_one_first()
    {
        // FNV-1a over UTF-16 units, worked out by hand for these names.
        Assert.Equal([-2128831035, -468965076, 1426428559, 677484088], new[] { "", "a", "smile", "中" }.Select(TextSprites.HashCodeOf));

        // This second red gets index 2, and the search must still answer 0.
        _sprites.Sprites.Add(new() { Name = "red", Rect = new Rect(0, 0, 1, 1) });
        Assert.Equal((0, 1, -1), (_sprites.IndexOfHash(TextSprites.HashCodeOf("red")), _sprites.IndexOfHash(TextSprites.HashCodeOf("blue")),
            _sprites.IndexOfHash(TextSprites.HashCodeOf("green"))));

        // The rectangle reaches from x 5 to 7 in a picture 6 wide. It is the fourth sprite, so the
        // message names index 3.
        _sprites.Sprites.Add(new() { Name = "out", Rect = new Rect(5, 0, 2, 2) });
        Assert.Contains("sprites/3", Assert.Throws<ContentException>(_sprites.OnAfterLoad).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Clearing_the_glyphs_keeps_the_atlas_size_and_every_text_draws_again_in_that_frame()
    {
        var text = Add<UiText>(_stage.Canvas, 0, 0, 200, 100);
        (text.FontSize, text.Text) = (20, "Clear 清");
        var before = _stage.Frame();
        var atlas = GlyphAtlas.Current;
        var (size, glyphs, built) = (atlas.Texture.Width, atlas.Count, text.MeshVersion);

        UiText.ClearGlyphs();
        Assert.Equal((0, size), (atlas.Count, atlas.Texture.Width));
        Assert.True(_stage.Frame().SameAs(before));
        // The same number of glyphs is back, and the mesh was built exactly once more.
        Assert.Equal((glyphs, built + 1), (atlas.Count, text.MeshVersion));
        Assert.Equal(10, UiText.allowedMinFontSize);
    }
}
