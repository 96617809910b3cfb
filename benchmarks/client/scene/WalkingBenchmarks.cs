/*
 * Compares a frame of a world with a walking figure and eight agents with a frame of an empty
 * world. Each benchmark has its own setup, and both setups take two steps before measuring starts.
 * Walking first renews the destinations, then steps the world, so that the movement does not run
 * out during a long measurement.
 */
using Miravel.Scene;

namespace Miravel.Benchmarks;

/// <summary>A frame in which a pilot walks a figure to and fro by root motion and eight agents cross a room, against an empty one.</summary>
public class WalkingBenchmarks
{
    private TestWorld _test = null!;
    private UserControlAI _pilot = null!;
    private NavAgent[] _agents = [];

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        _test = new TestWorld();
        _test.Step(2);
    }

    [GlobalSetup(Target = nameof(Walking))]
    public void SetUpWalking()
    {
        _test = new TestWorld();
        NavigationBenchmarks.Room();
        _agents = NavigationBenchmarks.Agents(8);

        var figure = new SceneObject("figure");
        figure.Transform.Position = new Vector3(-17.5f, 0, 17.5f);
        figure.Add<Body>();
        figure.Add<CapsuleShape>().Center = new Vector3(0, 1, 0);
        var animator = figure.Transform.AddChild("rig").Owner.Add<Animator>();
        animator.Transform.AddChild("Hips", y: 1);
        // The clip moves Hips from (0, 1, 0) at time 0 to (0, 1, 1) at time 1. The track, the
        // child added above and RootBone below must agree on the name.
        var walk = new MotionClip("walk", [Motions.Track("Hips", "LocalPosition", [0, 1], 0, 1, 0, 0, 1, 1)], loop: true);
        animator.Controller = Motions.Graph(walk);
        animator.RootBone = "Hips";
        figure.Add<CharacterAnimation>();
        _pilot = figure.Add<UserControlAI>();
        figure.Add<WalkingCharacter>();
        _test.Step(2);
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _test.Step();

    [Benchmark]
    public void Walking()
    {
        NavigationBenchmarks.KeepWalking(_agents);

        // A new goal is set only when the pilot has no move left. From x = -17.5, below -15, it is
        // sent to -12; from there the test fails and it is sent back.
        if (_pilot.state.move == Vector3.Zero)
            _pilot.DestinationPos = _pilot.Transform.Position.X < -15 ? new Vector3(-12, 0, 17.5f) : new Vector3(-17.5f, 0, 17.5f);
        _test.Step();
    }
}
