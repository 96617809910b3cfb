/*
 * Scripts raw mouse, finger and key events into the feed of the current InputState, then steps a
 * TestWorld and checks the touches and keys that a frame sees. Fed events wait for the next step,
 * so the order of feeding and stepping is what these tests are about.
 */
namespace Miravel.Engine.Tests;

public sealed class InputStateTests : IDisposable
{
    private readonly TestWorld _game = new();

    private static InputState Input => InputState.Current;

    private static InputFeed Feed => Input.Feed;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Taps_shorter_than_a_frame_still_show_every_phase()
    {
        Feed.PressMouse(new(10, 10));
        Feed.MoveMouse(new(12, 10));
        Feed.MoveMouse(new(15, 10));
        Feed.ReleaseMouse(new(15, 10));
        Feed.PressMouse(new(40, 40));

        // One frame shows one phase, so five fed events take five frames. The two moves merge into
        // one of 5 pixels, from 10 to 15, and the second press waits until the first touch has
        // ended.
        Touch[] expected =
        [
            new(0, TouchPhase.Began, new(10, 10), default),
            new(0, TouchPhase.Moved, new(15, 10), new(5, 0)),
            new(0, TouchPhase.Ended, new(15, 10), default),
            new(0, TouchPhase.Began, new(40, 40), default),
            new(0, TouchPhase.Still, new(40, 40), default),
        ];
        foreach (var touch in expected)
        {
            _game.Step();
            Assert.Equal([touch], Input.Touches);
        }
    }

    [Fact]
    public void Control_drag_pinches_about_the_middle_of_the_screen()
    {
        Feed.PressKey(Key.Control);
        Feed.PressMouse(new(300, 500));
        _game.Step();
        Feed.MoveMouse(new(340, 500));
        _game.Step();

        // The second finger mirrors the mouse through (270, 480): 540 - 340 = 200 and 960 - 500 =
        // 460.
        Assert.Equal([new(340, 500), new(200, 460)], Input.Touches.Select(touch => touch.Position));
        Assert.All(Input.Touches, touch => Assert.Equal(TouchPhase.Moved, touch.Phase));
    }

    [Fact]
    public void Losing_the_window_cancels_fingers_and_lets_go_of_keys()
    {
        Feed.PressFinger(77, new(1, 1));
        Feed.PressKey(Key.A);
        _game.Step();
        Assert.True(Input.WasPressed(Key.A));

        // A second press without a release is a key repeat, which adds a keystroke but no new
        // press.
        Feed.PressKey(Key.A);
        _game.Step();
        Assert.Equal((false, true, 1), (Input.WasPressed(Key.A), Input.IsHeld(Key.A), Input.Keystrokes.Count));

        Feed.ReleaseAll();
        Feed.ReleaseFinger(77, new(1, 1));
        _game.Step();
        Assert.Equal(TouchPhase.Cancelled, Input.TouchAt(0).Phase);
        Assert.True(Input.WasReleased(Key.A));
        _game.Step();
        Assert.Empty(Input.Touches);
    }
}
