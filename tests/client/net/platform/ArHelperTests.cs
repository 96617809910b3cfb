/*
 * Runs the Lua-facing AR helper inside a started shell, on a phone without AR and on simulated AR
 * phones. Start installs the device profile, packs the AR sample with LuaMain and boots the game.
 * Tests then call the helper through Lua, let game time pass, and compare what the Lua function
 * hear collected, what was logged after the start, and the scene or the rendered picture. The
 * helper makes its controller on first use, so several tests check when one exists and whether it
 * is active.
 */
using System.Globalization;
using Miravel.App;
using Miravel.Net;
using RPS;

namespace Miravel.Client.Tests;

/// <summary>The scripts' AR helper over the sample's AR controller, on the desktop's default phone and on simulated AR phones.</summary>
public sealed class ArHelperTests : IDisposable
{
    /// <summary>
    /// hear joins its arguments with spaces after tostring. Counting with select("#") keeps nil
    /// arguments, so hear(nil, false) is stored as "nil false". heardPose rounds a position to two
    /// decimals and ignores the rotation.
    /// </summary>
    private const string LuaMain = """
        heard = {}
        function hear(...)
          local parts = {}
          for i = 1, select("#", ...) do parts[i] = tostring((select(i, ...))) end
          heard[#heard + 1] = table.concat(parts, " ")
        end
        function heardPose(p, r) hear(("%.2f %.2f %.2f"):format(p.X, p.Y, p.Z)) end
        AR = Host.ARHelper
        -- The shell silences the host's informational log; the AR helper's lines are among them.
        function Start() Host.DebugHelper.DebugWork = true end
        """;

    // Seen from 2 m straight above, the top of the screen is +z: a tracked plane fills the upper half's middle and one whose
    // tracking is limited the lower half's; the point cloud comes later, and the picture lies beside them.
    private static readonly ArProfile Simulated = new()
    {
        Availability = ArSessionState.Ready,
        Camera = new ArPoseProfile(new Vector3(0, 2, 0), new Vector3(90, 0, 0)),
        Planes =
        [
            new() { Appears = 0.2, Center = new(0, 0, 0.5f), Polygon = Square(0.3f) },
            new() { Appears = 0.2, Center = new(0, 0, -0.5f), Polygon = Square(0.3f), Tracking = TrackingState.Limited },
            new() { Appears = 2, Center = new(0.45f, 0.1f, 0), Polygon = Square(0.1f) },
        ],
        PointClouds = [new() { Appears = 0.2, Points = [new(-0.5f, 0, 0)] }],
        Images = [new() { Name = "Poster", Appears = 0.3, Position = new(-0.4f, 0, 0.8f), Size = new(0.21f, 0.19f) }],
    };

    private static readonly Color PlaneColour = new(63 / 255f, 193 / 255f, 201 / 255f), Background = new(38 / 255f, 35 / 255f, 58 / 255f);

    private readonly TestWorld _game = new();
    /// <summary>
    /// Length of the game's log once the shell has started; Logged skips that many entries, so
    /// startup messages stay out of the comparisons.
    /// </summary>
    private int _started;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void On_the_default_phone_both_checks_answer_no_and_leave_the_game_camera_on()
    {
        Start();
        Lua("AR.CheckARSupport(function(code) hear('support', code) end)");
        // Both checks are started before any frame runs. The install check answers first, which is
        // why its entry comes before that of the support check.
        Lua("AR.CheckARInstall(function(code) hear('install', code) end)");
        _game.RunFor(0.5f);

        Assert.Equal(["install 2", "support 1"], Heard());
        Assert.Equal(
            ["Checking for AR support...", "Error: ARSession does not require install.", "Your device does not support AR."],
            Logged());
        Assert.Single(Controllers());
        // The checks do make a controller, but it must end up inactive with the game camera still
        // enabled, or the player would lose the normal view.
        Assert.False(ARHelper._TessaryController!.Owner.Active);
        Assert.True(RenderPipelineSettingManager.Instance!.managedCamera!.Enabled);
        // In Lua, "or nil" turns a false answer into nil, so null here stands for a missing camera
        // as well as for no plane.
        Assert.Null(Lua("return AR.GetARCameraTrans() and AR.IsHaveAR_Plane() or nil"));
    }

    [Theory]
    [InlineData(ArSessionState.Ready, "0", "Success! Starting AR session...")]
    [InlineData(ArSessionState.NeedsInstall, "1", "The software update failed, or you declined the update.")]
    public void A_phone_that_needs_the_services_installed_says_so_then_installs_them(
        ArSessionState afterInstall, string code, string outcome)
    {
        Start(new ArProfile { Availability = ArSessionState.NeedsInstall, AfterInstall = afterInstall });
        // The install check starts inside the support callback, so a support answer of 2 is
        // followed by the install result: 0 when the phone becomes ready, 1 when it still needs
        // the install.
        Lua("AR.CheckARSupport(function(code) hear(code) AR.CheckARInstall(hear) end)");
        _game.RunFor(1f);

        Assert.Equal(["2", code], Heard());
        Assert.Equal(["Checking for AR support...", "Attempting install...", outcome], Logged());
        // Even a successful install leaves the session off; turning AR on takes a separate call to
        // EnableAR.
        Assert.False(ARHelper._TessaryController!.Owner.Active);
        Assert.True(RenderPipelineSettingManager.Instance!.managedCamera!.Enabled);
    }

    [Fact]
    public void A_destroyed_controller_is_made_again_with_the_ui_camera_over_its_new_camera()
    {
        Start();
        // Reading the property is enough to make the controller, and EnableAR_Plane must then
        // reuse that same one.
        var first = ARHelper._TessaryController!;
        Lua("AR.EnableAR_Plane(false)");
        Assert.Same(first, ARHelper._TessaryController);

        first.Owner.Destroy();
        _game.Step();
        // Asking for the camera transform after the destruction makes a new controller. Its camera
        // has to get the UI camera as an overlay again, exactly once.
        var second = Lua("return AR.GetARCameraTrans()") as Transform;
        Assert.NotSame(first, ARHelper._TessaryController);
        Assert.Same(GameStart.Instance!.cameraMain, Assert.Single(second!.Owner.Get<Camera>()!.Overlays));
        Assert.Single(Controllers());
    }

    [Fact]
    public void Planes_show_by_tracking_take_taps_off_the_ui_and_only_the_current_ones_change_material()
    {
        Start(Simulated);
        using var gpu = new TestGpu(_game);
        var canvas = GameStart.Instance!.canvasMain!;
        // The sample's own layers would cover the AR picture and catch the taps, so they are
        // switched off.
        foreach (var layer in canvas.Transform.Children)
            layer.Owner.Active = false;
        // The blocker starts inactive with its upper anchor stretched to the canvas corner.
        // Activated later, it covers the tapped point and stands for UI lying over the plane.
        var blocker = UiStage.Box(canvas, Color.Red, 0, 0, 0, 0).UiRect;
        (blocker.Owner.Active, blocker.AnchorMax) = (false, Vector2.One);
        // The second listener replaces the first: a single tap below yields one entry, in the
        // format of heardPose.
        Lua("AR.EnableAR(true) AR.AddEvent_TouchPlane(hear) AR.AddEvent_TouchPlane(heardPose)");
        // Half a second is past the 0.2 at which the first two planes appear and short of the 2
        // seconds of the third.
        _game.RunFor(0.5f);
        Assert.True(Lua("return AR.IsHaveAR_Plane()") is true);

        Lua("AR.ShowAR_Plane(true)");
        // The screen is 540 by 960 with y counted from the bottom. (270, 688) lies 208 pixels
        // above the middle and (270, 272) as far below, matching the planes at z 0.5 and -0.5.
        var frame = gpu.Frame();
        Assert.True(Picture.Near(PlaneColour, frame[270, 688], 0.05f), $"the tracked plane shows, not {frame[270, 688]}");
        Assert.True(Picture.Near(Background, frame[270, 272], 0.05f), $"the limited plane is hidden, not {frame[270, 272]}");

        // A tap on the plane gives the point where it meets the plane; one on the UI over it, or one that slid on, none.
        var hand = new Hand(_game);
        hand.Click(new(270, 688));
        blocker.Owner.Active = true;
        hand.Click(new(270, 688));
        blocker.Owner.Active = false;
        // At this height 0.5 m is 208 pixels, so the plane's half width of 0.3 m is about 125 and
        // it spans x from 145 to 395. A press at 20 therefore starts outside it, though the
        // release is on it.
        hand.Press(new(20, 688));
        hand.MoveTo(new(270, 688), frames: 3);
        hand.Release();
        var heard = Assert.Single(Heard());
        // Comparing numbers instead of text lets a formatted "-0.00" count as zero.
        Assert.Equal([0, 0, 0.5], heard.Split(' ').Select(double.Parse));

        Lua("AR.ChangeCurrentARPlaneMaterial('ARPlaneFound')");
        // The third plane appears during these two seconds, after the change, and so keeps the
        // default ARPlaneMat.
        _game.RunFor(2f);
        Assert.Equal(
            ["ARPlaneFound", "ARPlaneFound", "ARPlaneMat"],
            Planes().Select(plane => plane.Owner.Get<MeshRenderer>()!.SharedMaterial!.Name));

        Lua("AR.ResetAR()");
        _game.Step(2);
        Assert.Empty(Planes());
        Assert.Null(Lua("return AR.IsHaveAR_Plane() or nil"));
        Assert.True(Picture.Near(Background, gpu.Frame()[270, 688], 0.05f));
    }

    [Fact]
    public void A_picture_that_appears_is_scaled_labelled_and_reported_once()
    {
        Start(Simulated);
        Lua("AR.AddEvent_TrackImage(function(name, p, r) hear(name) heardPose(p, r) end) AR.EnableAR(true)");
        _game.RunFor(1f);

        // The picture has been visible for most of the second, yet its name and position are heard
        // once.
        Assert.Equal(["Poster", "-0.40 0.00 0.80"], Heard());
        var image = Assert.Single(ARHelper._TessaryController!._ARTrackedImageManager!.m_TrackedImageManager!.Trackables);
        // The picture's root is scaled to 0.01 in x and z, while its child plane below carries the
        // detected size in metres: 0.21 by 0.19, which the label shows as 21 by 19 cm beside its
        // reference size of 20 by 20.
        Assert.Equal(new Vector3(0.01f, 1, 0.01f), image.Transform.LocalScale);
        Assert.Equal(
            "Poster\ntrackingState: Tracking\nGUID: 8a1c2e4f-5b6d-4e7f-9a0b-1c2d3e4f5a6b\nReference size: (20, 20) cm\nDetected size: (21, 19) cm",
            image.Owner.GetInChildren<UiText>()!.Text);
        Assert.Same(ARHelper.GetARCameraTrans()!.Owner.Get<Camera>(), image.Owner.GetInChildren<UiCanvas>()!.Camera);
        var plane = image.Transform.Child(0);
        Assert.Equal(new Vector3(0.21f, 1, 0.19f), plane.LocalScale);
        Assert.Equal("ARPoster", plane.Owner.GetInChildren<MeshRenderer>()!.OwnMaterial().MainTexture!.Name);
    }

    [Theory]
    [InlineData(false, 45)]
    [InlineData(true, 225)]
    public void Listeners_turn_by_yaw_alone_to_face_the_ar_camera(bool againstY, float yaw)
    {
        Start();
        // Seen from the origin, x 3 and z 3 give a yaw of 45 degrees, and AgainstY adds 180 to
        // make 225. The height of 5 must not tilt anything.
        ARHelper.GetARCameraTrans()!.Position = new Vector3(3, 5, 3);
        // The looker starts with a pitch of 20 and is turned by a direct call, its yaw being read
        // back at once. The sign and the listener depend on their component, which needs the
        // frames stepped below.
        Lua($$"""
            local looker = Host.Engine.SceneObject("looker")
            looker.Transform.LocalEuler = { x = 20, y = 0, z = 0 }
            AR.LookAtCamera(looker)
            lookedYaw = looker.Transform.Euler.Y
            local sign = Host.Engine.SceneObject("sign")
            sign:Add(Host.Engine.UiCanvas)
            sign:Add(Host.ARTouchListener)
            local listener = Host.Engine.SceneObject("listener")
            local touch = listener:Add(Host.ARTouchListener)
            touch.AutoLookCameraY = true
            touch.AgainstY = {{(againstY ? "true" : "false")}}
            """);
        _game.Step(2);

        // A result that is not a double becomes NaN, which fails the comparison instead of the
        // cast.
        Assert.Equal(45, Lua("return lookedYaw") is double looked ? looked : double.NaN, 0.01);
        var listener = Assert.Single(SceneObjects("listener"));
        var euler = listener.Transform.Euler;
        Assert.Equal((0, yaw, 0), (Math.Round(euler.X, 2), Math.Round(euler.Y, 2), Math.Round(euler.Z, 2)));
        Assert.Same(ARHelper.GetARCameraTrans()!.Owner.Get<Camera>(), Assert.Single(SceneObjects("sign")).Get<UiCanvas>()!.Camera);
    }

    [Fact]
    public void Without_the_controller_template_each_use_logs_once_and_answers_neutrally()
    {
        Start();
        // The name is changed before the first use, so no controller from the real template exists
        // yet.
        Lua("""
            AR.ArPrefabName = "NoSuchController"
            AR.CheckARSupport(function(code) hear(code) end)
            AR.CheckARInstall(function(code) hear(code) end)
            hear(AR.GetARCameraTrans(), AR.IsHaveAR_Plane())
            AR.EnableAR(true) AR.ShowAR_Plane(true) AR.ResetAR()
            """);

        // Both checks answer 1 immediately, without a frame being run, and the queries return nil
        // and false.
        Assert.Equal(["1", "1", "nil false"], Heard());
        // Seven helper calls are made above, counting the two queries inside hear, and each logs
        // the missing template once.
        Assert.Equal(7, _game.TakeErrors().Count(error => error.Contains("NoSuchController", StringComparison.Ordinal)));
        Assert.True(RenderPipelineSettingManager.Instance!.managedCamera!.Enabled);
    }

    /// <summary>
    /// Corners of a square with sides of 2 * half around the plane's centre, listed in order around
    /// its edge.
    /// </summary>
    private static List<Vector2> Square(float half) => [new(-half, -half), new(-half, half), new(half, half), new(half, -half)];

    [Fact]
    public void A_clip_without_a_camera_records_the_ar_camera_and_makes_its_controller()
    {
        Start(Simulated);
        using var gpu = new TestGpu(_game);
        foreach (var layer in GameStart.Instance!.canvasMain!.Transform.Children)
            layer.Owner.Active = false;
        Assert.Empty(Controllers());

        // The nil camera makes the recorder use the AR camera, and that request alone creates the
        // controller, as the counts before and after show.
        Lua("Host.RecorderHelper.StartMP4Recording(true, nil)");
        Assert.Single(Controllers());
        Lua("AR.EnableAR(true) AR.ShowAR_Plane(true)");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The loop lasts 1.5 seconds of real time, drawing a frame about every 10 ms.
        while (watch.Elapsed.TotalSeconds < 1.5)
        {
            gpu.Frame();
            Thread.Sleep(10);
        }

        Lua("Host.RecorderHelper.StopMP4Recording(false, function(path) hear(path) end)");
        // Stopping finishes later: the path arrives through the callback, so frames run until one
        // entry has been heard.
        _game.RunUntil(() => Convert.ToInt32(Lua("return #heard"), CultureInfo.InvariantCulture) == 1);

        // The last frame shows the tracked plane where the AR camera sees it; the screen's rows run from the bottom.
        var rgb = RecordedMedia.Frame(Heard()[0], -0.2);
        // The recorded picture has three bytes a pixel with its top row first, so screen row 688
        // from the bottom is row 960 - 1 - 688 = 271, and the index is (271 * 540 + 270) * 3 =
        // 439830.
        var at = ((960 - 1 - 688) * 540 + 270) * 3;
        var shown = new Color(rgb[at] / 255f, rgb[at + 1] / 255f, rgb[at + 2] / 255f);
        // The tolerance is wider than the 0.05 used for rendered frames because video compression
        // shifts colours slightly.
        Assert.True(Picture.Near(PlaneColour, shown, 0.08f), $"the recording shows {shown}");
    }

    private void Start(ArProfile? profile = null)
    {
        // The profile has to be in place before the shell starts. Without one, the default profile
        // describes a phone without AR.
        _game.World.Device.Ar = profile ?? new ArProfile();
        _game.Pack(ShellContent.With(LuaMain, [.. ShellContent.FromSample("bundles/ar")])).StartShell();
        _started = _game.Logged.Count;
    }

    private object? Lua(string code) => _game.Lua<object?>(code);

    /// <summary>
    /// Lua tables count from 1, hence the range. Reading does not clear the table, so a later call
    /// returns the earlier entries too.
    /// </summary>
    private string[] Heard() => [.. Enumerable.Range(1, Convert.ToInt32(Lua("return #heard"), CultureInfo.InvariantCulture)).Select(i => (string)Lua($"return heard[{i}]")!)];

    /// <summary>What the AR helper logged, without the host log's stamp.</summary>
    private string[] Logged()
    {
        // Flushing first brings queued entries into the log. The marker "log :   " is 8 characters
        // long, and the text after it is the message itself.
        _game.World.LogFeed.Flush();
        return [.. _game.Logged.Skip(_started).Select(entry => entry.Message[(entry.Message.IndexOf("log :   ", StringComparison.Ordinal) + 8)..])];
    }

    private IEnumerable<ArPlane> Planes() => ARHelper._TessaryController!._ARPlaneManager!.Trackables;

    private IEnumerable<SceneObject> SceneObjects(string name) =>
        _game.World.Scenes.FindAll<Transform>().Select(transform => transform.Owner).Where(found => found.Name == name);

    /// <summary>
    /// Inactive objects are included because the controller's owner is switched off after the
    /// checks yet still has to be counted.
    /// </summary>
    private List<TessaryController> Controllers() => _game.World.Scenes.FindAll<TessaryController>(includeInactive: true);
}
