/*
 * Checks what UiText finally draws, from the vertices of its mesh to the pixels of a rendered
 * frame. Label puts a text on the stage's canvas, Game.Step brings its mesh up to date, and Frame
 * returns a picture to count or compare. The mesh holds four vertices for each UTF-16 unit of the
 * text, tags and blanks included, so a character's index also finds its quad. The later tests
 * cover reuse of the glyph atlas and the change of fonts.
 */
using SkiaSharp;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Engine.Tests;

public sealed class TextDrawingTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Each_unit_has_a_quad_and_only_glyphs_have_area()
    {
        var text = Label("A <color=#0f0>中</color>\n😀", 20);
        text.Color = new Color(1, 0, 0, 0.4f);
        _stage.Game.Step();

        var quads = text.Mesh.Vertices.ToArray().Chunk(4).ToArray();
        Assert.Equal(text.Text.Length, quads.Length);
        // Index 0 is the A. The opening tag takes 2 to 13, so 中 is at 14, and after the closing
        // tag and the line break the emoji begins at 24. Its second surrogate at 25 has an empty
        // quad.
        Assert.Equal([0, 14, 24], Enumerable.Range(0, quads.Length).Where(i => quads[i][0].Position != quads[i][2].Position));
        var sides = quads[0].Zip(quads[0].Skip(1), (a, b) => (b.Position - a.Position).Normalized());
        // The corners run clockwise from the top left, with Y pointing up.
        Assert.Equal([new(1, 0, 0), new(0, -1, 0), new(-1, 0, 0)], sides);
        // The tag replaces the colour but not the transparency: 0.4 of 255 is 102 for both glyphs.
        Assert.Equal((new Color32(255, 0, 0, 102), new Color32(0, 255, 0, 102)), (quads[0][0].Color, quads[14][0].Color));
    }

    [Fact]
    public void Quads_without_ink_and_those_of_cut_lines_lie_at_the_pen_on_their_baseline()
    {
        var text = Label("ab c\t<b>d</b>\n一 二三四五六七八九十", 20);
        (text.Truncate, text.UiRect.Size) = (true, new Vector2(100, 50));
        _stage.Game.Step();

        var layout = text.Layout;
        Assert.Equal(2, layout.VisibleLineCount);
        var quads = text.Mesh.Vertices.ToArray().Chunk(4).ToArray();
        Assert.Equal(text.Text.Length, quads.Length);
        for (var i = 0; i < quads.Length; i++)
        {
            var unit = layout.UnitAt(i);
            var line = layout.Lines[unit.Line];
            if (unit.Kind == TextUnitKind.Glyph && unit.Line < layout.VisibleLineCount)
            {
                Assert.True(quads[i][2].Position.X > quads[i][0].Position.X, $"unit {i}");
                continue;
            }

            // A quad with nothing to show still needs its four vertices, all at one point, so that
            // it covers no pixel. Its height is the baseline rounded to a whole number.
            var pen = new Vector3(layout.PenAt(line, i), MathF.Round(line.Baseline), 0);
            Assert.All(quads[i], vertex => Assert.Equal(pen, vertex.Position));
        }
    }

    [Fact]
    public void Chinese_is_drawn_upright_with_real_glyphs()
    {
        Label("丁", 80);
        var picture = _stage.Frame();

        // A long bar at the top, and a thin stem below it.
        var across = Enumerable.Range(0, 100).ToArray();
        // Counts the inked pixels of each row and drops the empty rows. Rows run upwards, so the
        // end of the list is the top of the character.
        var ink = across.Select(y => across.Count(x => picture[x, y].R > 0.5f)).Where(n => n > 0).ToArray();
        Assert.InRange(ink[^3], 55, 80);
        Assert.InRange(ink[ink.Length / 2], 3, 12);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.4f)]
    [InlineData(2)]
    public void A_scaled_canvas_draws_the_same_pixels_as_a_font_of_that_size_wherever_the_text_stands(float scale)
    {
        var text = Label("Hill 清晰", 20);
        var plain = _stage.Frame();

        // The font size makes up for the scale: at 0.4 it is 50, and 50 times 0.4 is again 20
        // pixels.
        var scaler = _stage.Canvas.Owner.Add<UiScaler>();
        (scaler.Rule, scaler.Scale, text.FontSize) = (ScaleRule.Constant, scale, (int)MathF.Round(20 / scale));
        (text.UiRect.Size, text.UiRect.Offset) = (new Vector2(100 / scale), new Vector2(0.3f, -0.4f) / scale);

        // Counting white pixels first keeps two blank pictures from passing as equal.
        Assert.True(plain.Count(Color.White) > 30 && _stage.Frame().SameAs(plain));
    }

    [Fact]
    public void Known_glyphs_are_reused_and_a_full_atlas_spoils_no_text()
    {
        var text = Label("一二三", 20);
        var before = _stage.Frame();
        var atlas = GlyphAtlas.Current;
        text.Text = "三二一四";
        _stage.Game.Step();
        // Only 四 is new, so the three known glyphs and this one make four.
        Assert.Equal(4, atlas.Count);

        text.Text = "一二三";
        var flood = Label("", 250);
        // Moves the large text far away from the small label, whose pixels are the ones compared.
        flood.UiRect.Offset = new Vector2(500);
        for (var round = 0; round < 5; round++)
        {
            // Each round takes the next 30 ideographs, so no glyph of this text repeats. Five
            // rounds ask for 150 glyphs of size 250, more than a texture 2048 wide can hold at
            // once, and the small label has to survive each time the atlas starts over.
            flood.Text = string.Concat(Enumerable.Range(0x5000 + round * 30, 30).Select(char.ConvertFromUtf32));
            Assert.True(_stage.Frame().SameAs(before));
        }

        Assert.True(atlas.Generation > 2 && atlas.Texture.Width == 2048);
    }

    [Fact]
    public void A_font_file_is_used_with_fallback_until_it_is_destroyed()
    {
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans Mono");
        using var file = SKData.Create(typeface.OpenStream());
        var text = Label("iiii一", 10);
        var proportional = text.PreferredWidth;

        _stage.Game.Pack(("builtin/mono.ttf", file.ToArray()));
        text.Font = BuiltInResources.Load<Font>("mono");
        // Four letters of 6.02 each come from the file, and the ideograph, 10 wide at this size,
        // comes from the fallback.
        Assert.Equal(4 * 6.02 + 10, text.PreferredWidth, 0.05);
        text.Font!.DestroyNow();
        _stage.Game.Step();
        // Destroying the font returns the text to the default one, so the width must be exactly
        // what it was at first.
        Assert.Equal(proportional, text.PreferredWidth);
        // Bytes that are no font give null instead of an exception.
        Assert.Null(Font.Decode([1, 2, 3]));
    }

    private UiText Label(string text, int size)
    {
        var label = Add<UiText>(_stage.Canvas, 0, 0, 100, 100);
        (label.Text, label.FontSize) = (text, size);
        return label;
    }
}
