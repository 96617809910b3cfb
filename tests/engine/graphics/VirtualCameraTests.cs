/*
 * Checks how a CameraDriver on the real camera chooses among virtual cameras and copies the chosen
 * one's place and lens. A test sets up virtual cameras, steps the world a number of frames and
 * reads the real camera, which changes only when a frame runs. Blends here last 30 frames, so 15
 * steps reach the middle and one more than 30 is safely past the end.
 */
using static Miravel.TestSupport.Motions;

namespace Miravel.Engine.Tests;

public sealed class VirtualCameraTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Camera _camera;
    private readonly CameraDriver _driver;

    public VirtualCameraTests()
    {
        var real = new SceneObject("Main Camera");
        _camera = real.Add<Camera>();
        _driver = real.Add<CameraDriver>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_driver_shows_the_highest_priority_the_newest_among_equals_and_blends_a_change_with_an_ease()
    {
        // Both have the same priority, so the one made last goes live.
        var (left, right) = (Standing("left", 0, fieldOfView: 40), Standing("right", 10, fieldOfView: 60));
        _world.Step();
        Assert.Same(right, _driver.Live);
        AssertAt(new Vector3(10, 0, 0), _camera.Transform.Position);
        Assert.Equal(60, _camera.FieldOfView);

        // The blend starts from where the camera stands and counts from the next frame: after 5 of
        // 30, x is about 10 - 0.67 = 9.33. At 15 frames both place and field of view are halfway,
        // 5 and (60 + 40) / 2 = 50.
        left.Priority = 11;
        _world.Step(5);
        // A sixth of the way in, an ease in and out has covered (1 - cos 30°) / 2 of it.
        AssertAt(new Vector3(10 - (10 * (1 - MathF.Cos(MathF.PI / 6)) / 2), 0, 0), _camera.Transform.Position);
        _world.Step(10);
        AssertAt(new Vector3(5, 0, 0), _camera.Transform.Position, 0.01f);
        Assert.Equal(50, _camera.FieldOfView, 0.1f);
        Assert.True(_driver.IsBlending);
        _world.Step(16);
        Assert.False(_driver.IsBlending);
        AssertAt(Vector3.Zero, _camera.Transform.Position);

        // Switched off, the live camera hands over to the next; switched on again, it is the newest of its priority.
        _driver.BlendTime = 0;
        left.Enabled = false;
        _world.Step();
        AssertAt(new Vector3(10, 0, 0), _camera.Transform.Position);
        left.Priority = 10;
        left.Enabled = true;
        _world.Step();
        Assert.Same(left, _driver.Live);
        AssertAt(Vector3.Zero, _camera.Transform.Position);
    }

    [Fact]
    public void A_camera_follows_with_its_offset_and_damping_aims_past_its_target_and_starts_over_when_switched_on_again()
    {
        var target = new SceneObject("target").Transform;
        var virtualCamera = Standing("follower", 0);
        (virtualCamera.Follow, virtualCamera.LookAt) = (target, target);
        (virtualCamera.FollowOffset, virtualCamera.TrackedObjectOffset) = (new Vector3(0, 0, -10), new Vector3(0, 2, 0));
        _world.Step();
        AssertAt(new Vector3(0, 0, -10), _camera.Transform.Position);
        // The aim goes from the camera at z = -10 to a point 2 above the target, which gives the
        // direction (0, 2, 10).
        AssertAt(Vector3.Normalize(new Vector3(0, 2, 10)), _camera.Transform.Forward);

        virtualCamera.FollowDamping = 0.5f;
        target.Position = new Vector3(6, 0, 0);
        _world.Step(12);
        // Damping leaves exp(-time / damping) of the distance, so the result depends on the time
        // passed and not on how it is cut into frames.
        var lag = MathF.Exp(-12 * TestWorld.Frame / 0.5f);
        AssertAt(new Vector3(6 * (1 - lag), 0, -10), _camera.Transform.Position);

        target.Position = new Vector3(20, 0, 0);
        // Off and on again without a frame between must still drop the damped position; otherwise
        // the camera would ease towards 20 and not stand there at once.
        virtualCamera.Enabled = false;
        virtualCamera.Enabled = true;
        _world.Step();
        AssertAt(new Vector3(20, 0, -10), _camera.Transform.Position);
    }

    [Fact]
    public void An_offset_moves_the_aimed_picture_along_the_cameras_own_axes_and_the_lens_reaches_an_orthographic_camera()
    {
        var target = new SceneObject("target").Transform;
        var virtualCamera = Standing("side", 0);
        (virtualCamera.Follow, virtualCamera.LookAt, virtualCamera.FollowOffset) = (target, target, new Vector3(10, 0, 0));
        (virtualCamera.Lens.OrthographicSize, virtualCamera.Lens.NearPlane, virtualCamera.Lens.FarPlane) = (2.5f, 1, 50);
        // The offset counts along the camera's axes and comes after the aim, so the picture shifts
        // without turning: 2 to the right is z = 2, 1 up is y = 1.
        virtualCamera.Owner.Add<CameraOffset>().Offset = new Vector3(2, 1, 0);
        _world.Step();

        // Looking down -x, its right is +z.
        AssertAt(new Vector3(10, 1, 2), _camera.Transform.Position);
        AssertAt(-Vector3.UnitX, _camera.Transform.Forward);
        // Near and far planes carry over to a perspective camera, but its orthographic size stays
        // at 5 until it turns orthographic.
        Assert.Equal((1f, 50f, 5f), (_camera.NearPlane, _camera.FarPlane, _camera.OrthographicSize));

        _camera.Orthographic = true;
        _world.Step();
        Assert.Equal(2.5f, _camera.OrthographicSize);
    }

    [Fact]
    public void A_state_driven_camera_shows_the_child_of_its_animators_state_and_lends_its_targets_to_children_without_any()
    {
        var (hero, friend) = (new SceneObject("hero").Transform, new SceneObject("friend").Transform);
        (hero.Position, friend.Position) = (new Vector3(0, 0, 4), new Vector3(0, 5, 0));
        var rig = new SceneObject("rig");
        // Neither child has a target, so both borrow the hero at z = 4: wide stands at 4 - 10 =
        // -6, close at 4 - 2 = 2.
        var wide = Child(rig, "Wide", new Vector3(0, 0, -10));
        var close = Child(rig, "Close", new Vector3(0, 0, -2));
        var animator = rig.Add<Animator>();
        animator.Controller = new MotionGraph
        {
            Layers = [new MotionLayer { States = [new MotionState { Name = "wide" }, new MotionState { Name = "close" }] }],
        };
        var stateDriven = rig.Add<StateDrivenCamera>();
        stateDriven.States = [new() { State = "wide", Camera = wide }, new() { State = "close", Camera = close }];
        (stateDriven.Follow, stateDriven.LookAt) = (hero, hero);
        // A child's priority counts for nothing with the driver, which must still show the parent;
        // the animator's state picks the child.
        close.Priority = 100;
        _world.Step();
        Assert.Same(stateDriven, _driver.Live);
        AssertAt(new Vector3(0, 0, -6), _camera.Transform.Position);

        animator.Play("close");
        // Halfway from -6 to 2 is -2. The parent already names close as its live child while the
        // blend runs.
        _world.Step(15);
        Assert.Same(close, stateDriven.LiveChild);
        AssertAt(new Vector3(0, 0, -2), _camera.Transform.Position, 0.05f);
        _world.Step(16);
        AssertAt(new Vector3(0, 0, 2), _camera.Transform.Position);

        stateDriven.Follow = friend;
        // The child's own LookAt wins over the hero lent by the parent; aiming at the hero from
        // (0, 5, -2) would tilt the camera down.
        close.LookAt = friend;
        _world.Step();
        AssertAt(new Vector3(0, 5, -2), _camera.Transform.Position);
        AssertAt(Vector3.UnitZ, _camera.Transform.Forward);

        // Deactivating a child and activating it again starts it over at its target.
        close.FollowDamping = 1;
        friend.Position = new Vector3(3, 5, 0);
        _world.Step();
        // With damping 1 a single frame covers only a small part of the 3 units.
        Assert.True(_camera.Transform.Position.X is > 0 and < 1);
        (close.Owner.Active, close.Owner.Active) = (false, true);
        _world.Step();
        AssertAt(new Vector3(3, 5, -2), _camera.Transform.Position);
    }

    [Fact]
    public void The_driver_follows_a_target_moved_after_the_frames_late_work()
    {
        var target = new SceneObject("target").Transform;
        var virtualCamera = Standing("follower", 0);
        virtualCamera.Follow = target;
        // The target moves in its late step, so the driver has to run after that; a frame's lag
        // would leave the camera (1, 2, 3) behind.
        target.Owner.Add<LateMover>();
        _world.Step(3);
        AssertAt(target.Position, _camera.Transform.Position);
    }

    /// <summary>
    /// Without a Follow target the camera stays where its transform is put, which makes the
    /// expected position simply x.
    /// </summary>
    private static VirtualCamera Standing(string name, float x, float fieldOfView = 60)
    {
        var virtualCamera = new SceneObject(name).Add<VirtualCamera>();
        virtualCamera.Transform.Position = new Vector3(x, 0, 0);
        virtualCamera.Lens.FieldOfView = fieldOfView;
        return virtualCamera;
    }

    /// <summary>
    /// Leaves Follow and LookAt unset, so that the parent's targets apply until a test sets the
    /// child's own.
    /// </summary>
    private static VirtualCamera Child(SceneObject rig, string name, Vector3 followOffset)
    {
        var child = rig.Transform.AddChild(name).Owner.Add<VirtualCamera>();
        child.FollowOffset = followOffset;
        return child;
    }

    private sealed class LateMover : Behaviour
    {
        protected override void OnLateFrame() => Transform.Position += new Vector3(1, 2, 3);
    }
}
