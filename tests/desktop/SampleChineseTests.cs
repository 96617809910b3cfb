using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The sample with Chinese chosen, screen by screen in the real executable. At each stop the game lists every text that is
/// showing (its developer key, F9), none of which may hold a Latin word, and a picture is kept for a person to look at.
/// Positions are canvas units of the 1080 by 1920 frame.
/// </summary>
public sealed partial class SampleChineseTests : SampleWindowTest
{
    private static readonly (int X, int Y) Wardrobe = (288, 1654), Story = (792, 1654), Town = (288, 1786), Wave = (792, 1786);
    private static readonly (int X, int Y) Gear = (985, 115), Chinese = (730, 1196), Club = (915, 686), CheckAr = (165, 686);

    // Words that may stand in Latin letters on a Chinese screen: a language's own name in the settings' language row, so that
    // a player who cannot read the language in force still finds theirs.
    private static readonly string[] Allowed = ["English"];

    // The top of the crest's gold ring, where the start panel and the start clip both show it, and a patch of the sky below
    // it: the panel's flat backdrop, or the clip's lighter night.
    private static readonly (int X, int Y, int Width, int Height) CrestRingTop = (500, 562, 80, 24), Sky = (440, 1250, 200, 100);
    private static readonly SKColor Gold = SKColor.Parse("#ffcb5c"), Backdrop = SKColor.Parse("#1d1a3f"), ClipSky = SKColor.Parse("#2f2962");

    private readonly List<string> _latin = [];
    private int _listings;
    private string _size = "";

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void With_Chinese_chosen_every_screen_of_the_road_speaks_chinese(string size)
    {
        _size = size;
        Sample.StartServer();

        // A change of language in the settings turns what the lobby already shows, the crier's greeting among it.
        using (var game = Sample.Launch(Screen, "chooser", size))
        {
            var window = new PlayerWindow(Screen, game);
            game.WaitFor("crier: Welcome to Miravel, ");
            SampleGameTests.PassTheTutorial(window);
            // The window takes taps once the blurred picture behind it has been taken, and the card shows.
            window.Tap(Gear.X, Gear.Y);
            window.AssertShows("the settings card", (150, 470, "#fff4e0"));
            window.Tap(Chinese.X, Chinese.Y);
            game.WaitFor("settings: language ChineseSimplified");
            AssertSpeaks(window, "settings-after-the-change", "设置", "语言");
            window.PressKey("Escape");
            game.WaitFor("settings: closed");
            AssertSpeaks(window, "lobby-after-the-change", "欢迎来到米拉维尔，旅人", "衣橱", "俱乐部");
            game.QuitCleanly();
        }

        // A new player whose stored settings are the first one's goes down the road from the update on, in Chinese.
        _listings = 0;
        var stored = Path.Combine(Sample.DataOf("player"), "Miravel");
        Directory.CreateDirectory(stored);
        File.Copy(Path.Combine(Sample.DataOf("chooser"), "Miravel", "stored-settings.json"), Path.Combine(stored, "stored-settings.json"));
        using (var game = Sample.Launch(Screen, "player", size))
        {
            var window = new PlayerWindow(Screen, game);
            game.WaitFor("update complete, restart: true");
            AssertSpeaks(window, "update", "米拉维尔", "正在启动新版本…");
            game.WaitFor("crier: Welcome to Miravel, ");
            AssertSpeaks(window, "lobby", "欢迎来到米拉维尔，旅人", "衣橱", "俱乐部");

            window.Tap(Wardrobe.X, Wardrobe.Y);
            window.Tap(606, 1700);
            game.WaitFor("wardrobe: showing MiraBeret");
            Thread.Sleep(1500);
            window.Tap(540, 1520);
            game.WaitFor("wardrobe: MiraBeret on");
            AssertSpeaks(window, "wardrobe", "贝雷帽", "贝雷帽颜色", "不透明", "完成");
            window.PressKey("Escape");
            game.WaitFor("wardrobe: closed");

            window.Tap(CheckAr.X, CheckAr.Y);
            AssertSpeaks(window, "lobby-device", "这台手机");

            window.Tap(Story.X, Story.Y);
            game.WaitFor("story: line 1");
            AssertSpeaks(window, "story-line", "米拉", "哦！你找到我的小舞台啦。");
            window.Tap(540, 1700);
            game.WaitFor("story: line 2");
            AssertSpeaks(window, "story-question", "走吧！", "下次吧");
            window.Tap(300, 1396);
            game.WaitFor("story: line 3");
            window.Tap(540, 1700);
            game.WaitFor("story: over");

            window.Tap(Club.X, Club.Y);
            game.WaitFor("club is open");
            AssertSpeaks(window, "club", "俱乐部活动室", "返回大厅");
            window.Tap(540, 1740);
            game.WaitFor("club is closed");

            window.Tap(Town.X, Town.Y);
            game.WaitFor("zelko: loaded");
            AssertSpeaks(window, "town-loading", "泽珂", "夜色里，朋友相聚的地方");
            game.WaitFor("chat: connected");
            game.WaitFor("chat: welcomed");
            AssertSpeaks(window, "town-square", "城镇广场", "已来到广场", "发送", "欢迎来到广场，旅人");
            window.Tap(190, 108);
            game.WaitFor("zelko: back in the lobby");

            window.Tap(Wave.X, Wave.Y);
            game.WaitFor("lobby: level up");
            AssertSpeaks(window, "level-up", "升级啦！");

            // Without the server, the crier's alert, then the town's.
            Sample.StopServer();
            game.WaitFor("crier trouble: lost");
            AssertSpeaks(window, "crier-alert", "与小镇服务器的连接断开了。", "重试");
            game.QuitCleanly();
        }

        // Each start shows its first seconds before the scripts have restored the choice.
        _listings = 0;
        Sample.StartServer();
        using (var game = Sample.Launch(Screen, "player", size))
        {
            AssertTheStartSpeaksNoLanguage(new PlayerWindow(Screen, game));
            game.WaitFor("crier: Welcome to Miravel, ");
            game.QuitCleanly();
        }

        Assert.True(_latin.Count == 0, "Latin words on Chinese screens:\n" + string.Join('\n', _latin));
    }

    /// <summary>
    /// The start panel and the start clip come before the scripts have restored the player's language, so they may hold no
    /// word of any language but the health advice's Chinese: the crest and the clip are pictures. The panel is up for about
    /// a second before any script runs, which no listing can reach: its texts are those that the start templates set. The
    /// clip plays while the scripts run, and lists no text at all. A picture of each is kept for a person to look at.
    /// </summary>
    private void AssertTheStartSpeaksNoLanguage(PlayerWindow window)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(Repository.Content, "bundles", "start"), "*.template.json"))
        {
            var template = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip });
            foreach (var text in TextsOf(template))
                NoteLatin("start-panel", text);
        }

        // Both show the crest in one place, on the panel's flat backdrop or in the clip's sky.
        (int Width, int Height, byte[] Rgb)? panel = null;
        var clipShown = false;
        var recording = window.Record(picture =>
        {
            if (PlayerWindow.Count(CrestRingTop, pixel => Near(pixel, Gold, 60), picture) < 100)
                return;
            var flat = PlayerWindow.Count(Sky, pixel => Near(pixel, Backdrop, 12), picture);
            if (flat > PlayerWindow.Count(Sky, _ => true, picture) * 9 / 10)
                panel = (picture.Width, picture.Height, picture.Rgb.ToArray());
            else if (PlayerWindow.Count(Sky, pixel => Near(pixel, ClipSky, 40), picture) > 0)
                clipShown = true;
        });
        using (recording)
        {
            window.Game.WaitFor("the start clip plays");
            var listed = AssertSpeaks(window, "start-clip");
            Assert.True(listed.Count == 0, "The start clip shows texts:\n" + string.Join('\n', listed));
        }

        Assert.True(panel is not null, $"None of {recording.Frames} pictures of the start showed the start panel with its crest.");
        Assert.True(clipShown, $"None of {recording.Frames} pictures of the start showed the start clip with its crest.");
        SampleGameTests.Save(SampleGameTests.Picture(panel.Value), $"chinese-start-panel-{_size}");
    }

    // Each text that a template's text components set, in its children too.
    private static IEnumerable<string> TextsOf(JsonNode? node) => node switch
    {
        JsonObject fields => (fields["UiText"]?["text"]?.GetValue<string>() is { } text ? [text] : Enumerable.Empty<string>())
            .Concat(fields.SelectMany(field => TextsOf(field.Value))),
        JsonArray items => items.SelectMany(TextsOf),
        _ => [],
    };

    private static bool Near(SKColor seen, SKColor expected, int within) =>
        Math.Abs(seen.Red - expected.Red) + Math.Abs(seen.Green - expected.Green) + Math.Abs(seen.Blue - expected.Blue) < within;

    /// <summary>
    /// Has the game list the texts on screen until those that tell this screen are among them, so that the listing is
    /// known to be of this screen; notes each Latin word in every listing, and keeps a picture of the screen.
    /// </summary>
    private List<string> AssertSpeaks(PlayerWindow window, string screen, params string[] expected)
    {
        List<string> texts = [];
        for (var attempt = 0; attempt < 40; attempt++)
        {
            window.PressKey("F9");
            window.Game.WaitFor("texts in all", ++_listings);
            texts = Listing(window.Game.Output, _listings).ConvertAll(text => Tag().Replace(text, ""));
            foreach (var text in texts)
                NoteLatin(screen, text);

            if (expected.All(wanted => texts.Any(text => text.Contains(wanted, StringComparison.Ordinal))))
            {
                window.Save($"chinese-{screen}-{_size}");
                return texts;
            }

            Thread.Sleep(250);
        }

        Assert.Fail($"{screen} never showed all of {string.Join(", ", expected)}, but:\n{string.Join('\n', texts)}");
        return texts;
    }

    private void NoteLatin(string screen, string text)
    {
        foreach (Match word in LatinWord().Matches(Tag().Replace(text, "")))
        {
            var found = $"{screen}: \"{word.Value}\" in \"{text}\"";
            if (!Allowed.Contains(word.Value) && !_latin.Contains(found))
                _latin.Add(found);
        }
    }

    // The lines of one listing: from the end of the one before to its own end.
    private static List<string> Listing(IEnumerable<string> output, int listing)
    {
        const string Prefix = "on screen: ";
        List<string> texts = [];
        var ends = 0;
        foreach (var line in output)
        {
            var at = line.IndexOf(Prefix, StringComparison.Ordinal);
            if (at < 0)
                continue;
            if (line.EndsWith("texts in all", StringComparison.Ordinal))
            {
                if (++ends == listing)
                    return texts;
            }
            else if (ends == listing - 1)
                texts.Add(line[(at + Prefix.Length)..]);
        }

        return texts;
    }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();
}
