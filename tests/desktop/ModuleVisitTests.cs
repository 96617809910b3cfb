/*
 * Plays whole visits to the module in the real window: mouse clicks enter it from a Lua lobby,
 * answer its dialogs and leave it, while the test's server is scripted to fail, redirect, stall or
 * publish bad bundles. The constructor prepares the packed game and a first bundle, and each test
 * then launches the game, steps it by waiting for log lines, and ends with Quit, which returns the
 * last picture. Waits count a line's occurrences over the process's whole output, so the expected
 * numbers grow with each visit. The server's journal shows which visits downloaded anything.
 */
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Miravel.DevServer;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>The host's Lua enters the module in the real window, and the player answers its dialogs with the mouse.</summary>
public sealed class ModuleVisitTests : ModuleWindowTest
{
    /// <summary>A blue host. A click enters the module; at the left edge, as the game that shows the health advice.</summary>
    private const string LuaMain = $$"""
        local Engine, Api = Host.Engine, Host.Zelko.ApiV1
        local scenes, inside, speedSeen = Engine.World.Current.Scenes, false, false

        function Start()
          Api.Init([[{{ModuleContent.Init}}]])
          Api.ListenLoaded(function() inside = true end)
          Api.ListenUnLoaded(function()
            inside = false
            Engine.Log.Info("host is back, scene " .. tostring(scenes:Named("Zelko")))
          end)
          local lobby = Engine.UiRect.Create("Lobby", Host.GameStart.Instance.canvasRect)
          lobby:Stretch()
          lobby.Owner:Add(Engine.UiImage).Color = Engine.Color(0, 0, 1, 1)
          lobby.Owner:Add(Engine.UiButton).Clicked:Add(function()
            local game = Engine.InputState.Current.PointerPosition.X < 100 and '"game_id": "redareraduz",' or ""
            speedSeen = false
            Api.Load((string.gsub([[{{ModuleContent.Load}}]], "{", "{" .. game)))
          end)
          Engine.Log.Info("lobby is open")
        end

        function Update()
          local label = inside and not speedSeen and scenes:Find("NetSpeed")
          if label and label:Get(Engine.UiText).Text ~= "" then
            speedSeen = true
            Engine.Log.Info("speed label: " .. label:Get(Engine.UiText).Text)
          end
        end
        """;

    /// <summary>A red sheet over the lower half of the host. A click on it leaves.</summary>
    private const string Main = """
        const { UiRect, UiImage, UiButton, Color, Vector2, World } = Host.Engine;
        export default {
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            const sheet = UiRect.Create("Sheet", World.Current.Scenes.Find("JXCanvas/Views").Transform);
            sheet.Stretch();
            sheet.AnchorMax = new Vector2(1, 0.5);
            sheet.Owner.Add(UiImage).Color = new Color(1, 0, 0, 1);
            sheet.Owner.Add(UiButton).Clicked.Add(() => Host.JXStartup.inst.Unload());
            console.log("scripts are running");
          },
        };
        """;

    /// <summary>A crate that falls onto a floor once the player has dragged a green sheet, and leaves when it lands.</summary>
    private const string CrateMain = """
        const { SceneObject, BoxShape, Body, UiRect, UiImage, Color, Vector3, World, PointerEventKind } = Host.Engine;
        const { JSRef, JSTrigger2D, JSCollision } = Host;
        const said = new Set();
        const say = (text) => { if (!said.has(text)) { said.add(text); console.log("crate: " + text); } };

        class Crate {
          constructor(ref) { this.ref = ref; }
          awake() {
            say("awake");
            const body = this.ref.Owner.Get(Body);
            const sheet = UiRect.Create("Sheet", World.Current.Scenes.Find("JXCanvas/Views").Transform);
            sheet.Stretch();
            sheet.Owner.Add(UiImage).Color = new Color(0, 1, 0, 1);
            JSTrigger2D.Create(sheet.Owner, PointerEventKind.Drag, () => say(`drag ${JSTrigger2D.isDragging}`));
            JSTrigger2D.Create(sheet.Owner, PointerEventKind.PointerClick, () => say("click"));
            JSTrigger2D.Create(sheet.Owner, PointerEventKind.EndDrag, () => { body.GravityScale = 1; });
            JSCollision.Create(this.ref.Owner, (hit) => {
              say(`hit ${hit.Other.Name}`);
              Host.JXStartup.inst.Unload();
            }, null);
          }
          onEnable() { say("enable"); }
          start() { say("start"); }
          onDisable() { say("disable"); }
          onDestroy() { say("destroy"); }
        }

        export default {
          behaviours: { Crate },
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            new SceneObject("Floor").Add(BoxShape);
            const crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(0, 2, 0);
            crate.Add(BoxShape);
            crate.Add(Body).GravityScale = 0;
            JSRef.AddJSBehaviour(crate, "Crate");
          },
        };
        """;

    /// <summary>
    /// The window's area, 518,400 pixels; a picture with this many blue ones shows the lobby and
    /// nothing else.
    /// </summary>
    private const int Pixels = 540 * 960;

    private readonly string _content;

    public ModuleVisitTests()
    {
        // Answers with the address of the real version end, so the game has to make a second
        // request to learn the version.
        var redirect = Fault.Answer(200, $$"""{ "trans_http": "{{Server.Url(ModuleEnd.VersionPath)}}" }""");
        // The order matters: the first address fails with 503, which brings up the dialog, and the
        // retry gets through by way of the second.
        string[] addresses = [Server.Script("/down", Fault.Answer(503)), Server.Script("/moved", redirect)];
        // The packed script only throws, so "scripts are running" in the log means that the
        // server's bundle was run.
        _content = Folder.PackGame("game", ShellContent.With(
            LuaMain, [.. ModuleContent.With("throw 'shipped';", addresses), ("settings.json", Server.ClientSettings)]));
        // The 9,000 blanks make the bundle longer than the 6,000 bytes after which the tests hold
        // up the download.
        Server.Publish(ModuleContent.Bundle(("main.js", Main), ("padding.js", new string(' ', 9000))));
    }

    [Fact]
    public void First_visit_retries_follows_a_redirect_and_downloads_and_later_ones_reuse_the_bundle()
    {
        // Holds the download after its first piece until the speed label has been read; without it
        // the bundle could arrive before Lua's Update sees any text there.
        var rest = new TaskCompletionSource();
        Server.Script(ModuleEnd.BundlePath, new Fault { PieceSize = 6000, AfterPiece = rest.Task.WaitAsync });
        using (var game = Launch())
        {
            // The visit number is the count of dialogs so far in this process, since each entry
            // through the failing address shows one more.
            EnterAndRetry(game, visit: 1);
            game.WaitFor("speed label: ");
            Assert.Contains(game.Output, line => Regex.IsMatch(line, @"speed label: \d+\.\d\dKB/s"));
            rest.SetResult();
            game.WaitFor("scripts are running");
            // Row 700 lies in the lower half, on the red sheet, whose click unloads the module.
            // "scene nil" in the next line means the module's scene can no longer be found.
            Click(270, 700);
            game.WaitFor("host is back, scene nil");

            EnterAndRetry(game, visit: 2);
            game.WaitFor("scripts are running", 2);
            Click(270, 700);
            game.WaitFor("host is back, scene nil", 2);
            Assert.Equal(Pixels, Quit(game).Count(pixel => pixel == SKColors.Blue));
        }

        // A new process on the same folder: it has no memory of the first one, so it can only
        // reuse what that one left on disk.
        using (var game = Launch())
        {
            EnterAndRetry(game, visit: 1);
            game.WaitFor("scripts are running");
            var pixels = Quit(game);
            // Quits while still inside the module. Pixels run row by row from the top, so the
            // first 259,200 are the lobby's blue and the rest the sheet's red.
            Assert.Equal(
                [.. Enumerable.Repeat(SKColors.Blue, Pixels / 2), .. Enumerable.Repeat(SKColors.Red, Pixels / 2)], pixels);
        }

        // Two visits in the first process and one in the second: each asks for the version anew,
        // through the redirect, while the bundle is fetched once for all three.
        Assert.Equal((3, 3), (Server.Journal.For("/moved").Count, Server.Journal.For(ModuleEnd.VersionPath).Count));
        Assert.Single(Server.Journal.For(ModuleEnd.BundlePath));
    }

    [Fact]
    public void Bad_bundles_leave_the_old_scripts_and_maintenance_and_leaving_in_mid_download_end_back_in_the_host()
    {
        // The first address now works, so entering shows no dialog, and any dialog in this test
        // comes from a bad bundle.
        Server.Script("/down", Fault.Answer(200, $$"""{ "trans_http": "{{Server.Url(ModuleEnd.VersionPath)}}" }"""));
        var says = Server.Ends.Module.Overrides;
        var old = ModuleContent.Bundle(("main.js", Main));
        using var game = Launch();

        // Stalls for good after 6,000 bytes, so the only way on is to leave. The scripts have not
        // arrived and there is no red sheet yet; the click at row 890 leaves from the module's
        // loading stage.
        Server.Script(ModuleEnd.BundlePath, Fault.StallAfter(6000));
        Click(270, 200);
        game.WaitFor("speed label: ");
        Click(270, 890);
        game.WaitFor("host is back, scene nil");
        // Lifts the stall, or the downloads that follow would hang as well.
        Server.Script(ModuleEnd.BundlePath, new Fault());

        Server.Publish(old);
        Visit(game);
        // Taken after a complete visit, as the state that the failed updates below must leave
        // untouched.
        var kept = ScriptTree();

        var other = ModuleContent.Bundle(("main.js", Main), ("other.js", "1"));
        // Three ways to be bad: cut short by 40 bytes, holding a path that climbs out of its
        // folder, and whole but announced with a digest that is not its own.
        byte[][] bundles = [other[..^40], ModuleContent.Bundle(("main.js", Main), ("../escaped.js", "1")), other];
        foreach (var (index, bundle) in bundles.Index())
        {
            Server.Publish(bundle);
            // Compares references, so it holds for the last bundle alone.
            if (bundle == other)
                says["codeMD5"] = new string('0', 32);
            Click(270, 200);
            game.WaitFor("JXAlertBox.Show: ", index + 1);
            // The dialog's left button gives up and returns to the host, where EnterAndRetry
            // presses the right one.
            Click(180, 545);
            // Two returns came before the loop, from the stalled download and the good visit, so
            // the first bad bundle makes the third.
            game.WaitFor("host is back, scene nil", index + 3);
        }

        Assert.Equal(kept, ScriptTree());
        says.Remove("codeMD5");
        Server.Publish(old);
        // The old bundle is announced again and still on disk, so this visit runs it without a
        // download; the request count below would be 6 otherwise.
        Visit(game);

        says["isMaintain"] = "1";
        // Left of x = 100 the lobby adds a game_id to what it passes to Api.Load. Under
        // maintenance the visit ends in the host by itself, with no further click.
        Click(50, 200);
        game.WaitFor("host is back, scene nil", 7);

        Assert.Equal(Pixels, Quit(game, errorsExpected: true).Count(pixel => pixel == SKColors.Blue));
        // One stalled, two good, three bad and one under maintenance make 7.
        Assert.Equal(7, Count(game, "host is back"));
        // One error for each bad bundle; neither leaving in mid-download nor maintenance adds
        // another.
        Assert.Equal(3, game.Errors.Count(line => line.Contains("下载热更代码失败", StringComparison.Ordinal)));
        Assert.Equal(2, Count(game, "scripts are running"));
        // The stalled download, the first good one and the three bad ones.
        Assert.Equal(5, Server.Journal.For(ModuleEnd.BundlePath).Count);
        Assert.False(File.Exists(Folder["data/Miravel/zelko_download/escaped.js"]));
    }

    [Fact]
    public void Script_object_gets_its_life_cycle_a_drag_and_a_collision_in_order()
    {
        // Replaces the bundle from the constructor before the game starts, so the crate's script
        // is the first it downloads.
        Server.Publish(ModuleContent.Bundle(("main.js", CrateMain)));
        using var game = Launch();
        EnterAndRetry(game, visit: 1);
        // The green sheet and its listeners are made in awake, so the mouse must not act before
        // this.
        game.WaitFor("crate: start");

        Mouse(270, 600, "mousedown", "1");
        // Moves 180 pixels up in steps with the button held. The script says a text once only, so
        // many drag events still give one line.
        foreach (var y in new[] { 580, 540, 480, 420 })
            Mouse(270, y);
        // Ending the drag turns on the crate's gravity, so the fall, the hit and the unloading all
        // follow from this release.
        Mouse(270, 420, "mouseup", "1");
        game.WaitFor("host is back, scene nil");

        // The list is exact, so it also shows that the release after a drag is not taken for a
        // click: "click" would appear in it.
        Assert.Equal(
            "awake, enable, start, drag true, hit Floor, disable, destroy",
            string.Join(", ", game.Output.Where(line => line.Contains("crate: ", StringComparison.Ordinal))
                .Select(line => line[(line.IndexOf("crate: ", StringComparison.Ordinal) + 7)..])));
        Assert.Equal(Pixels, Quit(game).Count(pixel => pixel == SKColors.Blue));
    }

    private GameProcess Launch()
    {
        // Each game writes its picture to the same path, so Quit has to read it before another one
        // ends.
        var game = Launch(_content, "--screenshot", Folder["last.png"]);
        game.WaitFor("lobby is open");
        return game;
    }

    private void EnterAndRetry(GameProcess game, int visit)
    {
        Click(270, 200);
        game.WaitFor("JXAlertBox.Show: ", visit);
        Click(360, 545);
    }

    /// <summary>Enters without a dialog, and leaves through the red sheet once the scripts run.</summary>
    private void Visit(GameProcess game)
    {
        // Counted before the click, so that the waits are for new lines: after one run and five
        // returns they wait for the second and the sixth.
        var (running, back) = (Count(game, "scripts are running"), Count(game, "host is back, scene nil"));
        Click(270, 200);
        game.WaitFor("scripts are running", running + 1);
        Click(270, 700);
        game.WaitFor("host is back, scene nil", back + 1);
    }

    private static int Count(GameProcess game, string text) =>
        game.Output.Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>Each file of the unpacked scripts and of the kept bundle, with its digest.</summary>
    private string[] ScriptTree()
    {
        var folder = Folder["data/Miravel/zelko_download"];
        // Sorted by ordinal path because the file system promises no order, and two trees are
        // compared as plain arrays.
        return
        [
            .. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
                .Select(path => $"{Path.GetRelativePath(folder, path)} {Convert.ToHexString(MD5.HashData(File.ReadAllBytes(path)))}"),
        ];
    }

    /// <summary>
    /// Stops the game and returns its last picture, row by row from the top left. The picture is
    /// read only after the process has exited with 0. A test that provokes errors passes
    /// errorsExpected and checks them itself.
    /// </summary>
    private SKColor[] Quit(GameProcess game, bool errorsExpected = false)
    {
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        if (!errorsExpected)
            game.AssertNoErrors();
        using var picture = SKBitmap.Decode(Folder["last.png"]);
        return picture.Pixels;
    }

    /// <summary>At a pixel counted from the window's top left.</summary>
    private void Click(int x, int y) => Mouse(x, y, "click", "1");

    /// <summary>Moves the mouse to a pixel, counted from the window's top left, and goes on with an xdotool command.</summary>
    private void Mouse(int x, int y, params string[] then) =>
        Screen.Xdotool(["mousemove", "--window", Screen.FindWindow(), $"{x}", $"{y}", .. then]);
}
