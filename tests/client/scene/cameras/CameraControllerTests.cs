/*
 * Covers the camera components: the map follow with its edge limits, the field of view and
 * orthographic size for different screen shapes, the shifted projection, and the virtual camera
 * rig that scripts reach through a static instance. Each test builds its own objects, partly with
 * the helpers Map and Rig, calls the component directly or from a script, and steps the world
 * where the effect needs frames. Resize replaces the whole world and so has to come before any
 * object is made.
 */
using Game;
using Miravel.Render;
using Miravel.Scene;
using Zelko;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

public sealed class CameraControllerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Resize swaps it; Dispose then releases whichever world is current.
    /// </summary>
    private TestWorld _world = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// A map 20 x 20 about the origin, with the marker below a layer of it. The orthographic camera sees 2 x 2.8125 by
    /// 2 x 5 at 540 x 960, so its x may range over ±7.1875 and its y over ±5.
    /// </summary>
    [Fact]
    public void The_map_camera_follows_the_marker_only_as_far_as_the_view_stays_on_the_map()
    {
        var (marker, camera) = Map(20);
        // The script adds the component, gives it its camera and computes the edges before the
        // first frame; its last expression hands the component back to the test.
        var follow = _scripts.Set("marker", marker).Set("camera", camera).Js<JXCameraFllow>("""
            const follow = marker.Add(Host.Zelko.JXCameraFllow);
            follow.cam = camera;
            follow.SetEdgeValue();
            marker.Transform.Position = { x: 6, y: 3, z: 0 };
            follow
            """);
        // Half the map less half the view: 10 - 2.8125 = 7.1875 across and 10 - 5 = 5 up.
        Assert.Equal((7.1875f, -7.1875f, 5f, -5f), (follow.rightEdgeValue, follow.leftEdgeValue, follow.upEdgeValue, follow.downEdgeValue));

        // The first frame starts the component; the first fixed step after that only takes the time.
        _world.Step(2, 0.02f);
        AssertAt(new Vector3(0, 0, -10), camera.Transform.Position);
        _world.Step(1, 0.02f);
        // Each step closes smooth x 0.02 = a fifth of the way.
        AssertAt(new Vector3(1.2f, 0.6f, -10), camera.Transform.Position);
        _world.RunFor(3, 0.02f);
        AssertAt(new Vector3(6, 3, -10), camera.Transform.Position);

        // Past the right edge, the camera stays where it was along x and still follows along y.
        marker.Transform.Position = new Vector3(9, -2, 0);
        _world.RunFor(3, 0.02f);
        AssertAt(new Vector3(6, -2, -10), camera.Transform.Position);
        // Unlike the gradual follow, which left x at 6, the reset takes the nearest allowed place
        // at once: the marker's 9 is cut to 7.1875.
        _scripts.Set("follow", follow).Js("follow.ResetCameraPos()");
        AssertAt(new Vector3(7.1875f, -2, -10), camera.Transform.Position);

        // The script may drive the follow itself.
        marker.Transform.Position = new Vector3(-7, 0, 0);
        _scripts.Js("follow.SmoothUpdate(0.05)");
        // A step of 0.05 covers smooth x 0.05 = half the way: x goes half of the 14.1875 from
        // 7.1875 to -7, and y goes from -2 to -1.
        AssertAt(new Vector3(7.1875f - (0.5f * 14.1875f), -1, -10), camera.Transform.Position);
    }

    [Fact]
    public void A_map_smaller_than_the_view_stays_centred_whatever_corner_the_marker_is_in()
    {
        // Half of this map is 2, less than the half view of 2.8125 by 5, so no camera position
        // keeps the view inside it and the limits would cross.
        var (marker, camera) = Map(4);
        var follow = marker.Add<JXCameraFllow>(f => f.cam = camera);
        marker.Transform.Position = new Vector3(1.8f, 1.8f, 0);
        follow.ResetMap(follow.map!);
        // Map placed the camera at z = -10; the centre is expected with z = 0 too, so the whole
        // position is replaced.
        AssertAt(Vector3.Zero, camera.Transform.Position);

        _world.RunFor(1, 0.02f);
        AssertAt(Vector3.Zero, camera.Transform.Position);
    }

    [Theory]
    [InlineData(1080, 2400, 28.75f)]
    [InlineData(1080, 1920, 23f)]
    [InlineData(1920, 1080, 23f)]
    public void The_field_of_view_widens_only_on_screens_taller_than_the_reference(int width, int height, float degrees)
    {
        // Done first, since objects made earlier would belong to the world that is disposed here.
        Resize(width, height);
        var camera = new SceneObject("camera").Add<Camera>();
        var adapter = camera.Owner.Add<CameraFOVAdapter>();
        _world.Step();
        // Only 1080 x 2400 is taller in shape than 1080 x 1920: 23 x (2400 / 1920) = 28.75. The
        // landscape screen keeps 23.
        Assert.Equal(degrees, camera.FieldOfView, 0.001f);
        Assert.Equal((1f, 20f, 23f), (camera.NearPlane, camera.FarPlane, adapter.fov));
    }

    [Fact]
    public void The_off_centre_projection_moves_the_picture_down_and_taps_still_find_what_they_touch()
    {
        var camera = new SceneObject("camera").Add<Camera>();
        var change = camera.Owner.Add<CameraChange>();
        _world.Step();
        var ordinary = Projections.Perspective(camera.FieldOfView, camera.Aspect, camera.NearPlane, camera.FarPlane);
        // Before an offset is set, all sixteen entries, taken row by row, must match the ordinary
        // projection.
        for (var i = 0; i < 16; i++)
            Assert.Equal(ordinary[i / 4, i % 4], camera.ProjectionMatrix[i / 4, i % 4], 1e-5f);

        change.m_off = 0.25f;
        _world.Step();
        var onAxis = camera.WorldToScreen(new Vector3(0, 0, 7));
        // Clip space is 2 units high, so an offset of 0.25 is 0.125 of the screen: 480 - 120 = 360
        // pixels.
        Assert.Equal(new Vector2(270, 480 - (0.125f * 960)), onAxis.AsVector2());
        var box = new SceneObject("box").Add<BoxShape>();
        box.Transform.Position = new Vector3(1, 1, 7);
        // The box is projected to the screen and a ray is cast back through that pixel; it hits
        // only if both directions use the same shifted projection.
        var hit = PhysicsSpace.Current.CastRay(camera.ScreenToRay(camera.WorldToScreen(box.Transform.Position).AsVector2()));
        Assert.Same(box, hit?.Collider);
    }

    [Fact]
    public void Lua_drives_the_registered_rig_and_a_second_controller_removes_itself()
    {
        var (rig, driver) = (Rig("rig"), new SceneObject("eye").Add<Camera>().Owner.Add<CameraDriver>());
        var (hero, friend) = (new SceneObject("hero").Transform, new SceneObject("friend").Transform);
        friend.Position = new Vector3(5, 0, 0);
        var second = Rig("second");
        // The second controller finds the instance taken and its object is gone at once, without a
        // frame in between.
        Assert.False(second.IsAlive());
        Assert.Same(rig.Get<VirtualCameraController>(), VirtualCameraController.Instance);
        // Destroying the rejected rig again must not clear the instance that belongs to the first.
        second.DestroyNow();
        Assert.Same(rig.Get<VirtualCameraController>(), VirtualCameraController.Instance);

        _scripts.Set("hero", hero).Set("friend", friend).Lua("""
            local rig = Host.Game.VirtualCameraController.Instance
            rig:SetFollow(hero)
            rig:SetLookAt(hero)
            """);
        _world.Step();
        AssertAt(new Vector3(0, 0, -10), driver.Transform.Position);

        _scripts.Lua("""Host.Game.VirtualCameraController.Instance:PlayChildAnimation("States", "close")""");
        // The close state switches the live camera; a second gives the change time to finish
        // before the 2 unit distance is checked.
        _world.RunFor(1);
        AssertAt(new Vector3(0, 0, -2), driver.Transform.Position);

        var close = rig.Transform.Find("Close")!.Owner.Get<VirtualCamera>()!;
        // Damping makes the camera lag, so one step after the new target at x = 5 it has moved at
        // most 1. Without it ResetCM would have nothing to show.
        close.FollowDamping = 1;
        _scripts.Lua("Host.Game.VirtualCameraController.Instance:SetFollow(friend)");
        _world.Step();
        Assert.InRange(driver.Transform.Position.X, 0.01f, 1);
        _scripts.Lua("""Host.Game.VirtualCameraController.Instance:ResetCM("Close")""");
        _world.Step();
        // The reset drops the lag of the named child camera, and the next step puts it fully on
        // the target.
        AssertAt(new Vector3(5, 0, -2), driver.Transform.Position);

        rig.DestroyNow();
        Assert.Null(VirtualCameraController.Instance);
    }

    [Fact]
    public void Two_children_of_one_name_fail_the_controllers_creation()
    {
        var rig = new SceneObject("rig");
        rig.Transform.AddChild("Twin");
        rig.Transform.AddChild("Twin");
        rig.Add<VirtualCameraController>();
        // The controller keys its children by name when it is added, so the second Twin is
        // refused; the error is logged and does not leave Add as an exception.
        Assert.Contains(_world.TakeErrors(), error => error.Contains("same key", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1080, 1920, 2.5f)]
    [InlineData(1920, 1080, 2.3f)]
    [InlineData(1080, 2400, 2.5f * 2400 / 1920)]
    public void The_orthographic_lens_follows_the_screens_shape_and_scripts_may_set_it(int width, int height, float size)
    {
        // The screen shape has to be known before the component is added, because the size is
        // expected without any frame being run.
        GameRenderSettings.Init(width, height);
        var virtualCamera = new SceneObject("close").Add<VirtualCamera>();
        virtualCamera.Owner.Add<SetVirtualCameraSize>();
        // Portrait gives 2.5 at 1080 x 1920 and grows with height, to 2.5 x 1.25 = 3.125 at 2400;
        // landscape gives 2.3.
        Assert.Equal(size, virtualCamera.Lens.OrthographicSize, 0.0001f);

        // The script passes the transform, and the virtual camera on the same object gets the
        // size.
        _scripts.Set("node", virtualCamera.Transform).Lua("Host.Util.VexelUtil.SetOrthographicSize(node, 4)");
        Assert.Equal(4, virtualCamera.Lens.OrthographicSize);
    }

    private void Resize(int width, int height)
    {
        _world.Dispose();
        _world = new TestWorld(options => options with { Width = width, Height = height });
    }

    private (SceneObject Marker, Camera Camera) Map(float size)
    {
        // The tests never assign the follow's map, so this hierarchy is what the component finds
        // it by.
        var root = new SceneObject("MapRoot").Transform;
        // A pivot in the middle puts the map's edges at plus and minus half its size about the
        // origin.
        var rect = UiRect.Create("followRect", root);
        (rect.Pivot, rect.OwnSize) = (new Vector2(0.5f), new Vector2(size));
        var marker = root.AddChild("Markers").AddChild("Marker").Owner;
        var camera = new SceneObject("map camera").Add<Camera>();
        (camera.Orthographic, camera.Transform.Position) = (true, new Vector3(0, 0, -10));
        return (marker, camera);
    }

    /// <summary>A state-driven rig whose states live on its child "States": wide frames from 10 back, close from 2.</summary>
    private static SceneObject Rig(string name)
    {
        var rig = new SceneObject(name);
        var states = rig.Transform.AddChild("States").Owner.Add<Animator>();
        // No clip is needed, only state names. The rig starts in wide, the first state, which is
        // why the first test step sees a distance of 10.
        states.Controller = new MotionGraph
        {
            Layers = [new MotionLayer { States = [new MotionState { Name = "wide" }, new MotionState { Name = "close" }] }],
        };
        var wide = rig.Transform.AddChild("Wide").Owner.Add<VirtualCamera>();
        var close = rig.Transform.AddChild("Close").Owner.Add<VirtualCamera>();
        (wide.FollowOffset, close.FollowOffset) = (new Vector3(0, 0, -10), new Vector3(0, 0, -2));
        var stateDriven = rig.Add<StateDrivenCamera>();
        stateDriven.Animator = states;
        // These names must match those in the graph above, as they tie each state to its camera.
        stateDriven.States = [new() { State = "wide", Camera = wide }, new() { State = "close", Camera = close }];
        // Added last, because it collects the children when it is created; one added later would
        // not be found by name.
        rig.Add<VirtualCameraController>();
        return rig;
    }
}
