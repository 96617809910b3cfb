/*
 * Checks how the DragRotateScale gesture turns pointer input into movement, rotation and scale of
 * a figure. The constructor builds the camera, the figure and the gesture; a test then switches on
 * the behaviour it needs, drives the Hand or the raw InputFeed, and reads the figure's transform
 * after the frames have run. Expected drag positions come from OnPlane, which casts the same
 * camera's ray onto the plane z = 0.
 */
using Miravel.Scene;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

/// <summary>A figure at the origin, seen by the main camera from 10 in front, on a 540 x 960 screen.</summary>
public sealed class DragRotateScaleTests : IDisposable
{
    private static readonly Vector2 Middle = new(270, 480);

    private readonly TouchScreen _screen = new();
    private readonly Camera _camera;
    private readonly DragRotateScale _gesture;

    public DragRotateScaleTests()
    {
        _camera = new SceneObject("camera") { Tag = Camera.MainTag }.Add<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -10);
        var figure = new SceneObject("Figure");
        figure.Add<BoxShape>().Size = new Vector3(2);
        _gesture = figure.Add<DragRotateScale>();
        (_gesture.is_scale, _gesture.min_scale, _gesture.max_scale) = (true, 0.5f, 1.5f);
    }

    private Transform Figure => _gesture.Transform;

    private static InputFeed Feed => InputState.Current.Feed;

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void A_long_press_picks_the_figure_up_a_drag_moves_it_inside_the_central_band_and_the_release_puts_it_down()
    {
        _gesture.is_dragable = true;
        // A quick tap whose release a slow frame brings past the long press's time picks nothing up.
        Feed.PressMouse(Middle);
        Feed.ReleaseMouse(Middle);
        _screen.Game.Step(2, delta: 0.6f);
        Assert.Equal((false, Vector3.One), (_gesture.is_dragging, Figure.LocalScale));
        _screen.Game.Step();

        _screen.Hand.Press(Middle);
        _screen.Game.Step(24);
        Assert.False(_gesture.is_dragging);
        Assert.Equal(Vector3.One, Figure.LocalScale);
        // The pickup falls somewhere in the 25th to 30th frame stepped after the press, and shows
        // as a shrink to 0.98 of the size.
        _screen.Game.Step(6);
        Assert.True(_gesture.is_dragging);
        AssertAt(new Vector3(0.98f), Figure.LocalScale);

        _screen.Hand.MoveTo(new Vector2(300, 600));
        AssertAt(OnPlane(new Vector2(300, 600)) - OnPlane(Middle), Figure.Position);
        // x = 500 lies outside the band, so the move is dropped whole: the figure keeps the place
        // it had for x = 300 and is not clamped to the band's edge.
        _screen.Hand.MoveTo(new Vector2(500, 600));
        AssertAt(OnPlane(new Vector2(300, 600)) - OnPlane(Middle), Figure.Position);
        _screen.Hand.MoveTo(new Vector2(400, 300));
        AssertAt(OnPlane(new Vector2(400, 300)) - OnPlane(Middle), Figure.Position);

        _screen.Hand.Release();
        Assert.False(_gesture.is_dragging);
        // The release multiplies the shrunken scale and does not restore 1: the result is about
        // 1.09.
        AssertAt(new Vector3(0.98f * 1.112f), Figure.LocalScale);
    }

    [Fact]
    public void A_press_that_begins_on_the_ui_never_picks_the_figure_up_while_it_stays_there()
    {
        _gesture.is_dragable = true;
        _screen.Add<UiImage>(250, 460, 40, 40);
        _screen.Hand.Press(Middle);
        Assert.False(_gesture.is_mouse_down);
        _screen.Game.RunFor(1);
        Assert.False(_gesture.is_dragging);
        Assert.Equal(Vector3.One, Figure.LocalScale);
    }

    [Fact]
    public void A_horizontal_move_of_more_than_five_pixels_a_frame_turns_the_figure_by_its_speed_up_to_the_most_counted()
    {
        (_gesture.is_rotation, _gesture.rotateHorizion, _gesture.rotation_speed) = (true, true, 0.5f);
        (_gesture.maxRotateSpeed, _gesture.rotation_upmin) = (-20, 0.25f);
        _screen.Hand.Press(new Vector2(100, 480));
        // Exactly 5 pixels does not pass the threshold. The next move of 12 gives 12 * 0.5 = 6
        // degrees, and the one of 50 is cut to 20, which gives 10 more and 16 in all.
        _screen.Hand.MoveTo(new Vector2(105, 481));
        Assert.Equal(0, Figure.Euler.Y, 0.001f);

        // About its own downward axis: a move to the right turns it the other way from a turn about up.
        _screen.Hand.MoveTo(new Vector2(117, 481));
        Assert.Equal(360 - 6, Figure.Euler.Y, 0.01f);
        _screen.Hand.MoveTo(new Vector2(167, 481));
        Assert.Equal(360 - 16, Figure.Euler.Y, 0.01f);
        Assert.Equal(20, _gesture.maxRotateSpeed);

        // Below the band, nothing turns and the finger's last place inside it is kept.
        _screen.Hand.MoveTo(new Vector2(200, 100));
        Assert.Equal(360 - 16, Figure.Euler.Y, 0.01f);
        Assert.Equal((167f, 481f), (_gesture.mouse_position_x, _gesture.mouse_position_y));
    }

    [Fact]
    public void Two_fingers_scale_the_figure_within_its_bounds_from_the_frame_after_the_second_comes_down()
    {
        // Control has to be down before the press, so that one hand gives two touches.
        Feed.PressKey(Key.Control);
        _screen.Hand.Press(new Vector2(220, 480));
        Assert.Equal(2, InputState.Current.TouchCount);
        Assert.Equal(Vector3.One, Figure.LocalScale);

        // The mirrored finger moves the other way: the two draw 20 pixels apart.
        _screen.Hand.MoveTo(new Vector2(210, 480));
        AssertAt(new Vector3(1.2f), Figure.LocalScale);
        // 80 pixels further apart would pass the maximum of 1.5, so the scale stays at 1.2. That
        // distance still becomes the base for the next frame: coming 40 closer takes 1.2 to 0.8,
        // while the older base would have meant growth.
        _screen.Hand.MoveTo(new Vector2(170, 480));
        AssertAt(new Vector3(1.2f), Figure.LocalScale);
        _screen.Hand.MoveTo(new Vector2(190, 480));
        AssertAt(new Vector3(0.8f), Figure.LocalScale);
    }

    [Fact]
    public void Lua_turns_the_figure_back_and_hears_when_it_is_done()
    {
        Figure.Rotation = Rotations.FromEuler(0, 30, 0);
        // This frame must run before the figure is turned away: the rotation and position it has
        // now, 30 degrees and the origin, are the ones the gesture remembers.
        _screen.Game.Step();
        Figure.Rotation = Rotations.FromEuler(0, 120, 40);
        Figure.Position = new Vector3(1, 2, 0);
        using var scripts = new TestScripts();
        scripts.Set("gesture", _gesture).Lua("done = false; gesture:ResetTransform(function() done = true end)");
        Assert.False(_gesture.Enabled);
        _screen.Game.RunFor(0.55f);
        Assert.True(scripts.Lua<bool>("return done"));
        Assert.True(_gesture.Enabled);
        AssertAt(new Vector3(0, 30, 0), Figure.Euler, 0.01f);
        AssertAt(new Vector3(1, 2, 0), Figure.Position);
        AssertAt(Vector3.Zero, _gesture.Init_position);
    }

    /// <summary>
    /// Gives the world point under a pixel on the plane z = 0, where the figure stands, and fails
    /// the test if the ray misses it.
    /// </summary>
    private Vector3 OnPlane(Vector2 screen)
    {
        var ray = _camera.ScreenToRay(screen);
        Assert.True(ray.Hits(new Plane(Vector3.UnitZ, 0), out var distance));
        return ray.PointAt(distance);
    }
}
