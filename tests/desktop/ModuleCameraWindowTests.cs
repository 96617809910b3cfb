/*
 * Takes a JavaScript module through six stages, one for each press of the space bar, and checks
 * them by log lines and by pixels captured from the window. The script's `begin` builds the scene;
 * its `update` then starts stages, walks the marker, measures the shake and reports the missiles
 * that show. Later stages use what earlier ones left behind, such as the volley that the last one
 * replays, so the test waits for a stage's outcome before it presses again. `Frames`, `Last` and
 * `Number` read the log, while `NotGreen`, `FirstRed` and `Yellow` read the captures.
 */
using System.Globalization;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The module's map camera and effect clips in the real window at 540 x 960, made and driven by JavaScript, read from the
/// display and from what the scripts say. The module's camera sees 2 x 2.8125 by 2 x 5 units at this size; the space bar
/// moves the scripts on.
/// </summary>
public sealed class ModuleCameraWindowTests : ModuleWindowTest
{
    /// <summary>
    /// A green map 10 x 14 about the camera's rest, on grey; the red marker walks right across it and past the edge at which
    /// the view would leave the map. Then the camera is reset, the map swapped for a small one, the camera shaken, and a
    /// volley fired from the left to three targets on the right.
    /// </summary>
    private const string Main = """
        const { SceneObject, UiRect, MeshRenderer, Material, Shader, Shapes, Color, Log, World, Director, BuiltInResources, InputState, Key } = Host.Engine;
        let camera, rest, root, marker, follow, stage = 0, walking = false, shake, volley, flying = false, far = 0, seen = {};
        // Each missile's place in the frame before, and how far it went in its last frame, for its landing's tolerance.
        const last = {};

        function quad(name, parent, x, y, width, height, colour, z) {
          const renderer = new SceneObject(name).Add(MeshRenderer);
          renderer.Transform.SetParent(parent, false);
          const paint = new Material(Shader.BuiltIn("Unlit"));
          paint.Color = colour;
          renderer.Mesh = Shapes.Quad();
          renderer.SharedMaterial = paint;
          renderer.Transform.LocalPosition = { x, y, z };
          renderer.Transform.LocalScale = { x: width, y: height, z: 1 };
          return renderer.Owner;
        }

        const offset = () => {
          const at = camera.Transform.Position;
          return `${(at.X - rest.X).toFixed(4)} ${(at.Y - rest.Y).toFixed(4)}`;
        };

        function rectangle(name, width, height) {
          const rect = UiRect.Create(name, root.Transform);
          rect.OwnSize = { x: width, y: height };
          return rect;
        }

        const stages = [
          () => { walking = true; },
          () => { follow.ResetCameraPos(); Log.Info(`map: reset ${offset()}`); },
          () => {
            marker.Transform.LocalPosition = { x: 1.4, y: 1.9, z: 0 };
            follow.ResetMap(rectangle("small", 3, 4));
            Log.Info(`map: small ${offset()}`);
          },
          () => {
            rest = camera.Transform.Position;
            const clip = new Host.Zelko.JXCameraShakeAsset();
            clip.Start = 0;
            clip.Duration = 1.5;
            clip.frequency = 3;
            const track = new Host.Zelko.JXCameraShakeTrack();
            track.Add(clip);
            const timeline = new Host.Engine.Timeline();
            timeline.Tracks.Add(track);
            timeline.Length = 2;
            shake = new SceneObject("Shake").Add(Director);
            shake.Timeline = timeline;
            shake.Play();
          },
          () => fire(),
          () => { volley.Stop(); volley.Play(); },
        ];

        function fire() {
          const launcher = new SceneObject("Launcher");
          launcher.Transform.Position = { x: rest.X - 2.2, y: rest.Y - 3, z: rest.Z + 5 };
          const targets = new SceneObject("Targets");
          for (const y of [-2, 0, 2]) {
            const target = new SceneObject("Target");
            target.Transform.SetParent(targets.Transform, false);
            target.Transform.Position = { x: rest.X + 2.2, y: rest.Y + y, z: rest.Z + 5 };
          }
          volley = new SceneObject("Volley").Add(Director);
          volley.Slots.set_Item("launcher", launcher);
          volley.Slots.set_Item("targets", targets);
          volley.Timeline = BuiltInResources.Load("Volley");
          volley.Play();
        }

        export default {
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            camera = Host.JXStartup.inst.JXCamera;
            rest = camera.Transform.Position;
            root = new SceneObject("MapRoot");
            root.Transform.Position = { x: rest.X, y: rest.Y, z: rest.Z + 5 };
            quad("Backdrop", root.Transform, 0, 0, 60, 60, new Color(0.3, 0.3, 0.3, 1), 1);
            quad("Ground", root.Transform, 0, 0, 10, 14, new Color(0, 1, 0, 1), 0.5);
            rectangle("followRect", 10, 14);
            const markers = new SceneObject("Markers");
            markers.Transform.SetParent(root.Transform, false);
            marker = new SceneObject("Marker");
            marker.Transform.SetParent(markers.Transform, false);
            marker.Transform.LocalPosition = { x: 0, y: 0, z: 0 };
            quad("Dot", marker.Transform, 0, 0, 0.3, 0.3, new Color(1, 0, 0, 1), 0);
            follow = marker.Add(Host.Zelko.JXCameraFllow);
            Log.Info(`map: edges ${(follow.rightEdgeValue - rest.X).toFixed(4)} ${(follow.upEdgeValue - rest.Y).toFixed(4)}`);
          },
          update() {
            const input = InputState.Current;
            if (input.WasPressed(Key.Space)) stages[stage++]();
            const delta = World.Current.Clock.Delta;
            if (walking) {
              const at = marker.Transform.LocalPosition;
              if (at.X < 4.5) marker.Transform.LocalPosition = { x: Math.min(at.X + 3 * delta, 4.5), y: 0, z: 0 };
              else if (walking) { walking = false; Log.Info("map: walked"); }
            }
            if (shake?.IsPlaying) {
              const moved = camera.Transform.Position;
              const [dx, dy] = [moved.X - rest.X, moved.Y - rest.Y];
              far = Math.max(far, Math.abs(dx), Math.abs(dy));
              if (Math.abs(dx) > 1 || Math.abs(dy) > 1) Log.Info(`shake: too far ${dx} ${dy}`);
            } else if (shake && shake.Time >= 0) {
              Log.Info(`shake: over ${offset()} reached ${far.toFixed(3)}`);
              shake = null;
            }
            if (flying && !volley.IsPlaying) Log.Info("volley: done");
            flying = volley?.IsPlaying ?? false;
            if (flying) {
              const shown = [];
              for (const m of World.Current.Scenes.FindAll(Host.Zelko.JXMissle)) {
                const [name, visible] = [`${m.data.delay.toFixed(1)}@${m.data.extIndex}`, m.Transform.Child(0).Owner.Active];
                if (visible) shown.push(name);
                const at = m.Transform.Position;
                if (seen[name] && !visible) {
                  // It stays where its last flying frame put it, so it lies within about one frame's travel of its target.
                  const end = m.Transform.Parent.Position;
                  const reach = (last[name]?.step ?? 0) * delta / (last[name]?.delta || delta);
                  Log.Info(`landed: ${name} ${Math.hypot(at.X - end.X, at.Y - end.Y, at.Z - end.Z).toFixed(3)} ${reach.toFixed(3)}`);
                }
                if (visible) {
                  const before = last[name]?.at;
                  const step = before ? Math.hypot(at.X - before.X, at.Y - before.Y, at.Z - before.Z) : 0;
                  last[name] = { at: { X: at.X, Y: at.Y, Z: at.Z }, step, delta };
                }
                seen[name] = visible;
              }
              shown.sort();
              Log.Info(`volley: ${volley.Time.toFixed(3)} [${shown.join(",")}]`);
            }
          },
        };
        """;

    /// <summary>Three missiles half a second apart over three seconds; each is a yellow square.</summary>
    private static readonly ContentFile[] Volley =
    [
        ("builtin/Volley.timeline.json", """
            { "length": 3.5, "tracks": [{ "$type": "JXMultiMisslesTrack", "clips": [
              { "name": "volley", "start": 0, "duration": 3, "startTransform": "launcher", "endTransform": "targets",
                "misslePrefab": "@Missle", "missleCount": 3, "interval": 0.5, "offsetSize": [1, 0.5], "seed": 5 } ] }] }
            """),
        ("builtin/Missle.template.json", """
            { "children": [{ "name": "Body", "scale": [0.3, 0.3, 1],
              "MeshRenderer": { "mesh": "Quad", "materials": ["Yellow"] } }] }
            """),
        ("builtin/Yellow.material.json", """{ "shader": "Unlit", "values": { "_Color": "#ffff00" } }"""),
    ];

    /// <summary>
    /// Offsets in the awaited lines are the camera's distance from the script's `rest`, taken in
    /// `begin` and again just before the shake. The six calls of `Next` use up the script's six
    /// stages, so a further step here needs a further stage there.
    /// </summary>
    [Fact]
    public void JavaScript_follows_the_marker_within_the_map_shakes_the_camera_and_flies_a_volley()
    {
        using var game = Launch(PackModule(Main, Volley), "--size", "540x960");
        // The edges are half the map less half the view: 5 - 2.8125 = 2.1875 across and 7 - 5 = 2
        // up. The script logs them at the end of `begin`, so the scene stands before the first key
        // is sent.
        game.WaitFor("map: edges 2.1875 2.0000");
        var window = Screen.FindWindow(game);
        // Only sends the key; the stage starts when the script's `update` sees the press. Each
        // call therefore needs a wait for what the stage logs or shows before the next one.
        void Next() => Screen.Xdotool("key", "--window", window, "space");

        // The marker walks to 4.5, past the edge at 2.1875: the camera stops at or short of it, so the map fills the view.
        Next();
        game.WaitFor("map: walked");
        // The two points lie at the right and left borders of the 540 pixel view, in a row well
        // above the marker. The grey backdrop at either would mean that the view had left the map.
        // The check gives null once it is satisfied, otherwise a text saying what is wrong.
        Eventually("the map across the view", () => NotGreen(window, (538, 200), (1, 200)), window);
        Next();
        game.WaitFor("map: reset 2.1875 0.0000");
        // The map's right edge is the view's, 96 pixels a unit: the marker's dot, 0.3 wide, stands 2.3125 right of the middle.
        Eventually("the map's edge at the view's", () =>
        {
            // Row 480 is the middle of the window, level with the marker at y 0. The dot's centre
            // falls at 270 + 2.3125 × 96 = 492, and half its width is 0.15 × 96 = 14.4, so it
            // begins near 477.6, inside the accepted 475 to 481.
            var red = FirstRed(window, 480);
            return NotGreen(window, (538, 200)) ?? (red is >= 475 and <= 481 ? null : $"the dot begins at {red}");
        }, window);

        // A map smaller than the view stays centred, though the marker stands in its corner.
        Next();
        game.WaitFor("map: small 0.0000 0.0000");

        Next();
        // The script logs this once, in the first frame after the director stops playing. The zero
        // offset shows the camera back where it stood when the shake began.
        game.WaitFor("shake: over 0.0000 0.0000 reached");
        // The last word of the line is the largest distance from rest that the script saw on
        // either axis.
        var reached = Number(Last(game, "shake: over").Split(' ')[^1]);
        // The lower bound shows that the camera moved at all, since a shake that did nothing would
        // also end at offset zero.
        Assert.InRange(reached, 0.05, 1);
        Assert.DoesNotContain(game.Output, line => line.Contains("shake: too far", StringComparison.Ordinal));

        Next();
        game.WaitFor("volley: done");
        // However long the frames, the clock steps a third of a second at most.
        var first = Frames(game);
        // The timeline lasts 3.5 seconds, so steps of at most a third need at least ten frames to
        // cross it. Nine is a floor that even a slow machine meets.
        Assert.True(first.Count >= 9, $"{first.Count} frames of the volley");
        foreach (var (time, shown) in first)
        {
            for (var i = 0; i < 3; i++)
            {
                // The clip lasts 3 seconds and the last of the three missiles starts 2 × 0.5 = 1
                // second in, which leaves 2 seconds of flight for each. Missile 1, for example,
                // flies from 0.5 to 2.5.
                var (from, to) = (0.5 * i, (0.5 * i) + 2);
                // A missile must show exactly while the time lies between its start and its
                // landing, so one that shows too long fails just as one that is missing does.
                // Frames within 0.02 of either moment are passed over, because the logged time is
                // rounded and the change may fall on either side.
                if (Math.Abs(time - from) > 0.02 && Math.Abs(time - to) > 0.02)
                    Assert.True((time > from && time < to) == shown.Any(m => m.StartsWith($"{0.5 * i:0.0}@", StringComparison.Ordinal)), $"missile {i} at {time}");
            }
        }

        // Each left the screen as it reached its target.
        Assert.Equal(3, game.Output.Count(line => line.Contains("landed: ", StringComparison.Ordinal)));
        // Within 0.3, or within half as much again as it would have gone in the frame that hid it.
        Assert.All(game.Output.Where(line => line.Contains("landed: ", StringComparison.Ordinal)), line =>
            Assert.InRange(Number(line.Split(' ')[^2]), 0, Math.Max(0.3, 1.5 * Number(line.Split(' ')[^1]))));
        // The landing lines rest on the objects' active state; this looks at the pixels
        // themselves.
        Eventually("no missile on the screen", () => Yellow(window) is 0 ? null : "a yellow square shows", window);
        // An entry such as `0.5@1` joins a missile's delay to its `extIndex`. A missile shows in
        // many frames, so repeats are removed and the rest sorted for the comparison with the
        // replay.
        var targets = first.SelectMany(frame => frame.Shown).Distinct().Order().ToArray();
        Next();
        game.WaitFor("volley: done", 2);
        // `Frames` reads the whole log, both runs together, so the first run's frames are skipped.
        // The replay must show the same pairs of delay and `extIndex` as the first run.
        Assert.Equal(targets, Frames(game).Skip(first.Count).SelectMany(frame => frame.Shown).Distinct().Order());

        game.QuitCleanly();
    }

    /// <summary>
    /// Throws when no line holds the text, so call it only after a wait has seen one.
    /// </summary>
    private static string Last(GameProcess game, string text) => game.Output.Last(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The script's `toFixed` writes a decimal point whatever the machine's language, so the parse
    /// must not follow the current culture.
    /// </summary>
    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives one entry for each logged frame of every run so far, in log order. The `volley: done`
    /// lines are left out because `done` would not parse as a time.
    /// </summary>
    private static List<(double Time, string[] Shown)> Frames(GameProcess game) =>
    [
        .. game.Output.Where(line => line.Contains("volley: ", StringComparison.Ordinal) && !line.Contains("volley: done", StringComparison.Ordinal)).Select(line =>
        {
            // The prefix is eight characters long. `volley: 1.250 [0.0@2,0.5@0]` leaves the time
            // 1.250 and the bracketed list; the script joins the names without spaces, so the
            // split at the space gives just these two parts.
            var parts = line[(line.IndexOf("volley: ", StringComparison.Ordinal) + 8)..].Split(' ');
            // A frame with no missile logs `[]`, which trims to an empty text. Removing empty
            // entries turns that into an empty array rather than one blank name.
            return (Number(parts[0]), parts[1].Trim('[', ']').Split(',', StringSplitOptions.RemoveEmptyEntries));
        }),
    ];

    /// <summary>What a point shows that is not green, or null when all are.</summary>
    private string? NotGreen(string window, params (int X, int Y)[] points)
    {
        var (width, _, rgb) = Screen.Capture(window);
        // The capture holds three bytes a pixel, row after row. At width 540 the point (538, 200)
        // starts at 3 × (200 × 540 + 538) = 325614, and the message below undoes the sum to name
        // the point again. Green must be above 200 with red and blue below 80, which a grey with
        // its equal channels cannot meet.
        return points.Select(point => 3 * ((point.Y * width) + point.X))
            .Where(at => !(rgb[at + 1] > 200 && rgb[at] < 80 && rgb[at + 2] < 80))
            .Select(at => $"({at / 3 % width}, {at / 3 / width}) shows {rgb[at]}, {rgb[at + 1]}, {rgb[at + 2]}").FirstOrDefault();
    }

    /// <summary>The first red column of a row, or -1 for none.</summary>
    private int FirstRed(string window, int y)
    {
        var (width, _, rgb) = Screen.Capture(window);
        // Red above 200 with green below 80 leaves out both the green map and yellow. The search
        // runs from the left, so the result is the left side of the marker's dot.
        return Enumerable.Range(0, width).Where(x => rgb[3 * ((y * width) + x)] > 200 && rgb[(3 * ((y * width) + x)) + 1] < 80)
            .DefaultIfEmpty(-1).First();
    }

    /// <summary>
    /// Counts the yellow pixels of the whole window, so zero means that no missile shows anywhere.
    /// </summary>
    private int Yellow(string window)
    {
        var (_, _, rgb) = Screen.Capture(window);
        var count = 0;
        for (var at = 0; at < rgb.Length; at += 3)
        {
            // Red and green must both be high and blue low, so the pure green map, the red dot and
            // white do not count.
            if (rgb[at] > 200 && rgb[at + 1] > 200 && rgb[at + 2] < 80)
                count++;
        }

        return count;
    }
}
