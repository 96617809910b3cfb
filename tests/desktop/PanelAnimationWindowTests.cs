using System.Globalization;

namespace Miravel.Desktop.Tests;

/// <summary>
/// Panel motions, the pop-up bounce and the iris, played by JavaScript in the real window and read back from its pixels
/// and the script's log. The script runs a list of stages: each starts, runs for its seconds of game time, then stops the
/// clock and says "show: " and its name, and waits there for the space bar. Places are in window pixels from the bottom left.
/// </summary>
public sealed class PanelAnimationWindowTests() : ModuleWindowTest(1400, 1024)
{
    /// <summary>
    /// The stage runner and a way to place coloured boxes by pixels on the module's canvas. A stage ends once the frame's
    /// animations have stepped, so the frame that reached its end is the one that the stop keeps. A stage marked fine is
    /// sampled finely: the clock then runs so slowly that a frame as long as the longest of the last few moves it at most
    /// 0.04 s, however long the machine makes its frames.
    /// </summary>
    private const string Stages = """
        const { World, Log, InputState, Key, UiRect, UiImage, UiButton, Color, Vector2, Vector3, BuiltInResources, FramePhase } = Host.Engine;
        const clock = World.Current.Clock;
        const display = World.Current.Display;
        const say = (text) => Log.Info(text);
        const finest = 0.04;
        let canvas, scale, stages = [], stage = -1, until = null, holding = false, showing = null, watch = null, longest = 0;
        const jobs = [];
        const after = (seconds, job) => jobs.push({ at: clock.Time + seconds, job });
        const round = (n) => Math.round(n * 1000) / 1000;

        function rectAt(name, x, y, w, h) {
          const rect = UiRect.Create(name, canvas.Transform);
          rect.Size = new Vector2(w / scale, h / scale);
          place(rect, x, y);
          return rect;
        }

        function box(name, x, y, w, h, colour) {
          const rect = rectAt(name, x, y, w, h);
          rect.Owner.Add(UiImage).Color = colour;
          return rect;
        }

        function place(rect, x, y) {
          rect.LocalPosition = new Vector3((x - display.Width / 2) / scale, (y - display.Height / 2) / scale, 0);
        }

        function begin(list, watcher) {
          Host.JXStartLoading.inst.SetActive(false);
          watch = watcher ?? null;
          World.Current.On(FramePhase.LateFrame, settle);
          canvas = World.Current.Scenes.Find("JXGameRoot/JXCanvas").Get(Host.Engine.UiCanvas);
          scale = canvas.PixelScale;
          const backdrop = UiRect.Create("Backdrop", canvas.Transform);
          backdrop.Stretch();
          backdrop.Owner.Add(UiImage).Color = new Color(0.5, 0.5, 0.5, 1);
          stages = list;
          next();
        }

        function next() {
          stage++;
          if (stage >= stages.length) { say("stages done"); return; }
          // The frames of this stage only: those of the game's start are long, and say nothing of the frames to come.
          longest = clock.UnscaledDelta;
          stages[stage].run?.();
          until = clock.Time + (stages[stage].wait ?? 0);
        }

        function tick() {
          for (let i = jobs.length - 1; i >= 0; i--) {
            if (clock.Time >= jobs[i].at - 1e-6) { const { job } = jobs.splice(i, 1)[0]; job(); }
          }
          if (holding) {
            // The frame after the stop is on the screen before the test hears of it.
            if (showing) { say("show: " + showing); showing = null; }
            if (InputState.Current.WasPressed(Key.Space)) { holding = false; clock.Scale = 1; next(); }
          }
        }

        function settle() {
          if (holding || stage < 0 || stage >= stages.length) return;
          watch?.();
          if (until !== null && clock.Time >= until - 1e-6) {
            until = null;
            stages[stage].atEnd?.();
            clock.Scale = 0;
            holding = true;
            showing = stages[stage].name;
            return;
          }
          // The longest of the last frames or so: one hitch must not slow the rest of the stage to a crawl.
          longest = Math.max(clock.UnscaledDelta, longest * 0.8);
          if (stages[stage].fine) clock.Scale = Math.min(1, finest / longest);
        }
        """;

    /// <summary>
    /// A red widget of 100 x 60 pixels, its rest centre at (270, 630), slid, popped and shaken; a green one bobbing below it
    /// among 2,000 others; a yellow one that takes no click until it has faded in; and a white pop-up window of 150 pixels at
    /// (270, 300) with a blue button inside, bouncing.
    /// </summary>
    private const string Gallery = Stages + """
        let widget, anim, rest, idle, shakeLog = null, bounce, bounceLog = null, button, hidden;
        const atRest = () => widget.Transform.LocalPosition.Equals(rest) && widget.Transform.LocalScale.Equals(Vector3.One)
          && widget.Transform.LocalRotation.Equals(Host.Engine.Quaternion.Identity);
        const play = (code, then) => anim.Play(code, then ?? null);

        function setUp() {
          widget = box("Widget", 270, 630, 100, 60, new Color(1, 0, 0, 1));
          anim = widget.Owner.Add(Host.JXUIAnimation);
          anim.IsOutOfScreen = true;
          rest = widget.LocalPosition;
          const size = canvas.UiRect.Size;
          Host.JXUIAnimation.InitUIRoot(canvas.Transform, new Vector3(size.X, size.Y, 0));
        }

        function slideIn(code) {
          return [
            { name: `in ${code} starts`, run: () => { clock.Scale = 0; play(code, () => say(`in ${code} at rest ${atRest()}`)); } },
            { name: `in ${code} ends`, wait: 0.7 },
          ];
        }

        function repeats(code, start) {
          for (let i = 0; i < 10; i++) after(start + 0.2 * i, () => play(code, i === 9 ? () => say(`ten ${code} at rest ${atRest()}`) : null));
        }

        function shake() {
          anim.LoopInterval = 0.5;
          play(13);
          shakeLog = { start: clock.Time, most: 0, aside: 0, moved: 0 };
        }

        function watchShake() {
          if (!shakeLog) return;
          const euler = widget.Transform.LocalEuler;
          const signed = (angle) => (angle > 180 ? angle - 360 : angle);
          const z = signed(euler.Z);
          shakeLog.most = Math.max(shakeLog.most, Math.abs(z));
          shakeLog.aside = Math.max(shakeLog.aside, Math.abs(signed(euler.X)) + Math.abs(signed(euler.Y)));
          const inCycle = (clock.Time - shakeLog.start) % 1.5;
          if (inCycle > 1.1 && inCycle < 1.4 && z !== 0) shakeLog.moved++;
        }

        function crowd() {
          idle = box("Idle", 270, 150, 100, 60, new Color(0, 1, 0, 1)).Owner.Add(Host.JXUIAnimation);
          idle.TargetValue = new Vector3(0.8, 40, 0);
          idle.AnimationDuration = 1;
          idle.Play(22, null);
          const crowd = UiRect.Create("Crowd", canvas.Transform);
          const others = [];
          for (let i = 0; i < 2000; i++) {
            const other = UiRect.Create("Other", crowd).Owner.Add(Host.JXUIAnimation);
            other.AnimationDuration = 0.05;
            others.push(other);
          }
          for (const other of others) other.Play(7, null);
          after(0.3, () => { for (const other of others) other.Play(1, null); });
          const y = () => idle.Transform.LocalPosition.Y;
          after(1.2, () => { const before = y(); after(0.1, () => say(`idle moving ${y() !== before}`)); });
        }

        function gate() {
          const yellow = rectAt("Gated", 430, 150, 80, 80);
          yellow.Owner.Active = false;
          yellow.Owner.Add(Host.JXImage).Color = new Color(1, 1, 0, 1);
          yellow.Owner.Add(UiButton).Clicked.Add(() => say("gated clicked"));
          const fade = yellow.Owner.Add(Host.JXUIAnimation);
          fade.ChoseAnimationType = Host.JXUIAnimation.AnimationType.淡入;
          fade.AnimationDuration = 1.5;
          fade.CanClickAfterAnim = true;
          yellow.Owner.Active = true;
        }

        // The window starts its first bounce by itself; later ones are played.
        function openWindow(timeScale) {
          if (!bounce) {
            const window = box("Notice", 270, 300, 150, 150, new Color(1, 1, 1, 1));
            const inside = box("Button", 270, 300, 40, 40, new Color(0, 0, 1, 1));
            inside.SetParent(window, true);
            button = inside.Owner;
            hidden = UiRect.Create("Hidden", window).Owner;
            hidden.Active = false;
            bounce = window.Owner.Add(Host.JXScaleAnim);
            bounce.exceptGos = [button, hidden];
            bounce.TimeScale = timeScale;
          } else {
            bounce.TimeScale = timeScale;
            bounce.Play(1);
          }
          bounceLog = { start: clock.Time, peak: 0, dip: 9, timeScale };
        }

        function watchBounce() {
          if (!bounceLog) return;
          const s = bounce.Transform.LocalScale.X;
          bounceLog.peak = Math.max(bounceLog.peak, s);
          if (bounceLog.peak > 1.05) bounceLog.dip = Math.min(bounceLog.dip, s);
          if (bounceLog.timeScale === 1 && !bounceLog.stopped && Math.abs(s - 0.97) < 1e-5) {
            bounceLog.stopped = true;
            say(`bounce dip: button ${button.Active}`);
            until = clock.Time;
          }
          if (s === 1 && bounceLog.dip < 1) {
            say(`bounce ${bounceLog.timeScale}: peak ${round(bounceLog.peak)} dip ${round(bounceLog.dip)} end ${s} after ${round(clock.Time - bounceLog.start)}; button ${button.Active}, hidden ${hidden.Active}`);
            bounceLog = null;
          }
        }

        function replayMidBounce() {
          bounce.TimeScale = 1;
          bounce.Play(1);
          after(0.2, () => bounce.Play(1));
          after(0.4, () => say(`mid second bounce: button ${button.Active}`));
          after(0.6, () => say(`first bounce over: button ${button.Active}`));
          after(0.9, () => say(`both over: button ${button.Active}, hidden ${hidden.Active}`));
        }

        export default {
          begin() {
            begin([
              { name: "set up", run: setUp, wait: 0.1 },
              ...[3, 4, 5, 6].flatMap(slideIn),
              ...[9, 10, 11, 12].map((code) => ({ name: `out ${code} ends`, run: () => play(code), wait: 0.7 })),
              { name: "repeats", run: () => { repeats(1, 0); repeats(3, 2.5); }, wait: 5 },
              { name: "shake rests", run: shake, wait: 2.75, fine: true },
              { name: "twice", run: () => { play(2, () => say("first call")); play(2, () => say("second call")); }, wait: 0.8 },
              { name: "crowd", run: crowd, wait: 1.6 },
              { name: "gated", run: gate, wait: 0.3 },
              { name: "gate open", wait: 1.6 },
              { name: "bounce dip", run: () => openWindow(1), wait: 2, fine: true },
              { name: "bounce end", wait: 0.4, fine: true },
              { name: "slow bounce", run: () => openWindow(2), wait: 1.3, fine: true },
              { name: "replays", run: replayMidBounce, wait: 1.2, fine: true },
            ], () => {
              watchShake();
              watchBounce();
              if (shakeLog && clock.Time - shakeLog.start > 2.7) {
                say(`shake: most ${round(shakeLog.most)}, aside ${round(shakeLog.aside)}, moved at rest ${shakeLog.moved}`);
                shakeLog = null;
              }
            });
          },
          update() {
            tick();
          },
        };
        """;

    /// <summary>Red A and blue B for the iris, a yellow target that moves along, three green ones, and one in the corner.</summary>
    private const string Iris = Stages + """
        const overlay = () => BuiltInResources.Load("Zelko/Iris/TransitionOverlay").Copy(canvas.Transform).Get(Host.JXTransitionAnim);
        let mover = null, moverStart = 0, follow = null, lit = [];

        function iris() {
          const from = box("A", 120, 200, 20, 20, new Color(1, 0, 0, 1)).Owner;
          const to = box("B", display.Width - 120, display.Height - 200, 20, 20, new Color(0, 0, 1, 1)).Owner;
          overlay().TransitionIn(from, to, 0.5, () => say("iris closed"), () => say("iris opened"), 1, 0.06, 1, 2);
        }

        function spotlight() {
          mover = box("Mover", 100, 300, 20, 20, new Color(1, 1, 0, 1));
          moverStart = clock.Time;
          follow = overlay();
          follow.TransitionInAndMove(mover.Owner, 0.4, 0.04, 1, () => say("spotlight closed"), () => say("spotlight ended"));
        }

        function moveOn() {
          if (!mover?.IsAlive()) return;
          place(mover, 100 + 200 * (clock.Time - moverStart), 300);
        }

        function where() {
          const p = Host.JXTransitionAnim.GetUIScreenPosition(mover.Owner);
          say(`mover at ${Math.round(p.X * display.Width)} ${Math.round(p.Y * display.Height)}`);
        }

        function three() {
          const targets = [[150, 150], [display.Width / 2, display.Height / 2], [display.Width - 150, display.Height - 150]]
            .map(([x, y], i) => box("G" + i, x, y, 20, 20, new Color(0, 1, 0, 1)).Owner);
          lit = targets;
          overlay().TransitionInAndMove_Array(targets, 0.4, 0.04, 1, (go) => say(`light on ${go.Name}`), (i) => say(`gone ${i}`));
        }

        function corner() {
          for (const target of lit) target.Destroy();
          const spot = box("Corner", 0, 0, 2, 2, new Color(0, 0, 0, 1)).Owner;
          overlay().TransitionInAndMove(spot, 0.4, Host.JXTransitionAnim.HIDE, 1, null, null);
        }

        export default {
          begin() {
            begin([
              { name: "iris closed", run: iris, wait: 0.9 },
              { name: "iris reopening", wait: 0.65 },
              { name: "iris open", wait: 2.2 },
              { name: "follow 1", run: spotlight, wait: 0.6, atEnd: where },
              { name: "follow 2", wait: 0.5, atEnd: where },
              { name: "mover gone", run: () => mover.Owner.Destroy(), wait: 0.2 },
              { name: "three", run: three, wait: 0.6 },
              { name: "corner", run: corner, wait: 0.6 },
            ]);
          },
          update() {
            moveOn();
            tick();
          },
        };
        """;

    [Fact]
    public void JavaScript_plays_every_kind_of_panel_motion_and_the_bounce()
    {
        using var game = Start(Gallery, 540, 960);
        var window = Screen.FindWindow(game);
        Screen.Xdotool("windowfocus", "--sync", window);
        Shot Show(string name)
        {
            Screen.Xdotool("key", "--window", window, "space");
            game.WaitFor("show: " + name);
            return new Shot(Screen.Capture(window));
        }

        game.WaitFor("show: set up");
        var red = new Shot(Screen.Capture(window)).Count("#ff0000");
        Assert.InRange(red, 5500, 6200);

        foreach (var code in new[] { 3, 4, 5, 6 })
        {
            Assert.Equal(0, Show($"in {code} starts").Count("#ff0000"));
            Assert.InRange(Show($"in {code} ends").Count("#ff0000"), 5500, 6200);
            game.WaitFor($"in {code} at rest true");
        }

        foreach (var code in new[] { 9, 10, 11, 12 })
            Assert.Equal(0, Show($"out {code} ends").Count("#ff0000"));

        // Each play cuts the last short, and the tenth still ends exactly at rest.
        Assert.InRange(Show("repeats").Count("#ff0000"), 5500, 6200);
        game.WaitFor("ten 1 at rest true");
        game.WaitFor("ten 3 at rest true");

        // Between two shakes the widget stands upright: its top edge is one row of 100.
        var upright = Show("shake rests");
        Assert.Equal(100, upright.Run(200, 658, "#ff0000"));
        game.WaitFor("shake: most");
        var shake = Line(game, "shake: most");
        var most = float.Parse(shake.Split(' ')[2].TrimEnd(','), CultureInfo.InvariantCulture);
        Assert.InRange(most, 10f, 30f);
        Assert.EndsWith("aside 0, moved at rest 0", shake);

        Show("twice");
        game.WaitFor("second call");
        Assert.DoesNotContain(game.Output, line => line.Contains("first call", StringComparison.Ordinal));

        Show("crowd");
        game.WaitFor("idle moving true");

        // The fading button is clicked while it fades, and once it has faded in: only the second click counts.
        Show("gated");
        Click(window, 960, 430, 150);
        Show("gate open");
        Click(window, 960, 430, 150);
        game.WaitFor("gated clicked");
        OutOfTheWay();

        // The pop-up window's bounce: during its pause it is 0.97 of 150 pixels wide, and its button is hidden.
        var dip = Show("bounce dip");
        Assert.InRange(dip.Run(150, 360, "#ffffff"), 144, 147);
        Assert.Equal(0, dip.Count("#0000ff"));
        game.WaitFor("bounce dip: button false");
        var end = Show("bounce end");
        Assert.Equal(150, end.Run(150, 360, "#ffffff"));
        Assert.InRange(end.Count("#0000ff"), 1500, 1700);
        AssertBounce(Line(game, "bounce 1:"), 0.528f);

        Show("slow bounce");
        game.WaitFor("bounce 2:");
        AssertBounce(Line(game, "bounce 2:"), 1.056f);

        Show("replays");
        game.WaitFor("both over");
        Assert.Contains(game.Output, line => line.Contains("mid second bounce: button false", StringComparison.Ordinal));
        Assert.Contains(game.Output, line => line.Contains("first bounce over: button true", StringComparison.Ordinal));
        Assert.Contains(game.Output, line => line.Contains("both over: button true, hidden false", StringComparison.Ordinal));

        Screen.Xdotool("key", "--window", window, "space");
        game.WaitFor("stages done");
        Assert.Single(game.Output, line => line.Contains("gated clicked", StringComparison.Ordinal));
        game.QuitCleanly();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void JavaScript_closes_an_iris_follows_a_target_and_lights_three(int width, int height)
    {
        using var game = Start(Iris, width, height);
        var window = Screen.FindWindow(game);
        Screen.Xdotool("windowfocus", "--sync", window);
        OutOfTheWay();
        Shot Show(string name)
        {
            Screen.Xdotool("key", "--window", window, "space");
            game.WaitFor("show: " + name);
            return new Shot(Screen.Capture(window));
        }

        // Closed onto A: a round hole of 6 % of the longer side, the rest black, B too.
        game.WaitFor("show: iris closed");
        var closed = new Shot(Screen.Capture(window));
        var radius = 0.06f * Math.Max(width, height);
        AssertHole(closed, 120, 200, radius);
        Assert.Equal("#000000", closed.At(width - 120, height - 200));
        game.WaitFor("iris closed");
        Assert.DoesNotContain(game.Output, line => line.Contains("iris opened", StringComparison.Ordinal));

        // Reopening onto B, more slowly than it closed: its hole has grown there, and A is still dark.
        var reopening = Show("iris reopening");
        Assert.True(reopening.Near(width - 120, height - 200, "#0000ff"));
        Assert.Equal("#000000", reopening.At(120, 200));
        Assert.Equal(0, Show("iris open").Count("#000000"));
        game.WaitFor("iris opened");

        // The spotlight is where the moving target is, in each frame shown.
        foreach (var stop in new[] { "follow 1", "follow 2" })
        {
            var frame = Show(stop);
            var at = Line(game, "mover at", last: true).Split(' ')[^2..].Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
            AssertHole(frame, at[0], at[1], 0.04f * Math.Max(width, height), colour: "#ffff00");
        }

        Assert.Equal(0, Show("mover gone").Count("#000000"));
        game.WaitFor("spotlight ended");

        var three = Show("three");
        foreach (var (x, y) in new[] { (150, 150), (width / 2, height / 2), (width - 150, height - 150) })
            AssertHole(three, x, y, 0.04f * Math.Max(width, height), colour: "#00ff00");
        game.WaitFor("light on G2");

        // Their targets go, and so does their overlay. At the open factor nothing is darkened, even with the centre in a
        // corner (but for the target's own black square).
        Assert.InRange(Show("corner").Count("#000000"), 0, 4);
        game.WaitFor("gone 2");

        game.QuitCleanly();
    }

    private static string Line(GameProcess game, string start, bool last = false)
    {
        var lines = game.Output.Where(line => line.Contains(start, StringComparison.Ordinal)).ToList();
        var line = last ? lines[^1] : lines[0];
        return line[line.IndexOf(start, StringComparison.Ordinal)..];
    }

    private static void AssertBounce(string line, float seconds)
    {
        // "bounce 1: peak 1.1 dip 0.97 end 1 after 0.53; button true, hidden false"
        var words = line.Split(' ');
        var number = (int i) => float.Parse(words[i].TrimEnd(';', ','), CultureInfo.InvariantCulture);
        Assert.InRange(number(3), 1.05f, 1.1f);
        Assert.Equal(0.97f, number(5), 0.005f);
        Assert.Equal("1", words[7]);
        // Counted from the frame that made the window to the frame that showed 1, so a few long frames more under a heavy
        // load; the exact length is the client tests' to check.
        Assert.InRange(number(9), seconds - 0.01f, seconds + 0.2f);
        Assert.EndsWith("button true, hidden false", line);
    }

    private static void AssertHole(Shot frame, int x, int y, float radius, string colour = "#ff0000")
    {
        Assert.True(frame.Near(x, y, colour), $"the hole's middle at ({x}, {y}) is {frame.At(x, y)}");
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var (inX, inY) = (x + (int)(dx * (radius - 4)), y + (int)(dy * (radius - 4)));
            var (outX, outY) = (x + (int)(dx * (radius + 3)), y + (int)(dy * (radius + 3)));
            Assert.True(frame.Near(inX, inY, "#808080"), $"inside the hole at ({inX}, {inY}): {frame.At(inX, inY)}");
            Assert.Equal("#000000", frame.At(outX, outY));
        }
    }

    private GameProcess Start(string main, int width, int height) => Launch(PackModule(main), "--size", $"{width}x{height}");

    /// <summary>The display's captures show the pointer, so it waits outside the window.</summary>
    private void OutOfTheWay() => Screen.Xdotool("mousemove", "1390", "1015");

    private void Click(string window, int height, int x, int y) =>
        Screen.Xdotool("mousemove", "--window", window, $"{x}", $"{height - 1 - y}", "click", "1");

    /// <summary>What the window showed, read with the canvas's y, which counts up from the bottom.</summary>
    private sealed class Shot((int Width, int Height, byte[] Rgb) shot)
    {
        public string At(int x, int y)
        {
            var at = Index(x, y);
            var (r, g, b) = (shot.Rgb[at], shot.Rgb[at + 1], shot.Rgb[at + 2]);
            return $"#{Snap(r):x2}{Snap(g):x2}{Snap(b):x2}";
        }

        public bool Near(int x, int y, string colour)
        {
            var at = Index(x, y);
            var expected = Convert.FromHexString(colour[1..]);
            return Math.Abs(shot.Rgb[at] - expected[0]) + Math.Abs(shot.Rgb[at + 1] - expected[1]) + Math.Abs(shot.Rgb[at + 2] - expected[2]) < 40;
        }

        public int Count(string colour)
        {
            var count = 0;
            for (var y = 0; y < shot.Height; y++)
            {
                for (var x = 0; x < shot.Width; x++)
                    count += Near(x, y, colour) ? 1 : 0;
            }

            return count;
        }

        /// <summary>How many pixels to the right, from the first of the colour at or after this one, show it.</summary>
        public int Run(int x, int y, string colour)
        {
            while (x < shot.Width && !Near(x, y, colour))
                x++;
            var count = 0;
            while (x + count < shot.Width && Near(x + count, y, colour))
                count++;
            return count;
        }

        private int Index(int x, int y) => 3 * (((shot.Height - 1 - y) * shot.Width) + x);

        private static int Snap(byte channel) => channel switch { < 8 => 0, > 247 => 255, _ => channel };
    }
}
