/*
 * Exercises animation controls, bone lookup, animator containers, parameter snapshots and override
 * data on rigs built in code. xUnit creates the class anew for each test, so _game is a fresh
 * world that Dispose ends. Rig makes a bare animator, while Control adds the TestHost before the
 * AnimationControl, since a control without a host does not play. Tests that load assets pack them
 * and start the resources first, and References then shows whether the bundles were given back.
 */
using Miravel.Resources;
using Miravel.Scene;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

public sealed class AnimationControlTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Without_the_host_a_control_answers_neutrally_or_fails()
    {
        // Built through Rig, because Control would add the host whose absence is tested. Queries
        // and fades then have no effect, but Play throws.
        var control = Rig(Graph(Slide("idle", 0, 1))).Owner.Add<AnimationControl>();
        control.SetTrigger("Stop");
        control.CrossPlay("idle", 1);
        Assert.Equal(("", 0, false), (control.GetCurClipStateName(), control.GetClipTime("idle"), control.IsState("idle")));
        Assert.Throws<NullReferenceException>(() => control.Play("idle"));
    }

    [Fact]
    public void Only_a_state_named_like_a_clip_can_be_faded_to_or_named()
    {
        var graph = Graph(Slide("idle", 0, 1, seconds: 3), Slide("idle", 5, 5));
        // Renames the state alone, so no clip is called rest: CrossPlay ignores it, its clip time
        // is -1, and once it does play, the current clip name is empty.
        graph.Layers[0].States[1].Name = "rest";
        var control = Control(graph);
        control.CrossPlay("rest", 0.5f);
        Assert.Equal((true, 3, -1), (control.IsState("Base.idle"), control.GetClipTime("idle"), control.GetClipTime("rest")));

        control.PlayAnimationAtTime("rest", 0.25f, 0.5f);
        _game.RunFor(1);
        Assert.Equal("", control.GetCurClipStateName());
        // Started at 0.25 and run for 1 at speed 0.5: 0.25 + 0.5 = 0.75.
        Assert.Equal(0.75f, control.GetCurClipState().m_time, 1e-3f);
    }

    [Fact]
    public void A_state_behaviour_adds_the_control_that_it_reports_to()
    {
        TestHost.Add();
        var graph = Graph(Slide("idle", 0, 1));
        graph.Layers[0].States[0].Behaviours.Add(new AnimatorStateMachine());
        // Both rigs use one graph and so one behaviour object, which must give a control to
        // whichever rig enters the state.
        Animator[] rigs = [Rig(graph), Rig(graph)];
        _game.Step();
        Assert.All(rigs, rig => Assert.True(rig.Owner.Get<AnimationControl>()!.IsState("idle")));
    }

    [Fact]
    public void Animation_sets_give_their_references_back_and_a_missing_one_can_be_undone()
    {
        _game.Pack(("bundles/sets/base.controller.json", "{}"), ("bundles/sets/other.override.json", """{ "base": "base" }"""))
            .StartResources();
        var control = Control(Graph(Slide("idle", 0, 1)));
        control.ChangeAnimator("nowhere");
        Assert.Equal((1, false), (_game.TakeErrors().Length, control.IsState("idle")));
        control.ResetAnimatorStroage();
        Assert.True(control.IsState("idle"));

        control.ChangeAnimator("other");
        // The repeated change must leave one reference, not two, and destroying the owner then
        // brings the count to 0.
        control.ChangeAnimator("other");
        Assert.Equal(1, References("sets"));
        control.Owner.DestroyNow();
        Assert.Equal(0, References("sets"));
    }

    [Fact]
    public void Keywords_and_passes_change_on_the_rigs_own_materials()
    {
        var shared = new Material(Shader.BuiltIn("Lit"));
        var rig = Rig(null);
        var renderer = rig.Transform.AddChild("mesh").Owner.Add<MeshRenderer>();
        renderer.SharedMaterial = shared;
        TestHost.Add();
        var control = rig.Owner.Add<AnimationControl>();
        control.SetEnableKey("CUTOUT", true);
        control.SetEnablePass("MainForward", false);

        var own = renderer.OwnMaterial();
        Assert.Equal(
            (true, false, false), (own.HasKeyword("CUTOUT"), own.IsPassEnabled("MainForward"), shared.HasKeyword("CUTOUT")));
    }

    [Fact]
    public void Bones_are_the_active_nodes_without_renderers_and_need_unique_names()
    {
        var control = Control(null);
        var (arm, mesh) = (control.Transform.AddChild("arm"), control.Transform.AddChild("mesh"));
        var (hand, twin) = (arm.AddChild("hand"), arm.AddChild("hand"));
        mesh.Owner.Add<MeshRenderer>();
        // Fails although arm itself is unique: looking up one bone takes in the others, and hand
        // occurs twice until the twin is switched off.
        Assert.Throws<ArgumentException>(() => control.GetBone("arm"));

        twin.Owner.Active = false;
        // The child is listed before its parent; the inactive twin and the mesh with its renderer
        // are left out.
        Assert.Equal([hand, arm], control.GetBones([twin, mesh, arm]));
        // hand lies under arm and is left alone, whereas arm is a direct child of the control and
        // is destroyed.
        control.BonesControl!.RemoveChildBone("hand");
        Assert.True(hand.IsAlive());
        control.BonesControl.RemoveChildBone("arm");
        Assert.False(arm.IsAlive());
    }

    [Fact]
    public void An_ornament_is_hung_under_the_bone_that_carries_it()
    {
        const string thigh = "Role_001_Junior_dress_002 R Thigh";
        var (carrier, ribbon) = (new SceneObject(thigh).Transform, new SceneObject("ribbon"));
        Transform[] bones =
            [ribbon.Transform.AddChild("a"), ribbon.Transform.AddChild("b"), ribbon.Transform.AddChild("tuipiaodai_Bone09")];
        BonesHelper.RebindBone(new() { [thigh] = carrier }, ribbon);

        Assert.Equal(carrier, ribbon.Transform.Parent);
        Assert.Equal([bones[0], bones[2]], BonesHelper.FindBones(bones).Values);
        Assert.Equal(
            30, BonesHelper.childDic.Values.SelectMany(names => names).Count(name => BonesHelper.FindBindBoneName(name) != ""));
    }

    [Fact]
    public void A_container_starts_its_animators_in_turn_and_only_those_that_lead_with_a_status()
    {
        static Animator With(params string[] names) =>
            Rig(new MotionGraph { Parameters = [.. names.Select(name => new MotionParameter { Name = name })] });
        Animator[] animators = [With("status"), With("status"), With("status"), With("mood", "status")];
        var container = new SceneObject { Active = false }.Add<AnimatorContainer>();
        using var scripts =
            new TestScripts().Set("container", container).Set("objects", animators.Select(each => each.Owner).ToList());
        // The container's own object has no animator and must be skipped without using up a turn.
        scripts.Lua("container:ResetAnimators({ objects[0], container.Owner, objects[1], objects[2], objects[3] })");
        container.m_stepTime = 0.2f;
        string Statuses() => string.Concat(animators.Select(animator => animator.GetInt("status")));

        // With a step of 0.2 the animators start at 0, 0.2 and 0.4, hence 1100 after 0.3 and 1110
        // after 0.8. The fourth would be due at 0.6 but stays 0, because status is not its first
        // parameter.
        container.Owner.Active = true;
        Assert.Equal("1000", Statuses());
        _game.RunFor(0.3f);
        Assert.Equal("1100", Statuses());
        _game.RunFor(0.5f);
        Assert.Equal("1110", Statuses());

        // Disabling sets the statuses back to 0 and must also cancel the starts still pending, or
        // some would return to 1 during the wait.
        container.Enabled = false;
        container.Enabled = true;
        container.Enabled = false;
        _game.RunFor(1);
        Assert.Equal("0000", Statuses());
    }

    [Fact]
    public void Snapshots_bring_back_all_parameters_but_triggers()
    {
        var kinds = Enum.GetValues<ParameterKind>();
        var animator = Rig(
            new MotionGraph { Parameters = [.. kinds.Select(kind => new MotionParameter { Name = $"{kind}", Kind = kind })] });
        animator.SetFloat("Float", 0.5f);
        animator.SetInt("Int", 7);
        animator.SetBool("Bool", true);
        animator.Fire("Trigger");
        var snapshots = AnimationStatusParametersCreater.Create(animator);

        animator.Owner.Active = false;
        AnimationStatusParametersCreater.SetBack(animator, snapshots);
        // GetFloat reads the other kinds as numbers too, true as 1. Enum.GetValues sorts by value,
        // so the expected numbers stand for Float, Int, Bool and Trigger in that order.
        Assert.Equal([0.5f, 7, 1, 0], kinds.Select(kind => animator.GetFloat($"{kind}")));
    }

    [Fact]
    public void Override_data_is_indexed_cached_and_released_once()
    {
        // The state is matched by this hash, so the JSON has to carry the same number; Invariant
        // keeps the current culture out of its formatting.
        var code = MotionState.Hash("run");
        _game.Pack(("bundles/data/good.asset.json", FormattableString.Invariant($$"""
            { "$type": "AnimatorOverrideClipData", "path": "a/b", "list": [["run", "Dash"], ["hop", "DASH"]],
              "states": [[{{code}}, "run", "move"], [2, "hop", "move"]] }
            """))).StartResources();
        Assert.Equal(["dash"], AnimatorOverrideClipManager.FindData("good")!.Keys);
        // Init on data that is already filled returns true and keeps what it has, as the next line
        // still finds the states of good.
        Assert.True(AnimatorOverrideClipManager.GetData("good", out var data) && data!.Init("another"));
        // Two states are called move: the name gives the first, the code 2 gives the other.
        Assert.Equal((code, "hop"), (data!.GetState("move")!.m_code, data.GetState(2)!.m_clipName));
        Assert.Equal("Dash", data.GetStateData(Rig(Graph(Slide("run", 0, 1))).CurrentState())!.m_back);

        var second = new AnimatorOverrideClipGameData();
        second.Init("good");
        second.Release();
        second.Release();
        Assert.Equal(1, References("data"));
    }

    [Fact]
    public void Override_data_with_a_duplicate_or_without_an_asset_is_never_usable()
    {
        const string twice = """{ "$type": "AnimatorOverrideClipData", "list": [["a"], ["a"]], "states": [[1]] }""";
        _game.Pack(("bundles/data/bad.asset.json", twice)).StartResources();
        Assert.Throws<ArgumentException>(() => AnimatorOverrideClipManager.FindData("bad"));
        Assert.Null(AnimatorOverrideClipManager.FindData("missing"));
        // Neither failure leaves a reference or a cached entry behind, and one error is logged for
        // the two.
        Assert.Equal((0, 0, 1), (References("data"), AnimatorOverrideClipManager.dic.Count, _game.TakeErrors().Length));

        var form = new AnimatorOverrideClipGameData();
        // The first attempt throws, a second only returns false. After that a lookup by text gives
        // null, while one by code throws.
        Assert.Throws<ArgumentException>(() => form.Init("bad"));
        Assert.False(form.Init("bad"));
        Assert.Null(form.GetState(""));
        Assert.Throws<InvalidOperationException>(() => form.GetState(1));
    }

    /// <summary>
    /// Compares just the file name of the bundle path. A bundle that is not open adds nothing, so 0
    /// covers that case too.
    /// </summary>
    private static int References(string bundle) =>
        AssetBundleHandleStroage.Storage.Where(open => Path.GetFileName(open.Key) == bundle).Sum(open => open.Value.Number);

    private static Animator Rig(MotionController? controller)
    {
        var animator = new SceneObject("Rig").Add<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static AnimationControl Control(MotionController? controller)
    {
        TestHost.Add();
        return Rig(controller).Owner.Add<AnimationControl>();
    }
}
