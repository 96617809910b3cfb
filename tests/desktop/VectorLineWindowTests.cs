/*
 * Runs a script inside the game and checks it twice over: by pixels read from the display, and by
 * figures the script logs. The two sides keep step through the log and the space bar. The script
 * changes its lines, logs where to look, and in a later frame logs that the stage shows; the test
 * waits for that, captures the window, judges the probed pixels through Shows, and presses space.
 * The logged figures are compared after the last stage. The log's wording is shared by both sides,
 * so a change to it must be made in both.
 */
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The module's scripts draw, grow and edit vector lines in the real window; the picture is read back from the display.
/// The script names, for each stage, points of each line's own space and what the screen must show there, converted to
/// screen pixels; each pad scales a line unit to 16 canvas units, 8 pixels. The space bar moves on to the next stage.
/// </summary>
public sealed class VectorLineWindowTests : ModuleWindowTest
{
    /// <summary>
    /// Each press of space runs one entry of stages, and the name it returns waits in pending until
    /// the next update logs it. The entries that start the growth and restart the clock return
    /// null; waitFor names those stages half and grown once the late phase finds the growth far
    /// enough. The counter goes up before its entry runs, so the checks for 2 and 3 belong to the
    /// second and third entries. A press is taken even while waitFor is set, so one sent too early
    /// would skip ahead.
    /// </summary>
    private const string Main = """
        const { UiRect, UiImage, UiCanvas, Color, Vector2, Vector3, World, InputState, Key, Log, FramePhase } = Host.Engine;
        const D = Host.Zelko.DrawLine;
        const { JXUILine, JXLineOption, JXCurveLength } = D;
        const V2 = (x, y) => new Vector2(x, y), V3 = (x, y) => new Vector3(x, y, 0), zero = new Vector3(0, 0, 0);
        const clock = World.Current.Clock;
        let views, stage = 0, said = -1, growing, curved, grownAt, longest = 0, calls = 0, copied, copy;

        function pad(x, y) {
          const rect = UiRect.Create("Pad", views);
          rect.Set(V2(0.5, 0.5), V2(0.5, 0.5), V2(x, y), V2(10, 10));
          rect.LocalScale = new Vector3(16, 16, 1);
          return rect;
        }

        function probe(name, line, expect, x, y) {
          const at = line.UiRect.LocalToScreen(V2(x, y));
          console.log(`probe ${name} ${expect} ${Math.round(at.X)} ${Math.round(at.Y)}`);
        }

        /**
         * Replaces a line's nodes by nodes in its own space. They go straight into the shared list: a push would take them
         * through world space, far out where the module's canvas stands, and back, which rounds them.
         */
        function shape(line, width, ...points) {
          const nodes = line.line.points;
          nodes.Clear();
          for (const [x, y] of points) nodes.Add(new D.JXPoint(V3(x, y), zero, zero, width));
        }

        /** Writes changed options back, which asks for nothing until the flag goes up. */
        function options(line, change) {
          const whole = line.line, option = whole.option;
          change(option);
          whole.option = option;
          line.line = whole;
          line.GeometyUpdateFlagUp();
        }

        function still() {
          const band = JXUILine.CreateLine(pad(-460, 700));
          for (const [x, y] of [[1, 0], [5, 1.5], [9, -1.5]]) probe("still", band, "line", x, y);
          for (const [x, y] of [[5, 3], [-1, 0], [11, 0], [5, -3]]) probe("still", band, "none", x, y);

          // A square left turn: the fan keeps within the half width round the corner, the mitre fills it square.
          for (const [x, joint] of [[-120, JXLineOption.LineJointOption.round], [200, JXLineOption.LineJointOption.intersect]]) {
            const corner = JXUILine.CreateLine(pad(x, 700));
            shape(corner, 2, [0, 0], [10, 0], [10, 10]);
            options(corner, (o) => (o.jointOption = joint));
            probe("still", corner, "line", 11.2, -1.2);
            probe("still", corner, joint == JXLineOption.LineJointOption.round ? "none" : "line", 11.8, -1.8);
          }

          // A straight run with mitres: nothing reaches back towards the line's origin.
          const run = JXUILine.CreateLine(pad(-460, 400));
          shape(run, 2, [10, 0], [20, 0], [30, 0]);
          options(run, (o) => (o.jointOption = JXLineOption.LineJointOption.intersect));
          for (const [x, y] of [[3, 0.5], [6, -0.5], [15, 1.5], [25, -1.5]]) probe("still", run, x < 10 ? "none" : "line", x, y);

          // A finger that has not moved pushes its last node twice.
          const twice = JXUILine.CreateLine(pad(100, 400));
          shape(twice, 2, [0, 0], [10, 0], [10, 0]);
          options(twice, (o) => (o.mode = JXLineOption.Mode.RoundEdge));
          // Its body and start cap show; the end cap stands on the pair of no length, which has no direction to sweep.
          probe("still", twice, "line", 5, 0);
          probe("still", twice, "line", -1.5, 0);
          probe("still", twice, "none", 11.5, 0);
          const whole = twice.line, at = whole.GetPosition(0), towards = whole.GetDirection(0.5);
          console.log(`twice: length ${whole.Length} start ${at.X},${at.Y} direction ${towards.X},${towards.Y}`);
          const segment = JXCurveLength.Auto(V3(0, 0), V3(41.4, 175.2), V3(69, 292), V3(69, 292));
          console.log(`segment: ${segment.toFixed(2)}`);

          // An edit past the end throws to the script, raises nothing and changes nothing.
          let heard = 0, failure = "";
          const nodes = run.line;
          nodes.EditCallBack.Add(() => heard++);
          try { nodes.EditPoint(5, V3(0, 0), zero, zero, 2); } catch (e) { failure = e.message; }
          const xs = [...run.line].map((p) => p.position.X).join(",");
          console.log(`edit: ${failure} | heard ${heard} | nodes ${xs}`);
          return () => {
            let broken = 0;
            for (let i = 0; i < twice.Mesh.VertexCount; i++) {
              const p = twice.Mesh.get_Item(i).Position;
              if (!Number.isFinite(p.X) || !Number.isFinite(p.Y)) broken++;
            }
            console.log(`twice: ${twice.Mesh.VertexCount} vertices, ${broken} not numbers`);
          };
        }

        let afterStill;

        function grow() {
          growing = JXUILine.CreateAnimLine(pad(-460, 100), () => { calls++; console.log(`grow: called back ${calls}`); }, 2);
          curved = JXUILine.CreateAnimLine(pad(-120, 100), null, 2);
          const nodes = curved.line;
          nodes.Clear();
          nodes.Push(curved.Transform.PointToWorld(V3(0, 0)), V3(6, 12, 0), zero, 3);
          nodes.Push(curved.Transform.PointToWorld(V3(30, 0)), zero, V3(-6, 12, 0), 3);
          const option = nodes.option;
          option.mode = JXLineOption.Mode.RoundEdge;
          option.color = new Host.Engine.Gradient(new Host.Engine.GradientStop(0, new Color(1, 0, 0, 1)), new Host.Engine.GradientStop(1, new Color(0, 0, 1, 1)));
          nodes.option = option;
          curved.line = nodes;
          grownAt = clock.Time;
          longest = 0;
        }

        function growthProbes(name) {
          const quads = growing.Mesh.VertexCount / 4;
          console.log(`${name}: ${quads} quads, ${calls} calls`);
          const half = name == "half";
          probe(name, growing, "line", 6.5, 0);
          probe(name, growing, half ? "none" : "line", 9.2, 0);
          probe(name, curved, "red", 1, 1);
          probe(name, curved, half ? "none" : "blue", 29, 1);
        }

        const stages = [
          () => { afterStill = still(); return "still"; },
          () => { grow(); return null; },
          () => { clock.Scale = 1; return null; },
          () => {
            copied = JXUILine.CreateLine(pad(-460, -300));
            copy = copied.line;
            copy.Push(copied.Transform.PointToWorld(V3(10, 10)), zero, zero, 2);
            probe("pushed", copied, "line", 10, 6);
            return "pushed";
          },
          () => {
            const option = copy.option;
            option.mode = JXLineOption.Mode.RoundEdge;
            copy.option = option;
            for (const name of ["option", "written", "flagged"]) probe(name, copied, name == "flagged" ? "line" : "none", -1.2, 0);
            return "option";
          },
          () => { copied.line = copy; return "written"; },
          () => { copied.GeometyUpdateFlagUp(); return "flagged"; },
        ];

        let pending = null, waitFor = null;

        /** Growth is looked at once the frame's tweens have stepped, in the mesh rebuilt for this frame, so that a stop keeps it. */
        function late() {
          if (waitFor && waitFor()) waitFor = null;
        }

        export default {
          begin() {
            World.Current.On(FramePhase.LateFrame, late);
            Host.JXStartLoading.inst.SetActive(false);
            views = World.Current.Scenes.Find("JXCanvas/Views").Transform;
            const backdrop = UiRect.Create("Backdrop", views);
            backdrop.Stretch();
            backdrop.Owner.Add(UiImage).Color = new Color(0, 0, 0, 1);
          },
          update() {
            if (!views) return;
            if (pending) {
              // What is said comes a frame after the change, so that the frame on the screen shows it.
              if (pending == "still") afterStill();
              console.log(`show: ${pending}`);
              pending = null;
            }
            if (stage == 0 || InputState.Current.WasPressed(Key.Space)) {
              const next = stages[stage++];
              if (!next) return;
              const name = next();
              if (name) { pending = name; return; }
              if (stage == 2) waitFor = () => {
                // Stopped where the eased growth stands after 1 s of its 2, three quarters of the way. From halfway there
                // on the clock runs so slowly that a frame as long as the longest of the last few moves it a fiftieth of
                // a second, so no frame carries it far past, however long the frames are.
                const share = growing.line.option.endRatio;
                longest = Math.max(clock.UnscaledDelta, longest * 0.8);
                if (share < 0.75) {
                  if (share >= 0.4) clock.Scale = Math.min(1, 0.02 / longest);
                  return false;
                }
                UiCanvas.RefreshAll();
                clock.Scale = 0;
                console.log(`half: grown to ${share.toFixed(3)}`);
                growthProbes("half");
                pending = "half";
                return true;
              };
              if (stage == 3) waitFor = () => {
                if (calls == 0 || clock.Time - grownAt < 2.5) return false;
                growthProbes("grown");
                pending = "grown";
                return true;
              };
            }
          },
        };
        """;

    /// <summary>
    /// Walks the script through its seven stages in one game, because later stages build on earlier
    /// ones: grown continues the lines stopped at half, and written and flagged finish the option
    /// change begun on the copied line.
    /// </summary>
    [Fact]
    public void JavaScript_draws_grows_and_edits_lines_that_the_screen_shows()
    {
        using var game = Launch(PackModule(Main), "--size", "540x960");
        string? window = null;

        // The names stand in the order the script logs them, one for each entry of its stages. One
        // out of order or misspelt would leave the wait below without its line.
        foreach (var stage in new[] { "still", "half", "grown", "pushed", "option", "written", "flagged" })
        {
            // The script logs a stage's probes before this line, so once it has come they can be
            // read from the output.
            game.WaitFor($"show: {stage}");
            // Looked up once, after the first stage shows and so the game is drawing, then kept
            // for the later captures and key presses.
            window ??= Screen.FindWindow(game);
            // Gives the display time to take up the frame. The wait can't spoil the picture, as
            // the script moves on only at the next press, and at half it has set the clock's scale
            // to 0.
            Thread.Sleep(400);
            var (width, height, rgb) = Screen.Capture(window);
            // Saved before the pixels are judged, so a stage that fails still leaves its picture
            // to look at.
            Screen.Capture(window, Path.Combine(Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "pictures")).FullName, $"vector-lines-{stage}.png"));
            // Cuts off whatever the log puts before the probe. A line without one gives -1, which
            // Max turns into 0, so it stays whole and the filter drops it. The option stage logs
            // the probes for written and flagged too, so the name picks out this stage's own.
            var probes = game.Output.Select(line => line[Math.Max(0, line.IndexOf("probe ", StringComparison.Ordinal))..])
                .Where(line => line.StartsWith($"probe {stage} ", StringComparison.Ordinal)).ToArray();
            // Without this a stage whose probes were missing would pass with nothing checked.
            Assert.NotEmpty(probes);
            foreach (var probe in probes)
            {
                var words = probe.Split(' ');
                // The script's y counts up from the bottom and the picture's rows count down from
                // the top: in a picture 960 high, 830 becomes row 129.
                var (x, y) = (Number(words[3]), height - 1 - Number(words[4]));
                // Rows follow one another with three bytes a pixel: at width 540, x 10 in row 2
                // starts at 3 * (2 * 540 + 10) = 3270.
                var at = 3 * ((y * width) + x);
                var pixel = new SKColor(rgb[at], rgb[at + 1], rgb[at + 2]);
                Assert.True(Shows(words[2], pixel), $"{stage}: ({x}, {y}) should show {words[2]}, not {pixel}");
            }

            // Sent only after the capture and the checks, since it changes the picture. After
            // flagged no entry is left, and the script ignores the press.
            Screen.Xdotool("key", "--window", window, "space");
        }

        // The nodes are at 0, 10 and 10 along x, so the repeated one adds no length, and the
        // direction halfway is still a unit along x.
        Assert.Contains(game.Output, line => line.Contains("twice: length 10 start 0,0 direction 1,0", StringComparison.Ordinal));
        // Two lines begin this way, and the ending picks the one that counts vertices. The comma
        // before the 0 keeps a count such as 10 from matching.
        Assert.Contains(game.Output, line => line.Contains("twice: ", StringComparison.Ordinal) && line.EndsWith(", 0 not numbers", StringComparison.Ordinal));
        // The four points lie on one straight line, so the curve is as long as its chord: the root
        // of 69² + 292² = 90025, which is 300.04.
        Assert.Contains(game.Output, line => line.Contains("segment: 300.04", StringComparison.Ordinal));
        // Index 5 is past the three nodes: the message reached the script, the edit callback
        // stayed silent and the nodes kept their places.
        Assert.Contains(game.Output, line => line.Contains("can't edit3 5 | heard 0 | nodes 10,20,30", StringComparison.Ordinal));
        // Stopped just past three quarters, the line has 8 of its final 10 quads, and its callback
        // must not have run yet.
        Assert.Contains(game.Output, line => line.Contains("half: 8 quads, 0 calls", StringComparison.Ordinal));
        Assert.Contains(game.Output, line => line.Contains("grown: 10 quads, 1 calls", StringComparison.Ordinal));
        // Read after the last stage, so a second call at any time since the growth ended would
        // show here as well.
        Assert.Single(game.Output, line => line.Contains("grow: called back", StringComparison.Ordinal));

        game.QuitCleanly();
    }

    /// <summary>
    /// The ranges don't overlap, and a blurred edge, say 128 in each channel, fits none of them.
    /// Red and blue are probed a little inside the ends of a gradient, so each allows some of the
    /// other colour, below 110. An unknown word throws, so a slip in the script fails the test.
    /// </summary>
    private static bool Shows(string expect, SKColor pixel) => expect switch
    {
        "line" => pixel.Red > 200 && pixel.Green > 200 && pixel.Blue > 200,
        "none" => pixel.Red < 60 && pixel.Green < 60 && pixel.Blue < 60,
        "red" => pixel.Red > 150 && pixel.Blue < 110 && pixel.Green < 60,
        "blue" => pixel.Blue > 150 && pixel.Red < 110 && pixel.Green < 60,
        _ => throw new ArgumentException(expect),
    };

    /// <summary>
    /// The script rounds its coordinates before logging them, so whole numbers are expected; a
    /// fraction would throw.
    /// </summary>
    private static int Number(string text) => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
}
