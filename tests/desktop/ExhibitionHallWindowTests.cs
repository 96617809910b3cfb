using System.Globalization;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The exhibition hall's gestures and rays in the real window, played with the mouse and driven by Lua: a chair and a lamp
/// with listeners stand on a floor whose top is y = -1, before a wall whose face is z = 3, seen by the world camera from
/// (0, 0, -10) along z with a field of view of 60 degrees. Points are canvas units of 1080 by 1920, two to a pixel.
/// </summary>
public sealed class ExhibitionHallWindowTests : WindowTest
{
    private const string Hall = """
        { "children": [
          { "name": "Floor", "position": [0, -1.5, 5], "scale": [14, 1, 30], "BoxShape": {},
            "MeshRenderer": { "mesh": "Cube", "materials": ["Grey"] } },
          { "name": "Wall", "position": [0, 2, 3.5], "scale": [14, 8, 1], "BoxShape": {},
            "MeshRenderer": { "mesh": "Cube", "materials": ["Cream"] } },
          { "name": "Chair", "layer": "Exhibition", "position": [-1.5, -0.5, 0], "BoxShape": {}, "ExGestureEventListener": {},
            "MeshRenderer": { "mesh": "Cube", "materials": ["Red"] } },
          { "name": "Lamp", "layer": "Exhibition", "position": [1.5, -0.5, 0], "BoxShape": {}, "ExGestureEventListener": {},
            "MeshRenderer": { "mesh": "Cube", "materials": ["Blue"] } }
        ] }
        """;

    private const string LuaMain = """
        local Engine = Host.Engine
        local V3 = Engine.Vector3
        local last, gesture, unregistered, quiet
        -- Each line once, however many frames in a row say it.
        local function say(...)
          local line = (table.concat({ ... }, " "):gsub("%s+$", ""))
          if line ~= last then print("hall:" .. line) end
          last = line
        end
        local function at(v) return string.format("%.3f,%.3f,%.3f", v.X, v.Y, v.Z) end

        -- Where a world point shows, in canvas units from the top left of a window 960 pixels high.
        local function canvas(camera, position)
          local screen = camera:WorldToScreen(position)
          return math.floor(screen.X * 2 + 0.5), math.floor((960 - screen.Y) * 2 + 0.5)
        end

        local function rays(p)
          local list, rooms, met = gesture:RayCastList(p), gesture:RayCastRoomPlanes(p.X, p.Y), {}
          for i = 0, #rooms - 1 do met[#met + 1] = rooms[i].Index .. "@" .. at(rooms[i].Point) end
          say("rays", string.format("%.1f,%.1f", p.X, p.Y), at(gesture:RayCast(p.X, p.Y)), at(list[0]), at(list[1]),
            "rooms", table.concat(met, " "))
        end

        local function fingers()
          local input = Engine.InputState.Current
          if input.TouchCount < 2 then return "" end
          return string.format("%.2f", Engine.Vector2.Distance(input:TouchAt(0).Position, input:TouchAt(1).Position))
        end

        function Start()
          Host.TimeTaskManager.Instance:AddTask(function()
            local shell = Host.GameStart.Instance
            for _, name in ipairs { "InitPanel", "PreLoginPanel" } do shell.canvasRect:Find(name).Owner:Destroy() end
            local hall = Host.ResourceHelper.LoadGameObject("Hall")
            gesture = Host.ExGesture.Instance
            gesture:Init()
            local camera = gesture:GetCamera()
            camera.Transform.Position, camera.Transform.Rotation = V3(0, 0, -10), Engine.Quaternion.Identity
            camera.FieldOfView = 60
            -- The render settings' camera shows only the lowest layers; the hall's furniture lies on its own.
            camera.CullingMask = camera.CullingMask | (1 << Engine.World.Current.Layers:IndexOf("Exhibition"))

            local listener, zoom = gesture:Register(), 0
            listener.onPointDown = function(p, under)
              local names = {}
              for i = 0, #under - 1 do names[#names + 1] = under[i].Owner.Name end
              say("down", table.concat(names, ","), fingers())
            end
            listener.onClick = function(p) say("click") rays(p) end
            listener.onPointUp = function(p) say("up", fingers()) end
            listener.onDragBegin = function(from, to) say("begin") end
            listener.onDrag = function(from, to) say("drag") end
            listener.onDragEnd = function(from, to) say("end") end
            listener.onZoom = function(amount) zoom = zoom + amount say("zoom", string.format("%.2f", zoom), fingers()) end
            listener.onLongPressStart = function(t) say("start") end
            listener.onLongPressContinue = function(t) say("go") end
            listener.onLongPressCancel = function() say("cancel") end
            listener.onLongPressSuccess = function() say("done") end
            local shared = Host.ExGestureEventListener
            shared.BroadCast_onPointDown = function(p, under) say("all down") end
            shared.BroadCast_onClick = function(p) say("all click") end
            shared.BroadCast_onPointUp = function(p) say("all up") end

            gesture:SetPlane(V3(0, 1, 0), V3(0, -1, 0))
            gesture:SetPlanes(V3(0, 0, 1), { V3(0, 0, 0), V3(0, 0, -20) })
            gesture:SetRoomPlanes({ gesture:GetPlaneData(1, V3(0, -1, 0), V3(0, 1, 0)),
              gesture:GetPlaneData(2, V3(0, 0, 3), V3(0, 0, -1)), gesture:GetPlaneData(3, V3(0, 0, -20), V3(0, 0, 1)) })

            -- A button in the top left, which only the shared handlers hear through.
            local button = Engine.UiRect.Create("Button", shell.canvasRect)
            button.Pivot = { x = 0, y = 1 }
            button:Set({ x = 0, y = 1 }, { x = 0, y = 1 }, { x = 100, y = -100 }, { x = 200, y = 200 })
            button.Owner:Add(Engine.UiImage).Color = Engine.Color(1, 1, 0, 1)
            button.Owner:Add(Engine.UiButton).Clicked:Add(function() say("button") end)

            for _, name in ipairs { "Chair", "Lamp" } do
              say("at", name, canvas(camera, hall.Transform:Find(name).Position + V3(0, 0, -0.5)))
            end
            say("ready")
          end, 1)
        end

        function Update()
          if not gesture then return end
          local input = Engine.InputState.Current
          if input:WasPressed(Engine.Key.R) then
            gesture:SetRoomPlanes({ gesture:GetPlaneData(3, V3(0, 0, -20), V3(0, 0, 1)) })
            say("behind only")
          end
          if input:WasPressed(Engine.Key.U) then gesture:UnRegister() unregistered = true say("unregistered") end
          if unregistered and input.PointerWentDown then say("pressed after") end
          if unregistered and input.PointerWentUp then quiet = Engine.World.Current.Clock.FrameCount + 5 end
          if quiet and Engine.World.Current.Clock.FrameCount > quiet then say("settled") end
        end
        """;

    [Fact]
    public void The_mouse_clicks_drags_long_presses_and_pinches_the_hall_and_its_rays_land_on_the_scripts_planes()
    {
        ContentFile[] content =
        [
            .. ShellContent.With(LuaMain),
            ("bundles/hall/Hall.template.json", Hall),
            .. ShellContent.Paints("bundles/hall", ("Red", "#ff0000"), ("Grey", "#808080"), ("Blue", "#0000ff"), ("Cream", "#e0d8c0")),
        ];
        using var game = Launch(content, "--size", "540x960");
        var window = new PlayerWindow(Screen, game);
        game.WaitFor("hall:ready");
        var at = Said(game).Where(line => line.StartsWith("at ", StringComparison.Ordinal)).Select(line => line.Split(' '))
            .ToDictionary(words => words[1], words => (X: int.Parse(words[2], CultureInfo.InvariantCulture), Y: int.Parse(words[3], CultureInfo.InvariantCulture)));
        var (chair, lamp, floor) = (at["Chair"], at["Lamp"], (X: 540, Y: 1500));
        window.AssertShows("the hall", (chair.X, chair.Y, "#ff0000"), (lamp.X, lamp.Y, "#0000ff"), (floor.X, floor.Y, "#808080"));
        window.Save("exhibition-hall");

        // A click on the chair finds it under the press.
        window.Tap(chair.X, chair.Y);
        Assert.Equal(["down Chair", "all down", "click", "all click", "up", "all up"],
            Heard(game, "all up", 1).Where(line => !line.StartsWith("rays", StringComparison.Ordinal)));

        // A click on the floor: the ground point lies on y = -1 under the click, the list's planes z = 0 and z = -20 (behind
        // the camera) give their points, and of the room planes the floor and the wall are met in front, in their order.
        window.Tap(floor.X, floor.Y);
        var rays = Heard(game, "all up", 2).Single(line => line.StartsWith("rays", StringComparison.Ordinal)).Split(' ');
        var click = rays[1].Split(',').Select(Number).ToArray();
        var ray = RayThrough(click[0], click[1]);
        AssertNear(ray.At(-(1 + ray.Origin.Y) / ray.Direction.Y), rays[2]);
        AssertNear(ray.At(-ray.Origin.Z / ray.Direction.Z), rays[3]);
        AssertNear(ray.At((-20 - ray.Origin.Z) / ray.Direction.Z), rays[4]);
        Assert.Equal("rooms", rays[5]);
        Assert.StartsWith("1@", rays[6], StringComparison.Ordinal);
        AssertNear(ray.At(-(1 + ray.Origin.Y) / ray.Direction.Y), rays[6][2..]);
        Assert.StartsWith("2@", rays[7], StringComparison.Ordinal);
        AssertNear(ray.At((3 - ray.Origin.Z) / ray.Direction.Z), rays[7][2..]);
        Assert.Equal(8, rays.Length);

        // A drag off the lamp begins after 10 pixels and ends without a click.
        window.Slide(lamp.X, lamp.Y, lamp.X + 200, lamp.Y + 100);
        Assert.Equal(["down Lamp", "all down", "begin", "drag", "end", "up", "all up"], Heard(game, "all up", 3));

        // Holding still on the chair starts, continues and succeeds a long press, and then again; on the floor, never. The
        // chair is held until the game starts the second, since slow frames stretch its 0.6 s of game time.
        window.Press(chair.X, chair.Y);
        game.WaitFor("hall:start", 2);
        window.Release();
        var held = Heard(game, "all up", 4);
        Assert.Equal(["down Chair", "all down", "start", "go", "done", "start"], held.Take(6));
        Assert.Equal(["up", "all up"], held.TakeLast(2));
        window.Hold(floor.X, floor.Y, TimeSpan.FromSeconds(1.5));
        Assert.Equal(["down", "all down", "click"], Heard(game, "all up", 5).Take(3));

        // Control adds a finger mirrored about the window's middle: the zoom adds up to the change of their distance,
        // which on the middle row the mouse's 60 pixels to the right make 120.
        Screen.Xdotool("windowfocus", "--sync", Screen.FindWindow(game));
        Screen.Xdotool("keydown", "ctrl");
        window.Press(640, 960);
        window.MoveMouse(700, 960);
        window.MoveMouse(760, 960);
        window.Release();
        Screen.Xdotool("keyup", "ctrl");
        var pinch = Heard(game, "all up", 6);
        var first = Number(pinch[0].Split(' ')[^1]);
        var zoom = pinch.Last(line => line.StartsWith("zoom", StringComparison.Ordinal)).Split(' ');
        Assert.Equal(Number(zoom[2]) - first, Number(zoom[1]), 0.01);
        Assert.Equal(120, Number(zoom[1]), 1.0);
        Assert.Contains("begin", pinch);

        // Over the button only the shared handlers hear, and the button its click.
        window.Tap(200, 200);
        game.WaitFor("hall:button");
        Assert.Equal(["all down", "all click", "all up"], Heard(game, "all up", 7).Where(line => line != "button"));

        // With every room plane behind the camera, a click meets none.
        window.PressKey("r");
        game.WaitFor("hall:behind only");
        window.Tap(floor.X, floor.Y);
        Assert.EndsWith(" rooms ", Heard(game, "all up", 8).Single(line => line.StartsWith("rays", StringComparison.Ordinal)) + " ", StringComparison.Ordinal);

        // Unregistered, a press reaches nobody and logs no error.
        window.PressKey("u");
        game.WaitFor("hall:unregistered");
        window.Tap(chair.X, chair.Y);
        game.WaitFor("hall:settled");
        Assert.Equal(["unregistered", "pressed after", "settled"], Said(game).SkipWhile(line => line != "unregistered"));
        game.Signal("INT");
        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The ray through a point of the screen, in pixels from the bottom left of a 540 x 960 window, from a camera at
    /// (0, 0, -10) looking along z with a vertical field of view of 60 degrees: it starts on the near plane.
    /// </summary>
    private static (Vector3 Origin, Vector3 Direction, Func<double, Vector3> At) RayThrough(double x, double y)
    {
        var half = Math.Tan(Math.PI / 6);
        var direction = Vector3.Normalize(new Vector3(
            (float)(((x / 540 * 2) - 1) * half * 540 / 960), (float)(((y / 960 * 2) - 1) * half), 1));
        var origin = new Vector3(0, 0, -10);
        return (origin, direction, t => origin + (direction * (float)t));
    }

    private static void AssertNear(Vector3 expected, string seen)
    {
        var v = seen.Split(',').Select(Number).ToArray();
        Assert.True(Vector3.Distance(expected, new Vector3((float)v[0], (float)v[1], (float)v[2])) < 0.02f, $"{seen}, not {expected}");
    }

    /// <summary>What was said from the line after the last time but one that a line said so, to the nth time.</summary>
    private static List<string> Heard(GameProcess game, string end, int times)
    {
        game.WaitFor("hall:" + end, times);
        var said = Said(game).ToList();
        var ends = said.Select((line, i) => (line, i)).Where(pair => pair.line == end).Select(pair => pair.i).ToArray();
        var from = times > 1 ? ends[times - 2] + 1 : said.FindIndex(line => line == "ready") + 1;
        return said[from..(ends[times - 1] + 1)];
    }

    private static IEnumerable<string> Said(GameProcess game) =>
        game.Output.Where(line => line.Contains("hall:", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("hall:", StringComparison.Ordinal) + 5)..]);
}
