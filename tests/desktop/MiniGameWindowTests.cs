/*
 * Plays through one scripted arena in the launched game and judges it by two kinds of evidence:
 * lines the Lua script prints with a `game:` prefix, and colours on the screen. The script builds
 * the scene, prints where its objects show on the canvas and then prints `ready`; `Places` reads
 * those points back as targets for the mouse. Waits for expected lines separate the steps, so the
 * output gathers in a settled order. After the game has exited, `Said` yields the whole output for
 * comparison with the expected lists.
 */
using System.Globalization;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The mini-game pieces in the real executable, driven by Lua and played with the mouse: moles, a dragged cloth, a trigger,
/// a touch on a listening collider, and the looping draw track. Points are canvas units of 1080 by 1920.
/// </summary>
public sealed class MiniGameWindowTests : WindowTest
{
    /// <summary>
    /// The script finds these objects by name, and the materials are the paints packed beside the
    /// template, so a rename must be made in each place. Ball starts inactive right above Gate,
    /// both at x 2.5, so it falls only once the script activates it, and it drops through because
    /// Gate is a trigger. Crate holds the body and the listener but no shape; the shape is on its
    /// child Lid, which lets the test tell the object hit from the object informed.
    /// </summary>
    private const string Arena = """
        { "children": [
          { "name": "Mole1", "position": [-2, 2.5, 0], "BoxShape": {}, "MeshRenderer": { "mesh": "Cube", "materials": ["Red"] } },
          { "name": "Floor", "position": [0, -3.5, 0], "scale": [8, 1, 4], "BoxShape": {},
            "MeshRenderer": { "mesh": "Cube", "materials": ["Grey"] } },
          { "name": "Cloth", "position": [1.5, 2.5, 0], "BoxShape": {}, "DrawClothDragMove": {},
            "MeshRenderer": { "mesh": "Cube", "materials": ["Blue"] } },
          { "name": "Gate", "position": [2.5, -0.5, 0], "scale": [1.5, 0.4, 1.5], "BoxShape": { "isTrigger": true }, "DrawClothOnTrigger": {} },
          { "name": "Ball", "active": false, "position": [2.5, 1.5, 0], "scale": 0.5, "Body": {}, "SphereShape": {},
            "MeshRenderer": { "mesh": "Sphere", "materials": ["Grey"] } },
          { "name": "Crate", "position": [-2, -1, 0], "Body": { "isKinematic": true }, "ARTouchListener": {},
            "children": [{ "name": "Lid", "BoxShape": { "size": [2, 1, 1] }, "scale": [1, 1, 1],
              "MeshRenderer": { "mesh": "Cube", "materials": ["Green"] } }] },
          { "name": "Draw", "Director": { "timeline": "Draw" }, "DrawTenEvent": {} },
          { "name": "Moles", "MoleClickRay": {} }
        ] }
        """;

    /// <summary>
    /// A and B touch at 1 second, which puts an exit and an enter in the same frame, while the gap
    /// from 2 to 3 keeps B's exit apart from C's enter. C ends last, at 4, so the wrap joins its
    /// exit with A's next enter.
    /// </summary>
    private const string Draw = """
        { "tracks": [{ "$type": "DrawTenEventTrack", "clips": [
          { "name": "A", "start": 0, "duration": 1 }, { "name": "B", "start": 1, "duration": 1 }, { "name": "C", "start": 3, "duration": 1 }
        ] }] }
        """;

    /// <summary>
    /// The script answers by printed lines and takes orders by keys: B activates the ball, H sends
    /// the cloth home. `heard` gathers clip events until `Update` prints them as one line and
    /// clears them, so events of one frame share a line. `passes` counts those lines, not loops: 12
    /// covers the opening `enter A` and two loops of four lines, with three to spare. Keys are
    /// ignored while `arena` is still nil.
    /// </summary>
    private const string LuaMain = """
        local Engine = Host.Engine
        local function say(...) print("game:" .. table.concat({ ... }, " ")) end
        local arena, heard
        local passes = 0

        -- Where a world point shows, in canvas units from the top left of a window 960 pixels high.
        local function canvas(camera, position)
          local screen = camera:WorldToScreen(position)
          return math.floor(screen.X * 2 + 0.5), math.floor((960 - screen.Y) * 2 + 0.5)
        end

        function Start()
          Host.TimeTaskManager.Instance:AddTask(function()
            local shell = Host.GameStart.Instance
            for _, name in ipairs { "InitPanel", "PreLoginPanel" } do shell.canvasRect:Find(name).Owner:Destroy() end
            -- The render settings' world camera is the scene's main camera: it looks down +z at the arena from 10 in front.
            local camera = Host.RPS.RenderPipelineSettingManager.Instance.managedCamera
            camera.Transform.Position, camera.Transform.Rotation = Engine.Vector3(0, 0, -10), Engine.Quaternion.Identity
            camera.FieldOfView = 60
            camera.Owner:Add(Engine.ColliderHitTester)
            camera.Owner:Add(Host.TouchOnCollider)
            arena = Host.ResourceHelper.LoadGameObject("Arena")
            local find = function(name) return arena.Transform:Find(name).Owner end

            find("Moles"):Get(Host.Game.MoleGame.MoleClickRay).moleClickFunc = function(name) say("mole", name) end
            local cloth = find("Cloth"):Get(Host.DrawClothDragMove)
            cloth.OnDown = function() say("cloth down") end
            cloth.OnUp = function() say("cloth up") end
            local gate = find("Gate"):Get(Host.DrawClothOnTrigger)
            gate.OnTrigger = function() say("trigger in") end
            gate.OnTriggerOut = function() say("trigger out") end
            local crate = find("Crate"):Get(Host.ARTouchListener)
            crate.onTouchColliderEvent = function(node, point) say("touched", node.Owner.Name, ("%.1f"):format(point.Z)) end
            crate.onTouchColliderVexelEvent:Add(function() say("authored") end)

            local events = find("Draw"):Get(Host.Game.DrawCloth.DrawTenEvent)
            events.enterClipFunc = function(name) heard = (heard and heard .. ", " or "") .. "enter " .. name end
            events.exitClipFunc = function(name) heard = (heard and heard .. ", " or "") .. "exit " .. name end
            events:SetFunc()

            -- A button over the crate's right half, which a touch there must not pass.
            local button = Engine.UiRect.Create("Button", shell.canvasRect)
            button.Pivot = { x = 0.5, y = 0.5 }
            local x, y = canvas(camera, Engine.Vector3(-1.25, -1, -0.5))
            button:Set({ x = 0, y = 1 }, { x = 0, y = 1 }, { x = x, y = -y }, { x = 120, y = 120 })
            button.Owner:Add(Engine.UiImage).Color = Engine.Color(1, 1, 0, 1)
            button.Owner:Add(Engine.UiButton).Clicked:Add(function() say("button") end)
            say("at Button", x, y)

            for _, name in ipairs { "Mole1", "Floor", "Cloth", "Crate" } do
              say("at", name, canvas(camera, find(name).Transform.Position + Engine.Vector3(0, 0, -0.5)))
            end
            say("at Left", canvas(camera, Engine.Vector3(-2.75, -1, -0.5)))
            say("ready")
          end, 1)
        end

        function Update()
          -- Two passes and a little are enough to read.
          if heard and passes < 12 then say("draw", heard) passes = passes + 1 end
          heard = nil
          local input = Engine.InputState.Current
          if not arena then return end
          if input:WasPressed(Engine.Key.H) then
            arena.Transform:Find("Cloth").Owner:Get(Host.DrawClothDragMove):ReturnHomePositon()
            say("home")
          end
          if input:WasPressed(Engine.Key.B) then arena.Transform:Find("Ball").Owner.Active = true say("dropped") end
        end
        """;

    /// <summary>
    /// One launch serves all the steps and the closing comparisons cover the whole output, so an
    /// added tap or key changes the expected lists too. A press on any shape also adds a `mole`
    /// line, whatever else it does.
    /// </summary>
    [Fact]
    public void Presses_drags_contacts_and_clip_edges_reach_lua()
    {
        ContentFile[] content =
        [
            .. ShellContent.With(LuaMain),
            ("bundles/arena/Arena.template.json", Arena),
            ("bundles/arena/Draw.timeline.json", Draw),
            .. ShellContent.Paints("bundles/arena", ("Red", "#ff0000"), ("Grey", "#808080"), ("Blue", "#0000ff"), ("Green", "#00ff00")),
        ];
        // The size is tied to the script, whose `canvas` function measures from a height of 960
        // and doubles the result, as 1080 / 540 = 2. Another size here would put the printed
        // places wrong.
        using var game = Launch(content, "--size", "540x960");
        var window = new PlayerWindow(Screen, game);
        game.WaitFor("game:ready");
        // The script prints `ready` after its last `at` line, so the places are complete only once
        // the wait above has returned.
        var at = Places(game);

        window.Tap(at["Mole1"].X, at["Mole1"].Y);
        window.Tap(at["Floor"].X, at["Floor"].Y);
        // Nothing is expected under this point. A hit would show in the final list as an extra
        // entry between `mole Floor` and `mole Cloth`.
        window.Tap(540, 300);
        game.WaitFor("game:mole Floor");

        // The cloth's centre follows the pointer, at the depth of the press, and goes home when told.
        var (home, to) = (at["Cloth"], (X: 760, Y: 1150));
        window.AssertShows("the cloth at home", (home.X, home.Y, "#0000ff"));
        window.Press(home.X, home.Y);
        window.MoveMouse((home.X + to.X) / 2, (home.Y + to.Y) / 2);
        window.MoveMouse(to.X, to.Y);
        window.Save("mini-games-cloth-dragged");

        // Beside the pointer, whose arrow the screen shows below and right of its tip.
        window.AssertShows("the cloth under the pointer", (to.X - 40, to.Y - 40, "#0000ff"), (home.X, home.Y, "#1c2438"));
        window.Release();
        game.WaitFor("game:cloth up");
        window.PressKey("h");
        game.WaitFor("game:home");
        window.AssertShows("the cloth back home", (home.X, home.Y, "#0000ff"));

        window.PressKey("b");
        // The ball leaves the gate after entering it, so waiting for the exit puts both trigger
        // lines ahead of anything the next tap prints.
        game.WaitFor("game:trigger out");

        // A touch on the crate's lid reaches its body's listener; one on the button over it reaches only the button.
        window.Tap(at["Left"].X, at["Left"].Y);
        // The script's `authored` line follows `touched` for the same tap, so this one wait covers
        // both handlers.
        game.WaitFor("game:authored");
        window.Tap(at["Button"].X, at["Button"].Y);
        game.WaitFor("game:button");
        // The track wraps at 4 seconds and again at 8. Waiting for the second wrap gives the
        // opening line and two loops of four, the nine draw lines checked below.
        game.WaitFor("game:draw enter A, exit C", 2);
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        // The moles hear every press, the UI's too, by the object behind it.
        Assert.Equal(["mole Mole1", "mole Floor", "mole Cloth", "mole Lid", "mole Lid"], Said(game).Where(line => line.StartsWith("mole", StringComparison.Ordinal)));
        // `touched Crate -0.5` checks two things: the listener's own node is reported although Lid
        // was hit, and the point lies on the lid's front face, half its depth of 1 before the
        // crate's z of 0. The tap on the button adds `button` alone, with no second `touched`.
        string[] expected =
            ["cloth down", "cloth up", "home", "dropped", "trigger in", "trigger out", "touched Crate -0.5", "authored", "button"];
        // Draw lines come by the clock and may fall between any two others, so they are taken out
        // here and checked by themselves below.
        Assert.Equal(expected, Said(game).Where(line => !line.StartsWith("draw", StringComparison.Ordinal)
            && !line.StartsWith("at ", StringComparison.Ordinal) && !line.StartsWith("mole", StringComparison.Ordinal) && line != "ready"));

        // Each pass of the looping track: the clips that touch hand over in one frame, and the wrap enters A before it leaves C.
        string[] pass = ["draw exit A, enter B", "draw exit B", "draw enter C", "draw enter A, exit C"];
        var draws = Said(game).Where(line => line.StartsWith("draw", StringComparison.Ordinal)).ToArray();
        // The first `enter A` has no clip to leave, unlike the later ones at the wrap. It is
        // checked alone and then skipped, so that the lines after it line up with `pass`.
        Assert.Equal("draw enter A", draws[0]);
        Assert.True(draws.Length >= 9, string.Join(" | ", draws));
        Assert.Equal([.. pass, .. pass], draws.Skip(1).Take(8));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Turns a line such as `at Left 60 1135` into the entry Left with (60, 1135). The script
    /// rounds to whole numbers, which `int.Parse` needs. A name may hold no space, which would
    /// shift the words, and may be printed only once, since `ToDictionary` throws on a repeated
    /// key.
    /// </summary>
    private static Dictionary<string, (int X, int Y)> Places(GameProcess game) =>
        Said(game).Where(line => line.StartsWith("at ", StringComparison.Ordinal)).Select(line => line.Split(' '))
            .ToDictionary(words => words[1], words => (int.Parse(words[2], CultureInfo.InvariantCulture), int.Parse(words[3], CultureInfo.InvariantCulture)));

    /// <summary>
    /// Keeps what follows the five characters of `game:`, dropping anything the log puts before
    /// them. The query is lazy, so each enumeration reads the output as it then stands.
    /// </summary>
    private static IEnumerable<string> Said(GameProcess game) =>
        game.Output.Where(line => line.Contains("game:", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("game:", StringComparison.Ordinal) + 5)..]);
}
