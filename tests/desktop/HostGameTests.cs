/*
 * Runs the packed game in a real window with a Lua main script written for each test, and judges
 * it from outside by its log lines, its exit code and its pixels. The scripts print `lua:`
 * markers; a test waits for the marker it needs, sends INT and checks for exit code 0, except the
 * screen-fitting test, whose script quits by itself. Scripts judged by pixels paint pure colours,
 * so that exact comparison works. Clock scales, frame counts and even line positions in a script
 * are tied to the values asserted after it.
 */
using System.Net;
using System.Net.Sockets;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>The host game's start, tick, reset and screen fitting, seen in the real window.</summary>
public sealed class HostGameTests : WindowTest
{
    /// <summary>
    /// Log text in front of a step's name. It does not match the failure line, which joins
    /// `prepareLogin` directly to its dashes.
    /// </summary>
    private const string Step = "------------- GameStart ----- ";

    [Fact]
    public void The_window_shows_the_first_panel_then_the_video_then_a_screen_that_Lua_builds()
    {
        // The lobby is built by a delayed task and not in Start, which leaves the panel and the
        // video their time on the screen. The panels are destroyed first, as every pixel must turn
        // green.
        const string luaMain = """
            local Engine = Host.Engine
            function Start()
              print("lua:Start")
              Host.TimeTaskManager.Instance:AddTask(function()
                local canvas = Host.GameStart.Instance.canvasRect
                for _, name in ipairs { "InitPanel", "PreLoginPanel" } do local found = canvas:Find(name) if found then found.Owner:Destroy() end end
                local lobby = Engine.UiRect.Create("Lobby", canvas)
                lobby:Stretch()
                lobby.Owner:Add(Engine.UiImage).Color = Engine.Color(0, 1, 0, 1)
                print("lua:screen")
              end, 1.5)
            end
            """;
        // The sample's start bundle takes the place of any that With supplies; the filter drops
        // those files first, so none is packed twice.
        var content = ShellContent.With(luaMain).Where(file => !file.Path.StartsWith("bundles/start/", StringComparison.Ordinal));
        using var game = Launch([.. content, .. ShellContent.FromSample("bundles/start")], "--size", "270x480");
        var window = Screen.FindWindow();

        // What the window shows is read all along, so that no screen is missed however briefly a busy machine shows it. The
        // panel's crest is as blue as the sky, and stands where the clip shows it: the sky is looked for below it, where the
        // panel shows its backdrop alone. The window is 270 pixels wide; these rows are 1250 to 1650 of the 1920 units.
        var shown = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using (Screen.Record(window, (_, _, rgb) =>
        {
            var pixels = Enumerable.Range(0, rgb.Length / 3).Select(i => new SKColor(rgb[3 * i], rgb[(3 * i) + 1], rgb[(3 * i) + 2])).ToArray();
            // The strictest case comes first: a wholly green window is the lobby. The video's test
            // is the loosest, so it is asked only once the panel is ruled out. A frame that fits
            // no case gives null and is dropped.
            var kind = Share(pixels, pixel => pixel == SKColors.Lime) == 1 ? "lobby"
                : Share(pixels, IsPanelBackground) > 0.5 && Share(pixels[(270 * 312)..(270 * 412)], IsSky) < 0.02 ? "panel"
                : Share(pixels, IsSky) > 0.3 ? "video" : null;
            // Only changes are kept, so a run reads like `panel, video, lobby` however many frames
            // each screen lasted.
            if (kind is not null && shown.LastOrDefault() != kind)
                shown.Enqueue(kind);
        }))
        {
            game.WaitFor("lua:screen");
            // The marker is printed before the green frame is drawn, so the queue is polled; null
            // means success, and the text otherwise says what was seen.
            Eventually("the screen that Lua builds", () => shown.LastOrDefault() == "lobby" ? null : string.Join(", ", shown), window);
        }

        var order = shown.ToList();
        Assert.True(order.IndexOf("panel") == 0, $"The first panel is not the first on the screen: {string.Join(", ", order)}");
        Assert.True(order.IndexOf("video") > 0, $"The video is not on the screen after the panel: {string.Join(", ", order)}");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
    }

    [Fact]
    public void An_endless_Update_fails_at_its_line_at_each_call_and_the_next_frame_draws()
    {
        // The counter goes up before the endless loop, so a call that is cut off still counts:
        // calls 10 and 11 hang, and call 12 turns the lobby green. Counting after the loop would
        // leave the script stuck at 10.
        const string luaMain = """
            local Engine = Host.Engine
            local frames, lobby = 0, nil
            function Start()
              local canvas = Host.GameStart.Instance.canvasRect
              for _, name in ipairs { "InitPanel", "PreLoginPanel" } do local found = canvas:Find(name) if found then found.Owner:Destroy() end end
              lobby = Engine.UiRect.Create("Lobby", canvas)
              lobby:Stretch()
              lobby.Owner:Add(Engine.UiImage).Color = Engine.Color(1, 0, 0, 1)
            end
            function Update()
              frames = frames + 1
              if frames == 10 or frames == 11 then
                print("lua:stuck " .. frames)
                while true do end
              end
              if frames == 12 then
                lobby.Owner:Get(Engine.UiImage).Color = Engine.Color(0, 1, 0, 1)
                print("lua:after")
              end
            end
            """;
        var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Content, "settings.json")))!;
        // Long enough for the start's first calls on a busy machine, where the limit's real time runs on while the
        // process waits for a core.
        settings["scripts"]!["callTimeLimit"] = 2;
        using var game = Launch([.. ShellContent.With(luaMain), ("settings.json", settings.ToJsonString())], "--size", "270x480");
        var window = Screen.FindWindow();

        game.WaitFor("lua:after");
        Eventually("the frame after", () => Share(Capture(window, "after-endless-update.png"), pixel => pixel == SKColors.Lime) == 1
            ? null : "it is not all green", window);
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        // 14 is the line of `while true do end` in the script above, and 2 is the callTimeLimit
        // set for it; a line added above the loop changes the first number.
        const string stopped = "LuaMain:14: the call ran longer than its limit of 2 s";
        Assert.Equal(2, game.Errors.Count(line => line.Contains(stopped, StringComparison.Ordinal)));
        game.AssertNoErrors(stopped);
    }

    [Fact]
    public void Each_frame_ticks_the_services_in_their_order()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var held = new System.Collections.Concurrent.ConcurrentBag<Socket>();
        _ = Task.Run(async () =>
        {
            // Connections are taken and never answered: the transport sees itself connected, and the upload waits.
            while (true)
                held.Add(await listener.AcceptSocketAsync());
        });
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // A frame is printed by the next one: the timer task reports the finished line if a
        // connect or an upload is in it, then starts a new one. Each Update posts the message that
        // the following frame delivers, and Start posts the first. The operation's Check returns
        // false, so it stays pending and is noted again in later frames. The clock runs five times
        // as fast, so the upload's limit of 15 seconds passes in 3.
        var luaMain = $$"""
            local line = ""
            local function note(step) line = line .. " " .. step end
            local function post()
              local message = Host.OriginalMessage()
              message.m_id = 9
              Host.MessageProcesser.Instance:AddMessage(message)
            end
            function Start()
              Host.TimeTaskManager.Instance:AddTask(function()
                if line:find("connect") or line:find("upload") then print("lua:frame" .. line) end
                line = ""
                note("timer")
              end, 0, 0.0001)
              local connection = Host.NetworkHelper.Instance:GetConnect("127.0.0.1", {{port}})
              connection:AddConnectOkCallback(function() note("connect") end)
              connection:BeginConnect()
              Host.AsyncOperationManager.Instance:Add({ Check = function() note("operation") return false end, Finish = function() end })
              Host.UGCManager.WebRequestUpLoad("http://127.0.0.1:{{port}}/up", "x", nil, nil, function() note("upload") end, 600)
              Host.Engine.World.Current.Clock.Scale = 5
              post()
            end
            function OnNetMessage() note("message") end
            function Update()
              note("update")
              post()
            end
            """;
        using var game = Launch(ShellContent.With(luaMain));

        game.WaitFor("lua:frame timer message operation update upload");
        game.Signal("INT");

        // The watchdog aborts the upload, whose own failure may be logged before the game ends.
        Assert.Equal(0, game.WaitForExit());
        Assert.All(game.Errors.Where(line => line.StartsWith('[')), line => Assert.Contains("/up Request aborted", line));
        // The first 7 characters are the log's own prefix. The two frames together give the whole
        // order: timer, connect, message, operation, update, upload.
        Assert.Equal(
            ["lua:frame timer connect message operation update", "lua:frame timer message operation update upload"],
            game.Output.Where(line => line.Contains("lua:frame", StringComparison.Ordinal)).Select(line => line[7..]));
        foreach (var socket in held)
            socket.Dispose();
    }

    [Fact]
    public void The_web_watchdog_strikes_after_Lua_and_before_the_transfers()
    {
        using var server = new StallingServer();
        // With frames of a third of a second, the web request starts 10 seconds after the upload.
        // The one short frame shifts later times by a little, e: 14.67 + e is still under the
        // upload's limit of 15, and the next frame, 15 + e, is past it, just as the request's 5 +
        // e is past 5. Update clears `line` at its start, so the mark made one frame earlier, past
        // 4.5, does not reach the output.
        var luaMain = $$"""
            local url = "{{server.Url}}"
            local clock = Host.Engine.World.Current.Clock
            local uploadAt, webAt, line
            local function mark(step) line = line .. " " .. step .. "=" .. Host.UtilHelper.WebRequest(url .. "mark", 5) end
            function Start()
              -- From now on each frame lasts the longest that a frame may, a third of a second, whatever the machine.
              clock.Scale = 1e9
              uploadAt = clock.Time
              Host.UGCManager.WebRequestUpLoad(url .. "up", "x", nil, nil, function()
                mark("upload")
                print("lua:frame" .. line)
              end, 600)
            end
            function Update()
              line = ""
              local now = clock.Time
              if webAt == nil and now - uploadAt > 9.9 then
                -- Ten seconds after the upload, so that both reach their limits, 15 and 5 seconds, in one frame. One short
                -- frame next keeps both limits clear of the frames' times.
                webAt = now
                Host.UtilHelper.WebRequest_Async(url .. "web", nil, nil, 600)
                clock.Scale = 0.1
              elseif webAt ~= nil then
                clock.Scale = 1e9
                if now - webAt > 4.5 then mark("update") end
              end
            end
            """;
        using var game = Launch(ShellContent.With(luaMain));

        game.WaitFor("lua:frame");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        // `open` in Update and `closed` in the upload's callback, within one frame, place the
        // watchdog between the two.
        Assert.Equal(["lua:frame update=open upload=closed"],
            game.Output.Where(line => line.Contains("lua:frame", StringComparison.Ordinal)).Select(line => line[7..]));
    }

    [Fact]
    public void A_broken_main_script_in_the_update_folder_costs_one_reset_and_then_the_shipped_one_runs()
    {
        var broken = Folder.PackGame("broken", ShellContent.With("error('bad patch')"));
        var update = Directory.CreateDirectory(Folder["data/Miravel/HotfixCache/updateFiles"]).FullName;
        File.Copy($"{broken}/streaming/lua", $"{update}/lua");

        using var game = Launch(ShellContent.With("""function Start() print("lua:Start") end"""));
        game.WaitFor("lua:Start");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        // The two prepareLogin steps are the failed start and the one after the reset; the single
        // DeleteCache shows that there was only one reset.
        Assert.Equal(2, game.Output.Count(line => line.EndsWith(Step + "prepareLogin", StringComparison.Ordinal)));
        Assert.Single(game.Output, line => line.EndsWith(Step + "DeleteCache", StringComparison.Ordinal));
        Assert.Single(game.Output, line => line.Contains("lua:Start", StringComparison.Ordinal));
        Assert.Contains("bad patch", Assert.Single(game.Errors, line => line.Contains("-------------prepareLogin", StringComparison.Ordinal)));
        // The reset has to leave no file here, or the next start would meet the bad script again.
        Assert.Empty(Directory.GetFiles(update));
    }

    /// <summary>
    /// At 540 by 960 the design fits exactly, and the notch of 40 lifts it by 20. At 960 by 540 the
    /// height decides: 1080 * 540 / 1920 = 303.75 wide. At 400 by 1000 the same sum gives 562.5,
    /// more than the window has, so 400 is expected.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 40)]
    [InlineData(960, 540, 0)]
    [InlineData(400, 1000, 0)]
    public void A_notch_raises_the_content_and_the_background_covers_any_window(int width, int height, int notch)
    {
        // A picture of 1000 by 500 canvas units stretched to cover, and the 1080 by 1920 design raised by half the notch.
        const string luaMain = """
            local Engine = Host.Engine
            local frames = 0
            function Start()
              local shell = Host.GameStart.Instance
              for _, name in ipairs { "InitPanel", "PreLoginPanel" } do local found = shell.canvasRect:Find(name) if found then found.Owner:Destroy() end end
              local back = Engine.UiRect.Create("Back", shell.LayerMainArray[0].Transform)
              back.OwnSize = Engine.Vector2(1000, 500)
              back.Owner:Add(Engine.UiImage).Color = Engine.Color(0, 0, 1, 1)
              back.Owner:Add(Host.FullScreen).m_enum = Host.FullScreen.UseType.FullScreen
              back.Owner.Active = false
              back.Owner.Active = true

              local design = Engine.UiRect.Create("Design", shell.LayerMainArray[1].Transform)
              design.Owner:Add(Engine.UiImage).Color = Engine.Color(1, 0, 0, 1)
              local fit = design.Owner:Add(Host.ScreenFitCtrl)
              fit.BGRects:Add(design)
              fit:SetBG(false)
            end
            function Update()
              frames = frames + 1
              if frames == 10 then Host.GameStart.Quit() end
            end
            """;
        var device = Folder.Write("device.json", $$"""{ "notchHeight": "{{notch}}" }""");
        // The script quits at its tenth frame, so no signal is sent, and the picture is read only
        // after the exit.
        using var game = Launch(ShellContent.With(luaMain), "--size", $"{width}x{height}", "--device", device, "--screenshot", Folder["last.png"]);

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        using var picture = SKBitmap.Decode(Folder["last.png"]);
        // A third colour would be a gap that the blue picture fails to cover, or a blended edge.
        Assert.All(picture.Pixels.Distinct(), pixel => Assert.Contains(pixel, new[] { SKColors.Red, SKColors.Blue }));

        // The design is as tall as the canvas, so what shows below it is the notch's raise.
        var design = DesignBox(picture);
        Assert.Equal(height - (notch / 2), design.Bottom);
        Assert.Equal(Math.Min(width, 1080f * height / 1920), design.Width, 1.0);
    }

    [Fact]
    public void A_click_casts_a_ray_that_names_the_collider_on_its_layer_only()
    {
        // Ball 0 is on layer 3 and balls 1 to 7 are on layer 4, all on one ray at 4, 6 and so on
        // up to 18. Ball 0 stands in front, so a query of layer 4 that answers ball1 has looked
        // past it.
        const string luaMain = """
            local Engine = Host.Engine
            local rays
            function Start()
              local shell = Host.GameStart.Instance
              for _, name in ipairs { "InitPanel", "PreLoginPanel" } do local found = shell.canvasRect:Find(name) if found then found.Owner:Destroy() end end
              rays = Host.Util.VexelUtil.AddComponent(Engine.SceneObject("Rays"), Host.RayCastHelper)
              local ray = rays.castCamera:ScreenToRay(Engine.Vector2(100, 300))
              for i = 0, 7 do
                local ball = Engine.SceneObject("ball" .. i)
                ball.Layer = i == 0 and 3 or 4
                ball.Transform.Position = ray:PointAt(4 + 2 * i)
                ball:Add(Engine.SphereShape)
              end
              print("lua:ready")
            end
            function Update()
              local input = Engine.InputState.Current
              if input.PointerWentDown then
                local x, y = input.PointerPosition.X, input.PointerPosition.Y
                print("lua:hit " .. table.concat({ rays:GetRayCastObj(x, y, 3), rays:GetRayCastObj(x, y, 4), rays:GetRayCastObj(x, y, 0),
                  rays:GetRayCastAll(x, y, 4).Length }, " "))
              end
            end
            """;
        using var game = Launch(ShellContent.With(luaMain), "--size", "400x400");
        game.WaitFor("lua:ready");
        var window = Screen.FindWindow();

        // Screen points count from the bottom left, the window's pixels from the top left.
        Screen.Xdotool("mousemove", "--window", window, "100", "100", "click", "1");
        game.WaitFor("lua:hit");
        // Pixel 300 from the top is 100 from the bottom in a window 400 high, which is off the
        // balls' ray.
        Screen.Xdotool("mousemove", "--window", window, "300", "300", "click", "1");
        // Asks for a second line, as the first click's line would satisfy a plain wait at once.
        game.WaitFor("lua:hit", times: 2);
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        // None means that nothing was hit on that layer. The count is 5 although seven balls of
        // layer 4 stand on the ray.
        Assert.Equal(["lua:hit ball0 ball1 None 5", "lua:hit None None None 0"],
            game.Output.Where(line => line.Contains("lua:hit", StringComparison.Ordinal)).Select(line => line[7..]));
    }

    /// <summary>
    /// Within 5 of the backdrop in each channel. Blue then reaches at most 0x3f + 5 = 68, below the
    /// 75 that IsSky asks for, so no pixel is both.
    /// </summary>
    private static bool IsPanelBackground(SKColor pixel) =>
        Math.Abs(pixel.Red - 0x1d) < 6 && Math.Abs(pixel.Green - 0x1a) < 6 && Math.Abs(pixel.Blue - 0x3f) < 6;

    // The clip's night sky is bluer and brighter than the panel's backdrop everywhere but near its edges.
    private static bool IsSky(SKColor pixel) => pixel.Blue > 75 && pixel.Blue > pixel.Red + 40;

    /// <summary>
    /// Gives exactly 1 only when every pixel passes, which is why callers may compare with ==. An
    /// empty array gives NaN, which fails each of the callers' comparisons.
    /// </summary>
    private static double Share(SKColor[] pixels, Func<SKColor, bool> test) => pixels.Count(test) / (double)pixels.Length;

    /// <summary>The columns and rows that the red design covers, right and bottom exclusive.</summary>
    private static (int Left, int Right, int Bottom, int Width) DesignBox(SKBitmap picture)
    {
        var pixels = picture.Pixels;
        // Pixels run row by row, so at a width of 540 index 1085 is column 5 of row 2. Only exact
        // red counts; with none, Min throws and the test fails.
        var red = Enumerable.Range(0, pixels.Length)
            .Where(i => pixels[i] == SKColors.Red).Select(i => (X: i % picture.Width, Y: i / picture.Width)).ToArray();
        // Adding 1 turns the last covered column and row into exclusive bounds: a last red row of
        // 939 gives a bottom of 940.
        var (left, right, bottom) = (red.Min(p => p.X), red.Max(p => p.X) + 1, red.Max(p => p.Y) + 1);
        return (left, right, bottom, right - left);
    }

    private SKColor[] Capture(string window, string name)
    {
        // Each call overwrites the picture of that name, so after polling the last one remains in
        // the folder.
        Screen.Capture(window, Folder[name]);
        using var picture = SKBitmap.Decode(Folder[name]);
        return picture.Pixels;
    }
}
