/*
 * Drives the developer tool panel through a running shell: its command line, the movable GM
 * switch, the dialogue skip, the safe area switch and the render and remote tools. Each test gets
 * a fresh TestWorld whose content holds the sample panel and a reduced BarePanel. The constructor
 * finds a free port, puts it into the content settings, packs the Lua main and starts the shell,
 * so the tests can load the panel by name at once. Most then step a frame so that the panel's
 * start code has run. The overlay switches are static and are therefore set before the panel is
 * loaded.
 */
using System.Net;
using System.Text.Json.Nodes;
using Miravel.App;
using Miravel.Core;
using Miravel.Resources;
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class DebugPanelTests : IDisposable
{
    /// <summary>
    /// Each call appends to skips rather than overwriting it, so the test can check both the values
    /// and their order: on and then off reads "true false ", trailing space included.
    /// </summary>
    private const string LuaMain = """
        function Start() end
        function EnableDialogueSkip(on) skips = (skips or '') .. tostring(on) .. ' ' end
        """;

    // The sample's panel, and one whose list leaves out the optional command line and GM switch.
    private static readonly ContentFile[] Tools =
    [
        .. ShellContent.FromSample("bundles/debug"),
        .. ShellContent.FromSample("bundles/ui/art"),
        ("bundles/debug/BarePanel.template.json", """
            { "layer": "UI", "UiRect": { "anchor": "stretch" },
              "UIBaseTool": { "gameObjects": ["Detail@", "btnSC@ ", "btnPipeline@", "btnRemote@", "btnDialogueSkip@"] },
              "DebugPanel": {},
              "children": [
                { "name": "Detail@" },
                { "name": "btnSC@ ", "UiImage": {}, "UiButton": {} },
                { "name": "btnPipeline@", "UiImage": {}, "UiButton": {} },
                { "name": "btnRemote@", "UiImage": {}, "UiButton": {} },
                { "name": "btnDialogueSkip@", "UiImage": {}, "UiButton": {} }
              ] }
            """),
    ];

    private readonly TestWorld _game;
    /// <summary>
    /// Field initialisers run before the constructor body, so the port is known when the settings
    /// are built there.
    /// </summary>
    private readonly int _port = FreePort();

    public DebugPanelTests()
    {
        _game = new TestWorld(options => options with
        {
            Device = new DeviceProfile { NotchHeight = "40" },
            Settings = SettingsWithPort(_port),
        });
        // The content has to be packed before the shell starts, because the shell loads its Lua
        // main from it.
        _game.Pack(ShellContent.With(LuaMain, Tools)).StartShell();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_panel_runs_commands_under_the_top_layer_with_the_overlays_that_are_switched_on()
    {
        (DebugHelper.ShowFPS, DebugHelper.ShowMemory) = (true, false);
        var panel = ResourceHelper.LoadGameObject("DebugPanel")!;
        _game.Step();

        // Index 5 is the layer the panel must be parented to.
        Assert.Same(GameStart.Instance!.LayerMainArray[5].Transform, panel.Transform.Parent);
        Assert.NotNull(panel.Get<ShowFPS>());
        Assert.Null(panel.Get<ShowMemory>());
        var tools = panel.Get<DebugPanel>()!;
        var detail = panel.Transform.Find("Detail@")!.Owner;
        Assert.False(detail.Active);
        tools.ShowDetail(true);
        Assert.True(detail.Active);

        var line = detail.Transform.Find("IptGM@")!.Owner.Get<UiInputField>()!;
        // The leading # makes the panel run the rest as Lua, so the global title changes; after a
        // command that succeeds the input is emptied.
        line.Text = "#title = 'changed'";
        tools.ExcuteCMD();
        Assert.Equal(("changed", ""), (_game.Lua<string>("return title"), line.Text));
        line.Text = "#error('broken')";
        // A Lua error is not swallowed: it leaves ExcuteCMD as an exception carrying the script's
        // message.
        Assert.Contains("broken", Assert.ThrowsAny<Exception>(tools.ExcuteCMD).Message);

        var gm = panel.Transform.Find("btnGM@")! as UiRect;
        // Starting a drag makes the toggle unresponsive, so that moving the switch does not also
        // flip it.
        tools.BeginDragGM(false);
        Assert.False(gm!.Owner.Get<UiToggle>()!.Interactable);
        // The switch's pivot, its top right corner, goes where the finger is.
        var target = gm.LocalToScreen(Vector2.Zero) - new Vector2(100, 50);
        // The target lies 100 left of and 50 below the present pivot; half a pixel of tolerance
        // absorbs the conversion between screen and local coordinates.
        tools.DragGM(new PointerEvent { Position = target, Hit = new PointerHit(panel, null) });
        Assert.True(Vector2.Distance(target, gm.LocalToScreen(Vector2.Zero)) < 0.5f);

        tools.ClickDialogueSkipBtn();
        var skip = detail.Transform.Find("Tools/btnDialogueSkip@")!.Owner.Get<UiImage>()!;
        Assert.Equal(Color.Green, skip.Color);
        tools.ClickDialogueSkipBtn();
        Assert.Equal(("true false ", Color.White), (_game.Lua<string>("return skips"), skip.Color));
    }

    [Fact]
    public void A_panel_without_a_command_line_or_a_GM_switch_still_starts_and_its_commands_do_nothing()
    {
        DebugHelper.ShowMemory = true;
        var panel = ResourceHelper.LoadGameObject("BarePanel")!;
        _game.Step();

        var tools = panel.Get<DebugPanel>()!;
        Assert.NotNull(panel.Get<ShowMemory>());
        // These calls pass by not throwing, since BarePanel has neither IptGM@ nor btnGM@.
        tools.ExcuteCMD();
        tools.ClearCMD();
        tools.BeginDragGM(false);
        // The space at the end belongs to the object's name in the template, and the lookup needs
        // it too.
        panel.Transform.Find("btnSC@ ")!.Owner.Get<UiButton>()!.Clicked.Raise();
        Assert.Equal((true, Orientation.LandscapeLeft), (tools.isLandscape, _game.World.Display.Orientation));
    }

    [Fact]
    public void Disabling_the_safe_area_takes_the_notch_away_from_fitted_rectangles_at_once()
    {
        var panel = ResourceHelper.LoadGameObject("DebugPanel")!.Get<DebugPanel>()!;
        var strip = UiRect.Create("Strip", GameStart.Instance!.LayerMainArray[0].Transform);
        strip.Owner.Add<UIScreenFringeHight>();
        _game.Step();
        // The height stems from the NotchHeight of "40" in the device profile; it is kept to prove
        // later that switching back restores the same value.
        var notch = AppConst.fringeHight;
        Assert.True(notch > 0 && AppConst.isFringe);
        Assert.Equal(notch, strip.MaxCornerOffset.Y);

        panel.ToggleSafeArea(false);
        // No frame is stepped between the toggle and this check, so the rectangle has to be
        // refitted inside the call itself.
        Assert.Equal((0f, false, 0f), (AppConst.fringeHight, AppConst.isFringe, strip.MaxCornerOffset.Y));
        Assert.EndsWith("异形屏适配：关", _game.Logged[^1].Message);
        panel.ToggleSafeArea(true);
        Assert.Equal(notch, strip.MaxCornerOffset.Y);
        Assert.EndsWith("异形屏适配：开", _game.Logged[^1].Message);
    }

    [Fact]
    public void The_tool_buttons_open_the_render_panel_and_the_remote_tree_which_answers_on_loopback_only()
    {
        var panel = ResourceHelper.LoadGameObject("DebugPanel")!;
        var tools = panel.Get<DebugPanel>()!;
        _game.Step();

        tools.ChangePipeline();
        // The render panel may take several frames to appear, hence the wait; the second
        // ChangePipeline call below removes it again.
        _game.RunUntil(() => _game.World.Scenes.Find("RenderPipelineDebug") is not null);
        var info = _game.World.Scenes.Find("RenderPipelineDebug")!.GetInChildren<RenderPipelineDebugPanel>()!;
        info.Tiers[0].Clicked.Raise();
        _game.Step();
        Assert.StartsWith("tier 1", info.Info!.Text);
        tools.ChangePipeline();
        _game.Step();
        Assert.Null(_game.World.Scenes.Find("RenderPipelineDebug"));

        tools.ChangeRemote();
        // The server object can exist before it listens; Address stays null until then.
        _game.RunUntil(() => _game.World.Scenes.Find<RemoteDebugServer>() is { Address: not null });
        Assert.Equal(Color.Green, panel.Transform.Find("Detail@/Tools/btnRemote@")!.Owner.Get<UiImage>()!.Color);
        using var client = new HttpClient();
        var address = _game.World.Scenes.Find<RemoteDebugServer>()!.Address!;
        Assert.StartsWith("http://127.0.0.1:", address);
        var tree = Await(client.GetStringAsync(address));
        // The answer nests root objects in scenes. Single also fails if GameStart were listed
        // twice.
        var shell = JsonNode.Parse(tree)!["scenes"]!.AsArray().SelectMany(scene => scene!["roots"]!.AsArray())
            .Single(root => (string?)root!["name"] == "GameStart")!;
        Assert.Contains("GameStart", shell["components"]!.AsArray().Select(name => (string?)name));
        Assert.True((bool)shell["active"]!);
        Assert.Equal(3, shell["position"]!.AsArray().Count);

        var post = Await(client.PostAsync(address, new StringContent("{}")));
        // The server answers reads only, so a POST gets status 405.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
        tools.ChangeRemote();
        _game.Step(5);
        // A second ChangeRemote must leave one server behind, neither none nor two.
        Assert.Single(_game.World.Scenes.FindAll<RemoteDebugServer>());
    }

    private static ContentSettings SettingsWithPort(int port)
    {
        // Starts from the repository's real settings and replaces just the remoteDebug entry, so
        // everything else stays as shipped.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Content, ContentSettings.FileName)))!;
        settings["remoteDebug"] = new JsonObject { ["port"] = port };
        return ContentSettings.Parse(settings.ToJsonString());
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port, which is readable only after Start.
        // Disposing the probe on return frees the port for the server.
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private T Await<T>(Task<T> answer)
    {
        // Frames keep running while the request is pending, where a blocking wait would halt the
        // game on this thread. GetResult then rethrows a failure as itself, not wrapped in an
        // AggregateException.
        _game.RunUntil(() => answer.IsCompleted);
        return answer.GetAwaiter().GetResult();
    }
}
