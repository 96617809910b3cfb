/*
 * Each test packs a Lua script with its scene into a game folder, launches the game and then holds
 * a dialogue with it. The C# side taps or presses a key, the script's Update acts on it and prints
 * a line marked "game:", and WaitFor holds the test until that line has come. Said, Words, Places
 * and Number turn those lines back into values to check. The steps build on each other, since
 * positions, goals and the moved wall live on in the script's locals, and the counts given to
 * WaitFor run from the start of the process.
 */
using System.Globalization;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The club map, its authoring aid, the walking pilot and the jumper in the real executable at 540 x 960, driven by Lua and
/// played with the mouse and keys. Lua says where world points show, in canvas units of 1080 by 1920 from the top left, and
/// what it sees, once each time it changes.
/// </summary>
public sealed class ClubMapWindowTests : WindowTest
{
    /// <summary>A yard of walkable ground with a wall across it, the map's pieces, placed furniture and a probe.</summary>
    private const string Yard = """
        { "SocietyMap": { "m_VirtualCamera": "Follow" }, "children": [
          { "name": "Floor", "layer": "WalkableGround", "position": [0, -0.1, 0], "scale": [12, 0.2, 12], "BoxShape": {},
            "children": [{ "name": "Look", "layer": "Default", "MeshRenderer": { "mesh": "Cube", "materials": ["Grey"] } }] },
          { "name": "Wall", "position": [0, 1, 0], "scale": [0.5, 2, 6], "BoxShape": {}, "MeshRenderer": { "mesh": "Cube", "materials": ["Blue"] } },
          { "name": "Ground", "NavSurfaceBuilder": { "layers": 131073, "size": [12, 4, 12] } },
          { "name": "Follow", "rotation": [20, 0, 0], "VirtualCamera": { "followOffset": [0, 3.4, -9.4] }, "CameraOffset": {} },
          { "name": "ResNode", "children": [{ "name": "Room", "children": [{ "name": "Floor", "children": [{ "name": "Row", "children": [
            { "name": "Chair (2)", "position": [1, 0, 2.5], "rotation": [0, -10, 0] },
            { "name": "Table", "position": [-1, 0, 0], "rotation": [0, 136, 0] },
            { "name": "Lamp" }
          ] }] }] }] },
          { "name": "CellNode", "children": [{ "name": "Grid" }] },
          { "name": "Probe", "position": [2, 3, 2] }
        ] }
        """;

    /// <summary>
    /// Records that the authoring aid looks up by the names under ResNode. "Chair (2)" in the yard
    /// has to match res "Chair", so the copy number must not count. Lamp has a record too, but with
    /// SocietyFurniture = 0, and the test expects it to be reported as having no club furniture
    /// entry.
    /// </summary>
    private const string Furniture = """
        return {
          { id = 101, res = "Chair", SocietyFurniture = 1 },
          { id = 102, res = "Table", SocietyFurniture = 1 },
          { id = 103, res = "Lamp", SocietyFurniture = 0 },
        }
        """;

    /// <summary>Mira's body as the map's avatar plays it: her states under the names that the authoring aid asks for.</summary>
    private const string AvatarBody = """
        { "layers": [{ "name": "Base", "states": [
          { "name": "idle", "clip": "MiraModel/idle" }, { "name": "walk", "clip": "MiraModel/walk" },
          { "name": "Player_action_stay", "clip": "MiraModel/idle" }, { "name": "Player_action_walk", "clip": "MiraModel/walk" }
        ] }] }
        """;

    /// <summary>
    /// Put in front of both scripts, so its locals are in scope there. The function say prints
    /// every time, while tell prints only when the text for its key changes, which lets a state be
    /// reported from every frame. The function canvas turns pixels from the bottom left into canvas
    /// units from the top left: in a window of 540 by 960, (270, 240) gives 270 * 2 = 540 and (960
    /// - 240) * 2 = 1440. The function begin sets camera and input before it calls setUp, which
    /// needs them.
    /// </summary>
    private const string Common = """
        local Engine = Host.Engine
        local V3 = Engine.Vector3
        local function say(...) print("game:" .. table.concat({ ... }, " ")) end
        local said = {}
        local function tell(key, text) if said[key] ~= text then said[key] = text say(key, text) end end
        local function f(v) return string.format("%.3f", v) end
        local camera, input

        -- Where a world point shows, in canvas units from the top left of a window 960 pixels high.
        local function canvas(position)
          local screen = camera:WorldToScreen(position)
          return math.floor(screen.X * 2 + 0.5), math.floor((960 - screen.Y) * 2 + 0.5)
        end

        -- The point of a release of the mouse this frame, in pixels from the bottom left; nil without one.
        local function released()
          for i = 0, input.Touches.Count - 1 do
            local touch = input:TouchAt(i)
            if touch.IsOver then return touch.Position end
          end
        end

        local function pressed(key) return input:WasPressed(Engine.Key[key]) end

        local function begin(setUp)
          Host.TimeTaskManager.Instance:AddTask(function()
            local shell = Host.GameStart.Instance
            for _, name in ipairs { "InitPanel", "PreLoginPanel" } do shell.canvasRect:Find(name).Owner:Destroy() end
            camera = Host.RPS.RenderPipelineSettingManager.Instance.managedCamera
            camera.FieldOfView = 60
            input = Engine.InputState.Current
            setUp()
            say("ready")
          end, 1)
        end
        """;

    /// <summary>
    /// Update does nothing until begin has set map. W and M give orders, O casts rays, A adds the
    /// aid, S saves and J moves the joystick. The value nearest is the distance outside the wall,
    /// which covers x from -0.25 to 0.25 and z from -3 to 3: at (0.5, 0, 0) it is max(0.25, -3) =
    /// 0.25, and it is negative inside. After M, frames is -1 until a path exists; then the wall
    /// moves, the mesh is rebuilt, and frames counts up until the path's second corner has another
    /// Z.
    /// </summary>
    private const string ClubMain = Common + "\n" + """
        local yard, map, edit, player, avatar, wall, goal, nearest, cameraGap, worst, corner, frames
        local settled = 0

        function Start()
          begin(function()
            local mira = Host.ResourceHelper.LoadGameObject("Mira")
            mira.Transform.Position = V3(-4, 0, 0)
            mira:Add(Engine.NavAgent).Speed = 2
            player = mira:Add(Host.SocietyPlayer)
            avatar = mira.Transform
            yard = Host.ResourceHelper.LoadGameObject("Yard")
            map = yard:Get(Host.SocietyMap)
            wall = yard.Transform:Find("Wall")
            camera.Owner:Add(Engine.CameraDriver).BlendTime = 0
            map:SetTarget(avatar)
            map:SetCameraOffset(0, 0, 0)
            map:InitNavMesh(false)
          end)
        end

        local function followed()
          local gap = camera.Transform.Position - avatar.Position
          if not cameraGap then cameraGap = gap end
          worst = math.max(worst or 0, Engine.Vector3.Distance(gap, cameraGap))
        end

        function Update()
          if not map then return end
          local body = avatar:Find("BaseRigs/Body").Owner:Get(Engine.Animator)
          tell("state", body:CurrentState(0).Name)
          settled = settled + 1
          if settled == 5 then
            -- Where the floor and the sky show, once the camera has followed her for a few frames.
            followed()
            local x, y = canvas(V3(-3, 0, 2))
            say("at floor", x, y)
            x, y = canvas(V3(-4, 5.2, 10.6))
            say("at sky", x, y)
          end

          local click = released()
          if click then
            local p = map:GetTouched3DPosition(camera, click)
            say("touched", f(p.X), f(p.Y), f(p.Z))
          end

          -- The authoring aid joins the map only now, since it stops the avatar whenever she has arrived.
          if pressed("A") then
            edit = yard:Add(Host.SocietyEditMap)
            edit.societyPlayer, edit.rayPos = player, yard.Transform:Find("Probe")
          end
          if pressed("S") then edit:Save() end
          if pressed("W") then
            goal = V3(4, 0, 0.5)
            player:SetDestination(goal.X, goal.Y, goal.Z)
            nearest, worst = 99, 0
          end
          if goal then
            local at = avatar.Position
            nearest = math.min(nearest, math.max(math.abs(at.X) - 0.25, math.abs(at.Z) - 3))
            followed()
            if player:CheckArrive() then
              say("arrived", f(Engine.Vector3.Distance(at, goal)), "nearest", f(nearest), "camera", f(worst))
              goal = nil
            end
          end

          if pressed("O") then
            local function cast(x)
              local p = map:GetRaycastOcclusionPoint(V3(-8, 1, 0), V3(8, 1, 0), V3(x, 1, 0), 0)
              return f(p.X) .. " " .. f(p.Y) .. " " .. f(p.Z)
            end
            local first = cast(8)
            say("occlusion", first, "|", cast(-6), "|", cast(6))
          end

          if pressed("M") then
            goal = V3(-4, 0, 0)
            player:SetDestination(goal.X, goal.Y, goal.Z)
            nearest, frames = 99, -1
          end
          if frames and frames < 0 and not player.m_Agent.PathPending and player.m_Agent.HasPath then
            corner = player.m_Agent.Corners[1]
            say("planned", f(corner.Z))
            wall.Position = V3(0, 1, -1.5)
            map:InitNavMesh(true)
            frames = 0
          elseif frames and frames >= 0 then
            frames = frames + 1
            local now = player.m_Agent.Corners.Count > 1 and player.m_Agent.Corners[1]
            if now and now.Z ~= corner.Z then
              say("replanned", f(now.Z), "after", frames, "frames")
              frames = nil
            end
          end

          if pressed("J") then Host.UIEventMediator.OnJoyStickMove(1, 0) end
        end
        """;

    /// <summary>A floor for the walking figure, and a court for the jumper: a low box to land on and a tall one to strike.</summary>
    private const string Court = """
        { "children": [
          { "name": "Floor", "position": [0, -0.1, 0], "scale": [14, 0.2, 14], "BoxShape": {}, "MeshRenderer": { "mesh": "Cube", "materials": ["Grey"] } },
          { "name": "Low", "position": [0.5, 0.25, 4], "scale": [1, 0.5, 1], "BoxShape": {}, "MeshRenderer": { "mesh": "Cube", "materials": ["Blue"] } },
          { "name": "Tall", "position": [0.6, 1, 6], "scale": [0.4, 2, 1], "BoxShape": {}, "MeshRenderer": { "mesh": "Cube", "materials": ["Blue"] } },
          { "name": "Ball", "position": [-1, 0.25, 4], "scale": 0.5, "Body": {}, "SphereShape": {}, "JumpPlayer": { "Factor": 1 },
            "MeshRenderer": { "mesh": "Sphere", "materials": ["Blue"] } }
        ] }
        """;

    /// <summary>
    /// A click orders a walk, or a jump once J has set jumpMode. The function order counts its
    /// callbacks, and 1.5 seconds after the last one Update says "stands", so that drift or a
    /// second call would show. F goes through stages: followFrom is nil, "walking", then a time;
    /// backed is nil, false once the target is destroyed, "walking", then true. The flight is
    /// compared with stepped motion, in which gravity changes the velocity before the position:
    /// after 2 steps of 0.02 the height gained is 0.16 + 0.0012 * gravity.
    /// </summary>
    private const string PilotMain = Common + "\n" + """
        local clock = Engine.World.Current.Clock
        local pilot, figure, touch, goal, calls, carried, reachedAt, target, followFrom, worstGap, backed
        local ball, gravity, jumpMode, flyingFrom, flightTime, flight

        local function flat(to) local at = figure.Transform.Position return f(Engine.Vector3.Distance(V3(at.X, 0, at.Z), to)) end

        function Start()
          begin(function()
            local court = Host.ResourceHelper.LoadGameObject("Court")
            camera.Transform.Position = V3(0, 7, -9)
            camera.Transform.Rotation = Engine.Quaternion.CreateFromYawPitchRoll(0, math.rad(32), 0)
            touch = Engine.SceneObject("touch"):Add(Host.SocietyMap)
            figure = Host.ResourceHelper.LoadGameObject("Walker")
            pilot = figure:Get(Host.UserControlAI)
            ball = court.Transform:Find("Ball").Owner:Get(Host.JumpPlayer)
            gravity = Engine.PhysicsSpace.Current.Gravity.Y
            Host.JumpPlayer.OnCollisionEnterAction = function(info)
              if not flyingFrom then return end
              flyingFrom = nil
              say("landed", info.Transform.Owner.Name, tostring(info.TopOfCell), "off", f(flight))
            end
            local x, y = canvas(V3(1.5, 0, 2.5))
            say("at goal", x, y)
          end)
        end

        local function order(to, callback)
          goal, calls, carried, reachedAt = to, 0, 0, nil
          pilot:GoToPos(to, function()
            calls = calls + 1
            if callback then callback() end
            reachedAt = clock.Time
            say("reached", flat(goal), "calls", calls)
          end)
        end

        local function jump()
          local before = ball.m_Rigidbody.Velocity
          ball:Jump(V3(1, 0, 0), 2)
          local change = ball.m_Rigidbody.Velocity - before
          say("change", f(change.X), f(change.Y), f(change.Z))
          flyingFrom, flightTime, flight = ball.Transform.Position, 0, 0
        end

        -- Each fixed step, the flight against the parabola of the jump's velocity under gravity, stepped as the bodies are.
        function FixedUpdate()
          if not flyingFrom then return end
          local at, n, dt = ball.Transform.Position, flightTime, 0.02
          local x = flyingFrom.X + 2 * n * dt
          local y = flyingFrom.Y + 4 * n * dt + gravity * dt * dt * n * (n + 1) / 2
          flight = math.max(flight, math.abs(at.X - x), math.abs(at.Y - y))
          flightTime = n + 1
        end

        function Update()
          if not pilot then return end
          local click = released()
          if click and jumpMode then jump() elseif click then order(touch:GetTouched3DPosition(camera, click)) end

          if goal then
            carried = carried + Engine.Vector3(pilot.Velocity.X, 0, pilot.Velocity.Z):Length()
            if reachedAt and clock.Time - reachedAt > 1.5 then
              reachedAt = nil
              say("stands", flat(goal), "calls", calls, "carried", f(carried))
            end
          end

          if pressed("F") then
            target = Engine.SceneObject("target").Transform
            target.Position = V3(-2, 0, 3)
            pilot.DestinationPos = V3(-2, 0, 0)
            goal = nil
            pilot:FollowTransform(target, nil)
            followFrom, worstGap = nil, 0
          end
          if target and target:IsAlive() then
            -- Once she has caught up and stands, the target walks off sideways for four seconds, and she after it.
            if not followFrom and pilot.state.move ~= Engine.Vector3.Zero then followFrom = "walking" end
            if followFrom == "walking" and pilot.state.move == Engine.Vector3.Zero then followFrom = clock.Time end
            if type(followFrom) == "number" then
              target.Position = target.Position + V3(0.4 * clock.Delta, 0, 0)
              local gap = target.Position - figure.Transform.Position
              worstGap = math.max(worstGap, Engine.Vector3(gap.X, 0, gap.Z):Length())
              if clock.Time - followFrom > 4 then
                say("followed", f(worstGap), "to", f(target.Position.X))
                target.Owner:Destroy()
                backed = false
              end
            end
          elseif backed == false and pilot.state.move ~= Engine.Vector3.Zero then
            backed = "walking"
          elseif backed == "walking" and pilot.state.move == Engine.Vector3.Zero then
            backed = true
            say("back", flat(V3(-2, 0, 0)))
          end

          if pressed("N") then
            order(V3(-1, 0, 1), function()
              pilot:GoToPos(V3(1, 0, 1), function() say("second", flat(V3(1, 0, 1))) end)
            end)
          end

          if pressed("P") then
            local room = Engine.SceneObject("room").Transform
            room.Rotation = Engine.Quaternion.CreateFromYawPitchRoll(math.rad(90), 0, 0)
            figure.Transform:SetParent(room, true)
            order(V3(0, 0, 2))
            goal = pilot.DestinationPos
            say("parent", f(goal.X), f(goal.Y), f(goal.Z))
          end

          if pressed("J") then jumpMode = true say("jumping") end
          if pressed("R") then
            ball:ResetVelocity()
            ball.Transform.Position = V3(-1, 0.25, 6)
            say("reset")
          end
        end
        """;

    /// <summary>
    /// The phases share one running game, and their order matters. The walk measures against the
    /// wall where the yard puts it, so it comes before M moves the wall, and the aid joins last
    /// because it would stop her whenever she has arrived.
    /// </summary>
    [Fact]
    public void The_club_map_walks_round_the_wall_under_its_camera_finds_the_floor_and_rebuilds_and_its_aid_exports_and_steers()
    {
        // The yard and its two materials go into the same bundle, and AvatarBody supplies the
        // controller whose state names the script reports under "state".
        var content = Folder.PackGame("game", [
            .. ShellContent.With(ClubMain, [
                .. ShellContent.FromSample("bundles/mira"), .. ShellContent.FromSample("bundles/shaders"),
                ("bundles/mira/MiraBody.controller.json", AvatarBody), ("bundles/yard/Yard.template.json", Yard), .. Paints()])]);
        // The furniture table is written as a loose file into the folder that PackGame returns.
        // The directory has to be made first, since WriteAllText does not create one, and the file
        // must be there before the game starts.
        Directory.CreateDirectory(Path.Combine(content, "Res", "Config"));
        File.WriteAllText(Path.Combine(content, "Res", "Config", "GalleryFurniture.lua"), Furniture);
        // The size is half the canvas of 1080 by 1920 each way. The script's canvas function has
        // the 960 and the factor 2 written into it, so another size would send the taps to the
        // wrong places.
        using var game = Launch(content, "--size", "540x960");
        var window = new PlayerWindow(Screen, game);
        // The script says "at floor" just before "at sky", so waiting for the second means that
        // Places finds both.
        game.WaitFor("game:at sky");
        var at = Places(game);
        window.Save("club-map-start");
        var start = HairIn(window);
        Assert.True(start > 100, $"{start} pixels of Mira's hair in the middle");

        // The floor point under a click, as the camera's own ray finds it; nothing above the horizon.
        window.Tap(at["floor"].X, at["floor"].Y);
        game.WaitFor("game:touched");
        var touched = Said(game).Last(line => line.StartsWith("touched", StringComparison.Ordinal)).Split(' ')[1..].Select(Number).ToArray();
        // The target is the world point that the script turned into a tap position. Rounding to
        // whole canvas units moves the tap a little, hence a tolerance of 0.03 and not equality.
        Assert.Equal([-3f, 0f, 2f], touched, (a, b) => Math.Abs(a - b) < 0.03f);
        window.Tap(at["sky"].X, at["sky"].Y);
        // Waiting for a second "touched" keeps Last from reading the floor's answer again. A click
        // that finds no ground gives the zero vector, which is not a point that this floor click
        // could be confused with, as that was near (-3, 0, 2).
        game.WaitFor("game:touched", 2);
        Assert.Equal("touched 0.000 0.000 0.000", Said(game).Last(line => line.StartsWith("touched", StringComparison.Ordinal)));

        // Round the wall, never into it, to within 0.1 of the goal, with the camera keeping its place above her.
        window.PressKey("w");
        game.WaitFor("game:arrived");
        // The line reads "arrived <distance> nearest <gap> camera <stray>", so the numbers are
        // words 1, 3 and 5. The gap is the smallest over all frames of the walk, and the stray is
        // the largest change in the camera's offset from her since the fifth frame.
        var arrived = Said(game).First(line => line.StartsWith("arrived", StringComparison.Ordinal)).Split(' ');
        Assert.True(Number(arrived[1]) <= 0.1f, string.Join(' ', arrived));
        Assert.True(Number(arrived[3]) > 0.2f, $"came within {arrived[3]} of the wall");
        Assert.True(Number(arrived[5]) < 0.02f, $"the camera strayed {arrived[5]} from its place above her");
        window.Save("club-map-arrived");
        Assert.True(HairIn(window) > 100, "Mira is still in the middle of the picture");

        window.PressKey("o");
        game.WaitFor("game:occlusion");
        // The three rays run along y = 1 from x = -8 to x = 8 and differ only in the third point,
        // at x = 8, -6 and 6. The first answers with zero; the other two answer with the wall's
        // near face, at half its width of 0.5, so x = -0.25.
        Assert.Equal("occlusion 0.000 0.000 0.000 | -0.250 1.000 0.000 | -0.250 1.000 0.000", Said(game).Single(line => line.StartsWith("occlusion", StringComparison.Ordinal)));

        window.PressKey("m");
        game.WaitFor("game:replanned");
        var replanned = Said(game).Single(line => line.StartsWith("replanned", StringComparison.Ordinal)).Split(' ');
        // Moving the wall's centre from z = 0 to -1.5 brings its near end from z = 3 to 1.5. The
        // new corner must still have a Z above 0.5, so the path goes round that same end and not
        // straight through. Word 3 is the number of frames counted since the rebuild was asked
        // for.
        Assert.True(Number(replanned[1]) > 0.5f, string.Join(' ', replanned));
        Assert.True(int.Parse(replanned[3], CultureInfo.InvariantCulture) >= 1, "the new path came while frames went on");

        // The aid, once she is back: the furniture's records, and the joystick walking her until she stands again.
        game.WaitFor("game:arrived", 2);
        // The second arrival is the walk back that M ordered. Only then is the aid added, and its
        // first visible effect is the standing state under the name that it asks for.
        window.PressKey("a");
        game.WaitFor("game:state Player_action_stay");
        window.PressKey("s");
        // Each record is the id, the position and the three angles. The chair's -10 degrees comes
        // out as 360 and the table's 136 as 180, so the angles are brought to quarter turns. These
        // lines come from the aid itself and carry no "game:" mark.
        game.WaitFor("101,1,0,2.5,0,360,0;102,-1,0,0,0,180,0;");
        game.WaitFor("没有找到Lamp对应的社团家具配置");
        window.PressKey("j");
        game.WaitFor("game:state Player_action_walk");
        // The script reports a state only when it changes, so a second "stay" can come only after
        // the walk has ended. The joystick is moved once, and nothing in the script sends a
        // release.
        game.WaitFor("game:state Player_action_stay", 2);
        // The interrupt signal asks the game to end by itself, and exit code 0 then shows that it
        // closed in order.
        game.Signal("INT");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// One figure and one ball serve all the steps. The walking steps come first because J turns
    /// every later click into a jump, and the script has no way back from that.
    /// </summary>
    [Fact]
    public void The_pilot_walks_the_figure_by_root_motion_and_the_jumper_leaps_a_parabola_onto_a_flat_top_but_not_a_side()
    {
        var content = Folder.PackGame("game", [
            .. ShellContent.With(PilotMain, [
                .. ShellContent.FromSample("bundles/mira"), .. ShellContent.FromSample("bundles/shaders"),
                ("bundles/court/Court.template.json", Court), .. Paints("court")])]);
        using var game = Launch(content, "--size", "540x960");
        var window = new PlayerWindow(Screen, game);
        game.WaitFor("game:at goal");
        var at = Places(game)["goal"];

        // A click on the floor: she walks there by her clips, stops within 0.5, calls back once, and stands within 0.75.
        window.Tap(at.X, at.Y);
        game.WaitFor("game:stands");
        var reached = Words(game, "reached");
        // The line reads "reached <distance> calls <count>". The count is raised before the line
        // is printed, so "1" means that this was the first callback of the order.
        Assert.True(Number(reached[1]) <= 0.5f && reached[3] == "1", string.Join(' ', reached));
        var stands = Words(game, "stands");
        Assert.True(Number(stands[1]) <= 0.75f, string.Join(' ', stands));
        Assert.Equal("1", stands[3]);
        // This number is the sum over the frames of the length of the pilot's horizontal velocity.
        // It would stay near zero if she got to the goal without the pilot reporting any motion.
        Assert.True(Number(stands[5]) > 2f, $"her clips carried her {stands[5]}");
        window.Save("pilot-reached");
        // The area is 240 wide and 260 high in canvas units, with the clicked point at the middle
        // of its lower edge, so it covers the figure that stands on that point.
        Assert.True(window.Count((at.X - 120, at.Y - 260, 240, 260), IsHair) > 50, "she stands at the click");

        // After a moving target, and to the destination once it is gone.
        window.PressKey("f");
        game.WaitFor("game:back");
        // The target moves 0.4 a second for four seconds, about 1.6 in all, and this is the
        // largest horizontal gap in that time. "back" is then measured from (-2, 0, 0), the
        // DestinationPos set before the following began.
        Assert.True(Number(Words(game, "followed")[1]) < 1.2f, string.Join(' ', Words(game, "followed")));
        Assert.True(Number(Words(game, "back")[1]) <= 0.75f, string.Join(' ', Words(game, "back")));

        // An order given in a callback keeps its own callback.
        window.PressKey("n");
        // The callback of the first order sends her on to (1, 0, 1) while that order is still
        // being finished. Only the inner callback says "second", so the line is missing if
        // finishing the first order clears the new one.
        game.WaitFor("game:second");
        Assert.True(Number(Words(game, "second")[1]) <= 0.75f, string.Join(' ', Words(game, "second")));

        // Under a parent turned a quarter, the order's point is in the parent's space.
        window.PressKey("p");
        game.WaitFor("game:parent");
        // A yaw of 90 degrees turns the ordered (0, 0, 2) into (2, 0, 0) in the world, and
        // DestinationPos must hold that world point. The turn can leave tiny negative values that
        // print as -0.000, so those are made equal to 0.000.
        Assert.Equal("parent 2.000 0.000 0.000", string.Join(' ', Words(game, "parent")).Replace("-0.000", "0.000", StringComparison.Ordinal));
        // The third "reached" belongs to this order: the click gave the first and N the second,
        // while following and the inner order of N print none.
        game.WaitFor("game:reached", 3);
        Assert.True(Number(Words(game, "reached")[1]) <= 0.5f);

        // The jumper: a click leaps the ball by (2, 4, 0) onto the low box's top; from the other lane it strikes the tall one's side.
        window.PressKey("j");
        game.WaitFor("game:jumping");
        // Where this tap falls does not matter, since in jump mode the script only asks whether
        // the mouse was released.
        window.Tap(540, 1400);
        game.WaitFor("game:landed");
        Assert.Equal(["change", "2.000", "4.000", "0.000"], Words(game, "change"));
        var first = Words(game, "landed");
        // The script forgets the starting point at the first contact after a jump, so later
        // bounces print nothing. The flag is TopOfCell, true here because the ball comes down on
        // the box from above.
        Assert.Equal(["landed", "Low", "true"], first[..3]);
        Assert.True(Number(first[4]) < 0.01f, $"{first[4]} off the parabola");
        // The reset clears the velocity and puts the ball at z = 6, in line with the tall box. The
        // same leap now meets a box 2 high, so the contact is with its side and TopOfCell must be
        // false.
        window.PressKey("r");
        game.WaitFor("game:reset");
        window.Tap(540, 1400);
        game.WaitFor("game:landed", 2);
        Assert.Equal(["landed", "Tall", "false"], Words(game, "landed")[..3]);
        game.Signal("INT");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// Takes the newest line with this start, and fails if there is none, so call it only after
    /// WaitFor has seen the line. Word 0 is the start itself and the values follow from word 1.
    /// </summary>
    private static string[] Words(GameProcess game, string start) =>
        Said(game).Last(line => line.StartsWith(start, StringComparison.Ordinal)).Split(' ');

    /// <summary>
    /// The ranges keep out the scene's own paints: the grey has 154 in each channel and the blue
    /// has a red of 48, both below the 200 that red must exceed.
    /// </summary>
    private static bool IsHair(SKColor pixel) => pixel.Red > 200 && pixel.Green is > 70 and < 160 && pixel.Blue is > 60 and < 150;

    /// <summary>
    /// The templates name their materials as plain "Grey" and "Blue", so both files go into the
    /// bundle of the template that uses them: the yard by default, the court when asked.
    /// </summary>
    private static ContentFile[] Paints(string bundle = "yard") =>
        [.. new[] { ("Grey", "#9a9a9a"), ("Blue", "#3050c0") }.Select(paint =>
            (ContentFile)($"bundles/{bundle}/{paint.Item1}.material.json", $$"""{ "shader": "Unlit", "values": { "_Color": "{{paint.Item2}}" } }"""))];

    /// <summary>Mira's coral hair in the middle of the picture, where a camera that follows her keeps her.</summary>
    private static int HairIn(PlayerWindow window) =>
        window.Count((340, 560, 400, 500), IsHair);

    /// <summary>
    /// Lua prints a point as the decimal sign, so the number is read without regard to the
    /// machine's culture, where a comma might be expected.
    /// </summary>
    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns "at floor 300 1200" into the key "floor" with the value (300, 1200). A name said twice
    /// would make ToDictionary throw, so the scripts must announce each place once.
    /// </summary>
    private static Dictionary<string, (int X, int Y)> Places(GameProcess game) =>
        Said(game).Where(line => line.StartsWith("at ", StringComparison.Ordinal)).Select(line => line.Split(' '))
            .ToDictionary(words => words[1], words => (int.Parse(words[2], CultureInfo.InvariantCulture), int.Parse(words[3], CultureInfo.InvariantCulture)));

    /// <summary>
    /// Keeps only the script's own lines among all that the game prints, and cuts each after the
    /// five characters of "game:", so "game:ready" becomes "ready". The order of printing is kept,
    /// which First and Last rely on.
    /// </summary>
    private static IEnumerable<string> Said(GameProcess game) =>
        game.Output.Where(line => line.Contains("game:", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("game:", StringComparison.Ordinal) + 5)..]);
}
