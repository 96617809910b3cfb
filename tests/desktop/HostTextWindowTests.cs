/*
 * Checks the game's text components from two sides: what Lua logs about them, such as font size,
 * line count and preferred height, and what the window's pixels show. The constructor packs the
 * script, the board and the sample chat bundle into the content that the test launches. The test
 * then walks through the script's stages with Next, which presses the space bar and waits for the
 * stage to be shown. Capture turns the window into a Picture, whose methods count, measure and
 * find colours. Stages only go forward, so each check has to run while its own stage is on the
 * screen.
 */
using System.Globalization;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The host's texts in the real window at 540x960, made and driven by Lua: a text by key, a text that shrinks and greys,
/// no-break blanks, and chat lines measured on the hidden copy and drawn in a shown one, with an emoji and a tapped link.
/// Lua holds each stage until the test presses the space bar, and says "shown: " and its number once the window shows it.
/// </summary>
public sealed class HostTextWindowTests : WindowTest
{
    /// <summary>
    /// Window pixels for one canvas unit: the board of 1080 x 1920 fills a window of 540 x 960. A
    /// box 600 units wide is thus 300 pixels wide.
    /// </summary>
    private const float Scale = 0.5f;

    /// <summary>
    /// Probe lies over Fit with the same text and size but is fully transparent, so the script can
    /// try font sizes on it without changing the picture. NoBreak and Wrapping differ only in place
    /// and in the component that keeps blanks from breaking. Their 80 units are too narrow for two
    /// letters at size 64, so the plain one puts "a b c" on three lines.
    /// </summary>
    private const string Board = """
        { "layer": "UI", "UiRect": { "size": [1080, 1920] }, "UiImage": { "color": "#2b2450" }, "children": [
          { "name": "Keyed", "UiRect": { "anchor": "topLeft", "pivot": [0, 1], "offset": [60, -60], "size": [960, 100] },
            "MiravelText": { "text": "unset", "languageKey": "7", "fontSize": 64, "alignment": "left", "color": "#fff4e0" } },
          { "name": "Fit", "UiRect": { "anchor": "topLeft", "pivot": [0, 1], "offset": [60, -200], "size": [600, 150] },
            "MiravelText": { "text": "Shrinks until every word fits", "fontSize": 90, "truncate": true, "isCalculateSize": true,
              "alignment": "topLeft", "color": "#ff4040" } },
          { "name": "Probe", "UiRect": { "anchor": "topLeft", "pivot": [0, 1], "offset": [60, -200], "size": [600, 150] },
            "UiText": { "text": "Shrinks until every word fits", "truncate": true, "color": "#00000000" } },
          { "name": "NoBreak", "UiRect": { "anchor": "topLeft", "pivot": [0, 1], "offset": [60, -420], "size": [80, 300] },
            "MiravelText": { "text": "a b c", "fontSize": 64, "alignment": "topLeft", "color": "#fff4e0" },
            "NonBreakingSpaceTextComponent": {} },
          { "name": "Wrapping", "UiRect": { "anchor": "topLeft", "pivot": [0, 1], "offset": [600, -420], "size": [80, 300] },
            "MiravelText": { "text": "a b c", "fontSize": 64, "alignment": "topLeft", "color": "#fff4e0" } }
        ] }
        """;

    /// <summary>
    /// The first stage runs without a key press, as soon as the board is loaded, and each press
    /// runs the next. The show function gives one text to both the visible chat line and the
    /// measuring call, so the logged height and the drawn bubble can be compared. The fit line says
    /// whether the whole text fits at the chosen size and at one size more.
    /// </summary>
    private const string LuaMain = """
        local Engine = Host.Engine
        local V2 = Engine.Vector2
        local input = Engine.InputState.Current
        local say = function(text) Engine.Log.Info(text) end
        local chat = Host.ChatEmojiManager.Instance
        local board, line, stage, shown

        function GetCurLanguage(id) return ({ [7] = "Shop 商店" })[id] end

        local function show(text)
          line.Text = text
          say(string.format("chat: preferred %.2f", chat:GetAdvancedTextPreferredHeight(text, false)))
        end

        local stages = {
          function()
            local fit, probe = board:Find("Fit").Owner:Get(Host.MiravelText), board:Find("Probe").Owner:Get(Engine.UiText)
            local size = fit.actualFontSize
            local function whole(at) probe.FontSize = at; return probe.Layout.VisibleLength == string.len(probe.Text) end
            say("keyed: " .. board:Find("Keyed").Owner:Get(Host.MiravelText).Text)
            say(string.format("fit: %d %s %s", size, tostring(whole(size)), tostring(whole(size + 1))))
            local lines = function(name) return board:Find(name).Owner:Get(Host.MiravelText).Layout.Lines.Count end
            say(string.format("blanks: %d %d", lines("NoBreak"), lines("Wrapping")))
          end,
          function() board:Find("Fit").Owner:Get(Host.MiravelText).isGray = true; say("grey") end,
          function() show("Hello there") end,
          function() show("one\ntwo\nthree") end,
          function() show("Look " .. chat:GetEmojiKeyByName("love") .. " here") end,
          function() show('plain words <link="u7"><color=#2248dd>the link</color></link>') end,
        }

        function Start()
          Host.ResourceHelper.DestroyGameObject(Host.GameObjectForLua.Find("InitPanel"))
          Host.ResourceHelper.DestroyGameObject(Host.GameObjectForLua.Find("PreLoginPanel"))
          board = Host.ResourceHelper.LoadGameObject("Board", Host.GameStart.Instance.LayerMainArray[1].Transform).Transform
          local item = Host.ResourceHelper.LoadGameObject("chatItem", board)
          item.Transform.Offset = V2(40, -820)
          item.Transform:Find("chatItemL").Owner.Active = true
          line = item.Transform:Find("chatItemL/chatInfo/chatContent/textBg/chatText").Owner:Get(Host.AdvancedText)
          Host.UIEventMediator.OnClickTextLinkAction = function(t, id) say("link: " .. t.Owner.Name .. " " .. id) end
        end

        function Update()
          if not board then return end
          -- Taps reach their targets before the frame's scripts run, so this line follows whatever the tap raised.
          if input.PointerWentUp then say("tap: up") end
          if not stage or input:WasPressed(Engine.Key.Space) then
            stage = (stage or 0) + 1
            if stages[stage] then stages[stage]() end
            shown = false
          elseif shown == false then
            -- Said a frame after the change, so that the picture on the screen already shows it.
            shown = true
            say("shown: " .. stage)
          end
        end
        """;

    /// <summary>
    /// These repeat colours written in Board, and Cream also serves to find the chat bubble. A
    /// colour changed there has to change here too.
    /// </summary>
    private static readonly SKColor Cream = SKColor.Parse("#fff4e0"), Red = SKColor.Parse("#ff4040");
    /// <summary>
    /// Link repeats the colour tag in the script's last stage. The link is found by this colour
    /// alone, so nothing else in the searched area may come near it.
    /// </summary>
    private static readonly SKColor Link = SKColor.Parse("#2248dd"), Love = SKColor.Parse("#FF5C8A");

    private readonly string _content;

    /// <summary>
    /// The content is packed before the test body runs, with the board added as a template under
    /// the name that the script loads.
    /// </summary>
    public HostTextWindowTests() => _content = Folder.PackGame("game", ShellContent.With(
        LuaMain, [.. ShellContent.FromSample("bundles/chat"), ("bundles/tests/Board.template.json", Board)]));

    [Fact]
    public void Texts_by_key_shrink_grey_keep_blanks_measure_chat_lines_as_drawn_and_raise_tapped_links()
    {
        using var game = Launch(_content, "--size", "540x960");
        // No key is pressed for the first stage, so the test waits for its line directly instead
        // of calling Next.
        game.WaitFor("shown: 1");
        var window = Screen.FindWindow(game);
        Save(window, "host-texts");
        // The component's key "7" is looked up through the script's GetCurLanguage, and the answer
        // replaces the text "unset" given in the board.
        Assert.Contains(game.Output, line => line.EndsWith("keyed: Shop 商店", StringComparison.Ordinal));
        // An answer such as "70 true false" means that size 70 shows every character and 71 does
        // not. The shrinking must therefore stop at the largest size that fits, not merely at one
        // that does.
        var fit = Line(game, "fit: ").Split(' ');
        Assert.True(int.Parse(fit[0], CultureInfo.InvariantCulture) < 90 && fit[1..] is ["true", "false"], string.Join(' ', fit));
        Assert.Equal("1 3", Line(game, "blanks: "));

        // The shrunk text is red, then grey; the no-break text draws one line where the other draws three.
        var picture = Capture(window);
        // The area is Fit's box in pixels: its offset of (60, 200) and size of 600 x 150, halved,
        // give 30 to 330 across and 100 to 175 down.
        Assert.True(picture.Count(Red, (30, 100), (330, 175)) > 100, "the shrunk text is drawn red");
        // The unbroken text runs out of its narrow box to the right, so its range is wider than
        // that of the wrapping one.
        var (noBreak, wrapping) = (picture.InkRows(Cream, 40, 200, 210, 400), picture.InkRows(Cream, 300, 360, 210, 400));
        // Both heights run from the first inked row to the last, gaps between lines included, so
        // three lines stand well above 2.5 times one.
        Assert.True(wrapping > noBreak * 2.5, $"the texts' ink covers {noBreak} and {wrapping} rows");
        Next(window, game, 2);
        picture = Capture(window);
        Assert.Equal(0, picture.Count(Red, (30, 100), (330, 175)));
        // Grey means red and green nearly equal. The board's background has 43 red and 36 green
        // and would pass that half, so the bound of 90 is what keeps it out.
        Assert.True(picture.Count(pixel => Math.Abs(pixel.Red - pixel.Green) < 8 && pixel.Red > 90, (30, 100), (330, 175)) > 100);

        // Each chat line's measured height is the height that its shown bubble takes, padding aside.
        foreach (var (name, stage) in new[] { ("one line", 3), ("three lines", 4), ("emoji", 5) })
        {
            Next(window, game, stage);
            // Each of these stages logs a new height before its "shown" line, so after Next the
            // last such line belongs to the current text.
            var preferred = float.Parse(game.Output.Last(line => line.Contains("chat: preferred", StringComparison.Ordinal)).Split(' ')[^1], CultureInfo.InvariantCulture);
            picture = Capture(window);
            Save(window, "host-chat-" + name.Replace(' ', '-'));
            // A strip four pixels wide is enough, because only the first and last cream rows count
            // and text inside the bubble cannot split the measure.
            var bubble = picture.InkRows(Cream, 84, 88, 400, 700);
            // The bubble adds 40 units of padding to the text. A preferred height of 60, for
            // example, has to show as (60 + 40) * 0.5 = 50 pixels, give or take one.
            Assert.InRange(bubble, ((preferred + 40) * Scale) - 1, ((preferred + 40) * Scale) + 1);
            if (name == "emoji")
                Assert.True(picture.Count(Love, (70, 400), (420, 700)) > 50, "the emoji is drawn");
        }

        // A tap on the link raises its id once; one on the plain words before it raises nothing.
        Next(window, game, 6);
        // The link's place depends on the layout, so it is read from a fresh picture instead of
        // being written down here.
        picture = Capture(window);
        var link = picture.Find(Link, (70, 400), (480, 700));
        Click(window, link.Center);
        game.WaitFor("link: chatText u7");
        // Sixty pixels left of the link, on the same row, the tap lands on the plain words of the
        // same text.
        Click(window, (link.Left - 60, link.Center.Y));
        // The script logs a tap after anything that the tap raised. Once the second tap is logged,
        // a second link line would already be in the output, which makes the count below
        // conclusive.
        game.WaitFor("tap: up", 2);
        Assert.Single(game.Output, line => line.Contains("link: ", StringComparison.Ordinal));

        game.QuitCleanly();
    }

    /// <summary>
    /// Returns what follows the marker in the last line that contains it, so whatever the log puts
    /// in front is dropped. It does not wait: the line must already be in the output, or Last
    /// throws.
    /// </summary>
    private static string Line(GameProcess game, string start)
    {
        var line = game.Output.Last(line => line.Contains(start, StringComparison.Ordinal));
        return line[(line.IndexOf(start, StringComparison.Ordinal) + start.Length)..];
    }

    /// <summary>
    /// The number must be that of the stage after the current one, since a press moves the script
    /// on by exactly one and the wait is for that number's line.
    /// </summary>
    private void Next(string window, GameProcess game, int stage)
    {
        Screen.Xdotool("key", "--window", window, "space");
        game.WaitFor($"shown: {stage}");
    }

    /// <summary>
    /// Places are pixels from the window's top left, as in Picture. The pause keeps two clicks in a
    /// row at least a quarter of a second apart.
    /// </summary>
    private void Click(string window, (int X, int Y) at)
    {
        Screen.Xdotool("mousemove", "--window", window, $"{at.X}", $"{at.Y}", "click", "1");
        Thread.Sleep(250);
    }

    /// <summary>
    /// These pictures are for people to look at, and no check here reads them back. The folder is
    /// made when it is missing, and a picture of the same name is replaced by the next run.
    /// </summary>
    private void Save(string window, string name) => Screen.Capture(
        window, Path.Combine(Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "pictures")).FullName, name + ".png"));

    private Picture Capture(string window)
    {
        var (width, height, rgb) = Screen.Capture(window);
        return new Picture(width, height, rgb);
    }

    /// <summary>The window's pixels; areas are from the top left, in pixels, ends excluded.</summary>
    private sealed record Picture(int Width, int Height, byte[] Rgb)
    {
        /// <summary>
        /// Pixels lie row by row from the top, three bytes each. In a picture 540 wide, the pixel
        /// at x 2, y 1 starts at byte 3 * (540 + 2) = 1626.
        /// </summary>
        public SKColor this[int x, int y] => new(Rgb[3 * ((y * Width) + x)], Rgb[(3 * ((y * Width) + x)) + 1], Rgb[(3 * ((y * Width) + x)) + 2]);

        /// <summary>
        /// Adds up the differences of the three channels, which lets slightly blended edges pass.
        /// Against #ff4040, or (255, 64, 64), the colour (255, 80, 80) differs by 32 and is near,
        /// while (255, 90, 90) differs by 52 and is not.
        /// </summary>
        public static bool Near(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 40;

        public int Count(SKColor colour, (int X, int Y) start, (int X, int Y) stop) => Count(pixel => Near(pixel, colour), start, stop);

        /// <summary>
        /// The area must lie inside the picture, because the indexer does not check a column
        /// against Width and would read on into the next row.
        /// </summary>
        public int Count(Func<SKColor, bool> matches, (int X, int Y) start, (int X, int Y) stop) =>
            (from x in Enumerable.Range(start.X, stop.X - start.X) from y in Enumerable.Range(start.Y, stop.Y - start.Y) where matches(this[x, y]) select 1).Count();

        /// <summary>From the first row to the last in which a column of the range shows the colour.</summary>
        public int InkRows(SKColor colour, int left, int right, int top, int bottom)
        {
            // The rows come in rising order, so the ends of the array are the first and last inked
            // rows. Rows 210 and 260 alone give 51, and a range without the colour gives 0.
            var rows = Enumerable.Range(top, bottom - top).Where(y => Enumerable.Range(left, right - left).Any(x => Near(this[x, y], colour))).ToArray();
            return rows.Length == 0 ? 0 : rows[^1] - rows[0] + 1;
        }

        /// <summary>
        /// Gives the box round all pixels near the colour. Right is the last matching column
        /// itself, unlike the ends of the searched area, which are excluded. The test fails here
        /// when the colour is absent, before Min and Max would throw on an empty array.
        /// </summary>
        public (int Left, int Right, (int X, int Y) Center) Find(SKColor colour, (int X, int Y) start, (int X, int Y) stop)
        {
            var points = (from x in Enumerable.Range(start.X, stop.X - start.X)
                          from y in Enumerable.Range(start.Y, stop.Y - start.Y)
                          where Near(this[x, y], colour)
                          select (x, y)).ToArray();
            Assert.NotEmpty(points);
            var (left, right) = (points.Min(p => p.x), points.Max(p => p.x));
            return (left, right, ((left + right) / 2, (points.Min(p => p.y) + points.Max(p => p.y)) / 2));
        }
    }
}
