/*
 * Checks the animator's playing, fading, transitions, layers, overrides and overlays by the
 * position that the clips give to a rig. Every test starts from the same graph of three states,
 * which some then change or replace. Time moves in two ways: the world's RunFor and Step run whole
 * frames, while Advance moves the animator alone, and Advance(0) applies the pose without passing
 * time.
 */
using static Miravel.TestSupport.Motions;

namespace Miravel.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order of the text, so the world exists before the rig is
    /// created.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly Animator _animator = new SceneObject("rig").Add<Animator>();
    /// <summary>
    /// The clips keep to separate ranges, so X alone tells what plays: idle holds 0, walk goes from
    /// 10 to 20 in two seconds, and sit holds -4.
    /// </summary>
    private readonly MotionGraph _graph =
        Graph(Slide("idle", 0, 0, loop: true), Slide("walk", 10, 20, 2, loop: true), Slide("sit", -4, -4));

    public AnimatorTests()
    {
        // Stop leads to idle from any state, and Pace starts at 0.5, which a test can tell from a
        // value that it has set.
        _graph.Parameters = [new() { Name = "Stop", Kind = ParameterKind.Trigger }, new() { Name = "Pace", Default = 0.5 }];
        Base.FromAnyState = [new() { To = "idle", When = [new() { Parameter = "Stop" }] }];
        _animator.Controller = _graph;
    }

    /// <summary>
    /// Its states keep the order of the clips: 0 is idle, 1 is walk, 2 is sit.
    /// </summary>
    private MotionLayer Base => _graph.Layers[0];
    private float X => _animator.Transform.LocalPosition.X;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The digits 1 to 9 are the standard check input of CRC-32. Its result has the top bit set, so
    /// the cast to a signed int has to be unchecked.
    /// </summary>
    [Fact]
    public void State_hashes_are_the_crc32_that_assets_store() =>
        Assert.Equal(unchecked((int)0xCBF43926), MotionState.Hash("123456789"));

    [Fact]
    public void Play_starts_at_a_progress_by_name_or_path_and_speed_scales_time()
    {
        Base.States[1].Tag = "moving";
        _animator.Play(MotionState.Hash("Base.walk"), 0, 0.75f);
        _animator.Speed = 2;
        _world.RunFor(0.5f);

        var state = _animator.CurrentState();
        Assert.True(state.Is("walk") && state.Is("Base.walk") && state.HasTag("moving") && !state.Is("idle"));
        // Half a second at double speed is one second, half of walk's length, so progress goes
        // from 0.75 to 1.25. It keeps counting past a lap, while the pose uses the quarter left
        // over: 10 + 0.25 × 10 = 12.5.
        Assert.Equal(1.25f, state.Progress, 1e-3f);
        Assert.Equal(12.5f, X, 1e-2f);
    }

    [Fact]
    public void A_fade_passes_through_the_poses_between_and_a_second_one_does_not_jump()
    {
        // The fade's length is a share of the target's: half of walk's two seconds is one second.
        // After 0.5 seconds walk stands at 12.5 and has half the weight against idle's 0.
        _animator.FadeTo("walk", 0.5f);
        _animator.Advance(0.5f);
        Assert.Equal(12.5f / 2, X, 1e-3f);

        _animator.FadeTo("sit", 1);
        _animator.Advance(0);
        Assert.Equal(12.5f / 2, X, 1e-3f);
        _animator.Advance(0.5f);
        // Walk has moved on to 15, but the interrupted fade keeps its half share, giving 7.5. Sit
        // has reached half of its own fade, so the result is (7.5 - 4) / 2 = 1.75.
        Assert.Equal((15f / 2 - 4) / 2, X, 1e-3f);
        _animator.Advance(0.5f);
        Assert.Equal((-4, false), (X, _animator.IsFading()));
    }

    [Fact]
    public void Rotations_blend_the_short_way_round()
    {
        static MotionClip Facing(string name, Quaternion q) => new(name, [Track("", "LocalRotation", [0], q.X, q.Y, q.Z, q.W)]);
        _animator.Controller = Graph(Facing("a", Rotations.FromEuler(0, 340, 0)), Facing("b", Rotations.FromEuler(0, 60, 0)));
        _animator.FadeTo("b", 1);
        _animator.Advance(0.5f);
        // From 340 to 60 degrees the short way is 80 degrees through zero, and half of it ends at
        // 20. Averaging the angles would give 200.
        Assert.Equal(20, _animator.Transform.LocalEuler.Y, 0.01f);
    }

    [Fact]
    public void Transitions_wait_for_their_conditions_and_progress_and_spend_their_triggers()
    {
        Base.States[0].Transitions =
            [new() { To = "sit", When = [new() { Parameter = "Pace", Is = ConditionTest.Below, Value = 0.1 }] }];
        // With no condition, this transition waits for progress alone. Sit lasts one second, so it
        // still holds after 0.9 seconds and has gone after 1.1.
        Base.States[2].Transitions = [new() { To = "walk", After = 1 }];
        _world.RunFor(2);
        Assert.Equal("idle", _animator.CurrentState().Name);

        _animator.SetFloat("Pace", 0);
        _world.RunFor(0.9f);
        Assert.Equal("sit", _animator.CurrentState().Name);
        _world.RunFor(0.2f);
        Assert.Equal("walk", _animator.CurrentState().Name);

        // Pace goes back above 0.1 first, or idle would lead straight on to sit.
        _animator.SetFloat("Pace", 1);
        _animator.Fire("Stop");
        _world.Step();
        Assert.Equal(("idle", false), (_animator.CurrentState().Name, _animator.GetBool("Stop")));

        _animator.Fire("Stop");
        _animator.Play("walk");
        // Play wins over a trigger fired just before it, and the second step shows that no trigger
        // is left to pull the state back to idle.
        _world.Step(2);
        Assert.Equal("walk", _animator.CurrentState().Name);
    }

    [Fact]
    public void A_layer_covers_only_what_it_animates_and_lets_go_at_weight_zero()
    {
        var arm = _animator.Transform.AddChild("arm", x: 1);
        _graph.Layers.Add(Layer(Slide("raise", 5, 5, path: "arm")));
        _animator.Play("sit");
        _animator.SetLayerWeight(1, 0.5f);
        _world.Step();
        // At half weight the arm lies midway between its own 1 and the layer's 5. X stays at sit's
        // -4, since the layer has no track for the rig itself.
        Assert.Equal((-4, 3), (X, arm.LocalPosition.X));

        _animator.SetLayerWeight(1, 0);
        _world.Step();
        // The arm returns to where it was before the layer touched it and does not keep the last
        // blended value.
        Assert.Equal(1, arm.LocalPosition.X);
    }

    [Fact]
    public void An_override_swaps_the_clip_in_mid_state_and_deactivation_starts_afresh()
    {
        _animator.Play("walk", 0, 0.5f);
        _animator.SetFloat("Pace", 3);
        _animator.Controller = new MotionOverride { Base = _graph, Swaps = { ["walk"] = Slide("skip", 100, 200) } };
        _animator.Advance(0);
        // The swap carries over the progress, not the seconds: walk was halfway at one second, and
        // halfway through skip is 150. The state is still called walk, and the parameter is kept.
        Assert.Equal((150, 3), (X, _animator.GetFloat("Pace")));
        Assert.Equal(["idle", "skip", "sit"], _animator.Controller.Clips.Select(clip => clip.Name));

        _animator.Enabled = false;
        _animator.Enabled = true;
        Assert.Equal("walk", _animator.CurrentState().Name);
        _animator.Owner.Active = false;
        _animator.Owner.Active = true;
        // Disabling the component above kept the state. Deactivating its object resets both state
        // and parameters, so Pace is back at its default.
        Assert.Equal(("idle", 0.5f), (_animator.CurrentState().Name, _animator.GetFloat("Pace")));
    }

    [Fact]
    public void An_overlay_wins_over_the_controller_by_its_weight_until_it_is_removed()
    {
        _animator.Play("sit");
        var (overlay, leap) = (_animator.AddOverlay(), Slide("leap", 0, 8));
        overlay.Add(leap, 0.5, 1);
        _world.Step(2);
        // An overlay's clip stays at the time it was given: after two frames leap is still at 0.5
        // seconds, halfway to 8.
        Assert.Equal(4, X);

        overlay.Clear();
        // Five seconds lie past leap's end, so it holds 8, and a quarter of the weight gives 0.75
        // × -4 + 0.25 × 8 = -1.
        overlay.Add(leap, 5, 0.25f);
        _world.Step();
        Assert.Equal(-1, X);

        overlay.Dispose();
        _world.Step();
        Assert.Equal(-4, X);
    }

    [Fact]
    public void Behaviours_hear_of_entry_as_a_fade_begins_and_of_exit_as_it_ends()
    {
        var heard = new List<string>();
        Base.States.ForEach(state => state.Behaviours.Add(new Recorder(heard)));
        _animator.FadeTo("sit", 0.5f);
        _world.RunFor(0.25f);
        // Playing the state that is already fading in, at its own progress, neither enters it
        // again nor ends the fade, so idle has not been left yet.
        _animator.Play("sit", 0, _animator.CurrentState().Progress);
        _world.Step();
        Assert.Equal(["+idle", "+sit"], heard);

        _world.RunFor(0.3f);
        _animator.Play("walk");
        _world.Step();
        Assert.Equal(["+idle", "+sit", "-idle", "-sit", "+walk"], heard);
    }

    [Fact]
    public void Rebinding_finds_a_bone_that_came_later()
    {
        _animator.Controller = Graph(Slide("wag", 7, 7, path: "tail"));
        _world.Step();
        var tail = _animator.Transform.AddChild("tail");
        _animator.Rebind();
        // Rebind applies the pose at once; no frame runs between it and this check.
        Assert.Equal(7, tail.LocalPosition.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unknown_names_and_layers_change_nothing(bool hasController)
    {
        _animator.Controller = hasController ? _graph : null;
        _animator.Play("fly");
        _animator.FadeTo("walk", 1, layer: 3);
        _animator.SetInt("Wings", 2);
        _animator.Fire("Flap");
        _animator.SetLayerWeight(1, 1);
        _world.Step();
        // A missing layer answers with an empty state whose hash is 0 instead of throwing, and an
        // unknown parameter reads as 0 even after it was set.
        Assert.Equal((0, 0, 0), (X, _animator.GetInt("Wings"), _animator.CurrentState(5).PathHash));
    }

    /// <summary>
    /// All states write to one list, so the order between different states can be checked too.
    /// </summary>
    private sealed class Recorder(List<string> heard) : StateBehaviour
    {
        protected internal override void OnEntered(Animator animator, StateInfo state, int layer) => heard.Add("+" + state.Name);

        protected internal override void OnLeft(Animator animator, StateInfo state, int layer) => heard.Add("-" + state.Name);
    }
}
