/*
 * Drives a button, a toggle and a slider with a simulated finger and compares their tints, values
 * and events. The shared TouchScreen supplies the canvas and the Hand; each test adds its widget
 * so that Spot falls on it, then mixes touches with changes made from code.
 */
namespace Miravel.Engine.Tests;

public sealed class ControlTests : IDisposable
{
    private static readonly Vector2 Spot = new(150, 110);

    private readonly TouchScreen _screen = new();

    private Hand Hand => _screen.Hand;

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Button_darkens_under_the_finger_and_clicks_only_where_and_when_it_may()
    {
        var button = _screen.Add<UiButton>(100, 100, 100, 20);
        var (face, clicks) = (button.Owner.Get<UiImage>()!, 0);
        button.Clicked.Add(() => clicks++);

        Hand.Press(Spot);
        Assert.Equal(button.PressedTint, face.Tint);
        Hand.MoveTo(new(400, 400));
        Assert.Equal(Color.White, face.Tint);
        Hand.Release();

        var group = _screen.Canvas.Owner.Add<UiGroup>();
        group.Interactable = false;
        Assert.Equal(button.DisabledTint, face.Tint);
        Hand.Click(Spot);
        Assert.Equal(0, clicks);

        group.Interactable = true;
        Hand.Click(Spot);
        Assert.Equal((1, Color.White), (clicks, face.Tint));
    }

    [Fact]
    public void Toggle_reports_real_changes_and_a_copy_keeps_only_its_wired_handlers()
    {
        var toggle = _screen.Add<UiToggle>(100, 100, 100, 20);
        toggle.Mark = _screen.Add<UiImage>(0, 0, 20, 20, toggle);
        List<bool> heard = [];
        toggle.Changed.Add(heard.Add);
        // The handler added by Add lives only in this toggle, while a WiredCall goes along with a
        // copy and there points at the copy's own Lamp.
        toggle.Changed.Calls.Add(new WiredCall { Target = toggle.Owner.Add<Lamp>(), Method = nameof(Lamp.Switch) });

        Hand.Click(Spot);
        // The click has already turned the toggle on, so this assignment must raise nothing.
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(0f, toggle.Mark.Tint.A);

        var copy = toggle.Owner.Copy(_screen.Canvas.Transform);
        Hand.Click(Spot);
        Assert.Equal([true, false], heard);
        Assert.Equal((false, true), (toggle.Owner.Get<Lamp>()!.IsOn, copy.Get<Lamp>()!.IsOn));
    }

    [Fact]
    public void Slider_jumps_to_a_press_on_its_track_but_not_to_one_on_its_handle()
    {
        var slider = _screen.Add<UiSlider>(100, 100, 200, 20);
        (slider.Fill, slider.Handle) = (_screen.Add<UiRect>(0, 0, 0, 20, slider), _screen.Add<UiRect>(-20, 0, 40, 20, slider));
        slider.Handle.Pivot = new(0.5f, 0);
        slider.Handle.Offset = default;
        (slider.Max, slider.WholeNumbers) = (100, true);
        List<float> heard = [];
        slider.Changed.Add(heard.Add);

        // Spot lies 50 along a track of 200, so the value becomes 25 of 100 and the fill 50 wide.
        Hand.Click(Spot);
        Assert.Equal(50f, slider.Fill.Width);
        // The handle now spans 130 to 170, so pressing at 165 keeps 25. Moving 4.4 of 200 adds
        // 2.2, and 27.2 rounds to 27.
        Hand.Drag(new(165, 110), new(169.4f, 110), frames: 1);
        // 500 is clamped to 100; 100.2 ends at 100 again and is not reported; lowering Max to 40
        // pulls the value down and is.
        slider.Value = 500;
        slider.Value = 100.2f;
        slider.Max = 40;
        slider.Direction = SliderDirection.RightToLeft;
        // Counted from the right end at 300, 250 is a quarter of the track, hence 10 of 40.
        Hand.Click(new(250, 110));
        Assert.Equal([25, 27, 100, 40, 10], heard);
    }

    private sealed class Lamp : Behaviour
    {
        public bool IsOn { get; private set; }

        public void Switch(bool on) => IsOn = on;
    }
}
