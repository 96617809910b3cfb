/*
 * Tests the text component that draws codes such as [1] as emoji squares, and the table that
 * defines those codes. The table is tab-separated text handed over through JXEmojiTsCallBack,
 * either by the test itself or by a script whose loadEmojiTable is asked during a rebuild. The
 * constructor packs the content before a test loads any resource from it. Emoji creates a text
 * without stepping, so a test can finish the setup first; Quads then cuts the built mesh into
 * groups of four vertices.
 */
using System.Text.RegularExpressions;
using Miravel.App;
using Miravel.Text;

namespace Miravel.Client.Tests;

public sealed class EmojiTextTests : IDisposable
{
    private static readonly Color Smile = Rgb(0xFFCB5C), Love = Rgb(0xFF5C8A);

    private readonly UiStage _stage = new(300, 200);

    public EmojiTextTests() => _stage.Game.Pack(ModuleContent.With(""));

    public void Dispose() => _stage.Dispose();

    private static string Table => BuiltInResources.Load<TextData>("Zelko/emoji/EmojiTable")!.Text;

    [Theory]
    [InlineData("a[1]b", true, "1")]
    [InlineData("[99][2]", true, "3")]
    [InlineData("[1]", false, "")]
    [InlineData("<color=#f00>ab</color>[3][3] [0]", true, "22,25")]
    public void A_known_code_becomes_one_square_where_its_placeholder_glyphs_were(string text, bool markup, string emoji)
    {
        var shown = Emoji(text);
        shown.Markup = markup;
        // The reference spells each code, known or not, as three X, so its quad indexes tell where
        // the emoji belong. Tag characters hold quads too: in the last row 12 + 2 + 8 of them
        // precede the first code, hence 22, and 25 for the next.
        var reference = UiStage.Add<UiText>(_stage.Canvas, 0, 0, 300, 200);
        (reference.FontSize, reference.Markup, reference.Text) = (20, markup, Regex.Replace(text, @"\[\d+\]", "XXX"));
        // The table goes in before the step, so the first rebuild already knows the codes. The
        // mesh passed along is a throwaway.
        shown.JXEmojiTsCallBack(Table, new UiMesh());
        _stage.Game.Step();

        var placeholders = emoji.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        var (drawn, plain) = (Quads(shown), Quads(reference));
        // One square replaces three placeholder quads, so each emoji takes away two. "[99][2]"
        // gives 6 - 2 = 4, because the unknown 99 keeps its three.
        Assert.Equal(plain.Length - (2 * placeholders.Length), drawn.Length);
        Assert.Equal(placeholders.Length, drawn.Count(quad => quad[0].Uv1 != Vector2.Zero));
        for (var i = 0; i < placeholders.Length; i++)
        {
            // Each earlier square has moved the index back by two: the second emoji of the last
            // row is quad 25 in the reference but quad 23 here.
            var (square, x) = (drawn[placeholders[i] - (2 * i)], plain[placeholders[i]]);
            var width = x[1].Position.X - x[0].Position.X;
            var (min, max) = (square[0].Position, square[2].Position);
            Assert.Equal(2.1f * width, max.X - min.X, 0.01);
            Assert.Equal(max.X - min.X, max.Y - min.Y, 0.01);
            Assert.Equal(x[0].Position.X + (0.315f * width), min.X, 0.01);
            Assert.Equal((x[0].Position.Y + x[2].Position.Y) / 2, (min.Y + max.Y) / 2, 0.01);
            Assert.Equal(0.25f * 62 / 64, square[2].Uv1.X - square[0].Uv1.X, 0.0001);
        }
    }

    [Fact]
    public void Layout_sizes_count_three_placeholders_for_every_code()
    {
        // The codes differ in length, yet each measures as XXX. No table has been delivered, so
        // the sizes do not wait for one.
        var (code, placeholder) = (Emoji("[1][77]"), Emoji("XXXXXX"));
        Assert.Equal(placeholder.preferredWidth, code.preferredWidth);
        Assert.Equal(placeholder.preferredHeight, code.preferredHeight);
    }

    [Fact]
    public void A_text_without_a_font_takes_the_one_of_the_default_font_object()
    {
        using var scripts = new TestScripts();
        // Null while the scene has no defaultFont text under JXGameRoot. The holder below supplies
        // one before Emoji creates the text that picks its font up.
        Assert.Null(scripts.Js<Font?>("Host.JXText.GetDefaultFont()"));

        using var typeface = SkiaSharp.SKTypeface.FromFamilyName("DejaVu Sans Mono");
        using var file = SkiaSharp.SKData.Create(typeface.OpenStream());
        var font = Font.Decode(file.ToArray())!;
        var holder = new SceneObject("JXGameRoot");
        UiRect.Create("defaultFont", holder.Transform).Owner.Add<UiText>().Font = font;
        Assert.Same(font, scripts.Js<Font?>("Host.JXText.GetDefaultFont()"));
        Assert.Same(font, Emoji("[1]").Font);
    }

    /// <summary>
    /// The first line is a header and is not read as a row. The second row fails through a missing
    /// sixth column, a decimal comma or a repeated code; the carriage return and the empty line in
    /// the last table are not format errors.
    /// </summary>
    [Theory]
    [InlineData("h\n1\t[1]\ta\t0\t0\t1\n2\t[2]\ta\t0\t0", typeof(FormatException))]
    [InlineData("h\n1\t[1]\ta\t0\t0\t1\n2\t[2]\ta\t0,5\t0\t1", typeof(FormatException))]
    [InlineData("h\n1\t[1]\ta\t0\t0\t1\r\n\n2\t[1]\tb\t0\t0\t1", typeof(ArgumentException))]
    public void A_bad_table_line_raises_and_keeps_the_lines_before_it(string table, Type error)
    {
        var text = Emoji("[1]");
        // ThrowsAny accepts any exception, and IsType then demands the exact type rather than a
        // derived one.
        Assert.IsType(error, Assert.ThrowsAny<Exception>(() => text.JXEmojiTsCallBack(table, new UiMesh())));
        _stage.Game.Step();
        // One quad instead of three placeholders shows that the row for [1] was stored before the
        // failure.
        Assert.Single(Quads(text));
    }

    [Fact]
    public void Until_the_table_comes_each_rebuild_asks_and_one_answer_inside_the_call_fills_that_mesh()
    {
        StartScripts("""
            export default {
              begin() {},
              loadEmojiTable(vertices, text) {
                globalThis.asked = (globalThis.asked ?? 0) + 1;
                if (globalThis.asked === 2) text.JXEmojiTsCallBack(globalThis.table, vertices);
              },
            };
            """);
        // JSON escaping turns the tabs and line breaks of the table into a valid script literal.
        // This needs the running engine, so it follows StartScripts, and it must come before the
        // second request reads the value.
        JXScriptManager.inst!.JXEval($"globalThis.table = {System.Text.Json.JsonSerializer.Serialize(Table)};");
        var text = Emoji("[1]");
        _stage.Game.Step();
        // The first request goes unanswered, and the text then draws nothing, not even
        // placeholders.
        Assert.Equal(0, text.Mesh.VertexCount);

        // The new colour forces a rebuild and with it the second request. The script answers into
        // the mesh it was given before it returns, so that same rebuild ends with the square's
        // four vertices.
        text.Color = Color.Red;
        _stage.Game.Step();
        Assert.Equal((4, 2), (text.Mesh.VertexCount, JXScriptManager.inst.JXEval<int>("asked")));
    }

    [Fact]
    public void The_sample_delivers_the_table_later_and_every_emoji_text_is_drawn_again()
    {
        StartScripts(File.ReadAllText(Path.Combine(Repository.Content, "module/main.js")));
        var (first, second) = (Emoji("[1]"), Emoji("x[3]"));
        _stage.Game.Step();
        Assert.Equal((0, 0), (first.Mesh.VertexCount, second.Mesh.VertexCount));

        _stage.Game.RunUntil(() => first.Mesh.VertexCount > 0);
        // RunUntil stops once the first text is filled; one more step leaves time for the second,
        // whose 8 vertices are a glyph and a square.
        _stage.Game.Step();
        Assert.Equal((4, 8), (first.Mesh.VertexCount, second.Mesh.VertexCount));
    }

    [Fact]
    public void Emoji_on_a_wrapped_line_after_a_colour_tag_show_their_cells()
    {
        var text = Emoji("<color=#ff0000>前言文字</color> [1] x [3]");
        text.Material = BuiltInResources.Load<Material>("Zelko/emoji/EmojiText");
        // Wide enough for the first line up to its emoji's placeholders, plus 4 units, so the rest
        // has to wrap.
        text.UiRect.Size = new Vector2(text.Layout.MeasureWidth("前言文字 XXX", text.TextStyle) + 4, 200);
        text.JXEmojiTsCallBack(Table, new UiMesh());
        _stage.Game.Step();

        var squares = Quads(text).Where(quad => quad[0].Uv1 != Vector2.Zero).ToArray();
        Assert.Equal(2, squares.Length);
        // y grows upwards, so the lower line has the smaller y. The margin of 10 is half the font
        // size.
        Assert.True(squares[1][0].Position.Y < squares[0][0].Position.Y - 10, "the second emoji is on the next line");
        var picture = _stage.Frame().Save();
        foreach (var (square, color) in squares.Zip([Smile, Love]))
        {
            var middle = (square[0].Position + square[2].Position) / 2;
            picture.Expect((int)middle.X, (int)middle.Y, color, tolerance: 0.06f);
        }

        var red = Quads(text)[12];
        picture.Expect((int)red[0].Position.X + 2, (int)((red[0].Position.Y + red[2].Position.Y) / 2), Color.Red, 0.5f);
    }

    /// <summary>
    /// Each byte cast drops the bits above the lowest eight: 0xFFCB5C becomes 255, 203 and 92.
    /// </summary>
    private static Color Rgb(uint rgb) => new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    private static UiVertex[][] Quads(UiGraphic graphic) => graphic.Mesh.Vertices.ToArray().Chunk(4).ToArray();

    private JXEmojiText Emoji(string text)
    {
        var emoji = UiStage.Add<JXEmojiText>(_stage.Canvas, 0, 0, 300, 200);
        (emoji.FontSize, emoji.Text) = (20, text);
        return emoji;
    }

    private void StartScripts(string main)
    {
        // The rest of the sample's module comes along, for whatever the main script imports.
        var module = Path.Combine(Repository.Content, "module");
        foreach (var file in Directory.GetFiles(module, "*.js", SearchOption.AllDirectories))
            _stage.Game.Folder.Write($"install/TSProj/src-js/{Path.GetRelativePath(module, file)}", File.ReadAllText(file));
        // Written after the copies, or the sample's own main.js would replace the given one. Init
        // comes last, when the folder is complete.
        _stage.Game.Folder.Write("install/TSProj/src-js/main.js", main);
        JXScriptManager.Init(true);
    }
}
