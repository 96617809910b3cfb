/*
 * Feeds presses, moves and wheel turns to the gesture recognisers and compares the events that Lua
 * hears, in order. The constructor sets up the camera, the two boxes and then the script in Hall,
 * whose handlers add words to a log that Heard reads and empties. Most tests go through the
 * ExGesture host, with Hand moving the pointer; one drives an ExGestureWindow by hand, frame by
 * frame. Long presses depend on game time, so those tests run the game between press and release.
 */
using Miravel.Scene;
using RPS;

namespace Miravel.Client.Tests;

/// <summary>
/// The hall's gestures as Lua hears them: a camera 10 in front of two boxes with listeners, a chair at the left and a lamp at
/// the right of a 540 x 960 screen, and floor everywhere else. Lua writes each event it hears into one line.
/// </summary>
public sealed class ExGestureTests : IDisposable
{
    private static readonly Vector2 Chair = new(170, 480), Lamp = new(370, 480), Floor = new(270, 800);

    /// <summary>
    /// Each run of this script makes a new, empty log and new handlers, which lets a test run it
    /// again to register afresh. The handler for onPointDown counts from 0 because it receives a
    /// host list, not a Lua table.
    /// </summary>
    private const string Hall = """
        local said = {}
        local function say(text) said[#said + 1] = text end
        local function at(p) return string.format("%g,%g", p.X, p.Y) end
        function heard() local line = table.concat(said, " ") said = {} return line end

        function listen(listener)
          listener.onPointDown = function(p, under)
            local names = {}
            for i = 0, #under - 1 do names[#names + 1] = under[i].Owner.Name end
            say("down:" .. table.concat(names, ","))
          end
          listener.onClick = function(p) say("click") end
          listener.onPointUp = function(p) say("up") end
          listener.onDragBegin = function(from, to) say("begin:" .. at(from) .. ">" .. at(to)) end
          listener.onDrag = function(from, to) say("drag:" .. at(from) .. ">" .. at(to)) end
          listener.onDragEnd = function(from, to) say("end:" .. at(from) .. ">" .. at(to)) end
          listener.onZoom = function(amount) say("zoom:" .. string.format("%g", amount)) end
          listener.onLongPressStart = function(t) say("start") end
          listener.onLongPressContinue = function(t) say("go") end
          listener.onLongPressCancel = function() say("cancel") end
          listener.onLongPressSuccess = function() say("done") end
        end

        gesture = Host.ExGesture.Instance
        gesture:Init()
        listen(gesture:Register())
        """;

    private readonly TouchScreen _screen = new(TestContent.SampleWorld().StartResources());
    private readonly TestScripts _scripts = new();

    public ExGestureTests()
    {
        var camera = new SceneObject("camera").Add<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // The object stays inactive until its camera is assigned, so the manager does not wake
        // without one.
        var settings = new SceneObject("settings") { Active = false };
        settings.Add<RenderPipelineSettingManager>()._managedCamera = camera;
        settings.Active = true;
        foreach (var (name, point) in new[] { ("chair", Chair), ("lamp", Lamp) })
        {
            var ray = camera.ScreenToRay(point);
            var box = new SceneObject(name).Add<BoxShape>();
            (box.Size, box.Transform.Position) = (new Vector3(1), ray.PointAt(10));
            // These listeners carry no handlers: they make the boxes findable and give onPointDown
            // their names. The events themselves go to the listener that Register returns.
            box.Owner.Add<ExGestureEventListener>();
        }

        _scripts.Lua(Hall);
    }

    private Hand Hand => _screen.Hand;

    public void Dispose()
    {
        // The scripts go before the screen whose world they use, the reverse of the order in which
        // the fields are created.
        _scripts.Dispose();
        _screen.Dispose();
    }

    /// <summary>
    /// The limit is inclusive: a rise of 10 is still a click and 11 is a drag. A click is heard
    /// before the up, and a drag's end takes the click's place.
    /// </summary>
    [Theory]
    [InlineData("chair", 0, "down:chair click up")]
    [InlineData("floor", 0, "down: click up")]
    [InlineData("chair", 10, "down:chair click up")]
    [InlineData("floor", 11, "down: begin:270,800>270,811 end:270,800>270,811 up")]
    public void A_press_that_stays_within_ten_pixels_is_a_click_and_one_that_leaves_them_is_a_drag(string where, int rise, string events)
    {
        var from = where == "chair" ? Chair : Floor;
        Hand.Press(from);
        Hand.MoveTo(from + new Vector2(0, rise));
        Hand.Release();
        Assert.Equal(events, Heard());
    }

    [Fact]
    public void A_drag_reports_the_press_point_first_and_then_each_step_and_never_a_click()
    {
        Hand.Press(Floor);
        Hand.MoveTo(Floor + new Vector2(15, 0));
        Hand.MoveTo(Floor + new Vector2(30, 0));
        Hand.MoveTo(Floor + new Vector2(45, 0));
        Hand.Release();
        // Beginning a drag does not move its starting point, so the first drag event starts from
        // 270 again. After that each event starts where the last drag ended, and the release at
        // 315 gives an end of no length.
        Assert.Equal(
            "down: begin:270,800>285,800 drag:270,800>300,800 drag:300,800>315,800 end:315,800>315,800 up", Heard());
    }

    [Fact]
    public void Holding_still_on_a_listener_starts_continues_and_succeeds_long_presses_again_and_again_but_never_on_the_floor()
    {
        Hand.Press(Floor);
        _screen.Game.RunFor(1);
        Hand.Release();
        Assert.Equal("down: click up", Heard());

        Hand.Press(Chair);
        Assert.Equal("down:chair", Heard());
        // Started after 0.1 s of holding, done once it has lasted 0.5 s more; then at once again, every two frames.
        _screen.Game.RunFor(1);
        // The first long press gives one start, about 30 frames of go in 0.5 s, and then done, so
        // first - 1 counts the go events.
        var events = Heard().Split(' ');
        var first = Array.IndexOf(events, "done");
        Assert.Equal("start", events[0]);
        Assert.All(events[1..first], e => Assert.Equal("go", e));
        Assert.InRange(first - 1, 29, 31);
        // Later cycles have three events each. The last chunk is left out because the second may
        // run out in the middle of a cycle.
        Assert.All(events[(first + 1)..].Chunk(3).SkipLast(1), cycle => Assert.Equal(["start", "go", "done"], cycle));

        Hand.Release();
        // A cancel is heard if the release falls inside a cycle and not if it falls just after a
        // done, so both are accepted.
        Assert.Matches("^click (cancel )?up$", Heard());
    }

    [Fact]
    public void A_release_after_a_long_press_began_is_a_click_that_cancels_it_and_a_drag_cancels_it_after_beginning()
    {
        Hand.Press(Chair);
        // A quarter of a second is past the 0.1 s that starts a long press but well short of the
        // 0.6 s that completes it.
        _screen.Game.RunFor(0.25f);
        Hand.Release();
        Assert.Matches("^down:chair start (go )+click cancel up$", Heard());

        Hand.Press(Lamp);
        _screen.Game.RunFor(0.25f);
        Hand.MoveTo(Lamp + new Vector2(20, 0));
        Hand.Release();
        // The begin comes before the cancel here; the mouse recogniser in the last test has them
        // the other way round.
        Assert.Matches("^down:lamp start (go )+begin:370,480>390,480 cancel end:370,480>390,480 up$", Heard());
    }

    [Fact]
    public void A_control_drag_pinches_by_the_change_of_distance_between_the_mouse_and_its_mirror()
    {
        // The second finger mirrors the mouse about the screen's middle, (270, 480): the fingers are 100 apart, then 160.
        InputState.Current.Feed.PressKey(Key.Control);
        Hand.Press(new Vector2(320, 480));
        Hand.MoveTo(new Vector2(350, 480));
        Hand.MoveTo(new Vector2(340, 480));
        Hand.Release();
        // At 350 the mirrored finger is at 190, 160 apart; at 340 it is at 200, 140 apart. Zoom
        // reports the changes, 160 - 100 = 60 and 140 - 160 = -20, after the drag event of the
        // same move.
        Assert.Equal("down: begin:320,480>350,480 zoom:60 drag:320,480>340,480 zoom:-20 end:340,480>340,480 up", Heard());
    }

    [Fact]
    public void A_press_over_the_ui_reaches_only_the_shared_handlers_until_a_press_elsewhere()
    {
        // The up handler appends to heardShared without a fallback for nil, which works because
        // the click comes first and creates the string.
        _scripts.Lua("""
            Host.ExGestureEventListener.BroadCast_onClick = function(p) heardShared = (heardShared or "") .. "shared " end
            Host.ExGestureEventListener.BroadCast_onPointUp = function(p) heardShared = heardShared .. "up " end
            """);
        _screen.Add<UiImage>(Chair.X - 20, Chair.Y - 20, 40, 40);
        Hand.Click(Chair);
        Assert.Equal("", Heard());
        // The flag still holds after the release; it answers for the latest press, not for where
        // the pointer is now.
        Assert.True(_scripts.Lua<bool>("return Host.ExGestureEventListener.BroadCast_IsPointerOverGameObject"));

        Hand.Click(Lamp);
        Assert.Equal("down:lamp click up", Heard());
        // The press on the lamp reaches the shared handlers as well as the registered listener, so
        // the pair appears twice.
        Assert.Equal("shared up shared up ", _scripts.Lua<string>("return heardShared"));
    }

    [Fact]
    public void Without_a_listener_or_a_camera_presses_raise_no_error_and_the_camera_only_finds_listeners()
    {
        // Unregistered: the listener goes, and nothing hears the press.
        _scripts.Lua("gesture:UnRegister()");
        Hand.Click(Chair);
        Assert.Equal("", Heard());
        // The recogniser itself outlives UnRegister and merely loses its listener, which is why it
        // can still be asked here.
        Assert.Null(_scripts.Lua<object?>("return gesture.ExGestureProxy.Listener"));

        // Registered again without the camera: the press still reports, with nothing under it.
        _scripts.Lua(Hall.Replace("gesture:Init()", "", StringComparison.Ordinal));
        Hand.Click(Chair);
        Assert.Equal("down: click up", Heard());

        // Set up again, with a camera: the chair is found again.
        _scripts.Lua(Hall);
        Hand.Click(Chair);
        Assert.Equal("down:chair click up", Heard());
        Assert.Empty(_screen.Game.TakeErrors());
    }

    [Fact]
    public void The_mouse_recogniser_zooms_by_the_wheel_every_frame_and_cancels_a_long_press_before_a_drag_begins()
    {
        // Off the host, which would otherwise hear the same pointer through its own recogniser.
        _scripts.Lua("""
            gesture:UnRegister()
            mouse = Host.ExGestureWindow()
            mouse.Listener = Host.Engine.SceneObject("mouse"):Add(Host.ExGestureEventListener)
            listen(mouse.Listener)
            mouse:SetCamera(gesture:GetCamera())
            mouse:SetLongPressTime(0.05, 2)
            mouse:SetDragThreshold(30)
            """);
        var recogniser = _scripts.Lua<ExGestureWindow>("return mouse");
        // This recogniser is not attached to the host, so it must be updated by hand, after the
        // step that takes in the fed input.
        void Frame()
        {
            _screen.Game.Step();
            recogniser.Update();
        }

        Frame();
        Assert.Equal("zoom:0", Heard());

        InputState.Current.Feed.TurnWheel(new Vector2(0, 2));
        Frame();
        // Two notches of the wheel give 40, so one counts for 20. Frames without a turn still
        // report zoom:0, which is why it recurs throughout the pattern below.
        Assert.Equal("zoom:40", Heard());

        InputState.Current.Feed.PressMouse(Chair);
        Frame();
        for (var i = 0; i < 6; i++)
            Frame();
        // One pixel beyond the threshold of 30 set above, so this single move cancels the long
        // press and begins the drag.
        InputState.Current.Feed.MoveMouse(Chair + new Vector2(0, 31));
        Frame();
        InputState.Current.Feed.ReleaseMouse(Chair + new Vector2(0, 31));
        Frame();
        Assert.Matches(
            "^down:chair zoom:0 (zoom:0 )*start zoom:0 (go zoom:0 )*cancel begin:170,480>170,511 zoom:0 end:170,480>170,511 up zoom:0$",
            Heard());
    }

    private string Heard() => _scripts.Lua<string>("return heard()");
}
