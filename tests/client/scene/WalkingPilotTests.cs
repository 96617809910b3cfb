/*
 * Steers an animated figure through UserControlAI and checks where she goes, which clips play and
 * how often the callback runs. The constructor loads her in Lua and leaves walker, pilot, calls
 * and count as globals that later scripts in the same test use. Orders are given from Lua, the
 * world is stepped until a condition holds, and distances are measured on the ground plane by
 * Flat. The last test swaps the pilot for keyboard control.
 */
using Miravel.Scene;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

/// <summary>The sample's walking figure on a floor, carried by her clips' root motion and steered from Lua by the pilot.</summary>
public sealed class WalkingPilotTests : IDisposable
{
    private readonly TestWorld _game = TestContent.SampleWorld().StartResources();
    private readonly TestScripts _scripts = new();
    private readonly UserControlAI _pilot;
    private readonly Animator _animator;

    public WalkingPilotTests()
    {
        TestHost.Add();
        var floor = new SceneObject("floor").Add<BoxShape>();
        (floor.Transform.Position, floor.Size) = (new(0, -0.1f, 0), new(30, 0.2f, 30));
        _scripts.Lua("""
            walker = Host.ResourceHelper.LoadGameObject("Walker")
            pilot = walker:Get(Host.UserControlAI)
            calls = 0
            function count() calls = calls + 1 end
            """);
        // The same component that Lua holds is fetched here, so orders go through Lua while the
        // state is read directly.
        _pilot = _scripts.Lua<UserControlAI>("return pilot");
        _animator = _pilot.Owner.GetInChildren<Animator>()!;
        _game.Step();
    }

    private Vector3 Position => _pilot.Transform.Position;

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void The_figure_turns_walks_by_root_motion_to_the_goal_stops_short_and_calls_back_once()
    {
        // The goal lies behind and to the right of a figure that faces +z, so she has to turn
        // right before walking.
        _scripts.Lua("pilot:GoToPos(Host.Engine.Vector3(2, 0, -2), count)");
        var goal = new Vector3(2, 0, -2);
        var (states, carried) = (new HashSet<string>(), 0f);
        // The condition also gathers evidence: each check records the current clip and the travel
        // before it asks whether the callback has run.
        _game.RunUntil(() =>
        {
            states.Add(_animator.CurrentState().Name);
            carried += new Vector2(_pilot.Velocity.X, _pilot.Velocity.Z).Length();
            // Her body does not slide: every bit of travel is the clips'.
            Assert.True(new Vector2(_pilot.Owner.Get<Body>()!.Velocity.X, _pilot.Owner.Get<Body>()!.Velocity.Z).Length() < 0.05f);
            return _scripts.Lua<int>("return calls") == 1;
        });
        var stoppedAt = Flat(goal - Position);
        Assert.True(stoppedAt <= 0.5f, $"stopped {stoppedAt} from the goal");
        Assert.Contains("walk", states);
        Assert.Contains("turn_right", states);
        // The goal is 2.83 away and she stops within 0.5 of it, so at least 2.33 must be covered;
        // 2.2 leaves a margin.
        Assert.True(carried > 2.2f, $"root motion carried her {carried}");

        // The extra time shows that she settles and that the callback is not repeated. The limit
        // grows to 0.75 because she may still move a little after the call.
        _game.RunFor(1.5f);
        Assert.True(Flat(goal - Position) <= 0.75f, $"stands {Flat(goal - Position)} from the goal");
        Assert.Equal(0f, Position.Y, 0.02f);
        Assert.Equal("idle", _animator.CurrentState().Name);
        Assert.Equal(1, _scripts.Lua<int>("return calls"));
    }

    [Fact]
    public void A_callback_that_gives_a_new_order_keeps_that_orders_callback()
    {
        // The second order is given while the first callback is running. Clearing the stored
        // callback after that call would wipe the new one, and second would never be set.
        _scripts.Lua("""
            pilot:GoToPos(Host.Engine.Vector3(0, 0, 1.5), function()
              pilot:GoToPos(Host.Engine.Vector3(0, 0, 3.5), function() second = true end)
            end)
            """);
        _game.RunUntil(() => _scripts.Lua<bool>("return second == true"));
        Assert.True(Flat(new Vector3(0, 0, 3.5f) - Position) <= 0.5f);
        Assert.Null(_pilot.goalRechedCallback);
    }

    [Fact]
    public void Following_keeps_up_with_a_moving_target_and_heads_for_the_destination_once_it_is_gone()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new(0, 0, 2);
        // DestinationPos is set first, since it is where the pilot goes when the followed
        // transform no longer exists.
        _scripts.Set("target", target).Lua("pilot.DestinationPos = Host.Engine.Vector3(-2, 0, 0) pilot:FollowTransform(target, count)");
        _game.RunFor(3f);
        for (var i = 0; i < 240; i++)
        {
            // The target moves at 0.4 units a second; over 240 frames she must stay within 1.2 of
            // it.
            target.Position += new Vector3(0, 0, 0.4f * TestWorld.Frame);
            _game.Step();
        }

        Assert.True(Flat(target.Position - Position) < 1.2f, $"{Flat(target.Position - Position)} behind");
        target.Owner.DestroyNow();
        _game.RunUntil(() => _pilot.state.move == Vector3.Zero && Flat(new Vector3(-2, 0, 0) - Position) <= 0.5f);
        // One call for the whole trip, the long stretch beside the target and the final arrival
        // counted together.
        Assert.Equal(1, _scripts.Lua<int>("return calls"));
    }

    [Fact]
    public void Orders_and_looks_under_a_parent_are_in_its_space_unless_given_in_the_world()
    {
        var room = new SceneObject("room").Transform;
        (room.Position, room.Rotation) = (new(5, 0, 0), Rotations.FromEuler(0, 90, 0));
        // Without keeping the world pose, her local position now counts from the room, which puts
        // her at (5, 0, 0).
        _pilot.Transform.SetParent(room, keepWorldPose: false);
        _scripts.Lua("pilot:GoToPos(Host.Engine.Vector3(0, 0, 2), Host.Engine.Vector3(1, 0, 0), count)");
        // A yaw of 90 degrees turns +z into +x and +x into -z. The goal (0, 0, 2) becomes (5 + 2,
        // 0, 0), and the look point (1, 0, 0) becomes (5, 0, -1).
        AssertAt(new Vector3(7, 0, 0), _pilot.DestinationPos);
        AssertAt(new Vector3(5, 0, -1), _pilot.LookAtPos);
        Assert.True(_pilot.ForceLookAt);

        // The true marks the point as a world position, so it is stored unchanged.
        _scripts.Lua("pilot:LookAt(Host.Engine.Vector3(1, 0, 0), true)");
        AssertAt(new Vector3(1, 0, 0), _pilot.LookAtPos);
    }

    [Fact]
    public void A_goal_within_reach_of_a_standing_figure_calls_back_at_once_and_a_stop_heads_back_for_the_destination()
    {
        // This goal is about 0.67 away, more than the 0.5 at which a walk ends, yet a standing
        // figure accepts it without moving.
        _scripts.Lua("pilot:GoToPos(Host.Engine.Vector3(0.6, 0, 0.3), count)");
        _game.Step();
        Assert.Equal(1, _scripts.Lua<int>("return calls"));
        AssertAt(Vector3.Zero, Position with { Y = 0 }, 0.01f);

        _scripts.Lua("pilot:GoToPos(Host.Engine.Vector3(0, 0, 3), count)");
        _game.RunFor(1f);
        _scripts.Lua("pilot:Stop()");
        Assert.Equal((PilotMode.GoToPos, false, Vector3.Zero), (_pilot.mode, _pilot.ForceLookAt, _pilot.state.move));
        // The move is already zero right after Stop, so that part alone would end the wait too
        // early; the idle clip must be reached as well.
        _game.RunUntil(() => _pilot.state.move == Vector3.Zero && _animator.CurrentState().Name == "idle");
        Assert.True(Flat(new Vector3(0, 0, 3) - Position) <= 0.5f);
        // Still the one call from the first order: Stop dropped the second callback, although she
        // goes on to that goal.
        Assert.Equal(1, _scripts.Lua<int>("return calls"));
    }

    [Fact]
    public void Without_a_pilot_the_keys_steer_as_the_camera_sees_the_ground_and_shift_runs()
    {
        var eye = new SceneObject("eye") { Tag = Camera.MainTag }.Add<Camera>();
        // The pitch must not shorten the move: on the ground this camera looks along +x, and its
        // left is +z.
        eye.Transform.Rotation = Rotations.FromEuler(30, 90, 0);
        var figure = new SceneObject("keys");
        var control = figure.Add<UserControl>();
        _game.Step();

        var feed = InputState.Current.Feed;
        feed.PressKey(Key.W);
        _game.Step();
        AssertAt(new Vector3(1, 0, 0), control.state.move);
        feed.PressKey(Key.Shift);
        feed.PressKey(Key.A);
        _game.Step();
        // W was never released, so W and A add up to a diagonal, which is normalised. With Shift
        // held its length is 0.5, against 1 before.
        AssertAt(Vector3.Normalize(new Vector3(1, 0, 1)) * 0.5f, control.state.move);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
