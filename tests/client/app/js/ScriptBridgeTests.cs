/*
 * Runs a small script module in the real script environment and checks which engine events reach
 * it, in what order and with which arguments. The constructor packs the crate template, writes the
 * module to disk, adds a pointer router and only then initialises the scripts, which load that
 * module. The script's functions append lines to a global log, and the tests collect them with
 * TakeLog after moving the hand or stepping time. Complaints from the bridges are compared through
 * TakeErrors.
 */
using Miravel.App;
using Zelko;

namespace Miravel.Client.Tests;

/// <summary>The bridges, driven by JavaScript through the shipped function caller.</summary>
public sealed class ScriptBridgeTests : IDisposable
{
    /// <summary>
    /// note drops a line equal to the one before it, so the many drag events of one gesture leave a
    /// single entry. Without a "handle" binding, awake returns before creating triggers, which lets
    /// the same class serve on a bare object.
    /// </summary>
    private const string Main = """
        const { JSTrigger2D, JSCollision } = Host, { PointerEventKind } = Host.Engine;
        globalThis.log = [];
        const note = (text) => { if (log.at(-1) !== text) log.push(text); };

        class Crate {
          constructor(ref) { this.ref = ref; }
          awake() {
            note(`awake ${this.ref.GetAllBindKeys().length}`);
            const handle = this.ref.GetBind("handle");
            if (!handle) return;
            JSTrigger2D.Create(handle, PointerEventKind.Drag,
              (event) => note(`drag ${JSTrigger2D.isDragging} ${event.Delta.X > 0}`));
            JSTrigger2D.Create(handle, PointerEventKind.PointerClick, () => note("click"));
            JSCollision.Create(this.ref.Owner, (hit) => note(`hit ${hit.Other.Name}`), (hit) => note(`left ${hit.Other.Name}`));
          }
          onEnable() { note("enable"); }
          start() { note("start"); }
          onPause(paused) { note(`pause ${paused}`); }
          onDisable() { note("disable"); }
          onDestroy() { note("destroy"); }
          poke(event) { note("poked"); }
          step(id, parameter) { note(`step ${id} ${parameter}`); }
        }
        export default { behaviours: { Crate }, begin() {} };
        """;

    /// <summary>
    /// Yields two bindings, self and handle, hence "awake 2"; the handle is named by its path below
    /// the crate.
    /// </summary>
    private const string Crate = """
        { "position": [0, 2, 0], "BoxShape": {}, "Body": {},
          "JSRef": { "jsName": "Crate", "referencesObject": { "self": "." },
            "args": [{ "name": "handle", "value": "Canvas/Handle" }] },
          "children": [{ "name": "Canvas", "layer": "UI", "UiRect": {}, "UiCanvas": {}, "UiHitTester": {},
            "children": [{ "name": "Handle", "UiRect": { "anchor": "stretch" }, "UiImage": {} }] }] }
        """;

    /// <summary>
    /// The movement is 200 to the right, so event.Delta.X is positive.
    /// </summary>
    private static readonly Vector2 From = new(100, 100), To = new(300, 100);

    private readonly TestWorld _game = new();
    private readonly Hand _hand;

    public ScriptBridgeTests()
    {
        _game.Pack([.. ModuleContent.With(""), ("builtin/Crate.template.json", Crate)]);
        _game.Folder.Write("install/TSProj/src-js/main.js", Main);
        _hand = new Hand(_game);
        new SceneObject("Events").Add<PointerRouter>();
        // Comes last, since the module file must exist by then.
        JXScriptManager.Init(true);
    }

    /// <summary>
    /// Looked up on each use, because one test destroys the manager and initialises another.
    /// </summary>
    private static JXScriptManager Scripts => JXScriptManager.inst!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Script_object_gets_its_life_cycle_a_drag_and_a_collision_in_order()
    {
        var crate = NewCrate();
        var body = crate.Get<Body>()!;
        // Without gravity the crate stays put during the pointer part, so no collision mixes into
        // the log.
        body.GravityScale = 0;
        _hand.Drag(From, To);
        _game.Step();
        _hand.Click(To);

        // The floor sits at the origin, two units below the crate, which falls onto it within the
        // time run.
        new SceneObject("Floor").Add<BoxShape>();
        body.GravityScale = 1;
        _game.RunFor(1.5f);
        // Moving the crate far away ends the contact and produces "left Floor".
        crate.Transform.Position = new Vector3(9, 9, 9);
        _game.RunFor(0.1f);
        _game.World.App.EnterBackground();
        _game.Step();
        crate.DestroyNow();

        Assert.Equal(
            "awake 2, enable, start, drag true true, click, hit Floor, left Floor, pause true, disable, destroy",
            string.Join(", ", TakeLog()));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("clear")]
    public void Drag_that_is_cut_short_is_forgotten(string how)
    {
        var handle = NewCrate().Transform.Find("Canvas/Handle")!.Owner;
        // Both Create calls in awake share one trigger component on the handle.
        Assert.Single(handle.GetAll<PointerTrigger>());
        _hand.Press(From);
        _hand.MoveTo(To, 2);
        Assert.True(JSTrigger2D.isDragging);

        if (how == "disable")
            handle.Active = false;
        else if (how == "destroy")
            handle.DestroyNow();
        else
            JSTrigger2D.ClearAll(handle);
        // The release comes after the cut, so the flag must be cleared although no trigger is
        // there to see the drag end.
        _hand.Release();
        Assert.False(JSTrigger2D.isDragging);

        // Does nothing if the handle was destroyed. A disabled one keeps its triggers and clicks
        // again; a cleared one has lost them.
        handle.IfAlive()?.Active = true;
        _hand.Click(To);
        Assert.Equal(how == "disable", TakeLog().Contains("click"));
    }

    [Fact]
    public void Triggers_from_a_table_skip_types_that_are_there_and_refuse_unknown_ones()
    {
        NewCrate();
        // Type 4 has no function in the table and type 3 has a string; neither logs a line nor an
        // error. Type 12 has a function but is refused by name.
        Scripts.JXEval("""
            log.length = 0;
            Host.JSTrigger2D.Create2(Host.Engine.World.Current.Scenes.Find("Handle"), [4, 2, 3, 12], {
              2: (event) => log.push(`down ${event.Position.X}`), 3: "no function", 12: () => log.push("armed") });
            """);
        _hand.Click(To);
        // "click" appears once, from the trigger made in awake; "start" is left out because it
        // belongs to the life cycle.
        Assert.Equal(["down 300", "click"], TakeLog().Where(line => line != "start"));
        Assert.Equal(["暂未实现此触发类型：InitializePotentialDrag"], _game.TakeErrors());
    }

    [Fact]
    public void Named_functions_reach_the_script_object_from_pointers_and_clips()
    {
        var target = new SceneObject("Target");
        JSRef.AddJSBehaviour(target, "Crate");
        var trigger = new SceneObject().Add<JSTrigger3D>();
        trigger.OnClick(new PointerEvent());
        (trigger.clickFunc, trigger.dropFunc) = ("poke", "absent");
        trigger.OnClick(new PointerEvent());
        trigger.triggerTarget = target;
        // Poked before any frame has run, which is why "start" follows "poked" in the log.
        trigger.OnClick(new PointerEvent());
        trigger.OnDrop(new PointerEvent());

        var clip = Motions.Slide("walk", 0, 1);
        var animator = new SceneObject().Add<Animator>();
        animator.Controller = Motions.Graph(clip);
        foreach (var (function, time) in new[] { ("step", 0.5f), ("step", 0.7f), ("absent", 5) })
            JSAnimEvent.CreateClipEvent(animator, clip, "7", "left#foot", time, function, target);
        // The second "step" at 0.7 is not added, and the time of 5 is pulled back to the end of
        // the clip.
        Assert.Equal([0.5f, clip.Length], clip.Events.Select(item => item.Time));
        _game.RunFor(clip.Length + 0.1f);

        // The parameter arrives whole, with its # intact.
        Assert.Equal(["awake 0", "enable", "poked", "start", "step 7 left#foot"], TakeLog());
        Assert.Equal(
            ["没有设置事件响应对象！", "没有在目标对象(Target)上找到此方法：absent", "没有在目标对象(Target)上找到此方法：absent，期望参数个数：2"],
            _game.TakeErrors());
        JSAnimEvent.ClearClipEvents();
        Assert.Empty(clip.Events);
    }

    [Fact]
    public void Objects_that_come_before_or_outlive_the_scripts_call_nothing()
    {
        var survivor = NewCrate();
        Scripts.JXEval("new Host.Engine.SceneObject('Plain').Add(Host.JXEmptyBehaviour).onDestroy = () => {};");
        Scripts.DestroySelf();
        survivor.DestroyNow();
        // Both objects die after their scripts; a call into the destroyed environment would
        // surface here.
        _game.World.Scenes.Find("Plain")!.DestroyNow();

        Assert.Null(JSRef.AddJSBehaviour(new SceneObject(), "Crate"));
        var early = NewCrate().Get<JSRef>()!;
        Assert.Equal(["请在脚本环境初始化后再执行ts代码!"], _game.TakeErrors());
        JXScriptManager.Init(true);
        // The crate was made while no scripts existed, and gets its script object once they do.
        Assert.NotNull(early.GetJSObject());
        Assert.Empty(TakeLog());
    }

    [Fact]
    public void Flat_trigger_contacts_and_smoothed_steps_are_forwarded()
    {
        var follower = new SceneObject().Add<Follower>();
        // Over the whole test four frames of 0.02 run, yet the follower receives just two smoothed
        // steps of 0.02.
        _game.Step(1, 0.02f);
        var player = new SceneObject("Player");
        player.Add<CircleShape2D>().IsTrigger = true;
        player.Add<Body>().GravityScale = 0;
        new SceneObject("Coin").Add<BoxShape2D>();
        Scripts.JXEval("""
            const contacts = Host.Engine.World.Current.Scenes.Find("Player").Add(Host.Zelko.JXPlayerMonoCtrl);
            for (const phase of ["Enter", "Stay", "Exit"])
              contacts[`onTrigger${phase}2D`] = (other) => log.push(`${phase} ${other.Name}`);
            """);
        // Player and coin overlap at the origin, so two frames give Enter and Stay; moving the
        // player to x = 9 gives Exit.
        _game.Step(2, 0.02f);
        player.Transform.Position = new Vector3(9, 0, 0);
        _game.Step(1, 0.02f);

        Assert.Equal(["Enter Coin", "Stay Coin", "Exit Coin"], TakeLog());
        Assert.Equal([0.02f, 0.02f], follower.Steps.Select(step => MathF.Round(step, 4)));
    }

    /// <summary>
    /// Copies the loaded template, so tests alter an object of their own.
    /// </summary>
    private static SceneObject NewCrate() => BuiltInResources.Load<SceneObject>("Crate")!.Copy();

    /// <summary>
    /// splice(0) returns the lines and empties the log, so each call sees only what came since the
    /// last.
    /// </summary>
    private static string[] TakeLog() => Scripts.JXEval<string[]>("log.splice(0)");

    private sealed class Follower : JXSmoothBehaviour
    {
        public List<float> Steps { get; } = [];

        public override void SmoothUpdate(float detalTime) => Steps.Add(detalTime);
    }
}
