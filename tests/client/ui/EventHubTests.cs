/*
 * Checks the pointer events that UIEventMediator hands to Lua: clicks with a lock-out, long
 * presses with repeats, drags, toggles and joystick actions. The constructor puts an item in a
 * list without inertia and runs Listen, whose handlers append what they hear to the table heard. A
 * test registers the events or assigns the actions it needs, drives Hand, the input feed or the
 * actions themselves, and compares Said, which returns the log and empties it.
 */
using System.Globalization;
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class EventHubTests : IDisposable
{
    /// <summary>
    /// A report from note reads like "click item 1.25": event, object, unscaled seconds. Tests
    /// split it at spaces, so the object's name must be one word. Toggle reports carry the new
    /// state in place of the time.
    /// </summary>
    private const string Listen = """
        local M = Host.UIEventMediator
        heard = {}
        local function note(what)
          return function(t, e)
            heard[#heard + 1] = string.format("%s %s %.2f", what, t.Name, Host.Engine.World.Current.Clock.UnscaledTime)
          end
        end
        M.OnButtonClickedAction = note("click")
        M.OnStartPressedAction = note("start")
        M.OnPressedAction = note("repeat")
        M.OnEndPressedAction = note("end")
        M.OnToggleChangedAction = function(t, on) heard[#heard + 1] = "toggle " .. t.Name .. " " .. tostring(on) end
        function said() local all = table.concat(heard, "|"); heard = {}; return all end
        """;

    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();
    private readonly UiScroller _list;
    private readonly UiImage _item;

    public EventHubTests()
    {
        _list = _screen.AddList<UiScroller>();
        _list.Inertia = false;
        _item = _screen.Add<UiImage>(0, 900, 200, 100, _list.Content);
        (_item.Owner.Name, _item.Color) = ("item", Color.Red);
        _scripts.Set("item", _item.Transform).Lua(Listen);
        Game.RunFor(0.2f);
    }

    private TestWorld Game => _screen.Game;

    private Hand Hand => _screen.Hand;

    private float ListOffset => _list.Content!.Offset.Y;

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void Click_lock_out_counts_real_time_and_a_press_shrinks_the_button_in_its_masked_list()
    {
        using var gpu = new TestGpu(Game);
        // Registering comes first, as it gives the item the UIEventTrigger that the next line
        // fetches.
        _scripts.Lua("""
            Host.UIEventMediator.RegisterButtonClicked(item, 0.5)
            item.Owner:Get(Host.UIEventTrigger).clickScale = 0.9
            """);
        // A stopped game clock leaves unscaled time running, so a lock-out measured in game time
        // would never end.
        Game.World.Clock.Scale = 0;
        var spot = new Vector2(150, 220);
        Hand.Click(spot);
        Game.RunFor(0.3f);
        Hand.Click(spot);
        Assert.Single(Said().Split('|'));
        // The click refused at 0.3 s must not restart the lock-out: the next one comes about 0.6 s
        // after the first but 0.3 s after the refused one, and it counts.
        Game.RunFor(0.3f);
        Hand.Click(spot);
        Assert.StartsWith("click item", Said());

        // Two quick taps that one slow frame's input brings click once, though the frames that take them lie apart.
        Game.RunFor(0.6f);
        QuickTaps(spot, 2);
        // A frame of 0.6 s is longer than the 0.5 s lock-out, so measuring between frames would
        // let the second tap through.
        Game.Step(frames: 4, delta: 0.6f);
        Assert.Single(Said().Split('|'));

        Hand.Press(spot);
        Game.Step();
        // With clickScale 0.9 the 200 by 100 item is drawn at 180 by 90 while held; the exact
        // count also shows that the list cuts nothing off.
        Assert.Equal(180 * 90, gpu.Frame().Count(Color.Red));
        Hand.Release();
        Game.Step();
        Assert.Equal(200 * 100, gpu.Frame().Count(Color.Red));
    }

    [Fact]
    public void Long_press_starts_repeats_and_ends_on_real_time_and_refuses_the_click()
    {
        _scripts.Lua("""
            Host.UIEventMediator.RegisterButtonClicked(item, 0)
            Host.UIEventMediator.RegisterStartPressed(item, 0.5, 0.2)
            """);
        Game.World.Clock.Scale = 0;
        var pressedAt = Game.World.Clock.UnscaledTime;
        Hand.Press(new(150, 220));
        // A hold of 1 s gives the start at 0.5 and repeats at 0.7 and 0.9; a third would be due at
        // 1.1. The release brings the end but no click, though one is registered.
        Game.RunFor(1.0f);
        Hand.Release();
        var reports = Said().Split('|');

        Assert.Equal(["start", "repeat", "repeat", "end"], reports.Select(report => report.Split(' ')[0]));
        var times = reports.Select(report => double.Parse(report.Split(' ')[2], CultureInfo.InvariantCulture) - pressedAt).ToArray();
        Assert.InRange(times[0], 0.48, 0.55);
        Assert.InRange(times[1] - times[0], 0.19, 0.23);
        Assert.InRange(times[2] - times[1], 0.19, 0.23);

        // A short hold clicks; a long one that the object loses ends without its end.
        Hand.Click(new(150, 220));
        Hand.Press(new(150, 220));
        Game.RunFor(0.7f);
        _item.Owner.Get<UIEventTrigger>()!.Enabled = false;
        Hand.Release();
        Assert.Equal(["click", "start", "repeat"], Said().Split('|').Select(report => report.Split(' ')[0]));

        // The slow frame that takes a quick tap's press spent its time before it: the tap is a click, not a long press.
        _item.Owner.Get<UIEventTrigger>()!.Enabled = true;
        QuickTaps(new(150, 220), 1);
        Game.Step(frames: 2, delta: 0.6f);
        Assert.StartsWith("click", Said());
    }

    /// <summary>Taps that the feed takes all at once, as a frame that comes long after them finds them.</summary>
    private static void QuickTaps(Vector2 spot, int taps)
    {
        for (var tap = 0; tap < taps; tap++)
        {
            InputState.Current.Feed.PressMouse(spot);
            InputState.Current.Feed.ReleaseMouse(spot);
        }
    }

    [Fact]
    public void Drag_on_an_item_scrolls_its_list_unless_the_script_keeps_one_drag_to_itself()
    {
        // The script turns passing off in the first begin and never on again, so the scroll in the
        // second drag shows that the setting lasts for one drag.
        _scripts.Lua("""
            local M = Host.UIEventMediator
            M.RegisterButtonClicked(item, 0)
            M.RegisterDragged(item)
            local first = true
            M.OnBeginDraggedAction = function(t, e)
              heard[#heard + 1] = "begin"
              if first then M.UpdateDragPassEvent(t, false) first = false end
            end
            M.OnEndDraggedAction = function(t, e) heard[#heard + 1] = "finish" end
            """);

        var before = ListOffset;
        Hand.Drag(new(150, 220), new(150, 270), frames: 5);
        Assert.Equal((before, "begin|finish"), (ListOffset, Said()));

        Hand.Drag(new(150, 220), new(150, 270), frames: 5);
        // The list stayed put in the first drag, so the same points still hit the item. Five steps
        // of 10 scroll 40, as the first step is not part of the scroll.
        Assert.Equal((before + 40, "begin|finish"), (ListOffset, Said()));
    }

    [Fact]
    public void Toggle_reports_once_however_often_it_is_registered_and_a_missing_one_is_logged()
    {
        var toggle = _screen.Add<UiToggle>(400, 100, 100, 100);
        toggle.Owner.Name = "switch";
        // Registering an object without a toggle logs an error and does not throw, or the script
        // would fail here.
        _scripts.Set("switch", toggle.Transform).Lua("""
            Host.UIEventMediator.RegisterToggleChanged(switch)
            Host.UIEventMediator.RegisterToggleChanged(switch)
            Host.UIEventMediator.RegisterToggleChanged(item)
            """);
        Hand.Click(new(450, 150));
        Assert.Equal("toggle switch true", Said());
        Assert.Contains(Game.TakeErrors(), error => error.EndsWith("item have no toggle component", StringComparison.Ordinal));
    }

    [Fact]
    public void Scripts_raise_the_joystick_actions_and_an_assignment_replaces_the_listener()
    {
        // The log has no "old" because the second assignment took the first one's place before the
        // call.
        _scripts.Lua("""
            local M = Host.UIEventMediator
            M.OnJoyStickMove = function(x, y) heard[#heard + 1] = "old" end
            M.OnJoyStickMove = function(x, y) heard[#heard + 1] = ("move %g %g"):format(x, y) end
            M.OnJoyStickMoveEnd = function() heard[#heard + 1] = "stop" end
            M.OnJoyStickMove(0.5, -1)
            M.OnJoyStickMoveEnd()
            """);
        Assert.Equal("move 0.5 -1|stop", Said());
    }

    private string Said() => _scripts.Lua<string>("return said()");
}
