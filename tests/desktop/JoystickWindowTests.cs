using System.Globalization;
using System.Text.RegularExpressions;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The sticks and the walker of <see cref="StickScene"/>, in coloured pieces, in a module in the real window at 540 x 960:
/// a unit is half a pixel, the background's radius 75 pixels. The module's scripts set each case up, one after the
/// other at each release of the mouse, and say the stick's and the walker's state whenever it changes; the test drives
/// them with the mouse and reads those lines and the window's pixels.
/// </summary>
public sealed partial class JoystickWindowTests : ModuleWindowTest
{
    private const int Height = 960;
    private const float Radius = 75;
    private static readonly (int R, int G, int B) Red = (255, 0, 0), Green = (0, 255, 0), Magenta = (255, 0, 255),
        Yellow = (255, 255, 0);

    /// <summary>Red background, green handle, a magenta tip on the cursor's +x side, a yellow walker and a grey wall.</summary>
    private static readonly string Template = StickScene.Template
        .Replace("\"offset\": 300 }, \"UiImage\": {}", "\"offset\": 300 }, \"UiImage\": { \"color\": \"#ff0000\" }", StringComparison.Ordinal)
        .Replace("\"size\": 100 }, \"UiImage\": {}", "\"size\": 100 }, \"UiImage\": { \"color\": \"#00ff00\" }", StringComparison.Ordinal)
        .Replace("{ \"name\": \"Cursor\", \"UiRect\": { \"size\": 300 } }", """
            { "name": "Cursor", "UiRect": { "size": 300 }, "children": [
              { "name": "Tip", "UiRect": { "size": 20, "offset": [130, 0] }, "UiImage": { "color": "#ff00ff" } }] }
            """, StringComparison.Ordinal)
        .Replace("\"JXJoystickPlayerController\": {} }", "\"JXJoystickPlayerController\": {}, \"UiImage\": { \"color\": \"#ffff00\" } }", StringComparison.Ordinal)
        .Replace("\"BoxShape2D\": { \"size\": [40, 400] } }", "\"BoxShape2D\": { \"size\": [40, 400] }, \"UiImage\": { \"color\": \"#808080\" } }", StringComparison.Ordinal);

    /// <summary>The module; <c>CASES</c> is replaced by a list of set-ups, the first run at once and each next at a release.</summary>
    private const string Main = """
        const { Engine } = Host;
        const { BuiltInResources, UiRect, UiCanvas } = Engine;
        const said = {};
        const say = (key, text) => { if (said[key] !== text) { said[key] = text; console.log(`${key}: ${text}`); } };
        const f = (v) => v.toFixed(2);
        const facings = ["None", "UpRight", "Up", "UpLeft", "Left", "DownLeft", "Down", "DownRight", "Right"];
        const facing = (d) => facings.find((name) => Host.PlayerDirection[name] === d);
        let stick, background, cursor, walker, camera, unit, cases = [], next = 0, drags = 0;
        const ahead = () => { if (next < cases.length) { cases[next](); say("case", `${next}`); next++; } };

        export default {
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            camera = Host.JXStartup.inst.JXCamera;
            const root = BuiltInResources.Load("Sticks").Copy();
            root.Get(UiCanvas).Camera = camera;
            unit = root.Transform.Scale.X;
            stick = root.GetInChildren(Host.JXVariableJoystick);
            background = root.Transform.Find("Stick/Background");
            cursor = root.Transform.Find("Stick/Background/Cursor");
            walker = root.Transform.Find("Walker").Owner.Get(Host.JXJoystickPlayerController);
            Host.JXJoystick.onDrag = () => drags++;
            console.log(`unit: ${unit}`);
            const heard = (text) => console.log(`heard: ${text}`);
            Host.JXVariableJoystick.onPointDownUp = (e, down) => {
              heard(`${e ? "event" : "none"} ${down}`);
              if (!down) ahead();
            };
            const note = (what) => say("walker event", what);
            walker.onTriggerEnter = (go) => note(`in ${go.Name}`);
            walker.onTriggerExit = (go) => note(`out ${go.Name}`);
            // The flags say from which side the walker touches what it ran into, until it leaves it.
            walker.onCollisionEnter = (go) => { note(`hit ${go.Name}`); walker.JudgeFllow(go.Transform); };
            walker.onCollisionStay = (go) => note(`stay ${go.Name}`);
            walker.onCollisionExit = (go) => { note(`left ${go.Name}`); walker.ResetFllow(); };
            const wall = root.Transform.Find("Wall"), roof = root.Transform.Find("Roof");
            const Kind = Host.JoystickType, Axes = Host.AxisOptions;
            cases = [CASES];
            ahead();
          },
          update() {
            if (!stick) return;
            const at = UiRect.WorldToScreen(camera, background.Position), handle = stick.handle.Offset, dir = stick.Direction;
            say("stick", `bg ${f(at.X)} ${f(at.Y)} ${background.Owner.Active ? "on" : "off"} handle ${f(handle.X)} ${f(handle.Y)}`
              + ` h ${f(stick.Horizontal)} v ${f(stick.Vertical)} deg ${f(stick.Deg)} dir ${f(dir.X)} ${f(dir.Y)}`
              + ` cursor ${cursor.Owner.Active ? "on" : "off"} ${f(cursor.Euler.Z)} drag ${stick.isDraging}`
              + ` clicked ${stick.isClicked} ${f(stick.curMousePos.X)} ${f(stick.curMousePos.Y)} drags ${drags}`);
            const place = walker.Transform.Offset;
            say("walker", `at ${f(place.X)} ${f(place.Y)} facing ${facing(walker.Direction)} follow ${walker.canFllowX} ${walker.canFllowY}`);
          },
        };
        """;

    private GameProcess _game = null!;
    private string _window = "";

    [Fact]
    public void A_floating_stick_shows_where_the_drag_began_follows_the_pointer_to_its_rim_and_goes_home_when_fixed()
    {
        Start("""
            () => {},
            () => stick.SetMode(Kind.Fixed),
            () => stick.SetMode(Kind.Dynamic),
            """);
        // The drag begins 10 pixels after the press, and the background goes there.
        var centre = Press(0);
        Assert.Equal((210.5f, 500.5f), centre, new Close(0.05f));
        AssertPixels((centre.X, centre.Y + 50, Red), (centre.X, centre.Y - 50, Red), (centre.X, centre.Y + 15, Green));

        (int Dx, int Dy, float Horizontal, float Vertical, float Deg)[] drags =
        [
            (30, 0, 0.4f, 0, 0),
            (0, -45, 0, -0.6f, 270),
            (-30, 30, -0.4f, 0.4f, 135),
            (225, 0, 1, 0, 0),
        ];
        foreach (var (dx, dy, horizontal, vertical, deg) in drags)
        {
            var seen = Move(210 + dx, 500 + dy);
            Assert.Equal((horizontal, vertical), (seen.Horizontal, seen.Vertical), new Close(0.01f));
            Assert.InRange(Turn(seen.Deg, deg), 0, 0.1f);
            Assert.InRange(Turn(seen.Cursor, deg), 0, 0.1f);
            Assert.Equal((horizontal * 150, vertical * 150), seen.Handle, new Close(0.1f));
            // The cursor's tip stands on the pointer's side, 65 pixels out, and the handle under the pointer.
            var (cos, sin) = (MathF.Cos(float.DegreesToRadians(deg)), MathF.Sin(float.DegreesToRadians(deg)));
            var reach = Math.Min(1, MathF.Sqrt((dx * dx) + (dy * dy)) / Radius) * Radius;
            AssertPixels((centre.X + (65 * cos), centre.Y + (65 * sin), Magenta), (centre.X - (65 * cos), centre.Y - (65 * sin), Red),
                (centre.X + ((reach - 20) * cos), centre.Y + ((reach - 20) * sin), Green));
        }

        // Past the rim the handle stops on it, half of it beyond the background; the release centres it.
        AssertPixels((centre.X + 90, centre.Y, Green, false), (centre.X + 110, centre.Y, Green, true));
        At(435, 500, "mouseup", "1");
        var released = Stick(s => s.Case == 1);
        Assert.Equal(((0f, 0f), false), (released.Handle, released.Dragging));
        Assert.Equal(["event true", "event false"], Heard());

        // Fixed: the background stands at home, (150, 150) pixels, and stays there through a drag.
        Assert.Equal((150f, 150f), Stick(s => s.Case == 1 && s.Shown).Background);
        AssertPixels((150, 200, Red), (150, 150, Green));
        Assert.Equal((150f, 150f), Press(1, (180, 160)));
        Assert.Equal((150f, 150f), Move(260, 160).Background);
        At(260, 160, "mouseup", "1");

        // Dynamic: two radii past the begin-drag point, the background follows one radius behind the pointer.
        var start = Press(2);
        var pointer = (int)(start.X + 150);
        var pulled = Move(pointer, 500);
        Assert.Equal(pointer + 0.5f - Radius, pulled.Background.X, 0.1f);
        Assert.Equal(1, pulled.Horizontal, 0.01f);
        AssertPixels((start.X + Radius, start.Y + 50, Red, false), (start.X - 10, start.Y + 50, Red, true));
        At((int)(start.X + 150), 500, "mouseup", "1");
    }

    [Fact]
    public void The_dead_zone_one_axis_snapping_and_short_taps_shape_what_the_stick_reports()
    {
        Start("""
            () => {},
            () => { stick.AxisOptions = Axes.Horizontal; },
            () => { stick.AxisOptions = Axes.Both; stick.SnapX = true; stick.SnapY = true; },
            () => { stick.SnapX = false; stick.SnapY = false; },
            """);
        Press(0);
        var dead = Move(217, 500);
        Assert.Equal((0f, 0f, -1f, false), (dead.Horizontal, dead.Vertical, dead.Deg, dead.CursorShown));
        AssertPixels((210.5f + 65, 500.5f, Magenta, true));
        At(217, 500, "mouseup", "1");

        var centre = Press(1);
        Assert.Equal((0f, 0f), Move(217, 560).Direction);
        var axis = Move(247, 560);
        Assert.Equal((37 / Radius, 0f), (axis.Horizontal, axis.Vertical), new Close(0.01f));
        At(247, 560, "mouseup", "1");

        // Turned from straight up, 0.7 of the radius out: one of eight directions.
        centre = Press(2);
        (float FromUp, (float, float) Reported)[] snaps =
            [(30, (1, 1)), (10, (0, 1)), (80, (1, 0)), (100, (1, 0)), (150, (1, -1)), (200, (0, -1)), (225, (-1, -1))];
        foreach (var (fromUp, reported) in snaps)
        {
            var angle = float.DegreesToRadians(90 - fromUp);
            var seen = Move((int)MathF.Round(centre.X + (MathF.Cos(angle) * 0.7f * Radius)), (int)MathF.Round(centre.Y + (MathF.Sin(angle) * 0.7f * Radius)));
            Assert.Equal(reported, seen.Direction);
        }

        At(210, 500, "mouseup", "1");
        Stick(s => s.Case == 3);

        // A tap that moves 4 pixels is a click at the release; one that moves 6 is not.
        foreach (var (dx, clicked) in new[] { (4, true), (6, false) })
        {
            var mark = _game.Output.Count;
            At(200, 500, "mousedown", "1");
            At(200 + dx, 500, "mouseup", "1");
            var tap = Stick(s => s.Clicked == clicked, mark);
            Assert.Equal((clicked, false), (tap.Clicked, tap.Dragging));
            if (clicked)
                Assert.Equal((200 + dx + 0.5f, 500.5f), tap.Mouse);
        }
    }

    [Fact]
    public void The_stick_and_a_tap_walk_the_character_against_a_wall_and_through_a_fountain()
    {
        Start("""
            () => { walker.speed = 600 * unit; },
            () => { walker.CanMove = true; },
            () => {}, () => {}, () => {}, () => {}, () => {}, () => {}, () => {}, () => {},
            """);
        var unit = Parse(Said(_game.Output.First(line => line.Contains("unit: ", StringComparison.Ordinal)))[6..]);
        var start = Walker();
        // With CanMove false the stick moves nothing.
        Steer((1, 0), () => Thread.Sleep(1000));
        Assert.Equal(start.At, Walker().At);

        // Stopped by the wall, whose left face is at 780 units: the walker's right edge, 390 pixels, meets the wall's grey.
        Steer((1, 0), () => _game.WaitFor("walker event: stay Wall"));
        Assert.Equal(750, Walker().At.X, 1f);
        Assert.Equal(["None", "Right"], _game.Output.Select(Said).Select(line => WalkerLine().Match(line)).Where(match => match.Success)
            .Select(match => match.Groups[3].Value).Distinct());
        AssertPixels((385, 150, Yellow, false), (395, 150, (128, 128, 128), false), (250, 150, Yellow, true));
        Assert.Single(_game.Output, line => line.Contains("walker event: hit Wall", StringComparison.Ordinal));
        // The wall lies beside the walker: only the horizontal flag is cleared, and leaving it sets it again.
        Assert.Equal("false true", Walker().Follow);

        // Back left until above the fountain, which spans 570 to 690 units: steering for a fixed time went too far
        // when a busy machine delayed the release.
        var back = _game.Output.Count;
        Steer((-1, 0), () => Walker(state => state.At.X <= 660, back));
        Steer((0, -1), () =>
        {
            _game.WaitFor("walker event: in Fountain");
            Assert.Equal("Down", Walker().Facing);
        });
        Steer((0, 1), () => _game.WaitFor("walker event: out Fountain"));
        Assert.Equal("true true", Walker().Follow);
        // The roof lies above it: only the vertical flag is cleared.
        Steer((0, 1), () => _game.WaitFor("walker event: stay Roof"));
        Assert.Equal("true false", Walker().Follow);
        Assert.Equal(["hit Wall", "stay Wall", "left Wall", "in Fountain", "out Fountain", "hit Roof", "stay Roof"],
            _game.Output.Select(Said).Where(line => line.StartsWith("walker event: ", StringComparison.Ordinal)).Select(line => line[14..]));

        // A tap walks it at its speed to the point, (151, 401) units, where it stops facing no direction.
        var (from, mark) = (Walker().At, _game.Output.Count);
        At(75, 200, "click", "1");
        var set = DateTime.UtcNow;
        var arrived = Walker(w => w.Facing == "None", mark);
        var took = DateTime.UtcNow - set;
        Assert.InRange(MathF.Sqrt(MathF.Pow(arrived.At.X - 151, 2) + MathF.Pow(arrived.At.Y - 401, 2)) * unit, 0, 0.1f);
        AssertPixels((75, 190, Yellow));
        var walked = MathF.Sqrt(MathF.Pow(from.X - 151, 2) + MathF.Pow(from.Y - 401, 2));
        Assert.True(took.TotalSeconds > (walked / 600) - 0.15, $"{walked} units in {took.TotalSeconds} s");
        Assert.NotEqual("None", Walker(w => w.Facing != "None", mark).Facing);

        // A drag during a walk ends the walk for good.
        mark = _game.Output.Count;
        At(400, 800, "click", "1");
        Walker(w => w.Facing != "None", mark);
        Steer((0, 1), () => { });
        Thread.Sleep(300);
        var stood = Walker();
        Thread.Sleep(1000);
        Assert.Equal(stood.At, Walker().At);
    }

    [Fact]
    public void Minimising_the_window_in_mid_drag_ends_the_drag_with_no_event_and_no_input()
    {
        // Only a window manager minimises a window.
        Screen.StartWindowManager();
        Start("() => {}, () => {},");
        Screen.Xdotool("windowactivate", "--sync", _window);
        Press(0);
        Assert.True(Move(260, 520).Horizontal > 0.5f);
        Screen.Xdotool("windowminimize", _window);
        _game.WaitFor("heard: none false");
        // The game stands still while minimised; brought back, it shows the stick at rest, and the rest of the drag,
        // a move and the release, changes nothing and ends nothing more.
        Screen.Xdotool("windowactivate", "--sync", _window);
        var ended = Stick(s => !s.Dragging && s.Case == 1);
        Assert.Equal((0f, 0f, 0f, 0f), (ended.Horizontal, ended.Vertical, ended.Handle.X, ended.Handle.Y));
        At(300, 560);
        At(300, 560, "mouseup", "1");
        At(100, 100, "click", "1");
        Stick(s => s.Clicked);
        Assert.Equal((0f, 0f), Stick(s => s.Clicked).Handle);
        Assert.Equal(["event true", "none false"], Heard());
    }

    private void Start(string cases)
    {
        _game = Launch(PackModule(Main.Replace("CASES", cases, StringComparison.Ordinal), [("builtin/Sticks.template.json", Template)], moved: true));
        _game.WaitFor("case: 0");
        _window = Screen.FindWindow();
        _game.WaitFor("stick: ");
    }

    /// <summary>Presses once that case has begun, begins a drag 10 pixels on, and returns the background's centre.</summary>
    private (float X, float Y) Press(int inCase, (int X, int Y)? at = null)
    {
        var (x, y) = at ?? (200, 500);
        Stick(s => s.Case == inCase && !s.Dragging);
        At(x, y, "mousedown", "1");
        At(x + 10, y);
        return Stick(s => s.Dragging && s.Case == inCase).Background;
    }

    /// <summary>Moves the mouse in mid-drag, and waits for the stick's state after that move.</summary>
    private StickState Move(int x, int y)
    {
        var before = Stick(_ => true).Drags;
        At(x, y);
        return Stick(s => s.Drags > before);
    }

    /// <summary>Drags the stick 0.8 of its radius along a direction, holds it there while it waits, and lets go.</summary>
    private void Steer((int X, int Y) direction, Action waiting)
    {
        var centre = Press(Count("case: ") - 1, (50, 800));
        var cases = Count("case: ");
        Move((int)(centre.X + (direction.X * 0.8f * Radius)), (int)(centre.Y + (direction.Y * 0.8f * Radius)));
        waiting();
        At(60, 800, "mouseup", "1");
        _game.WaitFor("case: ", cases + 1);
    }

    private int Count(string text) => _game.Output.Count(line => line.Contains(text, StringComparison.Ordinal));

    private string[] Heard() => [.. _game.Output.Select(Said).Where(line => line.StartsWith("heard: ", StringComparison.Ordinal)).Select(line => line[7..])];

    /// <summary>How many degrees apart two angles are, either way round.</summary>
    private static float Turn(float a, float b) => Math.Abs(((a - b + 540) % 360) - 180);

    private sealed record StickState(int Case, (float X, float Y) Background, bool Shown, (float X, float Y) Handle, float Horizontal,
        float Vertical, float Deg, (float X, float Y) Direction, bool CursorShown, float Cursor, bool Dragging, bool Clicked, (float X, float Y) Mouse, int Drags);

    private sealed record WalkerState((float X, float Y) At, string Facing, string Follow);

    [GeneratedRegex(@"^stick: bg (\S+) (\S+) (on|off) handle (\S+) (\S+) h (\S+) v (\S+) deg (\S+) dir (\S+) (\S+) cursor (on|off) (\S+) drag (\w+) clicked (\w+) (\S+) (\S+) drags (\d+)$")]
    private static partial Regex StickLine();

    [GeneratedRegex(@"^walker: at (\S+) (\S+) facing (\w+) follow (\w+ \w+)$")]
    private static partial Regex WalkerLine();

    /// <summary>Waits for a state of the stick that the test accepts, each state with the case that was set up before it.</summary>
    private StickState Stick(Func<StickState, bool> accepts, int from = 0) => Wait(() =>
    {
        var (number, states) = (-1, new List<StickState>());
        foreach (var (index, line) in _game.Output.Select(Said).Index())
        {
            if (line.StartsWith("case: ", StringComparison.Ordinal))
                number = int.Parse(line[6..], CultureInfo.InvariantCulture);
            else if (index >= from && StickLine().Match(line) is { Success: true } match)
            {
                float F(int group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
                states.Add(new StickState(number, (F(1), F(2)), match.Groups[3].Value == "on", (F(4), F(5)), F(6), F(7), F(8), (F(9), F(10)),
                    match.Groups[11].Value == "on", F(12), match.Groups[13].Value == "true", match.Groups[14].Value == "true", (F(15), F(16)), (int)F(17)));
            }
        }

        // A state that the last case has not yet changed still stands in it.
        if (states.Count > 0 && states[^1].Case < number)
            states.Add(states[^1] with { Case = number });
        return states.LastOrDefault(accepts);
    }, "stick");

    private WalkerState Walker(Func<WalkerState, bool>? accepts = null, int from = 0) => Wait(() => _game.Output.Skip(from).Select(Said)
        .Select(line => WalkerLine().Match(line)).Where(match => match.Success)
        .Select(match => new WalkerState((Parse(match.Groups[1].Value), Parse(match.Groups[2].Value)), match.Groups[3].Value, match.Groups[4].Value))
        .LastOrDefault(accepts ?? (_ => true)), "walker");

    private static float Parse(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private T Wait<T>(Func<T?> find, string what)
        where T : class
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (find() is { } found)
                return found;
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20),
                $"No such {what} state; the last lines: {string.Join('\n', _game.Output.TakeLast(8))}");
            Thread.Sleep(50);
        }
    }

    private static string Said(string line) => line.IndexOf("] ", StringComparison.Ordinal) is var at and >= 0 ? line[(at + 2)..] : line;

    private void AssertPixels(params (float X, float Y, (int R, int G, int B) Colour)[] points) =>
        AssertPixels([.. points.Select(point => (point.X, point.Y, point.Colour, false))]);

    /// <summary>Each point, in pixels from the window's bottom left, shows that colour (or, being unlike, does not), once the display has the frame.</summary>
    private void AssertPixels(params (float X, float Y, (int R, int G, int B) Colour, bool Unlike)[] points)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var (width, _, rgb) = Screen.Capture(_window);
            var wrong = points.Select(point =>
            {
                var at = 3 * (((Height - 1 - (int)point.Y) * width) + (int)point.X);
                var seen = (R: rgb[at], G: rgb[at + 1], B: rgb[at + 2]);
                var near = Math.Abs(seen.R - point.Colour.R) <= 8 && Math.Abs(seen.G - point.Colour.G) <= 8 && Math.Abs(seen.B - point.Colour.B) <= 8;
                return near != point.Unlike ? null : $"({point.X}, {point.Y}) shows {seen}, {(point.Unlike ? "like" : "not")} {point.Colour}";
            }).OfType<string>().ToArray();
            if (wrong.Length == 0)
                return;
            if (DateTime.UtcNow > deadline)
            {
                Screen.Capture(_window, Folder["wrong.png"]);
                Assert.Fail(string.Join("; ", wrong));
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Moves the mouse onto a pixel, counted from the window's bottom left, and goes on with an xdotool command.</summary>
    private void At(int x, int y, params string[] then)
    {
        Screen.Xdotool(["mousemove", "--window", _window, $"{x}", $"{Height - 1 - y}", .. then]);
        Thread.Sleep(60);
    }

    private sealed class Close(float tolerance) : IEqualityComparer<(float X, float Y)>
    {
        public bool Equals((float X, float Y) a, (float X, float Y) b) => Math.Abs(a.X - b.X) <= tolerance && Math.Abs(a.Y - b.Y) <= tolerance;

        public int GetHashCode((float X, float Y) obj) => 0;
    }
}
