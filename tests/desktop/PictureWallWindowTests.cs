using System.Globalization;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The picture wall under its own tagged UI camera, dragged with the mouse, with its frame's holder at the middle and then
/// moved away; and the coin spawner's refusals and mends in the real executable. Points are canvas units of 1080 by 1920.
/// </summary>
public sealed class PictureWallWindowTests : WindowTest
{
    // The canvas spans 1080 by 1920 units; the frame is 600 by 450 and its picture starts at 300 by 225 in its middle.
    private const string Wall = """
        { "tag": "UICamera", "position": [0, 3000, 0],
          "Camera": { "orthographic": true, "cullingMask": 32, "clear": "Depth", "depth": 3 },
          "children": [
            { "name": "Canvas", "layer": "UI", "UiRect": {}, "UiCanvas": { "mode": "Camera", "camera": ".." }, "UiScaler": {},
              "UiHitTester": {}, "children": [
              { "name": "Holder", "UiRect": { "size": 0 }, "children": [
                { "name": "Frame", "UiRect": { "size": [600, 450] }, "UiImage": { "color": "#303030" }, "children": [
                  { "name": "Picture", "UiRect": { "size": [300, 225] }, "UiImage": { "sprite": "Photo" },
                    "OperateCgWallEvent": {} }
                ] }
              ] }
            ] }
          ] }
        """;

    private const string LuaMain = """
        local Engine = Host.Engine
        local function say(...) print("game:" .. table.concat({ ... }, " ")) end
        local wall, picture, last, spawner, coinCamera, frozen
        local clock = Engine.World.Current.Clock

        local function report()
          local rect = picture.Transform
          local shape = ("%.1f %.1f %.1f %.1f"):format(rect.Offset.X, rect.Offset.Y, rect.Size.X, rect.Size.Y)
          if shape ~= last then last = shape say("picture", shape) end
        end

        -- A play's checks run on its flight's own game time, after the frame's tweens have stepped. A long frame moves game
        -- time by up to a third of a second at once, so a timer started with the play could end in the frame that sets the
        -- coins off, or two checks in one frame. `flown` is how long the coins have flown.
        local pending, flown, checks, onIdle = false, nil, {}, nil

        -- Plays, and runs each step, a time into the flight and an action, in order once the coins have flown that long.
        local function fly(steps)
          spawner:Play()
          pending, flown, checks = spawner.c ~= nil, nil, steps
        end

        function LateUpdate()
          if not spawner then return end
          -- The coins set off in this frame's routine step, and took their first tween step in it.
          if pending and spawner.c == nil then pending, flown = false, 0 end
          if onIdle and not pending and spawner.tweenCount == 0 then
            local action = onIdle
            onIdle = nil
            action()
          end
          if not flown then return end
          flown = flown + clock.Delta
          -- A freeze holds the later steps until the clock runs again.
          local running = checks
          while running == checks and running[1] and flown >= running[1][1] and clock.Scale > 0 do
            table.remove(running, 1)[2]()
          end
        end

        -- The coins' flights, as the scripts see them: how many fly, and how many show.
        local function count(label)
          local shown = 0
          for i = 0, spawner.list.Count - 1 do
            local coin = spawner.list[i].Key
            if coin:IsAlive() and coin.Active then shown = shown + 1 end
          end
          say("coins", label, spawner.tweenCount, shown)
        end

        -- Says how long the coins have flown, then each coin's scale and the canvas unit in the middle of the pixel under
        -- its centre.
        local function sayCoins(label)
          local coins = {}
          for i = 0, spawner.list.Count - 1 do
            local coin = spawner.list[i].Key.Transform
            local at = coinCamera:WorldToScreen(coin.Position)
            coins[#coins + 1] = ("%.3f %d %d"):format(coin.LocalScale.X, math.floor(at.X) * 2 + 1, math.floor(960 - at.Y) * 2 + 1)
          end
          say("frozen", label, ("%.4f"):format(flown), table.concat(coins, ","))
        end

        -- Stops the flight where this frame's step left it: the clock stands still from the next frame, which says the coins.
        local function freeze(label)
          clock.Scale = 0
          frozen = label
        end

        local plays = {
          function()
            fly {
              { 0.25, function() count("flying") spawner:Play() end },
              { 0.6, function() count("still one play") end },
              { 1.4, function() count("landed") end },
            }
            spawner:Play()
          end,
          function()
            -- The wall's camera draws over the coins' own.
            wall.Active = false
            fly {
              { 0.25, function() spawner.list[0].Key:Destroy() end },
              { 1.4, function() count("lost one") fly { { 0.25, function() count("next play") end } } end },
            }
          end,
          function()
            -- The flight before lands first, or the play would be refused.
            onIdle = function()
              fly {
                { 0.25, function()
                  spawner.Enabled = false
                  count("disabled")
                  spawner.Enabled = true
                  -- Far enough into the new flight, the disabled one would have landed, had its coins not been taken over.
                  fly {
                    { 0.2, function() count("again") spawner:Play() end },
                    { 0.9, function() count("refused") end },
                    { 1.4, function() count("whole") end },
                  }
                end },
              }
            end
          end,
          function()
            -- The wall's camera draws over the coins' own.
            wall.Active = false
            fly {
              { 0.25, function() freeze("early") end },
              { 0.6, function() freeze("late") end },
              { 1.4, function() freeze("landed") end },
            }
          end,
        }

        function Start()
          Host.TimeTaskManager.Instance:AddTask(function()
            local shell = Host.GameStart.Instance
            for _, name in ipairs { "InitPanel", "PreLoginPanel" } do shell.canvasRect:Find(name).Owner:Destroy() end
            wall = Host.ResourceHelper.LoadGameObject("Wall")
            picture = wall.Transform:Find("Canvas/Holder/Frame/Picture").Owner
            local limits = picture:Get(Host.OperateCgWallEvent)
            limits.MinScale, limits.MaxScale = 0.25, 1

            local burst = Host.ResourceHelper.LoadGameObject("CoinBurst")
            burst:Get(Host.MiravelEngine.Destroy).Enabled = false
            spawner = burst.Transform:Find("Spawner").Owner:Get(Host.FlyingCoinSpawner)
            spawner.Delay = Host.FlyingCoinSpawner.RandomFloat(0.2, 0.2)
            spawner.FlyTime = Host.FlyingCoinSpawner.RandomFloat(1, 1)
            burst.Transform:Find("Wallet").LocalPosition = Engine.Vector3(2, 3, 0)
            spawner:SetTarget(burst.Transform:Find("Wallet").Owner)
            -- Each coin's side is drawn at even odds, and a burst of eight that all go one way hardly spreads: the coins are
            -- made at once from a seed that sends them both ways.
            Engine.World.Current.Random:Seed(45)
            spawner:SetAmount(spawner.Amount)
            coinCamera = burst.Transform:Find("CoinCamera").Owner:Get(Engine.Camera)
            say("ready")
          end, 1)
        end

        function Update()
          if not picture then return end
          local input = Engine.InputState.Current
          if not input.PointerIsDown then report() end
          if input:WasPressed(Engine.Key.M) then
            wall.Transform:Find("Canvas/Holder").Offset = Engine.Vector2(-150, 420)
            picture.Transform.Offset, picture.Transform.Size = Engine.Vector2(0, 0), Engine.Vector2(300, 225)
            -- Said before "moved", so that the next drag's report is the only line that can follow it.
            report()
            say("moved")
          end
          if frozen and clock.Delta == 0 then sayCoins(frozen) frozen = nil end
          if input:WasPressed(Engine.Key.Space) then clock.Scale = 1 end
          for key, play in ipairs(plays) do
            if input:WasPressed(Engine.Key["Digit" .. key]) then play() end
          end
        end
        """;

    private GameProcess _game = null!;
    private PlayerWindow _window = null!;

    [Fact]
    public void The_picture_pans_and_scales_inside_its_frame_wherever_the_frame_sits()
    {
        Launch();
        foreach (var (x, y) in new[] { (540, 960), (390, 540) })
        {
            // The top right corner pulled far out: it grows about the bottom left corner to what the frame allows, less a
            // hundredth, on whole units; the aspect lock then trims the width to the image's 4:3.
            Drag((x + 146, y - 108), (1070, 20));
            Assert.Equal("73.0 55.0 446.7 335.0", Picture());

            // A pan far to the right and up stops on the frame's edges.
            Drag((x + 73, y - 55), (x + 473, y - 85));
            Assert.Equal("76.7 57.5 446.7 335.0", Picture());
            _window.AssertShows("the picture at the frame's edge", (x + 295, y, "#d04040"), (x - 200, y, "#303030"));

            // The same corner pulled in past the smallest size: a quarter of the image's 800 by 600, the far corner fixed.
            Drag((x + 296, y - 221), (x - 200, y + 300));
            Assert.Equal("-46.0 -35.0 200.0 150.0", Picture());
            _window.AssertShows("the smallest picture", (x - 46, y + 35, "#d04040"), (x + 150, y - 100, "#303030"));
            _window.Save($"picture-wall-{x}");

            _window.PressKey("m");
            _game.WaitFor("game:moved");
        }

        _game.Signal("INT");
        Assert.Equal(0, _game.WaitForExit());
        _game.AssertNoErrors();
    }

    [Fact]
    public void A_play_is_refused_while_coins_fly_and_a_lost_coin_or_a_disable_leaves_the_next_play_whole()
    {
        Launch();
        _window.PressKey("1");
        _game.WaitFor("game:coins landed");
        _window.PressKey("2");
        _game.WaitFor("game:coins next play");
        _window.PressKey("3");
        _game.WaitFor("game:coins whole");
        _game.Signal("INT");
        Assert.Equal(0, _game.WaitForExit());

        // Counts are (in flight, shown). A lost coin counts as landed; after the disable only the new play counts.
        Assert.Equal(
        [
            "flying 8 8", "still one play 8 8", "landed 0 0",
            "lost one 0 0", "next play 7 7",
            "disabled 0 7", "again 7 7", "refused 7 7", "whole 0 0",
        ],
        Said("coins "));
        _game.AssertNoErrors();
    }

    [Fact]
    public void The_coins_curve_into_the_wallet_and_shrink_to_two_thirds_where_the_window_shows_them()
    {
        Launch();
        _window.PressKey("4");
        var seen = new List<(double Flown, (float Scale, int X, int Y)[] Coins)>();
        foreach (var label in new[] { "early", "late", "landed" })
        {
            _game.WaitFor($"game:frozen {label} ");
            var said = Said($"frozen {label} ").Single().Split(' ', 2);
            var coins = said[1].Split(',').Select(coin => coin.Split(' ')).Select(words =>
                (float.Parse(words[0], CultureInfo.InvariantCulture), int.Parse(words[1], CultureInfo.InvariantCulture),
                 int.Parse(words[2], CultureInfo.InvariantCulture))).ToArray();
            Assert.Equal(8, coins.Length);
            if (label != "landed")
            {
                // Each coin's face shows where the script says it is: the six by six pixels about its centre are gold.
                foreach (var (_, x, y) in coins)
                    _window.AssertSomeIn($"a coin {label}", (x - 6, y - 6, 12, 12), IsGold, atLeast: 36);
                _window.Save($"coins-{label}");
            }

            seen.Add((double.Parse(said[0], CultureInfo.InvariantCulture), coins));
            _window.PressKey("space");
        }

        // A long frame can stop the flight up to a third of a second after the time asked for, so each stop says when in the
        // flight it came. The scale eases out over the second's flight from 0.6 to two thirds of it.
        var (early, late, landed) = (seen[0], seen[1], seen[2]);
        Assert.True(early.Flown < late.Flown, $"the early stop came {early.Flown} s into the flight, the late one {late.Flown} s");
        foreach (var (flown, coins) in new[] { early, late })
        {
            var expected = 0.6 - (0.2 * (1 - ((1 - flown) * (1 - flown))));
            Assert.All(coins, coin => Assert.Equal(expected, coin.Scale, 0.002));
        }

        Assert.All(landed.Coins, coin => Assert.Equal(0.4f, coin.Scale, 0.001f));

        // The coins' camera shows a world unit as 192 canvas units, with the burst in the middle: they go out both ways by
        // one to three units, and land within a tenth of a unit of one another.
        Assert.True(
            early.Coins.Any(coin => coin.X < 540) && early.Coins.Any(coin => coin.X > 540),
            $"the coins all burst one way: {string.Join(", ", early.Coins.Select(coin => coin.X))}");
        Assert.True(Spread(early.Coins) > 100, $"the coins spread only {Spread(early.Coins)} units {early.Flown} s into the flight");
        Assert.InRange(Spread(landed.Coins), 0, 20);
        _game.Signal("INT");
        Assert.Equal(0, _game.WaitForExit());
        _game.AssertNoErrors();
    }

    // The coin's face and its darker rim and stamp, apart from the wall's red and the dark backdrop.
    private static bool IsGold(SKColor colour) => colour.Red > 150 && colour.Green is > 100 and < 200 && colour.Blue < 90;

    /// <summary>How far apart the coins lie, the widest of the two directions, in canvas units.</summary>
    private static int Spread((float Scale, int X, int Y)[] coins) =>
        Math.Max(coins.Max(coin => coin.X) - coins.Min(coin => coin.X), coins.Max(coin => coin.Y) - coins.Min(coin => coin.Y));

    private void Launch()
    {
        using var photo = new SKBitmap(800, 600);
        photo.Erase(new SKColor(0xd0, 0x40, 0x40));
        using var png = photo.Encode(SKEncodedImageFormat.Png, 100);
        ContentFile[] content =
        [
            .. ShellContent.With(LuaMain),
            ("bundles/wall/Wall.template.json", Wall),
            ("bundles/wall/Photo.png", png.ToArray()),
            ("bundles/wall/Photo.png.meta", """{ "sprite": true }"""),
            .. ShellContent.FromSample("bundles/lobby/coins"),
        ];
        _game = Launch(content, "--size", "540x960");
        _window = new PlayerWindow(Screen, _game);
        _game.WaitFor("game:picture");
    }

    /// <summary>Presses, moves in two steps and lets go, all inside the window, which hears no motion outside it.</summary>
    private void Drag((int X, int Y) from, (int X, int Y) to)
    {
        var before = Said("picture ").Length;
        _window.Press(from.X, from.Y);
        _window.MoveMouse((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        _window.MoveMouse(to.X, to.Y);
        _window.Release();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Said("picture ").Length == before && watch.Elapsed < TimeSpan.FromSeconds(3))
            Thread.Sleep(50);
    }

    private string Picture() => Said("picture ").Last();

    private string[] Said(string prefix) =>
        [.. _game.Output.Where(line => line.Contains("game:" + prefix, StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("game:" + prefix, StringComparison.Ordinal) + 5 + prefix.Length)..])];
}
