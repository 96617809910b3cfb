/*
 * Measures the rebuild of three kinds of markup text, each against a plain text of the characters
 * that it draws. A setup per benchmark puts the text to be measured in _text, and the six
 * benchmarks then share Rebuild. For a baseline, DrawnBy lays out the markup text, takes its drawn
 * string and destroys it, and Plain gives that string to a UiText. The cost of handling markup is
 * thus what sets the two apart, not the number of glyphs.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Configs;
using Miravel.Text;

namespace Miravel.Benchmarks;

/// <summary>
/// Rebuilding the mesh of a markup text after a colour or size change, boxes and emoji included, against a plain text of
/// the string that it draws.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[MoreIterations]
public class MarkupTextBenchmarks
{
    private const int Links = 10;
    private const int Emoji = 20;

    private UiStage _stage = null!;
    private UiText _text = null!;
    /// <summary>
    /// Its parity picks the next colour or size in Rebuild.
    /// </summary>
    private int _tick;

    [Params("colour", "size")]
    public string Change { get; set; } = "";

    // About 500 characters, a link among every 50, in Chinese and Latin.
    private static string Html
    {
        get
        {
            var html = new StringBuilder("<p>");
            for (var i = 0; i < Links; i++)
                html.Append(CultureInfo.InvariantCulture, $"第{i}段 some words here, 一些文字 <strong>bold</strong> <a href=\"https://a.example/{i}\">链接 link {i}</a> ");
            return html.Append("</p>").ToString();
        }
    }

    /// <summary>
    /// Derived from Html so that both tests use the same words. Paragraph and bold tags go, and so
    /// do the quotes, so href="x" becomes href=x; the link tags themselves stay.
    /// </summary>
    private static string Hyperlinks => Html.Replace("<p>", "", StringComparison.Ordinal).Replace("</p>", "", StringComparison.Ordinal)
        .Replace("<strong>", "", StringComparison.Ordinal).Replace("</strong>", "", StringComparison.Ordinal)
        .Replace("\"", "", StringComparison.Ordinal);

    /// <summary>
    /// The 20 tags run from 1 to 16 and then from 1 to 4, so some emoji occur twice.
    /// </summary>
    private static string Chat => string.Concat(Enumerable.Range(0, Emoji).Select(i => $"说点什么 say [{(i % 16) + 1}] "));

    [GlobalSetup(Target = nameof(PlainOfRich))]
    public void SetUpPlainOfRich() => Plain(DrawnBy<JXRichText>(rich => rich.richText = Html));

    [GlobalSetup(Target = nameof(Rich))]
    public void SetUpRich() => _text = Add<JXRichText>(rich => rich.richText = Html);

    [GlobalSetup(Target = nameof(PlainOfHyperlink))]
    public void SetUpPlainOfHyperlink() => Plain(DrawnBy<JXHyperlinkText>(link => link.Text = Hyperlinks));

    [GlobalSetup(Target = nameof(Hyperlink))]
    public void SetUpHyperlink() => _text = Add<JXHyperlinkText>(link => link.Text = Hyperlinks);

    [GlobalSetup(Target = nameof(PlainOfEmoji))]
    public void SetUpPlainOfEmoji() => Plain(DrawnBy<JXEmojiText>(FillEmoji));

    [GlobalSetup(Target = nameof(Emojis))]
    public void SetUpEmoji() => _text = Add<JXEmojiText>(FillEmoji);

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("rich")]
    public void PlainOfRich() => Rebuild();

    [Benchmark, BenchmarkCategory("rich")]
    public void Rich() => Rebuild();

    [Benchmark(Baseline = true), BenchmarkCategory("hyperlink")]
    public void PlainOfHyperlink() => Rebuild();

    [Benchmark, BenchmarkCategory("hyperlink")]
    public void Hyperlink() => Rebuild();

    [Benchmark(Baseline = true), BenchmarkCategory("emoji")]
    public void PlainOfEmoji() => Rebuild();

    [Benchmark, BenchmarkCategory("emoji")]
    public void Emojis() => Rebuild();

    private void Rebuild()
    {
        // Two values alternate, so each call sets one that differs from the last. Add leaves the
        // size at 24 and the first tick is 1, so the first size set is 25.
        if (Change == "size")
            _text.FontSize = ++_tick % 2 == 0 ? 24 : 25;
        else
            _text.Color = ++_tick % 2 == 0 ? Color.White : Color.Red;
        var before = UiSystem.Current.Rebuilds;
        UiCanvas.RefreshAll();
        // Guards the measurement: the change must cause exactly one rebuild and leave vertices to
        // draw. A setter that did nothing, or a second graphic rebuilt alongside, would otherwise
        // give a misleading time.
        if (UiSystem.Current.Rebuilds != before + 1 || _text.Mesh.VertexCount == 0)
            throw new InvalidOperationException("The text was not rebuilt.");
    }

    private static void FillEmoji(JXEmojiText emoji)
    {
        emoji.Text = Chat;
        // The table is read from disk here, during the setup, so file access stays out of the
        // measured rebuilds.
        emoji.JXEmojiTsCallBack(File.ReadAllText(Path.Combine(Repository.Content, "builtin/Zelko/emoji/EmojiTable.txt")), new UiMesh());
    }

    private void Plain(string drawn) => _text = Add<UiText>(text => text.Text = drawn);

    /// <summary>The string that such a text lays out.</summary>
    private string DrawnBy<T>(Action<T> fill) where T : UiText
    {
        var text = Add(fill);
        // The layout can be read at once because Add has already refreshed the canvases.
        var drawn = text.Layout.Text;
        // Removed before the plain text is made, so that one text alone is left on the canvas for
        // Rebuild to count.
        text.Owner.DestroyNow();
        return drawn;
    }

    private T Add<T>(Action<T> fill) where T : UiText
    {
        // Created on first use and then kept, since a baseline's setup comes through here twice,
        // once for the markup text and once for the plain one.
        _stage ??= new UiStage(540, 960);
        var text = UiStage.Add<T>(_stage.Canvas, 0, 0, 540, 960);
        text.FontSize = 24;
        fill(text);
        UiCanvas.RefreshAll();
        // Boxes are looked for after the refresh, when the mesh has been built. The check stops a
        // run in which rich text would seem cheap for want of its link boxes.
        if (text is JXRichText rich && rich.hyperlinkInfoList.Any(link => link.BoxList.Count == 0))
            throw new InvalidOperationException("A link has no box.");
        return text;
    }
}
