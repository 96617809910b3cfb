/*
 * Drives an effect controller from JavaScript and checks its timing, drawing order and clipping.
 * The constructor packs a template with its animation and material, starts the script manager, and
 * lets a script build a canvas, a clip window and a copy of the effect. Objects the script stores
 * on globalThis stay reachable for later script calls, which is how the tests play, stop and clip
 * the effect and collect its callbacks. The C# side looks the same objects up once and then checks
 * their state and the rendered pixels.
 */
using Miravel.App;
using Miravel.Render;

namespace Miravel.Client.Tests;

public sealed class EffectControllerTests : IDisposable
{
    // Green particles fill the middle of a 100-unit canvas, on a canvas of their own; a camera of the effect holds more.
    private const string Effect = """
        { "layer": "UI", "UiRect": { "size": [100, 100] }, "JXVexelEffectController": { "timeEndType": "Anim" },
          "Animator": { "controller": "Zelko/Fx/BoomMotion" },
          "children": [
            { "name": "Sparks", "UiRect": { "size": [0, 0] }, "UiCanvas": { "sortingOrder": 201, "ownSorting": true },
              "ParticleSystem": { "main": { "duration": 1, "startLifetime": 100, "startSpeed": 0, "startSize": 60,
                "startColor": "#00ff00" }, "shape": { "enabled": false }, "emission": { "rateOverTime": 0,
                "bursts": [{ "time": 0, "count": 1 }] } },
              "ParticleRenderer": { "sortingOrder": 203, "materials": "Sprites-Default" } },
            { "name": "Ring", "UiCanvas": { "sortingOrder": -203, "ownSorting": true } },
            { "name": "Eye", "Camera": { "depth": 5, "clear": "Nothing", "cullingMask": 0 }, "children": [
              { "name": "Far", "ParticleSystem": { "main": { "duration": 1 } }, "ParticleRenderer": {} }] }
          ] }
        """;

    private readonly UiStage _stage = new();
    /// <summary>
    /// Field initialisers run in order, so the stage exists before this camera is added, and both
    /// precede the constructor's script, which reads the camera list.
    /// </summary>
    private readonly Camera _camera = Stage.AddCamera();
    private readonly UiCanvas _holder;
    private readonly UiRect _window;

    public EffectControllerTests()
    {
        _stage.Game.Pack([
            .. ModuleContent.With("export default { begin() {} };"),
            ("builtin/Zelko/Fx/Boom.template.json", Effect),
            ("builtin/BoomAnim.clip.json", """{ "length": 2, "tracks": [] }"""),
            ("builtin/Zelko/Fx/BoomMotion.controller.json", """{ "layers": [{ "states": [{ "name": "BoomAnim", "clip": "BoomAnim" }] }] }"""),
            ("builtin/Sprites-Default.material.json", """{ "shader": "Shaders/Sprites-Default" }"""),
            ("builtin/Shaders/Sprites-Default.shader",
                File.ReadAllText(Path.Combine(Repository.Content, "builtin/Shaders/Sprites-Default.shader"))),
        ]);
        _stage.Game.Folder.Write("install/TSProj/src-js/main.js", "export default { begin() {} };");
        JXScriptManager.Init(true);
        // The window starts at x = 30 and is 20 wide, so it covers columns 30 to 49 of the canvas.
        Scripts.JXEval("""
            const { Engine } = Host;
            globalThis.ended = [];
            globalThis.stopped = [];
            globalThis.clock = Engine.World.Current.Clock;
            globalThis.holder = new Engine.SceneObject("Holder").Add(Engine.UiCanvas);
            holder.Mode = Engine.CanvasMode.Camera;
            holder.Camera = Engine.Camera.All[0];
            globalThis.clipWindow = Engine.UiRect.Create("Window", holder.Transform);
            clipWindow.Pivot = Engine.Vector2.Zero;
            clipWindow.Set(Engine.Vector2.Zero, Engine.Vector2.Zero, new Engine.Vector2(30, 0), new Engine.Vector2(20, 100));
            globalThis.fx = Engine.BuiltInResources.Load("Zelko/Fx/Boom").Copy(holder.Transform).Get(Host.JXVexelEffectController);
            """);
        _holder = UiCanvas.Active.Single(canvas => canvas.Name == "Holder");
        // The script creates the window before it copies the effect under the same holder, so the
        // window is the first child.
        _window = (UiRect)_holder.Transform.Child(0);
        Controller = Assert.Single(_holder.Owner.GetAllInChildren<JXVexelEffectController>());
    }

    /// <summary>
    /// The instance exists only after Init in the constructor, so this must not be read earlier.
    /// </summary>
    private static JXScriptManager Scripts => JXScriptManager.inst!;

    private JXVexelEffectController Controller { get; }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Scripts_play_an_effect_at_a_speed_hear_its_end_and_place_it_between_two_panels()
    {
        // The red panel fills the canvas at order 10, and the blue one covers columns 0 to 29 at
        // order 30. The effect at 21 must come out between them: blue hides it at 15, it hides red
        // at 60, and 90 lies beyond its 60 units.
        Panel(10, Color.Red, 100);
        Panel(30, Color.Blue, 30);

        Scripts.JXEval("""
            fx.SetSortingOrder(20, "Default");
            fx.Play("BoomAnim", (c) => ended.push(clock.Time), 0, 2);
            globalThis.started = clock.Time;
            """);
        _stage.Frame().Expect(15, 50, Color.Blue).Expect(60, 50, Color.Green).Expect(90, 50, Color.Red);
        // The template's orders are cut to their remainder of 200 and added to the new base: 201
        // leaves 1, so 20 + 1 = 21, and -203 leaves -3, so 20 - 3 = 17.
        Assert.Equal((21, 17), (Order("Sparks"), Order("Ring")));
        Assert.Equal((2f, 2f), (Controller.playSpeed, Controller.particleSystems[0].Main.SimulationSpeed));

        // The two runs reach 0.4 s and 0.55 s, on either side of the expected end at 0.5 s.
        _stage.Game.RunFor(0.4f);
        Assert.Empty(Scripts.JXEval<double[]>("ended"));
        _stage.Game.RunFor(0.15f);
        Assert.Equal(0.5, Assert.Single(Scripts.JXEval<double[]>("ended")) - Scripts.JXEval<double>("started"), 0.03);

        // Particles under the effect's own camera are that camera's to draw; the others draw in their canvas.
        var far = Controller.particleSystems.Single(system => system.Name == "Far").Owner;
        Assert.Equal((false, true), (far.Get<ParticleGraphic>()!.Enabled, far.Get<ParticleRenderer>()!.Enabled));
        Assert.True(Controller.particleSystems[0].Owner.Get<ParticleGraphic>()!.IsRunning);
    }

    [Fact]
    public void A_wait_outlasts_a_short_effect_once_and_stop_reports_the_end_only_while_it_plays()
    {
        // The wait of 5 s is longer than the particle system's duration of 1 s, so the end must
        // come between 4.9 s and 5.1 s.
        Scripts.JXEval("""
            fx.SetTimeEndType("Particle");
            fx.Play("", (c) => ended.push(clock.Time), 5, 1);
            globalThis.started = clock.Time;
            """);
        _stage.Game.RunFor(4.9f);
        Assert.Empty(Scripts.JXEval<double[]>("ended"));
        _stage.Game.RunFor(0.2f);
        Assert.Single(Scripts.JXEval<double[]>("ended"));

        // Switching the object off and on plays the effect again with the same callback. The end
        // now arrives within 1.1 s, so the wait of 5 s counted for the first run only.
        Scripts.JXEval("fx.Owner.Active = false; fx.Owner.Active = true; globalThis.started = clock.Time;");
        _stage.Game.RunFor(1.1f);
        Assert.Equal(2, Scripts.JXEval<double[]>("ended").Length);

        Scripts.JXEval("""
            fx.Play("", (c) => ended.push(-1), 0, 1);
            fx.Stop((c) => stopped.push(c.isPlaying));
            fx.Stop((c) => stopped.push(c.isPlaying));
            """);
        // Skipping the two earlier ends leaves a single -1: two stops in a row report the end
        // once. Both stops still run their own callback, and isPlaying reads true in each.
        Assert.Equal([-1.0], Scripts.JXEval<double[]>("ended").Skip(2));
        Assert.Equal([true, true], Scripts.JXEval<bool[]>("stopped"));
    }

    [Fact]
    public void A_rectangle_clip_follows_its_moving_rectangle_and_a_circle_follows_the_effect()
    {
        Scripts.JXEval("""fx.SetClip2(clipWindow, 0, true); fx.SetNeedUpdateClip(true);""");
        _stage.Game.Step(3);
        var picture = _stage.Frame();
        // The particle spans 60 units and the window 20, so 20 by 60 pixels stay green. Column 25
        // lies inside the particle but left of the window, so it is black.
        Assert.Equal((20 * 60, Color.Black), (picture.Count(Color.Green), picture[25, 50]));

        for (var frame = 0; frame < 10; frame++)
        {
            // The bounds let the clip trail the window by at most the one step of 2. From 30, the
            // left edge may show at 30 to 32 and the right edge at 49 to 52. Ten steps end at
            // columns 50 to 69, still inside the particle, so the edges seen are the window's.
            var before = _window.Offset.X;
            _window.Offset += new Vector2(2, 0);
            var shown = _stage.Frame();
            var columns = Enumerable.Range(0, 100).Where(x => Picture.Near(shown[x, 50], Color.Green)).ToArray();
            Assert.InRange(columns.Min(), before, before + 2);
            Assert.InRange(columns.Max(), before + 19, before + 22);
        }

        // The circle's radius is in world units: the camera shows 8 of them across 100 pixels.
        Scripts.JXEval("""fx.SetNeedUpdateClip(false); fx.SetClip2(holder.Transform, 0.8, false);""");
        // The window now covers columns 0 to 19, where there is no particle. If the old rectangle
        // still clipped, nothing green would remain.
        _window.Offset = new Vector2(0, 0);
        _stage.Game.Step(3);
        // 100 pixels / 8 units = 12.5 pixels a unit, so a radius of 0.8 is 10 pixels. The count
        // may differ from the circle's area by a tenth.
        Assert.InRange(_stage.Frame().Count(Color.Green), 3.14 * 10 * 10 * 0.9, 3.14 * 10 * 10 * 1.1);
        // 0.4 units are 5 pixels, so the circle moves from columns 40 to 60 to about 45 to 65.
        // Pixel 64 enters it and 44 leaves it, although clip updates are switched off.
        Controller.Transform.Position += new Vector3(0.4f, 0, 0);
        _stage.Frame().Expect(64, 50, Color.Green).Expect(44, 50, Color.Black);
    }

    [Fact]
    public void Template_orders_keep_their_remainder_of_two_hundred_with_its_sign()
    {
        Scripts.JXEval("fx.sortingOrder = 1000;");
        // The remainders 1, -3 and 3 of 201, -203 and 203 are added to 1000. The layer stays empty
        // because only the order was set.
        Assert.Equal((1001, 997, 1003), (Order("Sparks"), Order("Ring"), Controller.particleSystems[0].Owner.Get<ParticleRenderer>()!.SortingOrder));
        Assert.Equal((1000, ""), (Controller.sortingOrder, Controller.sortingLayer));
    }

    /// <summary>
    /// Single throws when no canvas, or more than one, has the name, so canvas names in the
    /// template must stay unique.
    /// </summary>
    private int Order(string part) =>
        Controller.Owner.GetAllInChildren<UiCanvas>().Single(canvas => canvas.Name == part).SortingOrder;

    private UiCanvas Panel(int order, Color color, float width)
    {
        var canvas = new SceneObject($"Panel {order}").Add<UiCanvas>();
        (canvas.Mode, canvas.Camera, canvas.SortingOrder) = (CanvasMode.Camera, _camera, order);
        if (width > 0)
            UiStage.Box(canvas, color, 0, 0, width, 100);
        return canvas;
    }
}
