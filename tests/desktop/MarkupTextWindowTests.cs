using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The module's markup texts in the real window, set up by JavaScript and tapped with the mouse: links that wrap from the
/// margin, links that may not open, and emoji whose table comes late.
/// </summary>
public sealed class MarkupTextWindowTests : ModuleWindowTest
{
    // Every text is 420 units wide at 40 units a glyph, so each link begins a line and goes on to the next.
    private const string Main = """
        const { UiRect, UiImage, Color, Vector2, World, BuiltInResources, Log, InputState } = Host.Engine;
        const { JXRichText, JXHyperlinkText, JXEmojiText, JXStartLoading } = Host;
        const ink = new Color(0.17, 0.14, 0.31, 1);
        let table = null, tableShown = false, waited = 0, asker = null;

        function place(type, y, height, parent) {
          const rect = UiRect.Create(type.name ?? "Text", parent);
          rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, -y), new Vector2(420, height));
          rect.Pivot = new Vector2(0, 1);
          const text = rect.Owner.Add(type);
          text.FontSize = 40;
          text.Color = ink;
          return text;
        }

        export default {
          begin() {
            JXStartLoading.inst.SetActive(false);
            const views = World.Current.Scenes.Find("JXCanvas/Views");
            const paper = UiRect.Create("Paper", views.Transform);
            paper.Stretch();
            paper.Owner.Add(UiImage).Color = new Color(1, 0.96, 0.88, 1);

            const rich = place(JXRichText, 100, 330, paper);
            rich.richText = '<p><a href="https://old.example/">old</a></p>';
            rich.richText = '<p>前言 <strong>Notice</strong> 文字 </p>' +
              '<p><a href="https://news.example/1">新闻 news 链接很长 wraps</a> 之后 after</p>' +
              '<p>&lt;b&gt;x&lt;/b&gt; <a href="https://news.example/2">second</a> <a href="file:///x">file</a> <a href="javascript:x">js</a></p>';
            const before = [rich.Text, rich.displayText, rich.hyperlinkInfoList.Count].join("|");
            try {
              rich.richText = '<p><span style="color: rgb(1, 2)">bad</span></p>';
            } catch (error) {
              const after = [rich.Text, rich.displayText, rich.hyperlinkInfoList.Count].join("|");
              console.log(`markup: bad colour raised, unchanged ${after === before}`);
            }
            console.log(`markup: links ${Array.from(rich.hyperlinkInfoList, (link) => link.Name).join(" ")}`);

            const links = place(JXHyperlinkText, 480, 250, paper);
            links.Text = "系统 <b>System</b>: 规则 \n<a href=https://rules.example/1>守则 rules 链接很长 wraps</a> 之后 after";
            links.onHrefClick.Add(() => console.log(`markup: href ${links.linkUrl}`));

            const emoji = place(JXEmojiText, 800, 200, paper);
            emoji.Material = BuiltInResources.Load("Zelko/emoji/EmojiText");
            emoji.UiRect.Width = 300;
            emoji.Text = "<color=#ff0000>颜色文字表情</color> [1] [3] [99]";
          },

          // The table comes three frames after the first emoji text asked for it.
          loadEmojiTable(vertices, text) {
            if (table) return text.JXEmojiTsCallBack(table, vertices);
            asker ??= { text, vertices };
          },

          update() {
            // Taps reach the texts before the frame's scripts run, so this line follows whatever the tap raised.
            if (InputState.Current.PointerWentUp) console.log("markup: tap up");
            if (table && !tableShown) {
              // Said a frame after the table came, so that the picture on the screen already shows the emoji.
              tableShown = true;
              console.log("markup: table shown");
            }
            if (!asker || table) return;
            if (++waited < 3) return;
            table = BuiltInResources.Load("Zelko/emoji/EmojiTable");
            asker.text.JXEmojiTsCallBack(table, asker.vertices);
            console.log("markup: table given");
          },
        };
        """;

    private static readonly SKColor RichLink = SKColor.Parse("#2248DD"), Hyperlink = SKColor.Parse("#62b6de");
    private static readonly SKColor Smile = SKColor.Parse("#FFCB5C"), Love = SKColor.Parse("#FF5C8A");

    private readonly string _content;

    public MarkupTextWindowTests()
    {
        _content = PackModule(Main);

        // The desktop opens addresses with xdg-open; this one only writes them down.
        Folder.Write("bin/xdg-open", "#!/bin/sh\necho \"$1\" >> \"$(dirname \"$0\")/opened\"\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Folder["bin/xdg-open"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public void Links_open_from_both_of_their_lines_only_and_emoji_show_their_cells()
    {
        var path = $"{Folder["bin"]}:{Environment.GetEnvironmentVariable("PATH")}";
        using var game = LaunchWith(new() { ["PATH"] = path }, _content);
        game.WaitFor("markup: table shown");
        Assert.Contains(game.Output, line => line.EndsWith("markup: links https://news.example/1 https://news.example/2 file:///x javascript:x", StringComparison.Ordinal));
        Assert.Contains(game.Output, line => line.EndsWith("markup: bad colour raised, unchanged true", StringComparison.Ordinal));
        var window = Screen.FindWindow(game);
        var picture = Capture(window);
        Screen.Capture(window, Path.Combine(Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "pictures")).FullName, "markup-window.png"));

        // The rich text: the link's two lines, one glyph past its end, text after it on its second line, then the link after
        // the escaped tags, which still hits, and two that may not open.
        var lines = LinesOf(picture, RichLink, 0, picture.Height / 2);
        Assert.True(lines.Count == 4, $"the rich text shows {lines.Count} lines of links");
        var (first, second) = (lines[0], lines[1]);
        Click(window, first.Center);
        Click(window, second.Center);
        Click(window, (second.Right + 18, second.Y));
        Click(window, (first.Right - 6, second.Y));
        // "file js" stand one blank apart: the first letter of one, the last of the other.
        var (kept, unsafeLinks) = (lines[2], lines[3]);
        Click(window, (unsafeLinks.Left + 5, unsafeLinks.Y));
        Click(window, (unsafeLinks.Right - 3, unsafeLinks.Y));
        Click(window, kept.Center);

        // The hyperlink text raises its event the same way.
        var hyperlinks = LinesOf(picture, Hyperlink, picture.Height / 4, picture.Height * 3 / 4);
        Click(window, hyperlinks[0].Center);
        Click(window, hyperlinks[1].Center);
        Click(window, (hyperlinks[1].Right + 18, hyperlinks[1].Y));
        Click(window, (hyperlinks[0].Right - 6, hyperlinks[1].Y));
        game.WaitFor("markup: tap up", 11);
        Assert.Equal(2, game.Output.Count(line => line.Contains("not a web address", StringComparison.Ordinal)));

        // The browser starts apart from the game, and may write down what it was given a while after the tap.
        var opened = Folder["bin/opened"];
        for (var watch = System.Diagnostics.Stopwatch.StartNew(); !(File.Exists(opened) && File.ReadAllLines(opened).Length >= 3) && watch.Elapsed < TimeSpan.FromSeconds(30);)
            Thread.Sleep(100);
        Thread.Sleep(1000);
        Assert.Equal(["https://news.example/1", "https://news.example/1", "https://news.example/2"], File.ReadAllLines(opened).Order());
        Assert.Equal(2, game.Output.Count(line => line.Contains("markup: href", StringComparison.Ordinal)));

        // Both emoji stand on the second line of their text, beside each other, and the unknown code shows as text.
        var (third, twoThirds) = (picture.Height / 3, picture.Height * 2 / 3);
        var (smiles, loves) = (LinesOf(picture, Smile, third, twoThirds), LinesOf(picture, Love, third, twoThirds));
        Assert.Single(smiles);
        Assert.Single(loves);
        Assert.InRange(loves[0].Y - smiles[0].Y, -3, 3);
        Assert.True(loves[0].Left > smiles[0].Right);
        var red = LinesOf(picture, SKColors.Red, third, twoThirds);
        Assert.True(red[0].Y < smiles[0].Y - 10, "the coloured words stand on the first line");
        Assert.True(Count(picture, SKColor.Parse("#2b2450"), (loves[0].Right + 4, loves[0].Y - 12), (loves[0].Right + 80, loves[0].Y + 12)) > 20,
            "the unknown code shows as text after the last emoji");

        game.QuitCleanly();
    }

    private record struct Run(int Left, int Right, int Y)
    {
        public readonly (int X, int Y) Center => ((Left + Right) / 2, Y);
    }

    private sealed record Picture(int Width, int Height, byte[] Rgb)
    {
        // Tight enough that the soft edges of red glyphs on the paper do not pass for the pink emoji.
        public bool Near(int x, int y, SKColor colour)
        {
            var at = 3 * ((y * Width) + x);
            return Math.Abs(Rgb[at] - colour.Red) + Math.Abs(Rgb[at + 1] - colour.Green) + Math.Abs(Rgb[at + 2] - colour.Blue) < 30;
        }
    }

    private Picture Capture(string window)
    {
        var (width, height, rgb) = Screen.Capture(window);
        return new Picture(width, height, rgb);
    }

    /// <summary>The lines of pixels of a colour between two rows, top first, each from its leftmost to its rightmost.</summary>
    private static List<Run> LinesOf(Picture picture, SKColor colour, int top, int bottom)
    {
        List<Run> lines = [];
        var (start, end) = (-1, -1);
        for (var y = top; y <= bottom; y++)
        {
            var any = y < bottom && Enumerable.Range(0, picture.Width).Any(x => picture.Near(x, y, colour));
            if (any && start < 0)
                start = y;
            if (any)
                end = y;
            if (!any && start >= 0)
            {
                if (end - start >= 3)
                    lines.Add(RunOf(picture, colour, start, end));
                start = -1;
            }
        }

        return lines;
    }

    private static Run RunOf(Picture picture, SKColor colour, int top, int bottom)
    {
        var columns = Enumerable.Range(0, picture.Width)
            .Where(x => Enumerable.Range(top, bottom - top + 1).Any(y => picture.Near(x, y, colour))).ToArray();
        return new Run(columns[0], columns[^1], (top + bottom) / 2);
    }

    private static int Count(Picture picture, SKColor colour, (int X, int Y) start, (int X, int Y) stop) =>
        (from x in Enumerable.Range(start.X, stop.X - start.X)
         from y in Enumerable.Range(start.Y, stop.Y - start.Y)
         where picture.Near(x, y, colour)
         select 1).Count();

    private void Click(string window, (int X, int Y) at)
    {
        Screen.Xdotool("mousemove", "--window", window, $"{at.X}", $"{at.Y}", "click", "1");
        Thread.Sleep(250);
    }
}
