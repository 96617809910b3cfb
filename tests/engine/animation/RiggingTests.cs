/*
 * Checks components that pose transforms after other transforms: followers, a two-bone limb, posed
 * fingers and a spring chain. The tests build a small hierarchy, mostly under the shared root,
 * step the world so that the components run, and compare the outcome with a pose worked out by
 * hand. A new target or pose is followed by a step before it is read.
 */
using static Miravel.TestSupport.Motions;

namespace Miravel.Engine.Tests;

public sealed class RiggingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Transform _root = new SceneObject("root").Transform;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Followers_take_the_weighted_pose_of_their_living_sources()
    {
        var (near, far, gone) = (_root.AddChild("near"), _root.AddChild("far", y: 8), _root.AddChild("gone", z: 99));
        (near.LocalEuler, near.LocalScale) = (new Vector3(0, 90, 0), new Vector3(2));
        var follower = new SceneObject();
        List<ConstraintSource> sources =
            [new() { Node = near, Weight = 3, PositionOffset = Vector3.UnitZ }, new() { Node = far }, new() { Node = gone }];
        follower.Add<ParentFollower>().Sources = follower.Add<ScaleFollower>().Sources = sources;
        gone.Owner.DestroyNow();
        _world.Step();

        // Near weighs 3 against 1 for far. Near's offset is doubled by its scale and turned from Z
        // to X, so x = 2 * 3/4 and y = 8 * 1/4; the angle is 90 * 3/4 and the scale (2 * 3 + 1) /
        // 4. If the destroyed source still counted, z would not be 0.
        AssertAt(new Vector3(1.5f, 2, 0), follower.Transform.Position);
        AssertAt(new Vector3(0, 67.5f, 0), follower.Transform.Euler, 0.01f);
        AssertAt(new Vector3(1.75f), follower.Transform.Scale);
    }

    [Fact]
    public void A_limb_reaches_its_target_bends_to_its_goal_and_lets_go()
    {
        var elbow = _root.AddChild("shoulder").AddChild("elbow", x: 5);
        var wrist = elbow.AddChild("wrist", x: 5);
        var limb = _root.Owner.Add<LimbSolver>();
        (limb.End, limb.Target, limb.BendGoal) = (wrist, _root.AddChild("grip", z: 8), _root.AddChild("goal", x: -9, z: 1));
        limb.Target.LocalEuler = new Vector3(10, 20, 30);
        _world.Step(2);
        AssertAt(new Vector3(0, 0, 8), wrist.Position);
        AssertAt(new Vector3(10, 20, 30), wrist.Euler, 0.01f);
        // Both bones are 5 long and the target is 8 away, so the elbow sits 4 along the line and
        // sqrt(25 - 16) = 3 beside it. A bend goal changes the side, not these distances.
        AssertAt(new Vector3(0, -3, 4), elbow.Position);

        limb.Bend = LimbBend.Goal;
        _world.Step();
        AssertAt(new Vector3(-3, 0, 4), elbow.Position);

        limb.Target.Position = new Vector3(0, 50, 0);
        _world.Step();
        // The target is out of reach at 50, so the limb ends straight at its full length, 5 + 5.
        AssertAt(new Vector3(0, 10, 0), wrist.Position);

        limb.Enabled = false;
        // No step runs before this check, so the bones must have their unsolved pose back at once.
        AssertAt(new Vector3(10, 0, 0), wrist.Position);
    }

    [Fact]
    public void Fingers_take_a_grips_pose_while_it_is_set()
    {
        var tip = _root.AddChild("finger").AddChild("tip");
        var poser = _root.Owner.Add<GripPoser>();
        poser.PoseRoot = new SceneObject("grip") { Active = false }.Transform;
        // Bones are paired by the same names, finger and tip, and the grip serves as a pose
        // although its object is inactive.
        poser.PoseRoot.AddChild("finger").AddChild("tip").LocalEuler = new Vector3(40, 0, 0);
        _world.Step(2);
        Assert.Equal(40, tip.LocalEuler.X, 0.01f);

        poser.PoseRoot = null;
        _world.Step();
        Assert.Equal(0, tip.LocalEuler.X, 0.01f);
    }

    [Theory]
    [InlineData(1 / 120f)]
    [InlineData(1 / 15f)]
    public void A_chain_trails_keeps_its_length_and_comes_to_rest(float delta)
    {
        var tip = _root.AddChild("a", y: -1).AddChild("b", y: -1);
        _root.Owner.Add<SpringChain>();
        _world.Step(1, delta);

        _root.Position = new Vector3(0.5f, 0, 0);
        _world.Step(1, delta);
        // A rigid chain would put the tip at 0.5 at once; staying below 0.3 shows that it lags, at
        // short and long frames alike.
        Assert.InRange(tip.Position.X, -0.1f, 0.3f);
        Assert.Equal(1, Vector3.Distance(tip.Position, tip.Parent!.Position), 1e-3f);

        _world.RunFor(4, delta);
        AssertAt(new Vector3(0.5f, -2, 0), tip.Position, 0.01f);
    }
}
