using System.Globalization;
using System.Text.RegularExpressions;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The event hub, the marquee, the switch, the flag button and the click effect driven by Lua on the shell's canvas, at
/// one pixel a unit in a window of 1080 x 1920; drag and drop, the module's input field and its panel switch driven by a
/// module's JavaScript on a canvas of its own at one pixel a unit in a window of 540 x 960. The mouse is real; the
/// scripts say what they hear and what changes, and the test reads those lines and the window's pixels. Points are
/// counted in pixels from the window's bottom left.
/// </summary>
public sealed class InputWidgetWindowTests : ModuleWindowTest
{
    private static readonly (int R, int G, int B) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255), Grey = (64, 64, 64);

    /// <summary>Lua's helpers, ahead of each case's own part.</summary>
    private const string LuaCommon = """
        local Engine = Host.Engine
        local clock, input = Engine.World.Current.Clock, Engine.InputState.Current
        local function say(text) Engine.Log.Info(text) end
        local said = {}
        local function state(key, text)
          if said[key] ~= text then said[key] = text say(key .. ": " .. text) end
        end
        -- The shell's own first screens go, and its camera looks away from the scene, so that only the test's objects show.
        local function clear()
          for _, name in ipairs({ "InitPanel", "PreLoginPanel" }) do Host.ResourceHelper.DestroyGameObject(Host.GameObjectForLua.Find(name)) end
          Host.GameStart.Instance.cameraMain.Transform.Position = Engine.Vector3(10000, 10000, 0)
        end
        local function load(name)
          clear()
          return Host.ResourceHelper.LoadGameObject(name, Host.GameStart.Instance.canvasRect).Transform
        end
        -- Said a quarter of a second after each release, once all that the release sets going has been done; and where the
        -- pointer is while it is down.
        local releases, ups = {}, 0
        local function followReleases()
          if input.TouchCount > 0 and input:TouchAt(0).IsOver then releases[#releases + 1] = clock.UnscaledTime end
          if input.TouchCount > 0 then
            local at = input:TouchAt(0).Position
            state("pointer", ("%d %d"):format(math.floor(at.X), math.floor(at.Y)))
          end
          while releases[1] and clock.UnscaledTime - releases[1] >= 0.25 do
            table.remove(releases, 1)
            ups = ups + 1
            say("input: up " .. ups)
          end
        end

        """;

    private GameProcess _game = null!;
    private string _window = "";
    private int _height;

    // A red button and a blue item in a masked list at (100, 900)-(500, 1500), and a green toggle beside it.
    private const string HubDesk = """
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "children": [
          { "name": "List", "UiRect": { "anchor": "bottomLeft", "pivot": 0, "size": [400, 600], "offset": [100, 900] },
            "UiImage": { "color": "#404040" }, "UiMask": {}, "UiScroller": { "content": "Content", "horizontal": false, "inertia": false },
            "children": [{ "name": "Content", "UiRect": { "anchor": "topLeft", "pivot": [0, 1], "size": [400, 1200] }, "children": [
              { "name": "Button", "UiRect": { "anchor": "topLeft", "pivot": 0.5, "size": [200, 100], "offset": [200, -100] },
                "UiImage": { "color": "#ff0000" }, "UiButton": {} },
              { "name": "Item", "UiRect": { "anchor": "topLeft", "pivot": 0.5, "size": [200, 100], "offset": [200, -300] },
                "UiImage": { "color": "#0000ff" } }
            ] }] },
          { "name": "Switch", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": 100, "offset": [800, 1200] },
            "UiImage": { "color": "#00ff00" }, "UiToggle": {} }
        ] }
        """;

    private const string HubMain = LuaCommon + """
        local M = Host.UIEventMediator
        local content, toggles = nil, 0
        local function note(what)
          return function(t, e)
            say(("hub: %s %s at %.3f scale %g in a frame of %.3f"):format(what, t.Name, clock.UnscaledTime, clock.Scale, clock.UnscaledDelta))
          end
        end

        function Start()
          local desk = load("Hub")
          local button, item, switch = desk:Find("List/Content/Button"), desk:Find("List/Content/Item"), desk:Find("Switch")
          content = desk:Find("List/Content")
          M.RegisterButtonClicked(button, 0.5)
          M.RegisterStartPressed(button, 0.5, 0.2)
          M.RegisterPointerDown(button)
          M.RegisterPointerUp(button)
          button.Owner:Get(Host.UIEventTrigger).clickScale = 0.9
          M.RegisterDragged(item)
          M.RegisterToggleChanged(switch)
          M.RegisterToggleChanged(switch)

          -- The first click stops the game's clock, which the lock-out and the long press do not heed; the long press's
          -- end starts it again.
          M.OnButtonClickedAction = function(t, e) note("click")(t, e) clock.Scale = 0 end
          M.OnPointerDownAction = note("down")
          M.OnPointerUpAction = note("up")
          M.OnStartPressedAction = note("start")
          M.OnPressedAction = note("repeat")
          M.OnEndPressedAction = function(t, e) note("end")(t, e) clock.Scale = 1 end
          local first = true
          M.OnBeginDraggedAction = function(t, e)
            say("hub: begin drag " .. t.Name)
            -- The item keeps its first drag to itself; the list has the next.
            if first then M.UpdateDragPassEvent(t, false) first = false end
          end
          M.OnEndDraggedAction = function(t, e) say("hub: end drag " .. t.Name) end
          M.OnToggleChangedAction = function(t, on)
            toggles = toggles + 1
            say(("hub: toggle %s %s, report %d"):format(t.Name, tostring(on), toggles))
          end
          say("hub: ready")
        end

        function Update()
          if not content then return end
          followReleases()
          state("list", ("at %.1f"):format(content.Offset.Y))
        end
        """;

    [Fact]
    public void Lua_hears_clicks_locked_out_on_real_time_long_presses_drags_that_it_keeps_from_the_list_and_one_toggle_report()
    {
        LaunchShell(HubMain, "hub: ready", ("bundles/hub/Hub.template.json", HubDesk));
        _game.WaitFor("list: at");

        // Two double clicks 0.3 s apart, the second with the game's clock stopped: one click each.
        for (var pair = 1; pair <= 2; pair++)
        {
            At(300, 1400, "click", "--repeat", "2", "--delay", "300", "1");
            _game.WaitFor("hub: up Button", 2 * pair);
            Thread.Sleep(700);
        }

        var clicks = Lines("hub: click Button");
        Assert.Equal(["1", "0"], clicks.Select(line => Regex.Match(line, @"scale (\S+) in").Groups[1].Value));
        // A release is heard in the first frame that begins after it, so each time is late by up to its frame's length; and
        // real time runs on while the game's clock stands still.
        var ups = Lines("hub: up Button").Select(line => (At: Time(line), Frame: FrameLength(line))).ToArray();
        foreach (var (first, second) in new[] { (ups[0], ups[1]), (ups[2], ups[3]) })
            Assert.InRange(second.At - first.At, 0.3 - first.Frame - 0.05, 0.3 + second.Frame + 0.1);

        // Held for a second: a start after half of it, repeats 0.2 s apart, an end and no click; it shrinks while held.
        var mark = _game.Output.Count;
        AssertShape(200, 100);
        At(300, 1400, "mousedown", "1");
        _game.WaitFor("hub: start Button");
        AssertShape(180, 90);
        _game.WaitFor("hub: repeat Button", 2);
        At(300, 1400, "mouseup", "1");
        _game.WaitFor("hub: up Button", 5);
        var press = Lines("hub: ", mark).Select(line => (What: line.Split(' ')[1], At: Time(line), Frame: FrameLength(line))).ToArray();
        var repeats = press.Count(report => report.What == "repeat");
        Assert.Equal(["down", "start", .. Enumerable.Repeat("repeat", repeats), "end", "up"], press.Select(report => report.What));
        // The hold counts from the frame after the press's, so the start comes half a second after the press's frame, or up
        // to its own frame later; each repeat comes 0.2 s after the one before, or up to its frame later.
        Assert.InRange(press[1].At - press[0].At, 0.49, 0.5 + press[1].Frame + 0.01);
        Assert.All(press.Skip(2).Take(repeats).Zip(press.Skip(1)),
            pair => Assert.InRange(pair.First.At - pair.Second.At, 0.19, 0.2 + pair.First.Frame + 0.01));
        AssertShape(200, 100);

        // The first drag on the item stays with it, and the list does not move; the second scrolls the list with it.
        var rest = Lines("list: at").Length;
        Drag((300, 1200), (300, 1300), steps: 10);
        _game.WaitFor("hub: end drag Item");
        _game.WaitFor("input: up", 6);
        Assert.Equal(rest, Lines("list: at").Length);
        Drag((300, 1200), (300, 1300), steps: 10);
        _game.WaitFor("hub: end drag Item", 2);
        _game.WaitFor("input: up", 7);
        // The list follows the pointer from the move that began the drag; how far that one went depends on the frames.
        var moved = Offset(Lines("list: at")[^1]);
        Assert.InRange(moved, 50, 100);
        Assert.Equal(2, Lines("hub: begin drag Item").Length);
        // The button has gone up with the list, and the mask cuts it off at the list's top edge.
        var bottom = 1350 + (int)moved;
        AssertPixels((300, bottom + 3, Red, false), (300, bottom - 3, Grey, false), (300, 1503, Red, true));

        // The toggle, registered twice, reports each change once.
        At(800, 1200, "click", "1");
        _game.WaitFor("hub: toggle Switch true");
        At(800, 1200, "click", "1");
        _game.WaitFor("hub: toggle Switch false");
        Assert.Equal(["hub: toggle Switch true, report 1", "hub: toggle Switch false, report 2"], Lines("hub: toggle"));
        // The long press and the drags clicked nothing.
        Assert.Equal(2, Lines("hub: click").Length);
    }

    private const string MarqueeMain = LuaCommon + """
        local pb = Host.com.jx.game.miravel.cmd.protobuf
        local panel, strip, mask, label, effect, deleted
        local shown, lastX, lastFrame = false, 0, 0

        local function announce(id, content, beginTime, loopTime)
          local record = pb.Marquee()
          record.id, record.content, record.beginTime, record.endTime, record.loopTime = id, content, beginTime, 0, loopTime
          panel:Add(record)
        end

        function Start()
          clear()
          panel = Host.MarqueePanel.Instance
          strip = panel.Transform:Find("contentPanel").Owner
          mask, label = panel.Transform:Find("contentPanel/Mask"), panel.Transform:Find("contentPanel/Mask/text")
          effect = Host.ResourceHelper.LoadGameObject("ClickEffect", Host.GameStart.Instance.LayerMainArray[5].Transform).Transform:Find("Effect")
          -- The server's clock first, then announcements that are all due, out of order; the last one goes on and on.
          Host.HeartbeatTime.getMill = function() return 10000 end
          announce(3, "third", 3000, 1) announce(1, "first", 1000, 2) announce(2, "second", 2000, 1)
          announce(9, "the last, again and again", 4000, 100)
          local min, max = mask:LocalToScreen(mask.Rect.Min), mask:LocalToScreen(mask.Rect.Max)
          say(("marquee: mask %.1f %.1f %.1f %.1f"):format(min.X, min.Y, max.X, max.Y))
        end

        function Update()
          if not panel then return end
          -- A pass begins where the text shows again, or jumps back to the right.
          local x, on = label.Offset.X, strip.Active
          if on and (not shown or x > lastX) then
            local text = label.Owner:Get(Engine.UiText).Text
            local left, edge = label:LocalToScreen(label.Rect.Min).X, mask:LocalToScreen(mask.Rect.Max).X
            say(("marquee: pass %s, %.1f from the right edge after a frame of %.3f"):format(text, left - edge, lastFrame))
          elseif shown and not on then
            say("marquee: hidden")
          end
          shown, lastX = on, x

          -- A press while the last one plays deletes it, and says at once whether the strip still shows. From then on the
          -- game's clock runs at a quarter of the speed, so that the click effect's ripple lasts long enough for a busy
          -- machine to catch it.
          if input.PointerIsDown and on and not deleted and label.Owner:Get(Engine.UiText).Text:find("last") then
            deleted = true
            clock.Scale = 0.25
            panel:Delete(9)
            say("marquee: deleted, the strip " .. (strip.Active and "shows" or "is hidden"))
          end

          local place = effect:LocalToScreen(Engine.Vector2.Zero)
          local seen = effect.Owner.Active and ("shown at %d %d"):format(math.floor(place.X), math.floor(place.Y)) or "hidden"
          if seen ~= said.effect then
            said.effect = seen
            say(("effect: %s, from %.3f in a frame of %.3f after one of %.3f"):format(seen, clock.Time, clock.Delta, lastFrame))
          end
          lastFrame = clock.Delta
        end
        """;

    [Fact]
    public void Marquee_plays_due_announcements_in_begin_time_order_inside_its_strip_and_the_click_effect_follows_releases()
    {
        // A faster strip, so that the passes take seconds, not tens of them.
        var strip = File.ReadAllText(Path.Combine(Repository.Content, "bundles/ui/MarqueePanel.template.json"))
            .Replace("\"speed\": 220", "\"speed\": 500", StringComparison.Ordinal);
        LaunchShell(MarqueeMain, "marquee: mask", [("bundles/ui/MarqueePanel.template.json", strip),
            .. ShellContent.FromSample("bundles/ui/ClickEffect.template.json"), .. ShellContent.FromSample("bundles/ui/TouchRipple.template.json"),
            .. ShellContent.FromSample("bundles/ui/TouchRippleSwell.clip.json"), .. ShellContent.FromSample("bundles/ui/art")]);
        var mask = Lines("marquee: mask")[0].Split(' ')[2..].Select(text => float.Parse(text, CultureInfo.InvariantCulture)).ToArray();

        _game.WaitFor("marquee: pass the last");
        var passes = Lines("marquee: pass").Select(line => Regex.Match(line, @"pass (.+), (\S+) from .* frame of (\S+)$").Groups).ToArray();
        Assert.Equal(["first", "first", "second", "third", "the last, again and again"], passes.Select(pass => pass[1].Value));
        // Each pass starts at the right edge, and is seen in the next frame, less what the text moved, at 500 pixels a
        // second, in the frame that began it.
        Assert.All(passes, pass => Assert.InRange(
            float.Parse(pass[2].Value, CultureInfo.InvariantCulture), (-500 * float.Parse(pass[3].Value, CultureInfo.InvariantCulture)) - 1, 0.5f));

        // Text crosses the strip, and none of it shows outside.
        var (inside, outside) = (0, 0);
        for (var capture = 0; capture < 40 && inside < 300; capture++)
        {
            var picture = Capture();
            (inside, outside) = InkPixels(picture, mask);
            Assert.True(outside == 0, $"{outside} pixels of text outside the strip");
        }

        Assert.True(inside >= 300, $"{inside} pixels of text in the strip");

        // A press deletes the playing one: the strip hides at once. The release shows the click effect there; a second
        // one 0.5 s later moves it and shows it for all of 1.2 s.
        At(540, 900, "click", "1");
        var first = System.Diagnostics.Stopwatch.StartNew();
        _game.WaitFor("marquee: deleted, the strip is hidden");
        _game.WaitFor("effect: shown at 540 900");
        Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, 0.5 - first.Elapsed.TotalSeconds)));
        At(300, 500, "click", "1");
        _game.WaitFor("effect: shown at 300 500");
        AssertRipple((300, 500));
        Eventually("the strip gone", () => InkPixels(Capture(), mask) is (0, 0) ? null : "text still shows", _window);
        _game.WaitFor("effect: hidden", 2);
        var effects = Lines("effect: ").Select(line => Regex.Match(line, @"^effect: (.+), from (\S+) in a frame of (\S+) after one of (\S+)$").Groups)
            .Select(effect => (What: effect[1].Value, At: Number(effect[2].Value), Frame: Number(effect[3].Value), Before: Number(effect[4].Value)))
            .ToArray();
        Assert.Equal(["hidden", "shown at 540 900", "shown at 300 500", "hidden"], effects.Select(effect => effect.What));
        // The second release came before the first showing was over, and the effect then lasted, in game time, a whole
        // showing of 1.2 s from it, less the frame that shows it, which counts towards the showing, and plus up to the two
        // frames that end it.
        var (second, hidden) = (effects[2], effects[3]);
        Assert.InRange(hidden.At - second.At, 1.2 - second.Frame - 0.01, 1.2 + hidden.Frame + hidden.Before + 0.01);
    }

    // A slider switch with its label, and a flag button whose sub-menu drops down from (100, 700) to 280.
    private const string WidgetDesk = """
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "children": [
          { "name": "Switch", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": [200, 80], "offset": [300, 1400] },
            "UiImage": { "color": "#404040" }, "UiSlider": { "handle": "Area/Knob", "wholeNumbers": true },
            "SliderToggleHelper": { "text": "../State", "onToggleColor": "#00ff00", "offToggleColor": "#ff0000" },
            "children": [{ "name": "Area", "UiRect": { "margin": [40, 0, 40, 0] }, "children": [
              { "name": "Knob", "UiRect": { "size": [60, 60] }, "UiImage": { "color": "#0000ff" } }] }] },
          { "name": "State", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": [200, 60], "offset": [300, 1300] },
            "UiText": { "fontSize": 40, "color": "#ffffff" } },
          { "name": "Flag", "UiRect": { "anchor": "bottomLeft", "pivot": 0, "size": [600, 600], "offset": [100, 200] },
            "FlagButton": { "menuDirection": "Vertical" }, "children": [
              { "name": "button", "UiRect": { "anchor": "bottomLeft", "pivot": 0, "size": [100, 100], "offset": [0, 500] },
                "UiImage": { "color": "#ff0000" }, "UiButton": {} },
              { "name": "flag", "UiRect": { "anchor": "bottomLeft", "pivot": 0, "size": [20, 20], "offset": [80, 580] },
                "UiImage": { "color": "#00ff00", "hitTarget": false } },
              { "name": "subMenu", "UiRect": { "anchor": "bottomLeft", "pivot": [0, 1], "size": [200, 300], "offset": [0, 500] },
                "UiImage": { "color": "#0000ff" }, "children": [
                  { "name": "Mask", "UiRect": { "anchor": "stretch" }, "children": [
                    { "name": "Content", "UiRect": { "anchor": "topLeft", "size": [200, 420] } }] }] }
            ] }
        ] }
        """;

    private const string WidgetMain = LuaCommon + """
        local slider, label, knob, flag, menu, opened, overridden
        local function hex(c) return ("%02x%02x%02x"):format(math.floor(c.R * 255 + 0.5), math.floor(c.G * 255 + 0.5), math.floor(c.B * 255 + 0.5)) end

        function Start()
          local desk = load("Widgets")
          slider = desk:Find("Switch").Owner:Get(Engine.UiSlider)
          label = desk:Find("State").Owner:Get(Engine.UiText)
          knob = desk:Find("Switch/Area/Knob").Owner:Get(Engine.UiImage)
          flag = desk:Find("Flag").Owner:Get(Host.FlagButton)
          menu = desk:Find("Flag/subMenu")
          flag:SetFlag(false)
          say("widgets: ready")
        end

        function Update()
          if not flag then return end
          followReleases()
          state("switch", ("%g %s %s"):format(slider.Value, label.Text, hex(knob.Color)))
          local height = menu.Size.Y
          if height == 0 or height == 420 then state("menu", height == 0 and "closed" or "open") end
          opened = opened or said.menu == "open"
          -- Once the menu has opened and closed, the button's click is replaced; the action that it had still opens the menu.
          if said.menu == "closed" and opened and not overridden then
            overridden = true
            flag:SetOverrideClick(function() say("flag: the replaced click") end)
            flag:GetAction()()
            say("flag: overridden, and its action called")
          end
        end
        """;

    [Fact]
    public void Switch_flips_on_every_tap_and_keeps_a_drag_and_the_flag_button_opens_its_menu_and_keeps_its_action()
    {
        LaunchShell(WidgetMain, "widgets: ready", ("bundles/widgets/Widgets.template.json", WidgetDesk));
        _game.WaitFor("switch: 0 OFF ff0000");

        // Five taps on the knob, wherever it stands: 240 when off, 360 when on.
        string[] seen = ["1 ON 00ff00", "0 OFF ff0000", "1 ON 00ff00", "0 OFF ff0000", "1 ON 00ff00"];
        for (var tap = 0; tap < seen.Length; tap++)
        {
            At(tap % 2 == 0 ? 240 : 360, 1400, "click", "1");
            _game.WaitFor("switch: " + seen[tap], ((tap + 1) / 2) + 1);
            AssertPixels((tap % 2 == 0 ? 360 : 240, 1400, tap % 2 == 0 ? Green : Red, false));
        }

        // Tapped off, then dragged from 0 to 1: it stays on after the release.
        At(360, 1400, "click", "1");
        _game.WaitFor("switch: 0 OFF", 4);
        // Releases so far: the six taps.
        Drag((240, 1400), (390, 1400), steps: 6);
        _game.WaitFor("input: up", 7);
        Assert.Equal("switch: 1 ON 00ff00", Lines("switch: ")[^1]);
        AssertPixels((360, 1400, Green, false));

        // The flag badge is hidden; the button opens the sub-menu and closes it.
        AssertPixels((190, 790, Green, true), (150, 750, Red, false), (200, 400, Blue, true));
        At(150, 750, "click", "1");
        _game.WaitFor("menu: open");
        AssertPixels((200, 400, Blue, false), (200, 290, Blue, false), (200, 270, Blue, true));
        At(150, 750, "click", "1");
        _game.WaitFor("menu: closed", 2);
        // The script then replaces the click and calls the action that the button still gives: the menu opens.
        _game.WaitFor("flag: overridden");
        _game.WaitFor("menu: open", 2);
        AssertPixels((200, 400, Blue, false));
        At(150, 750, "click", "1");
        _game.WaitFor("flag: the replaced click");
        _game.WaitFor("input: up", 10);
        Assert.Equal(2, Lines("menu: closed").Length);
        AssertPixels((200, 400, Blue, false));
    }

    // A red card and a magenta item in a list at (40, 500)-(240, 900), a green slot beside it, an input field, a toggle
    // and the two panels that it switches, on a canvas of the module's own at one unit a pixel.
    private const string ModuleDesk = """
        { "layer": "UI", "UiCanvas": {}, "UiHitTester": {}, "children": [
          { "name": "List", "UiRect": { "anchor": "bottomLeft", "pivot": 0, "size": [200, 400], "offset": [40, 500] },
            "UiImage": { "color": "#404040" }, "UiClip": {}, "UiScroller": { "content": "Content", "horizontal": false, "inertia": false },
            "children": [{ "name": "Content", "UiRect": { "anchor": "topLeft", "pivot": [0, 1], "size": [200, 800] }, "children": [
              { "name": "Card", "UiRect": { "anchor": "topLeft", "pivot": 0.5, "size": 100, "offset": [100, -100] }, "UiImage": { "color": "#ff0000" } },
              { "name": "Still", "UiRect": { "anchor": "topLeft", "pivot": 0.5, "size": 100, "offset": [100, -250] },
                "UiImage": { "color": "#ff00ff" }, "JXDragCtrl": {} }
            ] }] },
          { "name": "Slot", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": 100, "offset": [400, 800] }, "UiImage": { "color": "#00ff00" } },
          { "name": "Field", "UiRect": { "anchor": "bottomLeft", "pivot": 0, "size": [300, 60], "offset": [40, 300] },
            "UiImage": { "color": "#ffffff" }, "JXInputField": { "label": "Label" }, "children": [
              { "name": "Label", "UiRect": { "margin": [10, 5, 10, 5] }, "UiText": { "fontSize": 30, "color": "#000000", "alignment": "left" } }] },
          { "name": "Toggle", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": 60, "offset": [450, 330] },
            "UiImage": { "color": "#ffff00" }, "UiToggle": {}, "JXSwitchPanels": {} },
          { "name": "Menu", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": 80, "offset": [150, 150] }, "UiImage": { "color": "#00ffff" } },
          { "name": "Panel", "UiRect": { "anchor": "bottomLeft", "pivot": 0.5, "size": 80, "offset": [300, 150] }, "UiImage": { "color": "#ff8000" } }
        ] }
        """;

    private const string ModuleMain = """
        const { Engine, JXDragCtrl, JXDropCtrl, JXDragDirection } = Host;
        const { BuiltInResources, UiGroup, InputState } = Engine;
        const clock = Engine.World.Current.Clock;
        const said = {};
        const say = (key, text) => { if (said[key] !== text) { said[key] = text; console.log(`${key}: ${text}`); } };
        const frame = () => clock.FrameCount;
        let content, card, drags = 0;

        export default {
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            const root = BuiltInResources.Load("Desk").Copy();
            content = root.Transform.Find("List/Content");
            card = root.Transform.Find("List/Content/Card").Owner;
            JXDragCtrl.Init(card, JXDragDirection.Horizontal);
            JXDropCtrl.Init(root.Transform.Find("Slot").Owner, 7);
            // A card that follows the pointer leaves its list for the top of the desk, and lets the hits through to the slot.
            JXDragCtrl.onBeginDrag.Add(() => {
              console.log(`card: begin in frame ${frame()}`);
              card.Transform.SetParent(root.Transform);
              card.GetOrAdd(UiGroup).BlocksHits = false;
            });
            JXDragCtrl.onDrag.Add(() => drags++);
            JXDragCtrl.onEndDrag.Add(() => {
              console.log(`card: end after ${drags} moves in frame ${frame()}`);
              card.Get(UiGroup).BlocksHits = true;
            });
            JXDragCtrl.OnDroped.Add((item, target) => console.log(`card: dropped ${item.Name} on ${target ? target.Name : "nothing"} in frame ${frame()}`));

            const field = root.Transform.Find("Field").Owner.Get(Host.JXInputField);
            field.onSelect = () => console.log("field: select");
            field.onDeSelect = () => console.log("field: deselect");
            const switcher = root.Transform.Find("Toggle").Owner.Get(Host.JXSwitchPanels);
            switcher.Menu = root.Transform.Find("Menu").Owner;
            switcher.Panel = root.Transform.Find("Panel").Owner;
            console.log("desk: ready");
          },
          update() {
            if (!content) return;
            say("list", `at ${content.Offset.Y.toFixed(1)}`);
            const input = InputState.Current;
            if (input.TouchCount > 0 && input.TouchAt(0).IsOver) console.log(`input: up in frame ${frame()}`);
            if (input.TouchCount > 0) {
              const at = input.TouchAt(0).Position;
              say("pointer", `${Math.floor(at.X)} ${Math.floor(at.Y)}`);
            }
          },
        };
        """;

    [Fact]
    public void Module_drags_a_card_onto_a_slot_or_into_space_lets_upward_swipes_scroll_and_reports_focus_and_panels()
    {
        LaunchModule();

        // Swiped upward, the card scrolls its list and raises none of its events; so does the item that was never set up.
        Drag((140, 800), (143, 880), steps: 8);
        _game.WaitFor("input: up");
        var moved = Offset(Lines("list: at")[^1]);
        Assert.InRange(moved, 30, 80);
        var shift = (int)moved;
        Drag((140, 650 + shift), (200, 650 + shift), steps: 6);
        Drag((140, 650 + shift), (140, 700 + shift), steps: 6);
        _game.WaitFor("input: up", 3);
        Assert.Equal(moved, Offset(Lines("list: at")[^1]));
        Assert.Empty(Lines("card: "));

        // Dragged sideways, the card follows the pointer out of the list and over the desk; let go on the slot, it reports
        // one drop there, in the frame of the release.
        var card = (X: 140, Y: 800 + shift);
        PressSeen(card.X, card.Y);
        foreach (var (x, y) in new[] { (160, card.Y), (200, card.Y), (260, 700), (300, 650) })
            MoveSeen(x, y);
        AssertPixels((300, 650, Red, false), (300 + 40, 650 - 40, Red, false), (300 + 60, 650, Red, true));
        MoveSeen(380, 780);
        MoveSeen(400, 800);
        At(400, 800, "mouseup", "1");
        _game.WaitFor("input: up", 4);
        var released = Frame(Lines("input: up")[^1]);
        _game.WaitFor("card: dropped");
        AssertPixels((400, 800, Red, false));

        // From the slot into empty space: the end, then a drop on nothing one frame later.
        PressSeen(400, 800);
        foreach (var (x, y) in new[] { (420, 800), (460, 760), (480, 620), (470, 600) })
            MoveSeen(x, y);
        At(470, 600, "mouseup", "1");
        _game.WaitFor("input: up", 5);
        var second = Frame(Lines("input: up")[^1]);
        _game.WaitFor("card: dropped", 2);
        Assert.Equal($"""
            card: begin in frame *
            card: dropped Card on Slot in frame {released}
            card: end after * moves in frame {released}
            card: begin in frame *
            card: end after * moves in frame {second}
            card: dropped Card on nothing in frame {second + 1}
            """, Regex.Replace(string.Join('\n', Lines("card: ")), @"(begin in frame |after )\d+", "$1*"));
        AssertPixels((470, 600, Red, false));

        // The field hears the focus come and go, and shows a caret four pixels wide; the toggle shows one panel or the other.
        At(190, 330, "click", "1");
        _game.WaitFor("field: select");
        Assert.Equal(4, CaretColumns());
        At(500, 50, "click", "1");
        _game.WaitFor("field: deselect");
        At(450, 330, "click", "1");
        AssertPixels((150, 150, (0, 255, 255), false), (300, 150, (255, 128, 0), true));
        At(450, 330, "click", "1");
        AssertPixels((150, 150, (0, 255, 255), true), (300, 150, (255, 128, 0), false));
        Assert.Equal(["field: select", "field: deselect"], Lines("field: "));
    }

    private void LaunchShell(string luaMain, string ready, params ContentFile[] files)
    {
        OpenScreen(1100, 1940);
        _height = 1920;
        _game = Launch(ShellContent.With(luaMain, files), "--size", "1080x1920");
        _game.WaitFor(ready);
        _window = Screen.FindWindow();
    }

    private void LaunchModule()
    {
        _height = 960;
        _game = Launch(PackModule(ModuleMain, [("builtin/Desk.template.json", ModuleDesk)], moved: true));
        _game.WaitFor("desk: ready");
        _window = Screen.FindWindow();
        _game.WaitFor("list: at");
    }

    /// <summary>What the scripts said from some line on, each from the text that it starts with.</summary>
    private string[] Lines(string start, int from = 0) =>
        [.. _game.Output.Skip(from).Select(Said).Where(line => line.StartsWith(start, StringComparison.Ordinal))];

    private static string Said(string line) => line.IndexOf("] ", StringComparison.Ordinal) is var at and >= 0 ? line[(at + 2)..] : line;

    private static double Time(string line) => double.Parse(Regex.Match(line, @" at (\S+) scale").Groups[1].Value, CultureInfo.InvariantCulture);

    private static double FrameLength(string line) => Number(Regex.Match(line, @"frame of (\S+)$").Groups[1].Value);

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    private static float Offset(string line) => float.Parse(line.Split(' ')[^1], CultureInfo.InvariantCulture);

    private static int Frame(string line) => int.Parse(line.Split(' ')[^1], CultureInfo.InvariantCulture);

    /// <summary>
    /// The button, centred on (300, 1400), is that wide and that tall, once the display has the frame. While pressed, the
    /// button's own tint darkens its red.
    /// </summary>
    private void AssertShape(int width, int height) => Eventually($"the button {width} x {height}", () =>
    {
        var picture = Capture();
        bool Reddish((int R, int G, int B) seen) => seen.R >= 100 && seen.G < 40 && seen.B < 40;
        var across = Enumerable.Range(150, 300).Count(x => Reddish(picture[x, 1400]));
        var down = Enumerable.Range(1300, 200).Count(y => Reddish(picture[300, y]));
        return (across, down) == (width, height) ? null : $"{across} x {down}";
    }, _window);

    /// <summary>The ripple's pale halo, fading over the dark backdrop, shows near a point.</summary>
    private void AssertRipple((int X, int Y) at) => Eventually($"the ripple at {at}", () =>
    {
        var picture = Capture();
        var pale = Enumerable.Range(-60, 121).Sum(dx => Enumerable.Range(-60, 121)
            .Count(dy => picture[at.X + dx, at.Y + dy] is { R: > 110, G: > 110, B: > 110 }));
        return pale > 50 ? null : $"{pale} pale pixels";
    }, _window);

    /// <summary>Pixels of the strip's text colour inside the mask and outside it.</summary>
    private static (int Inside, int Outside) InkPixels(Picture picture, float[] mask)
    {
        var (inside, outside) = (0, 0);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (!picture.Is(x, y, (255, 203, 92), 24))
                    continue;
                if (x >= mask[0] - 1 && x <= mask[2] + 1 && y >= mask[1] - 1 && y <= mask[3] + 1)
                    inside++;
                else
                    outside++;
            }
        }

        return (inside, outside);
    }

    /// <summary>How many columns of the input field hold black, at a moment when the blinking caret shows.</summary>
    private int CaretColumns()
    {
        var columns = 0;
        Eventually("a caret", () =>
        {
            var picture = Capture();
            columns = Enumerable.Range(40, 300).Count(x => Enumerable.Range(300, 60).Any(y => picture.Is(x, y, (0, 0, 0), 60)));
            return columns > 0 ? null : "none";
        }, _window);
        return columns;
    }

    private Picture Capture()
    {
        var (width, height, rgb) = Screen.Capture(_window);
        return new Picture(width, height, rgb);
    }

    /// <summary>Each point shows that colour (or, being unlike, does not), once the display has the frame.</summary>
    private void AssertPixels(params (int X, int Y, (int R, int G, int B) Colour, bool Unlike)[] points) => Eventually("the pixels", () =>
    {
        var picture = Capture();
        var wrong = points.Where(point => picture.Is(point.X, point.Y, point.Colour) == point.Unlike)
            .Select(point => $"({point.X}, {point.Y}) shows {picture[point.X, point.Y]}, {(point.Unlike ? "like" : "not")} {point.Colour}");
        return wrong.Any() ? string.Join("; ", wrong) : null;
    }, _window);

    /// <summary>
    /// A press, a move in steps, and a release. Each step waits for the script to see the pointer there, so that each move
    /// has a frame of its own however long the frames are: moves that reach one frame together are one move.
    /// </summary>
    private void Drag((int X, int Y) from, (int X, int Y) to, int steps)
    {
        PressSeen(from.X, from.Y);
        for (var step = 1; step <= steps; step++)
            MoveSeen(from.X + ((to.X - from.X) * step / steps), from.Y + ((to.Y - from.Y) * step / steps));
        At(to.X, to.Y, "mouseup", "1");
    }

    private void PressSeen(int x, int y)
    {
        At(x, y, "mousedown", "1");
        PointerSeen((x, y));
    }

    private void MoveSeen(int x, int y)
    {
        At(x, y);
        PointerSeen((x, y));
    }

    private void PointerSeen((int X, int Y) point) => Eventually($"the pointer at {point}", () =>
        Lines("pointer: ").LastOrDefault() is var seen && seen == $"pointer: {point.X} {point.Y}" ? null : seen ?? "no pointer", _window);

    /// <summary>Moves the mouse onto a pixel, counted from the window's bottom left, and goes on with an xdotool command.</summary>
    private void At(int x, int y, params string[] then)
    {
        Screen.Xdotool(["mousemove", "--window", _window, $"{x}", $"{_height - 1 - y}", .. then]);
        Thread.Sleep(40);
    }

    /// <summary>A capture, read at points counted from its bottom left.</summary>
    private sealed class Picture(int width, int height, byte[] rgb)
    {
        public int Width => width;

        public int Height => height;

        public (int R, int G, int B) this[int x, int y]
        {
            get
            {
                var at = 3 * (((height - 1 - y) * width) + x);
                return (rgb[at], rgb[at + 1], rgb[at + 2]);
            }
        }

        public bool Is(int x, int y, (int R, int G, int B) colour, int levels = 8)
        {
            var (r, g, b) = this[x, y];
            return Math.Abs(r - colour.R) <= levels && Math.Abs(g - colour.G) <= levels && Math.Abs(b - colour.B) <= levels;
        }
    }
}
