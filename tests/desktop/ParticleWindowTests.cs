using System.Globalization;

namespace Miravel.Desktop.Tests;

/// <summary>
/// Particle effects in the real window. From Lua, on the shell's canvas at 1080 x 1920, one pixel a unit: each click on
/// the black backdrop's lower right runs the next step, and Lua says the effects' state whenever it changes. From a
/// module's scripts, at 540 x 960, an effect template on a canvas of the module's camera.
/// </summary>
public sealed class ParticleWindowTests : ModuleWindowTest
{
    private const int Height = 1920;
    private static readonly (int R, int G, int B) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255);

    /// <summary>
    /// A still square particle of a colour and size, for ever, from one burst of a run that does not loop: a looping
    /// run would lay a new particle over the last each second, and so darken or brighten a translucent one.
    /// </summary>
    private static string Still(string colour, int size, string material = "TestSparks") => $$"""
        "ParticleSystem": { "main": { "duration": 1, "looping": false, "startLifetime": 100, "startSpeed": 0, "startSize": {{size}},
          "startColor": "{{colour}}" }, "shape": { "enabled": false }, "emission": { "rateOverTime": 0, "bursts": [{ "time": 0, "count": 1 }] } },
        "ParticleRenderer": { "sortingOrder": 3, "materials": "{{material}}" }
        """;

    /// <summary>
    /// Sorted: a blue particle under a canvas of order 100 with a renderer authored at 3, over a red square of order 103
    /// and under a green strip of order 105 on its left. Faded and Recorded: white particles of alpha 0.8. Masked: a blue
    /// particle 160 wide in a mask 100 wide, with a material of its own, since each effect writes its clip into the
    /// material. Moving: an effect that sprays small particles. Seeded: yellow sparks of a fixed seed, which only the
    /// script moves on. Timed and Burst: systems of a second that live 2 seconds.
    /// </summary>
    private static readonly string Layers = $$"""
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "UiImage": { "color": "#000000" },
          "children": [
            { "name": "Holder", "UiRect": { "anchor": "stretch" }, "UiCanvas": { "sortingOrder": 100, "ownSorting": true },
              "children": [{ "name": "Sorted", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [200, 1600] }, "UIParticle": {},
                "children": [{ "name": "Sparks", "UiRect": { "size": 0 }, {{Still("#0000ff", 120)}} }] }] },
            { "name": "Below", "UiRect": { "anchor": "stretch" }, "UiCanvas": { "sortingOrder": 103, "ownSorting": true },
              "children": [{ "name": "Red", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [200, 1600] }, "UiImage": { "color": "#ff0000", "hitTarget": false } }] },
            { "name": "Above", "UiRect": { "anchor": "stretch" }, "UiCanvas": { "sortingOrder": 105, "ownSorting": true },
              "children": [{ "name": "Green", "UiRect": { "anchor": "bottomLeft", "size": [60, 200], "offset": [130, 1600] }, "UiImage": { "color": "#00ff00", "hitTarget": false } }] },
            { "name": "Faded", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [200, 1100] }, "UIParticle": {},
              "children": [{ "name": "Sparks", "UiRect": { "size": 0 }, {{Still("#ffffffcc", 120)}}, "UIParticleAlpha": {} }] },
            { "name": "Recorded", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [600, 1100] }, "UIParticle": {},
              "children": [{ "name": "Sparks", "UiRect": { "size": 0 }, {{Still("#ffffffcc", 120)}}, "RecordParticleAlpha": {}, "UIParticleAlpha": {} }] },
            { "name": "Moving", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [200, 600] }, "UIParticle": {}, "EffectControl": {},
              "children": [{ "name": "Sparks", "UiRect": { "size": 0 },
                "ParticleSystem": { "main": { "duration": 1, "startLifetime": 2, "startSpeed": 40, "startSize": 10, "startColor": "#00ff00" },
                  "shape": { "shapeType": "Circle", "radius": 0 }, "emission": { "rateOverTime": 30 } },
                "ParticleRenderer": { "materials": "TestSparks" } }] },
            { "name": "Masked", "UiRect": { "anchor": "bottomLeft", "size": [100, 200], "offset": [600, 1600] }, "UiImage": { "color": "#000000" }, "UiMask": {},
              "children": [{ "name": "Effect", "UiRect": { "size": 0 }, "UIParticle": {},
                "children": [{ "name": "Sparks", "UiRect": { "size": 0 }, {{Still("#0000ff", 160, "MaskSparks")}} }] }] },
            { "name": "Seeded", "UiRect": { "anchor": "bottomLeft", "size": 200, "offset": [600, 600] }, "UIParticle": {},
              "children": [{ "name": "Sparks", "UiRect": { "size": 0 },
                "ParticleSystem": { "main": { "duration": 1, "startLifetime": 2, "startSpeed": 60, "startSize": 12, "startColor": "#ffff00",
                  "useAutoRandomSeed": false, "randomSeed": 7, "simulationSpeed": 0, "playOnAwake": false },
                  "shape": { "shapeType": "Circle", "radius": 20 }, "emission": { "rateOverTime": 40 } },
                "ParticleRenderer": { "materials": "TestSparks" } }] },
            { "name": "Timed", "ParticleSystem": { "main": { "duration": 1, "looping": false, "startLifetime": 2 }, "emission": { "rateOverTime": 10 } } },
            { "name": "Burst", "ParticleSystem": { "main": { "duration": 1, "looping": false, "startLifetime": 2 },
              "emission": { "rateOverTime": 0, "bursts": [{ "time": 0, "count": 5 }] } } }
          ] }
        """;

    private const string LuaMain = """
        local Engine = Host.Engine
        local say = function(text) Engine.Log.Info(text) end
        local clock = Engine.World.Current.Clock
        local root, started, lastState, steps, step, playing, longest = nil, 0, nil, {}, 0, {}, 0
        local function find(path) return root.Transform:Find(path).Owner end
        local function system(path) return find(path):Get(Engine.ParticleSystem) end
        local announce, wait = nil, 0
        -- A run of one second, from the start, in a single step, said once two frames have drawn it.
        local function seeded(seed, run)
          local sparks = system("Seeded/Sparks")
          sparks:Stop()
          sparks:Clear()
          sparks.Main.RandomSeed = seed
          sparks:Play()
          sparks:Simulate(1)
          announce, wait = "fx: seeded " .. run, 2
        end

        function Start()
          local shell = Host.GameStart.Instance
          root = Host.ResourceHelper.LoadGameObject("ParticleLayers", shell.canvasRect)
          started, longest = clock.Time, clock.Delta
          playing = { Timed = true, Burst = true }
          local canvas = function(name) return find(name):Get(Engine.UiCanvas) end
          local alpha = function(value)
            find("Faded/Sparks"):Get(Host.UIParticleAlpha)._alpha = value
            find("Recorded/Sparks"):Get(Host.UIParticleAlpha)._alpha = value
          end
          steps = {
            function() canvas("Holder").SortingOrder = 200; canvas("Below").SortingOrder = 203; canvas("Above").SortingOrder = 205 end,
            function() alpha(0.5) end,
            function() alpha(1) end,
            function() find("Moving"):Get(Host.EffectControl):Pause(); say("fx: paused") end,
            function() find("Moving"):Get(Host.EffectControl):Play(); say("fx: played") end,
            function() seeded(7, 1) end,
            function() seeded(7, 2) end,
            function() seeded(8, 3) end,
          }
          root:Add(Engine.UiButton).Clicked:Add(function()
            step = step + 1
            if steps[step] then steps[step]() end
          end)
          say("fx: ready")
        end

        function Update()
          if not root then return end
          if announce then
            wait = wait - 1
            if wait < 0 then say(announce); announce = nil end
          end
          longest = math.max(longest, clock.Delta)
          for name in pairs(playing) do
            if not system(name).IsPlaying then
              playing[name] = nil
              say(string.format("fx: %s stopped after %.3f in frames of up to %.3f", name, clock.Time - started, longest))
            end
          end
          local a, b = system("Faded/Sparks").Main.StartColor.Color.A, system("Recorded/Sparks").Main.StartColor.Color.A
          local state = string.format("fx: state renderer %d canvas %d alpha %.3f %.3f",
            find("Holder/Sorted/Sparks"):Get(Engine.ParticleRenderer).SortingOrder, find("Holder"):Get(Engine.UiCanvas).SortingOrder, a, b)
          if state ~= lastState then say(state) end
          lastState = state
        end
        """;

    /// <summary>
    /// The effect of the module: a green particle 200 units wide in the middle of a 100-unit rectangle, on a canvas of
    /// its own, its animation 2 seconds long; and particles under a camera of the effect's own.
    /// </summary>
    private const string Effect = """
        { "layer": "UI", "UiRect": { "size": [100, 100] }, "JXVexelEffectController": { "timeEndType": "Anim" },
          "Animator": { "controller": "Zelko/Fx/BoomMotion" },
          "children": [
            { "name": "Sparks", "UiRect": { "size": [0, 0] }, "UiCanvas": { "sortingOrder": 201, "ownSorting": true },
              "ParticleSystem": { "main": { "duration": 1, "startLifetime": 100, "startSpeed": 0, "startSize": 200,
                "startColor": "#00ff00" }, "shape": { "enabled": false }, "emission": { "rateOverTime": 0,
                "bursts": [{ "time": 0, "count": 1 }] } },
              "ParticleRenderer": { "sortingOrder": 203, "materials": "Sprites-Default" } },
            { "name": "Eye", "Camera": { "depth": 5, "clear": "Nothing", "cullingMask": 0 }, "children": [
              { "name": "Far", "ParticleSystem": { "main": { "duration": 1 } }, "ParticleRenderer": {} }] }
          ] }
        """;

    /// <summary>
    /// A canvas of one unit a pixel on the module's camera holds the effect in its middle, (270, 480), and a grey clip
    /// rectangle 20 wide; two panels of orders 10 and 30 hold a red and a blue box. The script goes from step to step by
    /// its own clock and says each step, and the grey rectangle's left edge while it moves.
    /// </summary>
    private const string EffectMain = """
        const { Engine } = Host;
        const { SceneObject, UiCanvas, UiScaler, UiRect, UiImage, Vector2, Vector3, Color, BuiltInResources, World, InputState, Key } = Engine;
        const clock = World.Current.Clock;
        let holder, clipWindow, fx, steps = [], step = 0, moving = false, heading = 2;
        const canvas = (name, order) => {
          const made = new SceneObject(name).Add(UiCanvas);
          made.Mode = Engine.CanvasMode.Camera;
          made.Camera = Host.JXStartup.inst.JXCamera;
          made.SortingOrder = order;
          made.Owner.Add(UiScaler).ReferenceSize = new Vector2(540, 960);
          return made;
        };
        const box = (parent, name, colour, x, y, width, height) => {
          const rect = UiRect.Create(name, parent);
          rect.Pivot = Vector2.Zero;
          rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
          rect.Owner.Add(UiImage).Color = colour;
          return rect;
        };

        export default {
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            const red = canvas("Panel 10", 10), blue = canvas("Panel 30", 30);
            box(red.Transform, "Red", new Color(1, 0, 0, 1), 150, 380, 240, 200);
            box(blue.Transform, "Blue", new Color(0, 0, 1, 1), 150, 380, 60, 200);
            holder = canvas("Holder", 0);
            fx = BuiltInResources.Load("Zelko/Fx/Boom").Copy(holder.Transform).Get(Host.JXVexelEffectController);
            const far = fx.Transform.Find("Eye/Far").Owner;
            console.log(`fx: far draws by ${far.Get(Engine.ParticleGraphic).Enabled ? "canvas" : "camera"}`
              + `, sparks by ${fx.Transform.Find("Sparks").Owner.Get(Engine.ParticleGraphic).IsRunning ? "canvas" : "camera"}`);
            fx.SetSortingOrder(20, "Default");
            const [started, playFrame] = [clock.Time, clock.Delta];
            fx.Play("BoomAnim", () => console.log(
              `fx: ended after ${(clock.Time - started).toFixed(3)} in frames of ${playFrame.toFixed(3)} and ${clock.Delta.toFixed(3)}`), 0, 2);
            steps = [
              () => {
                red.Owner.Active = false;
                blue.Owner.Active = false;
                clipWindow = box(holder.Transform, "Window", new Color(0.5, 0.5, 0.5, 1), 180, 330, 20, 300);
                fx.SetClip2(clipWindow, 0, true);
                fx.SetNeedUpdateClip(true);
                moving = true;
              },
              () => {
                moving = false;
                clipWindow.Owner.Active = false;
                fx.SetNeedUpdateClip(false);
                fx.SetClip2(holder.Transform, 0.5, false);
                const world = (x) => UiRect.WorldToScreen(Host.JXStartup.inst.JXCamera, new Vector3(x, 0, 0)).X;
                console.log(`fx: pixels a world unit ${(world(1) - world(0)).toFixed(3)}`);
              },
              () => {
                const p = fx.Transform.Position;
                fx.Transform.Position = new Vector3(p.X + 0.3, p.Y, p.Z);
              },
            ];
            console.log("fx: step 0");
          },
          update() {
            if (moving) {
              // To and fro, so that a picture one frame behind lies at most one step off.
              if (clipWindow.Offset.X + heading > 340 || clipWindow.Offset.X + heading < 180) heading = -heading;
              clipWindow.Offset = new Vector2(clipWindow.Offset.X + heading, clipWindow.Offset.Y);
            }
            if (step < steps.length && InputState.Current.WasPressed(Key.Space)) {
              steps[step++]();
              console.log(`fx: step ${step}`);
            }
          },
        };
        """;

    private GameProcess _game = null!;
    private string _window = "";
    private int _height;

    [Fact]
    public void Lua_sorts_fades_and_pauses_particles_and_hears_when_runs_end()
    {
        OpenScreen(1100, 1940);
        Start(Height, Launch(ShellContent.With(LuaMain, [
            ("bundles/ui/ParticleLayers.template.json", Layers),
            ("bundles/ui/TestSparks.material.json", """{ "shader": "ParticleAlpha" }"""),
            ("bundles/ui/MaskSparks.material.json", """{ "shader": "ParticleAlpha" }"""),
            .. ShellContent.FromSample("bundles/shaders")]), "--size", "1080x1920"));
        _game.WaitFor("fx: ready");
        _game.WaitFor("fx: state");

        // A run of a second emitting over time lives on until its last particle dies, at about 3 s; one burst at 2 s. A
        // particle is born and dies at the end of a step, the run's first step may hold time from before the script's start,
        // and the script sees a stop in the frame after: each moves what it sees by up to a frame.
        _game.WaitFor("fx: Timed stopped");
        _game.WaitFor("fx: Burst stopped");
        foreach (var (name, from, to) in new[] { ("Timed", 2.85, 3.3), ("Burst", 1.9, 2.3) })
        {
            var (after, frame) = StoppedAfter(name);
            Assert.InRange(after, from - frame, to + (3 * frame));
        }

        // At 104 the blue particle lies over the red square and under the green strip.
        Assert.Equal("renderer 104 canvas 100 alpha 0.800 0.800", State(s => s.StartsWith("renderer 104", StringComparison.Ordinal)));
        var sorted = new[] { (160, 1700, Green), (300, 1700, Blue), (380, 1700, Red) };
        AssertPixels(sorted);

        // All three canvases move up by a hundred: the renderer goes to 204, and the picture stays.
        Next();
        Assert.Equal("renderer 204 canvas 200 alpha 0.800 0.800", State(s => s.StartsWith("renderer 204", StringComparison.Ordinal)));
        AssertPixels(sorted);

        // The mask cuts the particle to its 100 units; white of alpha 0.8 over black is a grey of 204.
        var (black, grey) = ((0, 0, 0), (204, 204, 204));
        AssertPixels((650, 1700, Blue), (690, 1700, Blue), (585, 1700, black), (715, 1700, black), (300, 1200, grey), (700, 1200, grey));

        // Half the alpha is 0.4 of the authored 0.8, and a full one is 0.8 again, with or without a record of it.
        Next();
        Assert.Equal("renderer 204 canvas 200 alpha 0.400 0.400", State(s => s.EndsWith("0.400 0.400", StringComparison.Ordinal)));
        AssertPixels((300, 1200, (102, 102, 102)), (700, 1200, (102, 102, 102)));
        Next();
        Assert.Equal("renderer 204 canvas 200 alpha 0.800 0.800", State(s => s.EndsWith("0.800 0.800", StringComparison.Ordinal)));
        AssertPixels((300, 1200, grey), (700, 1200, grey));

        // Paused, the spray's picture stands still; played, it starts over.
        Next();
        _game.WaitFor("fx: paused");
        var frozen = Settled(200, 600);
        Thread.Sleep(500);
        Assert.Equal(frozen, Region(200, 600, 200, 200));
        Assert.Contains(frozen, pixel => pixel.G > 200);
        Next();
        _game.WaitFor("fx: played");
        Wait(() => !Region(200, 600, 200, 200).SequenceEqual(frozen), "the spray to move again");

        // A second run of one seed draws the same sparks; another seed draws others.
        var runs = new List<(byte R, byte G, byte B)[]>();
        for (var run = 1; run <= 3; run++)
        {
            Next();
            _game.WaitFor($"fx: seeded {run}");
            runs.Add(Settled(600, 600));
        }

        Assert.True(runs[0].Count(pixel => pixel.R > 200 && pixel.G > 200 && pixel.B < 60) > 1000, "the sparks are drawn");
        Assert.Equal(runs[0], runs[1]);
        Assert.NotEqual(runs[0], runs[2]);

    }

    [Fact]
    public void The_module_plays_an_effect_at_a_speed_sorts_it_between_panels_and_clips_it_to_a_moving_rectangle_and_a_circle()
    {
        Start(960, Launch(PackModule(EffectMain, moved: true, files: [
            ("builtin/Zelko/Fx/Boom.template.json", Effect),
            ("builtin/BoomAnim.clip.json", """{ "length": 2, "tracks": [] }"""),
            ("builtin/Zelko/Fx/BoomMotion.controller.json", """{ "layers": [{ "states": [{ "name": "BoomAnim", "clip": "BoomAnim" }] }] }""")])));
        _game.WaitFor("fx: step 0");

        // The far particles are their camera's to draw, the sparks the canvas's. At order 20 the effect lies over the
        // red panel of order 10 and under the blue one of order 30.
        Assert.Contains(_game.Output, line => line.EndsWith("fx: far draws by camera, sparks by canvas", StringComparison.Ordinal));
        AssertPixels((180, 480, Blue, false), (280, 480, Green, false), (380, 480, Red, false), (280, 600, Green, true));
        // A 2-second animation at speed 2 ends after a second; the effect calls back half a second into it: in the first
        // frame to reach it, counting the frame of the play, which may have passed in part before it.
        _game.WaitFor("fx: ended after ");
        var ended = Said("fx: ended after ").Split(' ');
        double Read(int word) => double.Parse(ended[word], CultureInfo.InvariantCulture);
        Assert.InRange(Read(3), 0.5 - Read(7) - 0.002, 0.5 + Read(9) + 0.002);

        // The rectangle moves 2 pixels a frame, to and fro: in every picture the particle lies inside the grey edge that
        // the same picture shows, or at most one frame behind it. Slow frames take more pictures to show it moving.
        Step(1);
        var seen = new HashSet<int>();
        string[] wrong = [];
        var looking = System.Diagnostics.Stopwatch.StartNew();
        for (var picture = 0; picture < 40 || (seen.Count < 4 && looking.Elapsed < TimeSpan.FromSeconds(30)); picture++)
        {
            var (width, _, rgb) = Screen.Capture(_window);
            bool Is(int x, int y, Func<byte, byte, byte, bool> colour) => colour(rgb[3 * ((_height - 1 - y) * width + x)], rgb[3 * ((_height - 1 - y) * width + x) + 1], rgb[3 * ((_height - 1 - y) * width + x) + 2]);
            var grey = Enumerable.Range(0, width).Where(x => Is(x, 350, (r, g, b) => Math.Abs(r - 128) < 10 && Math.Abs(g - 128) < 10)).ToArray();
            var green = Enumerable.Range(0, width).Where(x => Is(x, 480, (r, g, b) => g > 200 && r < 60)).ToArray();
            // The first pictures may still come from before the rectangle was made.
            if (grey.Length == 0 && seen.Count == 0)
                continue;
            if (grey.Length is < 19 or > 21)
                wrong = [.. wrong, $"grey at {string.Join(",", grey)}"];
            else if (green.Length > 0 && (Math.Abs(green.Min() - grey.Min()) > 2 || Math.Abs(green.Max() - grey.Max()) > 2))
                wrong = [.. wrong, $"grey {grey.Min()}-{grey.Max()} green {green.Min()}-{green.Max()}"];
            else
                seen.Add(grey.Min());
        }

        Assert.True(wrong.Length == 0, string.Join("; ", wrong));
        Assert.True(seen.Count >= 4, "the rectangle moved under the particle");

        // A circle of half a world unit about the effect's middle, which follows the effect when it moves.
        Step(2);
        var pixels = float.Parse(Said("fx: pixels a world unit ")[24..], CultureInfo.InvariantCulture);
        var radius = (int)(0.5f * pixels);
        AssertPixels((270 + radius - 3, 480, Green, false), (270 - radius + 3, 480, Green, false), (270, 480 + radius + 3, Green, true), (270 + radius + 3, 480, Green, true));
        Step(3);
        var moved = 270 + (int)(0.3f * pixels);
        AssertPixels((moved + radius - 3, 480, Green, false), (moved - radius - 3, 480, Green, true));
    }

    /// <summary>
    /// The effect tester's scene in the real executable at 540 x 960: its Start button measures the sample's partner glow
    /// and a burst of 25 sparks after a delay of 0.5 s, and writes the CSV into the data folder.
    /// </summary>
    [Fact]
    public void The_effect_tester_measures_two_templates_and_writes_their_largest_counts_and_lengths()
    {
        const string burst = """
            { "layer": "UI", "UiRect": { "size": 0 }, "children": [{ "name": "Sparks", "UiRect": { "size": 0 },
              "ParticleSystem": { "main": { "duration": 1, "looping": false, "startDelay": 0.5, "startLifetime": 1.5, "startSpeed": 80 },
                "emission": { "rateOverTime": 0, "bursts": [{ "time": 0, "count": 25 }] } },
              "ParticleRenderer": { "materials": "WardrobeGlow" } }] }
            """;
        Start(960, Launch(ShellContent.With("""
            function Start()
              Host.ResourceHelper.LoadScene("ParticleTest")
              -- The shell's own canvas would cover the tester's and take its clicks.
              Host.GameStart.Instance.canvasMain.Owner.Active = false
            end
            """, [
            ("bundles/uieffects/fx_burst.template.json", burst),
            .. ShellContent.FromSample("bundles/uieffects"), .. ShellContent.FromSample("bundles/scene_effecttest"),
            .. ShellContent.FromSample("bundles/ui/_parts"), .. ShellContent.FromSample("bundles/ui/art"),
            .. ShellContent.FromSample("bundles/ui/WardrobeGlow.material.json"), .. ShellContent.FromSample("bundles/shaders")])));
        _game.WaitFor("特效总数2");

        // Start lies at the bottom, left of the middle.
        Screen.Xdotool("mousemove", "--window", _window, "160", "872", "click", "1");
        _game.WaitFor("检测结束");
        var lines = File.ReadAllLines(Folder["data/Miravel/HotfixCache/ParticleTestResult.csv"]);
        Assert.Equal("名字,加载时长,贴图内存,贴图数量,粒子系统数量,最高DrawCall,最大粒子数量,持续时长,Mesh", lines[0]);
        var rows = lines.Skip(1).Select(line => line.Split(',')).ToDictionary(row => row[0]);
        Assert.Equal(["1", "0", "25", "2", "0"], rows["fx_burst"][4..]);
        var glow = rows["BattleMainPanel_partnerBg_fx"];
        Assert.Equal(["1", "0"], glow[4..6]);
        Assert.InRange(int.Parse(glow[6], CultureInfo.InvariantCulture), 20, 60);
        Assert.Equal(["2.5", "0"], glow[7..]);
    }

    private void Step(int number)
    {
        Screen.Xdotool("windowfocus", "--sync", _window);
        Screen.Xdotool("key", "--window", _window, "space");
        _game.WaitFor($"fx: step {number}");
    }

    private void Start(int height, GameProcess game)
    {
        (_height, _game) = (height, game);
        _window = Screen.FindWindow();
    }

    private string Said(string start)
    {
        var line = _game.Output.First(line => line.Contains(start, StringComparison.Ordinal));
        return line[line.IndexOf(start, StringComparison.Ordinal)..];
    }

    /// <summary>When in game time the script saw the run stop, and its longest frame until then.</summary>
    private (double After, double Frame) StoppedAfter(string name)
    {
        var words = Said($"fx: {name} stopped after ").Split(' ');
        return (double.Parse(words[4], CultureInfo.InvariantCulture), double.Parse(words[^1], CultureInfo.InvariantCulture));
    }

    private string State(Func<string, bool>? accepts = null)
    {
        string? found = null;
        Wait(() => (found = _game.Output.Where(line => line.Contains("fx: state ", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("fx: state ", StringComparison.Ordinal) + 10)..])
            .LastOrDefault(accepts ?? (_ => true))) is not null, "such a state", () => _game.Output.LastOrDefault(line => line.Contains("fx: state", StringComparison.Ordinal)) ?? "");
        return found!;
    }

    private void Next() => Screen.Xdotool("mousemove", "--window", _window, "900", $"{_height - 200}", "click", "1");

    /// <summary>A region that has stood still for two captures in a row.</summary>
    private (byte R, byte G, byte B)[] Settled(int x, int y)
    {
        var last = Region(x, y, 200, 200);
        while (true)
        {
            Thread.Sleep(100);
            var now = Region(x, y, 200, 200);
            if (now.SequenceEqual(last))
                return now;
            last = now;
        }
    }

    /// <summary>The pixels of a region whose lower left lies at that point, counted from the window's bottom left.</summary>
    private (byte R, byte G, byte B)[] Region(int x, int y, int width, int height)
    {
        var (across, _, rgb) = Screen.Capture(_window);
        return [.. from row in Enumerable.Range(_height - y - height, height) from column in Enumerable.Range(x, width)
                   let at = 3 * ((row * across) + column) select (rgb[at], rgb[at + 1], rgb[at + 2])];
    }

    private void AssertPixels(params (int X, int Y, (int R, int G, int B) Colour)[] points) =>
        AssertPixels([.. points.Select(point => (point.X, point.Y, point.Colour, false))]);

    /// <summary>Each point, from the window's bottom left, shows that colour (or, being unlike, does not).</summary>
    private void AssertPixels(params (int X, int Y, (int R, int G, int B) Colour, bool Unlike)[] points)
    {
        string[] wrong = [];
        Wait(() =>
        {
            var (width, _, rgb) = Screen.Capture(_window);
            wrong = [.. points.Select(point =>
            {
                var at = 3 * (((_height - 1 - point.Y) * width) + point.X);
                var seen = (rgb[at], rgb[at + 1], rgb[at + 2]);
                var near = Math.Abs(seen.Item1 - point.Colour.R) <= 8 && Math.Abs(seen.Item2 - point.Colour.G) <= 8 && Math.Abs(seen.Item3 - point.Colour.B) <= 8;
                return near != point.Unlike ? null : $"({point.X}, {point.Y}) shows {seen}, {(point.Unlike ? "like" : "not")} {point.Colour}";
            }).OfType<string>()];
            return wrong.Length == 0;
        }, "the pixels", () =>
        {
            Screen.Capture(_window, Folder["wrong.png"]);
            return string.Join("; ", wrong);
        });
    }

    private static void Wait(Func<bool> done, string what, Func<string>? why = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"Waited in vain for {what}. {why?.Invoke()}");
            Thread.Sleep(100);
        }
    }
}
