/*
 * Drives small widgets, a slider used as a switch, a button with a sub-menu, an input field and a
 * toggle with two panels, by simulated touches on one screen. xUnit makes a new instance for each
 * test, so the constructor gives every test a fresh screen and Lua or JavaScript host and lets the
 * game run briefly first. Tests build their widgets on the canvas, hand them to scripts where
 * callbacks or helpers are needed, touch them through Hand and then read state back. Time moves
 * only when the game is stepped, so animated results need a run before they are checked.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class SmallWidgetTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();

    public SmallWidgetTests() => Game.RunFor(0.2f);

    private TestWorld Game => _screen.Game;

    private Hand Hand => _screen.Hand;

    public void Dispose()
    {
        // The scripts hold objects of the screen's game, so they go before it.
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void Switch_flips_on_every_tap_on_its_handle_and_a_drag_or_a_write_from_code_takes_no_tap_away()
    {
        var (slider, handle) = Switch();
        var label = UiStage.Add<UiText>(_screen.Canvas, 100, 200, 200, 50);
        _scripts.Set("switch", slider.Owner).Set("label", label).Lua("""
            local helper = switch:Add(Host.SliderToggleHelper)
            helper.onToggleColor, helper.offToggleColor = Host.Engine.Color.Green, Host.Engine.Color.Red
            helper._Text = label
            helper:refresh()
            """);
        // The slider starts at 0, and refresh writes the matching label before any tap.
        Assert.Equal("OFF", label.Text);

        var seen = new List<string>();
        for (var tap = 0; tap < 5; tap++)
        {
            // The middle is measured anew for each tap, because the handle moves with the value.
            Hand.Click(Middle(handle));
            seen.Add($"{slider.Value} {label.Text} {handle.Owner.Get<UiImage>()!.Color == Color.Green}");
        }

        Assert.Equal(["1 ON True", "0 OFF False", "1 ON True", "0 OFF False", "1 ON True"], seen);

        // Five taps left the switch on. A tap that followed a remembered state would now turn it
        // off; flipping from the written 0 gives 1.
        slider.Value = 0;
        Hand.Click(Middle(handle));
        Assert.Equal((1f, "ON"), (slider.Value, label.Text));

        slider.Value = 0;
        // The slider spans x from 100 to 300, so the drag ends near its right end. Were the
        // release counted as a tap as well, the value would fall back to 0.
        Hand.Drag(Middle(handle), new(290, 130), frames: 8);
        Assert.Equal(1f, slider.Value);

        // On the far side, the press moves it and the release leaves it there.
        Hand.Click(new(150, 130));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Switch_without_a_label_flips_but_keeps_its_handle_colour()
    {
        var (slider, handle) = Switch();
        slider.Owner.Add<SliderToggleHelper>().onToggleColor = Color.Green;
        Hand.Click(Middle(handle));
        // The value flips as before, but with no label the handle stays blue although an on colour
        // is set.
        Assert.Equal((1f, Color.Blue), (slider.Value, handle.Owner.Get<UiImage>()!.Color));
    }

    [Fact]
    public void Flag_button_opens_and_closes_its_sub_menu_and_keeps_the_replaced_action()
    {
        var root = UiRect.Create("Flag", _screen.Canvas.Transform);
        root.Stretch();
        var button = UiStage.Box(root, Color.Red, 0, 0, 100, 100).Owner.Add<UiButton>();
        button.Owner.Name = "button";
        UiStage.Box(root, Color.Green, 80, 80, 20, 20).Owner.Name = "flag";
        var menu = UiStage.Box(root, Color.Blue, 0, 100, 200, 300).UiRect;
        menu.Owner.Name = "subMenu";
        var mask = UiRect.Create("Mask", menu);
        UiRect.Create("Content", mask).Size = new(200, 420);
        // Only the direction is passed in, so the button, flag and sub-menu must already stand
        // under the root by now.
        var flag = root.Owner.Add<FlagButton>(created => created.menuDirection = PopingDirection.Vertical);
        // Read before the override below, so that the same action can be compared and put back
        // later.
        var toggle = flag.GetAction();
        // The menu was built 300 high; adding the component closes it to height 0 and keeps its
        // width.
        Assert.Equal(new Vector2(200, 0), menu.Size);

        _scripts.Set("flag", flag).Lua("""
            clicks = 0
            flag:SetFlag(false)
            flag:SetOverrideClick(function() clicks = clicks + 1 end)
            """);
        Hand.Click(new(50, 50));
        Assert.Equal((1, false), (_scripts.Lua<int>("return clicks"), root.Find("flag")!.Owner.Active));
        // The override takes the click, yet the button still hands out its own toggle action.
        Assert.Same(toggle, flag.GetAction());

        flag.SetClick(toggle);
        Hand.Click(new(50, 50));
        // Opening takes time. After 0.2 seconds the menu has grown to its content's height, 420.
        Game.RunFor(0.2f);
        Assert.Equal(new Vector2(200, 420), menu.Size);
        Hand.Click(new(50, 50));
        Game.RunFor(0.2f);
        Assert.Equal(new Vector2(200, 0), menu.Size);

        flag.ReleaseClick();
        Hand.Click(new(50, 50));
        Game.RunFor(0.2f);
        // After the release no action is left: the menu stays shut, and the count of 1 shows that
        // the earlier override has not come back.
        Assert.Equal((null, new Vector2(200, 0), 1), (flag.GetAction(), menu.Size, _scripts.Lua<int>("return clicks")));
    }

    [Fact]
    public void Module_input_field_reports_focus_and_draws_a_four_unit_caret_and_switch_panels_follow_a_toggle()
    {
        using var gpu = new TestGpu(Game);
        var field = _screen.Add<JXInputField>(100, 100, 300, 60);
        field.Label = UiStage.Add<UiText>(field, 10, 5, 280, 50);
        (field.Label.Color, field.Label.FontSize) = (Color.Black, 30);
        var toggle = _screen.Add<UiToggle>(100, 300, 60, 60);
        toggle.Owner.Add<JXSwitchPanels>();
        var (menu, panel) = (new SceneObject("Menu"), new SceneObject("Panel"));
        _scripts.Set("field", field).Set("switcher", toggle.Owner.Get<JXSwitchPanels>()).Set("menu", menu).Set("panel", panel).Js("""
            var heard = [];
            field.onSelect = () => heard.push("select");
            field.onDeSelect = () => heard.push("deselect");
            switcher.Menu = menu;
            switcher.Panel = panel;
            """);

        Hand.Click(new(200, 130));
        // The caret has to be drawn while the field has focus, so the frame is taken before the
        // click outside.
        var caret = gpu.Frame();
        // Counts the pixel columns from 100 to 399 that hold something black within the field's
        // height. No text was typed, so those columns are the caret's width.
        var columns = Enumerable.Range(100, 300).Count(x => Enumerable.Range(100, 60).Any(y => Picture.Near(caret[x, y], Color.Black)));
        Hand.Click(new(500, 500));
        Assert.Equal((4, "select,deselect"), (columns, _scripts.Js<string>("heard.join()")));

        Hand.Click(new(130, 330));
        // The first tap turns the toggle on, which shows the menu and hides the panel; the second
        // swaps them.
        Assert.Equal((true, false), (menu.Active, panel.Active));
        Hand.Click(new(130, 330));
        Assert.Equal((false, true), (menu.Active, panel.Active));
    }

    private static Vector2 Middle(UiRect rect) => rect.LocalToScreen(rect.Rect.Center);

    /// <summary>A slider 200 wide at (100, 100) with a blue handle 40 wide.</summary>
    private (UiSlider Slider, UiRect Handle) Switch()
    {
        var slider = _screen.Add<UiSlider>(100, 100, 200, 60);
        var handle = UiStage.Box(slider, Color.Blue, 0, 0, 40, 60).UiRect;
        handle.Pivot = new(0.5f, 0);
        slider.Handle = handle;
        // One step passes before a caller measures where the handle lies.
        Game.Step();
        return (slider, handle);
    }
}
