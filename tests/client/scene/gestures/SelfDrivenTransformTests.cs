/*
 * Exercises components that move, measure or resize by themselves: TouchCamera, GyroController,
 * AutoScale and AutoRotation. A test adds one to a new object in a TestWorld, feeds it touches,
 * gravity, keys or a screen size, and reads the result after some frames; AutoScale answers
 * without a step. Input goes through InputState.Current, either by the Feed or by a Hand bound to
 * the world.
 */
using Miravel.Render;
using Miravel.Scene;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

public sealed class SelfDrivenTransformTests : IDisposable
{
    private TestWorld _world = new();

    private static InputFeed Feed => InputState.Current.Feed;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_touch_camera_moves_against_the_finger_by_its_movement_times_the_frame_time()
    {
        var camera = new SceneObject("camera").Add<Camera>().Owner.Add<TouchCamera>();
        camera.Transform.Position = new Vector3(1, 2, -10);
        var hand = new Hand(_world);
        hand.Press(new Vector2(100, 100));
        hand.MoveTo(new Vector2(130, 70));
        // The finger goes 30 right and 30 down, so the camera goes left and up by 30 times the
        // frame time; its depth stays.
        AssertAt(new Vector3(1 - (30 * TestWorld.Frame), 2 + (30 * TestWorld.Frame), -10), camera.Transform.Position);
    }

    /// <summary>
    /// The larger of x and y decides the axis and its sign the side. In the last row y = -0.9 would
    /// mean Portrait, but z = 0.95 counts as lying flat and wins.
    /// </summary>
    [Theory]
    [InlineData(0.7f, -0.6f, 0.2f, DeviceOrientation.LandscapeRight)]
    [InlineData(-0.7f, 0.6f, 0.2f, DeviceOrientation.LandscapeLeft)]
    [InlineData(0.2f, 0.9f, 0f, DeviceOrientation.PortraitUpsideDown)]
    [InlineData(0.2f, -0.9f, 0f, DeviceOrientation.Portrait)]
    [InlineData(0.1f, -0.9f, 0.95f, DeviceOrientation.Unknown)]
    public void The_gyro_reports_the_way_up_that_gravity_shows_and_nothing_while_the_phone_lies_flat(
        float x, float y, float z, DeviceOrientation expected)
    {
        var gyro = new SceneObject("gyro").Add<GyroController>();
        var heard = new List<DeviceOrientation>();
        gyro.OnDeviceRotation = heard.Add;
        Feed.SetGravity(new Vector3(x, y, z));
        // Three frames with unchanged gravity still give at most one report.
        _world.Step(3);
        Assert.Equal(expected, gyro.CurrentDeviceOrientation);
        Assert.Equal(expected == DeviceOrientation.Unknown ? [] : [expected], heard);
    }

    [Fact]
    public void Alt_and_the_arrows_tilt_the_phone_until_the_gyro_reports_landscape_once()
    {
        var gyro = new SceneObject("gyro").Add<GyroController>();
        var heard = new List<DeviceOrientation>();
        gyro.OnDeviceRotation = heard.Add;
        var hand = new Hand(_world);
        // Without Alt the arrow leaves gravity straight down; the frames it takes bring the first
        // report, Portrait.
        hand.Strike(Key.Up);
        Assert.Equal([DeviceOrientation.Portrait], heard);
        Assert.Equal(-Vector3.UnitY, InputState.Current.Gravity);

        for (var press = 0; press < 6; press++)
            hand.Strike(Key.Alt, Key.Right);
        Assert.Equal([DeviceOrientation.Portrait, DeviceOrientation.LandscapeRight], heard);
        Assert.InRange(InputState.Current.Gravity.X, 0.8f, 1);

        hand.Strike(Key.Alt, Key.PageUp);
        Assert.True(InputState.Current.Gravity.Z > 0);
        // Tilting turns the gravity vector, which keeps its length at 1.
        Assert.Equal(1, InputState.Current.Gravity.Length(), 0.0001f);
    }

    /// <summary>
    /// The scale is the larger of width / 1080 and height / 1920. For 1080 x 2400 that is max(1,
    /// 1.25) = 1.25, which gives 1350 x 2400.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1.25f, 1350, 2400)]
    [InlineData(1920, 1080, 1920f / 1080, 1920, 1920f / 1080 * 1920)]
    [InlineData(1080, 1920, 1, 1080, 1920)]
    public void Auto_scale_covers_the_screen_at_the_reference_shape(int width, int height, float scale, float sizeX, float sizeY)
    {
        GameRenderSettings.Init(width, height);
        var rect = UiRect.Create("background");
        rect.Offset = new Vector2(30, 40);
        var fit = rect.Owner.Add<AutoScale>();
        Assert.Equal(scale, fit.sca, 0.0001f);
        Assert.Equal(Vector2.Zero, rect.Offset);
        Assert.Equal(sizeX, rect.OwnSize.X, 0.01f);
        Assert.Equal(sizeY, rect.OwnSize.Y, 0.01f);

        // A new screen size is applied to the rect by calling SetScale after Init.
        GameRenderSettings.Init(1080, 1920);
        fit.SetScale();
        Assert.Equal(new Vector2(1080, 1920), rect.OwnSize);
    }

    [Fact]
    public void Auto_rotation_turns_at_its_speed_in_world_degrees()
    {
        var prop = new SceneObject("prop");
        prop.Transform.Euler = new Vector3(0, 10, 0);
        var spinner = prop.Add<AutoRotation>();
        spinner.m_rotation = new Vector3(0, 45, 0);
        _world.RunFor(1);
        AssertAt(new Vector3(0, 55, 0), spinner.Transform.Euler, 0.01f);
    }
}
