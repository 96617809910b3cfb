using System.Globalization;
using System.Text.RegularExpressions;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The sample's colour picker in the real window, on the shell's canvas, which the UI camera shows at one pixel a unit in
/// a window of 1080 x 1920, with its lower left at about (100, 200): the ring's centre is then at (250, 511) and the square's lower left at (200, 461), counted in pixels
/// from the window's bottom left. Lua hears what it picks and says it, and says the tools' state whenever that changes.
/// </summary>
public sealed partial class ColourPickerWindowTests : WindowTest
{
    private const int Height = 1920;
    private static readonly (int X, int Y) RingCentre = (250, 511), SquareCorner = (200, 461);

    private const string LuaMain = """
        local Engine = Host.Engine
        local V2 = Engine.Vector2
        local say = function(text) Engine.Log.Info(text) end
        local picker, root, lastChanged, lastState
        local function byte(v) return math.floor(v * 255 + 0.5) end
        local function bytes(c) return string.format("%d %d %d %d", byte(c.R), byte(c.G), byte(c.B), byte(c.A)) end

        function Start()
          local shell = Host.GameStart.Instance
          shell.cameraMain.Transform.Position = Engine.Vector3(10000, 10000, 0)
          root = Host.ResourceHelper.LoadGameObject("ColourPicker", shell.canvasRect).Transform
          -- Half a unit short of (100, 200): a mouse pixel means its middle, which then falls on whole units of the picker.
          root:Set(V2.Zero, V2.Zero, V2(99.5, 199.5), root.Size)
          root.Pivot = V2.Zero
          picker = root.Owner:Get(Host.ColorManager)
          picker.onColorChanged = function(c)
            local seen = bytes(c)
            if seen ~= lastChanged then say("picker: changed " .. seen) end
            lastChanged = seen
          end
          Host.ColorManager.onColorChangedEnd = function(c) say("picker: ended " .. bytes(c)) end
          local hue = Host.ColorRGB.GetColorByAnnulusColor(200)
          say("picker: ready, hue at 200 is " .. bytes(hue))
        end

        -- The tools, the marker, the selector and the picker's place, said once a frame shows them changed.
        function Update()
          if not picker then return end
          local tools, marker, selector = picker.colorToolsPanel, picker.colorCircle.rt, picker.colorRGB.imageSelected
          local state = string.format("marker %.2f %.2f selector %.2f %.2f sliders %.4f %.4f %.4f fields %s %s %s result %s place %.1f %.1f",
            marker.Offset.X, marker.Offset.Y, selector.Offset.X, selector.Offset.Y,
            tools.sliderR.Value, tools.sliderG.Value, tools.sliderB.Value, tools.ifR.Text, tools.ifG.Text, tools.ifB.Text,
            bytes(picker.imageResult.Color), root.Offset.X, root.Offset.Y)
          if state ~= lastState then say("picker: state " .. state) end
          lastState = state
        end
        """;

    private readonly GameProcess _game;
    private readonly string _window;

    public ColourPickerWindowTests()
        : base(1100, 1940)
    {
        var content = Folder.PackGame("game", ShellContent.With(LuaMain, [
            .. ShellContent.FromSample("bundles/ui/ColourPicker.template.json"), .. ShellContent.FromSample("bundles/ui/_parts"),
            .. ShellContent.FromSample("bundles/ui/art")]));
        _game = Launch(content, "--size", "1080x1920");
        _game.WaitFor("picker: ready");
        _window = Screen.FindWindow();
        _game.WaitFor("picker: state");
    }

    [Fact]
    public void Lua_hears_the_picks_and_the_window_shows_the_ring_square_and_tools_follow_them()
    {
        // Base red, the marker at (99, 99): the texel there, reported while picking and once at the release.
        Click(SquareCorner.X + 99, SquareCorner.Y + 99);
        AssertSaid("picker: ended", 1, "253 2 2 255", 0);
        Assert.Contains(_game.Output, line => line.EndsWith("picker: changed 253 2 2 255", StringComparison.Ordinal));
        // A release that follows no pick, on the panel's backdrop, reports nothing.
        Click(110, 210);
        Thread.Sleep(500);
        Assert.Single(_game.Output, line => line.Contains("picker: ended", StringComparison.Ordinal));

        // The marker leaves the corner, so that the corner's texel shows; a press straight right of the ring's centre
        // yields red, one straight above it the half-way mix of yellow and green.
        Click(SquareCorner.X + 50, SquareCorner.Y + 50);
        _game.WaitFor("picker: ended", 2);
        foreach (var (dx, dy, hue, times) in new[] { (98, 0, "255 0 0 255", 3), (0, 98, "128 245 2 255", 4) })
        {
            Click(RingCentre.X + dx, RingCentre.Y + dy);
            AssertSaid("picker: ended", times, hue, 3);
            AssertSquareShows(hue);
            var state = State(s => Near(s.Selector, (dx, dy), 1.01f));
            // The tools show what the marker now picks on the new square.
            Assert.InRange(int.Parse(state.Fields[0], CultureInfo.InvariantCulture) - (state.Sliders[0] * 255), -1.01f, 0.01f);
        }

        // A drag round the ring to 200 degrees: the selector stands under the pointer, the square shows that hue, and
        // the sliders and the result show what the marker picks on it.
        var angle = double.DegreesToRadians(200);
        var end = (X: RingCentre.X + (int)Math.Round(Math.Cos(angle) * 98), Y: RingCentre.Y + (int)Math.Round(Math.Sin(angle) * 98));
        Drag((RingCentre.X + 98, RingCentre.Y), end, steps: 20);
        _game.WaitFor("picker: ended", 5);
        var ringHue = Regex.Match(_game.Output.First(line => line.Contains("hue at 200", StringComparison.Ordinal)), @"is ([\d ]+)$").Groups[1].Value;
        AssertSaid("picker: ended", 5, ringHue, 6);
        var dragged = State(s => Near(s.Selector, (end.X - RingCentre.X, end.Y - RingCentre.Y), 1.01f));
        AssertSquareShows(LastSaid("picker: ended"));
        // The tools and the result show what the marker picks on the new square.
        var picked = LastSaid("picker: changed").Split(' ').Take(3).Select(byte.Parse).ToArray();
        Assert.Equal(picked, dragged.Sliders.Select(v => (byte)Math.Round(v * 255)));
        Assert.Equal(LastSaid("picker: changed"), dragged.Result);
        // The green gradient runs along its channel over the red and blue picked, away from where its knob stands.
        foreach (var share in new[] { 0.25f, 0.75f }.Where(share => Math.Abs(share - dragged.Sliders[1]) > 0.05f))
            AssertPixel(115 + (int)(share * 180), Height - 1 - 316, (picked[0], (int)(share * 255), picked[2]), 8);
    }

    [Fact]
    public void The_fields_and_sliders_set_the_colour_the_toggle_decides_the_alpha_and_the_bar_moves_the_picker()
    {
        Click(SquareCorner.X + 50, SquareCorner.Y + 50);
        _game.WaitFor("picker: ended");
        var before = LastSaid("picker: ended").Split(' ').Select(byte.Parse).ToArray();

        // 128 typed into the green field moves its slider and makes the square's base the tools' colour.
        Click(348, 316);
        Screen.Xdotool("key", "--window", _window, "End", "BackSpace", "BackSpace", "BackSpace");
        Screen.Xdotool("type", "--window", _window, "--delay", "50", "128");
        Screen.Xdotool("key", "--window", _window, "Return");
        State(s => Math.Abs(s.Sliders[1] - (128 / 255f)) < 0.0001f);
        AssertSquareShows($"{before[0]} 128 {before[2]} 255");

        // A press half-way along the red slider shows 127.
        Click(205, 360);
        var half = State(s => Math.Abs(s.Sliders[0] - 0.5f) < 0.003f);
        Assert.Equal("127", half.Fields[0]);

        // With the alpha toggle off, the colour reported while picking has no alpha; the release still reports it whole.
        Click(180, 228);
        Click(SquareCorner.X + 60, SquareCorner.Y + 60);
        _game.WaitFor("picker: ended", 2);
        Assert.EndsWith(" 0", LastSaid("picker: changed"));
        Assert.EndsWith(" 255", LastSaid("picker: ended"));

        // A drag past the square's right edge leaves the marker at x 99.
        Drag((SquareCorner.X + 50, SquareCorner.Y + 50), (SquareCorner.X + 160, SquareCorner.Y + 50), steps: 10);
        State(s => Math.Abs(s.Marker.X - 99) < 0.01f);

        // The bar carries the whole picker with the pointer: its place becomes the pointer's in the canvas, counted from
        // the canvas's middle, less the bar's own place in the picker, which is (0, 0); the window shows the square there.
        Drag((250, 680), (900, 1400), steps: 10);
        var moved = State(s => s.Place != (99.5f, 199.5f));
        Assert.Equal((899.5f - 540, 1399.5f - 960), moved.Place);
        var corner = (X: (int)(moved.Place.X + 100.5f), Y: (int)(moved.Place.Y + 261.5f));
        AssertPixel(corner.X + 50, Height - 1 - corner.Y, (0, 0, 0), 4);
        AssertPixel(SquareCorner.X + 50, Height - 1 - SquareCorner.Y, (0, 0, 0), 4, unlike: true);
    }

    private sealed record Tools((float X, float Y) Marker, (float X, float Y) Selector, float[] Sliders, string[] Fields, string Result, (float X, float Y) Place);

    [GeneratedRegex(@"picker: state marker (\S+) (\S+) selector (\S+) (\S+) sliders (\S+) (\S+) (\S+) fields (\S*) (\S*) (\S*) result (\d+ \d+ \d+ \d+) place (\S+) (\S+)$")]
    private static partial Regex StateLine();

    /// <summary>Waits for a state line that the test accepts, and returns it.</summary>
    private Tools State(Func<Tools, bool> accepts)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var found = _game.Output.Select(line => StateLine().Match(line)).Where(match => match.Success).Select(Read).LastOrDefault(accepts);
            if (found is not null)
                return found;
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "No such state; the last: " + LastSaid("picker: state"));
            Thread.Sleep(50);
        }

        static Tools Read(Match match)
        {
            float F(int group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
            return new Tools((F(1), F(2)), (F(3), F(4)), [F(5), F(6), F(7)],
                [match.Groups[8].Value, match.Groups[9].Value, match.Groups[10].Value], match.Groups[11].Value, (F(12), F(13)));
        }
    }

    private static bool Near((float X, float Y) seen, (int X, int Y) expected, float tolerance) =>
        Math.Abs(seen.X - expected.X) <= tolerance && Math.Abs(seen.Y - expected.Y) <= tolerance;

    /// <summary>Waits for the nth such line, and checks that it reports the colour within some levels a channel.</summary>
    private void AssertSaid(string start, int times, string colour, int levels)
    {
        _game.WaitFor(start, times);
        var seen = Said(_game.Output.Where(line => line.Contains(start, StringComparison.Ordinal)).ElementAt(times - 1))[(start.Length + 1)..];
        var gap = seen.Split(' ').Zip(colour.Split(' ')).Max(pair => Math.Abs(int.Parse(pair.First, CultureInfo.InvariantCulture) - int.Parse(pair.Second, CultureInfo.InvariantCulture)));
        Assert.True(gap <= levels, $"{start} {seen}, not {colour}");
    }

    private string LastSaid(string start)
    {
        var line = Said(_game.Output.Last(line => line.Contains(start, StringComparison.Ordinal)));
        return line[(start.Length + 1)..];
    }

    private static string Said(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    /// <summary>The square's top right, two pixels in from its corner, is the hue; its bottom row is black.</summary>
    private void AssertSquareShows(string hue)
    {
        var rgb = hue.Split(' ').Select(byte.Parse).ToArray();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                AssertPixel(SquareCorner.X + 98, Height - 1 - (SquareCorner.Y + 98), (rgb[0], rgb[1], rgb[2]), 4);
                AssertPixel(SquareCorner.X + 50, Height - 1 - SquareCorner.Y, (0, 0, 0), 4);
                return;
            }
            catch (Xunit.Sdk.XunitException) when (DateTime.UtcNow < deadline)
            {
                // The frame that shows the change may not be on the display yet.
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>The window's pixel at a column and a row from the top is (or, being unlike, is not) that colour.</summary>
    private void AssertPixel(int x, int row, (int R, int G, int B) colour, int levels, bool unlike = false)
    {
        var (width, _, rgb) = Screen.Capture(_window);
        var at = 3 * ((row * width) + x);
        var (r, g, b) = (rgb[at], rgb[at + 1], rgb[at + 2]);
        var near = Math.Abs(r - colour.R) <= levels && Math.Abs(g - colour.G) <= levels && Math.Abs(b - colour.B) <= levels;
        Assert.True(near != unlike, $"At ({x}, {row}) the window shows {r}, {g}, {b}, {(unlike ? "like" : "not")} {colour}.");
    }

    private void Click(int x, int y) => At(x, y, "click", "1");

    /// <summary>A press, a move in steps, and a release, at points counted from the window's bottom left.</summary>
    private void Drag((int X, int Y) from, (int X, int Y) to, int steps)
    {
        At(from.X, from.Y, "mousedown", "1");
        for (var step = 1; step <= steps; step++)
        {
            Thread.Sleep(30);
            At(from.X + ((to.X - from.X) * step / steps), from.Y + ((to.Y - from.Y) * step / steps));
        }

        Thread.Sleep(30);
        At(to.X, to.Y, "mouseup", "1");
        Thread.Sleep(200);
    }

    /// <summary>
    /// Moves the mouse onto a whole point of the picker's units, counted from the window's bottom left, and goes on with
    /// an xdotool command. The pixel whose middle is that point lies half a pixel down and left of it.
    /// </summary>
    private void At(int x, int y, params string[] then) =>
        Screen.Xdotool(["mousemove", "--window", _window, $"{x - 1}", $"{Height - y}", .. then]);
}
