/*
 * Checks how an animator turns the movement of its root bone into movement of the whole object.
 * The constructor builds a figure with a Hips bone and two clips; the tests advance the animator,
 * then compare DeltaPosition and DeltaRotation, which cover the latest advance, with the
 * transforms of object and bone. Movement handed to the object must no longer show in the bone.
 */
using static Miravel.TestSupport.Motions;

namespace Miravel.Engine.Tests;

public sealed class RootMotionTests : IDisposable
{
    private static readonly Quaternion s_quarter = Rotations.FromEuler(0, 90, 0);

    private readonly TestWorld _world = new();
    private readonly Animator _animator = new SceneObject("figure").Add<Animator>();
    private readonly Transform _root;

    public RootMotionTests()
    {
        _root = _animator.Transform.AddChild("Hips", y: 1);
        // Each key has three values: in a lap of 1 the hips go 2 along Z and rise from 1 to 1.1 at
        // the middle.
        var walk = new MotionClip("walk", [Track("Hips", "LocalPosition", [0, 0.5f, 1], 0, 1, 0, 0, 1.1f, 1, 0, 1, 2)], loop: true);
        var turn = new MotionClip("turn", [Track("Hips", "LocalRotation", [0, 1], 0, 0, 0, 1, s_quarter.X, s_quarter.Y, s_quarter.Z, s_quarter.W)]);
        // The walking test never calls Play, so it depends on walk being the state the graph
        // starts in.
        _animator.Controller = Graph(walk, turn);
        _animator.RootBone = "Hips";
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_looping_walk_carries_the_object_on_across_laps_while_the_root_only_bobs()
    {
        _animator.ApplyRootMotion = true;
        _animator.Transform.Rotation = s_quarter;
        _animator.Advance(0.25f);
        // A quarter of the lap is 0.5 along Z, which the object's own quarter turn makes X. The
        // bob is then halfway up to 1.1, at 1.05.
        AssertAt(new Vector3(0.5f, 0, 0), _animator.DeltaPosition);
        AssertAt(new Vector3(0, 1.05f, 0), _root.LocalPosition);

        // Across the end of a lap the walk goes on instead of jumping back by its length.
        _animator.Advance(1f);
        AssertAt(new Vector3(2f, 0, 0), _animator.DeltaPosition);
        AssertAt(new Vector3(2.5f, 0, 0), _animator.Transform.Position);
        _world.RunFor(0.5f);
        AssertAt(new Vector3(3.5f, 0, 0), _animator.Transform.Position, 0.01f);
        Assert.Equal(0f, _root.LocalPosition.Z, 1e-4f);
    }

    [Fact]
    public void Without_applying_the_motion_is_reported_and_applied_on_request()
    {
        _animator.Play("turn");
        _animator.Advance(0.5f);
        Assert.Equal(Quaternion.Identity, _animator.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, _root.LocalRotation);
        Assert.Equal(45f, Rotations.ToEuler(_animator.DeltaRotation).Y, 0.01f);

        _animator.ApplyBuiltinRootMotion();
        _animator.Advance(2f);
        // The first call applied 45 degrees and this one adds the 45 that were left, although the
        // advance of 2 runs past the clip's end.
        _animator.ApplyBuiltinRootMotion();
        // A clip that does not loop turns no further than its end.
        Assert.Equal(90f, Rotations.ToEuler(_animator.Transform.Rotation).Y, 0.01f);
        _animator.Advance(1f);
        Assert.Equal(Quaternion.Identity, _animator.DeltaRotation);
        Assert.Equal(Vector3.Zero, _animator.DeltaPosition);
    }
}
