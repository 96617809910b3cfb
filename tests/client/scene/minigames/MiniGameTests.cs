/*
 * Plays mini-game components through pointer input, physics steps and a timeline, and checks what
 * their script callbacks report. The constructor sets up a main camera and a Lua function, note,
 * that collects lines; Box places the props, ScreenOf finds the pixel to press, and Heard takes
 * the lines noted since its last call. A test hangs callbacks on a component, acts, and compares
 * the lines and their order. The 2D collision test keeps its own list in Javascript.
 */
using Game.DrawCloth;
using Miravel.Net;
using Miravel.Scene;

namespace Miravel.Client.Tests;

/// <summary>Presses, drags, contacts and clip edges of the mini-games, heard by scripts.</summary>
public sealed class MiniGameTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();
    /// <summary>
    /// Comes with the ColliderHitTester that the constructor adds: no camera is added by name, yet
    /// Get has to find one on the same object.
    /// </summary>
    private readonly Camera _camera;

    public MiniGameTests()
    {
        // Looks down +z from 10 in front of the origin, where the props stand.
        _camera = new SceneObject("Main Camera") { Tag = Camera.MainTag }.Add<ColliderHitTester>().Owner.Get<Camera>()!;
        _camera.Transform.Position = new Vector3(0, 0, -10);
        _scripts.Lua("heard = {} function note(...) table.insert(heard, table.concat({ ... }, ' ')) end");
    }

    private TestWorld Game => _screen.Game;

    private Hand Hand => _screen.Hand;

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void A_press_on_a_mole_or_the_floor_gives_its_name_and_one_on_nothing_gives_none()
    {
        Box("Mole2", new Vector3(-2, 0, 0));
        // The floor's top is at y = -3 + 0.5 = -2.5, the height of the second click. The third
        // click meets neither box and must add no line.
        Box("Floor", new Vector3(0, -3, 0), new Vector3(20, 1, 20));
        var game = new SceneObject("Game").Add<Game.MoleGame.MoleClickRay>();
        _scripts.Set("game", game).Lua("game.moleClickFunc = function(name) note(name) end");

        Hand.Click(ScreenOf(new Vector3(-2, 0, 0)));
        Hand.Click(ScreenOf(new Vector3(0, -2.5f, 0)));
        Hand.Click(ScreenOf(new Vector3(2, 2, 0)));
        Assert.Equal(["Mole2", "Floor"], Heard());
    }

    [Fact]
    public void A_dragged_cloth_keeps_its_centre_under_the_finger_at_the_press_depth_and_goes_home()
    {
        var cloth = Box("Cloth", new Vector3(1, 1, 2)).Owner.Add<DrawClothDragMove>();
        _scripts.Set("cloth", cloth).Lua("cloth.OnDown = function() note('down') end cloth.OnUp = function() note('up') end");
        Game.Step();
        var depth = _camera.WorldToScreen(cloth.Transform.Position).Z;

        var target = new Vector2(400, 150);
        // Pressed 0.2 and 0.1 off the centre, yet the drag puts the centre itself under the
        // finger: the grab offset is not kept.
        Hand.Press(ScreenOf(new Vector3(1.2f, 0.9f, 2)));
        Assert.Equal(["down"], Heard());
        Hand.MoveTo(target, frames: 4);
        var seen = _camera.WorldToScreen(cloth.Transform.Position);
        Assert.Equal(target.X, seen.X, 0.01f);
        Assert.Equal(target.Y, seen.Y, 0.01f);
        Assert.Equal(depth, seen.Z, 1e-3f);
        Hand.Release();
        Assert.Equal(["up"], Heard());

        _scripts.Lua("cloth:ReturnHomePositon()");
        Assert.Equal(new Vector3(1, 1, 2), cloth.Transform.Position);
    }

    [Fact]
    public void A_body_passing_through_the_trigger_is_heard_once_in_and_once_out()
    {
        var gate = Box("Gate", Vector3.Zero);
        gate.IsTrigger = true;
        var relay = gate.Owner.Add<DrawClothOnTrigger>();
        _scripts.Set("relay", relay).Lua("relay.OnTrigger = function() note('in') end relay.OnTriggerOut = function() note('out') end");

        var ball = Box("Ball", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var body = ball.Owner.Add<Body>();
        (body.IsKinematic, body.GravityScale) = (true, 0);
        // Sixty steps of 0.1 carry the ball from x = -3 to 3. It overlaps the gate while |x| < 0.5
        // + 0.25, about 15 steps, which must still give one call in and one out.
        for (var step = 0; step < 60; step++)
        {
            ball.Transform.Position += new Vector3(0.1f, 0, 0);
            Game.Step();
        }

        Assert.Equal(["in", "out"], Heard());
    }

    [Fact]
    public void The_draw_track_loops_and_tells_each_edge_in_port_order()
    {
        var track = new DrawTenEventTrack();
        // A fills 0 to 1 s, B 1 to 2 and C 3 to 4, with a gap between B and C, so a pass lasts 4
        // s.
        foreach (var (name, start) in new[] { ("A", 0.0), ("B", 1.0), ("C", 3.0) })
            track.Add(new DrawTenEventCtrlClip { Start = start, Duration = 1, template = { name = name } });
        var director = new SceneObject("Draw").Add<Director>();
        (director.PlayOnWake, director.AtEnd) = (false, TimelineEnd.None);
        director.Timeline = new Timeline { Tracks = [track] };

        var events = new SceneObject("Events").Add<DrawTenEvent>();
        _scripts.Set("events", events).Lua("""
            events.enterClipFunc = function(name) note('enter ' .. name) end
            events.exitClipFunc = function(name) note('exit ' .. name) end
            events:SetFunc()
            """);
        director.Play();
        // Both settings made above have been replaced by now: with this track the director plays
        // on wake and loops.
        Assert.True(director.PlayOnWake);
        Assert.Equal(TimelineEnd.Loop, director.AtEnd);

        List<string> frames = [];
        for (var frame = 0; frame < 120; frame++)
        {
            Game.Step(1, 0.1f);
            // Heard empties the list on each frame, so an entry holds the edges of one frame and
            // quiet frames add none.
            if (Heard() is { Length: > 0 } heard)
                frames.Add(string.Join(", ", heard));
        }

        // Edges in one frame come in clip order, not exits first: at 1 s A's exit precedes B's
        // entry, but on the wrap A's entry precedes C's exit.
        string[] pass = ["exit A, enter B", "exit B", "enter C", "enter A, exit C"];
        Assert.Equal(["enter A", .. pass, .. pass, .. pass.Take(3)], frames.Take(12));

        // A script that sets nothing clears the manager's listeners.
        _scripts.Lua("events.enterClipFunc = nil events.exitClipFunc = nil events:SetFunc()");
        // Five seconds exceed a whole pass, so a listener still in place would be heard.
        Game.Step(50, 0.1f);
        Assert.Empty(Heard());
        Assert.Null(DrawTenEventManager.Instance.enterClipFunc);
    }

    [Fact]
    public void Javascript_hears_each_2d_collision_and_trigger_with_the_other_object()
    {
        var player = new SceneObject("Player");
        player.Add<BoxShape2D>();
        (player.Add<Body>().GravityScale, player.Transform.Position) = (0, new Vector3(-3, 0, 0));
        var controller = player.Add<Zelko.JXPlayerColliderController>();
        new SceneObject("Wall") { Transform = { Position = new Vector3(0, 0, 0) } }.Add<BoxShape2D>();
        var coin = new SceneObject("Coin");
        coin.Add<BoxShape2D>().IsTrigger = true;
        coin.Transform.Position = new Vector3(-1.5f, 0, 0);

        _scripts.Set("controller", controller).Js("""
            var heard = [];
            for (const kind of ['Collision', 'Trigger'])
              for (const phase of ['Enter', 'Stay', 'Exit'])
                controller['on' + kind + phase] = other => heard.push(kind + phase + ' ' + other.Name);
            """);

        // Through the coin, against the wall, and away.
        var body = player.Get<Body>()!;
        // At speed 2 for 1.5 s the player would cover 3 units, as far as the wall's centre; the
        // wall stops it on the way.
        body.Velocity = new Vector3(2, 0, 0);
        Game.RunFor(1.5f);
        body.Velocity = new Vector3(-4, 0, 0);
        Game.RunFor(1f);

        // Each kind in its own order: the player still overlaps the coin while it stands against the wall.
        var heard = _scripts.Js<string[]>("heard").Distinct().ToArray();
        // Stay repeats while the contact lasts; Distinct keeps the first of equal lines, so what
        // is compared is the order of first calls.
        Assert.Equal(["TriggerEnter Coin", "TriggerStay Coin", "TriggerExit Coin"], heard.Where(line => line.StartsWith('T')));
        Assert.Equal(["CollisionEnter Wall", "CollisionStay Wall", "CollisionExit Wall"], heard.Where(line => line.StartsWith('C')));
    }

    [Fact]
    public void A_touch_on_a_listening_collider_calls_back_once_and_one_over_a_button_reaches_nothing()
    {
        var toucher = _camera.Owner.Add<TouchOnCollider>();
        Assert.Same(_camera, toucher.mainCamera);
        var crate = new SceneObject("Crate");
        crate.Add<Body>().IsKinematic = true;
        var lid = Box("Lid", new Vector3(0, 0, 0));
        // The touched collider sits on the child, but the body and the listener are on the crate,
        // and the crate is what the callback names.
        lid.Transform.SetParent(crate.Transform);
        var listener = crate.Add<ARTouchListener>();
        listener.onTouchColliderVexelEvent.Add(() => _scripts.Lua("note('authored')"));
        _scripts.Set("listener", listener).Lua("""
            listener.onTouchColliderEvent = function(node, point) note(node.Owner.Name, ('%.1f'):format(point.Z)) end
            """);

        var point = ScreenOf(Vector3.Zero);
        Hand.Press(point);
        Hand.MoveTo(point + Vector2.One, frames: 5);
        Hand.Release();
        // -0.5 is the near face of the one-unit lid. The script callback runs before the authored
        // one, and five frames of holding add no second call.
        Assert.Equal(["Crate -0.5", "authored"], Heard());

        _screen.Add<UiImage>(point.X - 20, point.Y - 20, 40, 40);
        Hand.Click(point);
        Assert.Empty(Heard());
        Assert.False(TouchOnCollider.TryGetTouchPosition(out _));
    }

    private BoxShape Box(string name, Vector3 position, Vector3? size = null)
    {
        var box = new SceneObject(name).Add<BoxShape>();
        (box.Transform.Position, box.Size) = (position, size ?? Vector3.One);
        return box;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var screen = _camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Swaps in a new table, so a line is returned once; note looks up the global on each call and
    /// goes on writing to the new one.
    /// </summary>
    private string[] Heard() => _scripts.Lua<string[]>("local all = heard; heard = {}; return all");
}
