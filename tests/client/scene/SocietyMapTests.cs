/*
 * Runs the club map, its avatar and a following camera together, driven by the Lua calls a game
 * script would make. The constructor lays out a floor and a wall, connects the camera rig,
 * activates the map and then lets Lua load the figure, set the camera target and build the
 * navigation surface. The tests then order walks, query touches and occlusion, and move the wall,
 * stepping the world until the expected state is reached.
 */
using Miravel.Scene;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

/// <summary>The club map driven from Lua: the sample's figure walks round a wall under a following camera.</summary>
public sealed class SocietyMapTests : IDisposable
{
    private const int WallLayer = 11;

    private readonly TestWorld _game = TestContent.SampleWorld().StartResources();
    private readonly TestScripts _scripts = new();
    private readonly SocietyMap _map;
    private readonly SocietyPlayer _player;
    private readonly Camera _camera;
    private readonly BoxShape _wall;

    public SocietyMapTests()
    {
        TestHost.Add();
        var ground = _game.World.Layers.IndexOf("WalkableGround");
        Box("floor", new(0, -0.1f, 0), new(20, 0.2f, 20)).Owner.Layer = ground;
        // The wall covers x from -0.25 to 0.25 and z from -3 to 3; the clearance, occlusion and
        // path checks below rely on these numbers.
        _wall = Box("wall", new(0, 1, 0), new(0.5f, 2, 6));
        _wall.Owner.Layer = WallLayer;

        // With no look-at target the rig keeps its fixed 45 degree pitch, so the gap between
        // camera and avatar stays constant while she walks.
        var follow = new SceneObject("follow").Add<VirtualCamera>();
        (follow.FollowOffset, follow.LookAt) = (new Vector3(0, 6, -6), null);
        follow.Owner.Add<CameraOffset>();
        follow.Transform.Rotation = Rotations.FromEuler(45, 0, 0);
        _camera = new SceneObject("eye").Add<Camera>();
        _camera.Owner.Add<CameraDriver>();

        // Kept inactive until the camera and the surface builder are attached, so that the map
        // starts with both in place.
        var mapObject = new SceneObject("map") { Active = false };
        _map = mapObject.Add<SocietyMap>();
        _map.m_VirtualCamera = follow;
        var builder = mapObject.Transform.AddChild("builder").Owner.Add<NavSurfaceBuilder>();
        (builder.Size, builder.Layers) = (new Vector3(20, 6, 20), (1 << ground) | (1 << WallLayer));
        mapObject.Active = true;

        var avatar = new SceneObject("avatar");
        avatar.Add<NavAgent>();
        _player = avatar.Add<SocietyPlayer>();
        avatar.Transform.Position = new(-4, 0, 0);
        // The figure is parented and handed to Init before any walk, and the surface is built
        // last, when floor, wall and avatar all exist.
        _scripts.Set("map", _map).Set("player", _player).Set("camera", _camera).Set("wall", _wall).Lua("""
            local mira = Host.ResourceHelper.LoadGameObject("Mira")
            mira.Transform:SetParent(player.Transform, false)
            player:Init(mira)
            map:SetTarget(player.Transform)
            map:SetCameraOffset(0, 1, 0)
            map:InitNavMesh(false)
            """);
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Avatar_walks_round_the_wall_to_arrive_under_the_following_camera()
    {
        _scripts.Lua("player:SetDestination(4, 0, 0.5) player:Play('walk')");
        // An order just given must not count as arrived, or the wait below would end at its first
        // check.
        Assert.False(_scripts.Lua<bool>("return player:CheckArrive()"));
        Assert.Equal("walk", _player.m_AssembledCharacter!.baseBoneAnimators[0].CurrentState().Name);

        var nearest = float.MaxValue;
        _game.Step();
        // The offset lifts the camera along its own up, which leans back at 45 degrees.
        var gap = _camera.Transform.Position - _player.Transform.Position;
        AssertAt(new Vector3(0, 6 + MathF.Sqrt(0.5f), -6 + MathF.Sqrt(0.5f)), gap);
        _game.RunUntil(() =>
        {
            var at = _player.Transform.Position;
            // Distance on the ground from the avatar's centre to the wall's rectangle; it is zero
            // inside along an axis. At (0.5, 3.4) the parts are 0.25 and 0.4, which gives about
            // 0.47.
            nearest = MathF.Min(nearest, new Vector2(MathF.Max(0, MathF.Abs(at.X) - 0.25f), MathF.Max(0, MathF.Abs(at.Z) - 3)).Length());
            // Checked in each pass, so a camera that lags behind or drifts fails here and not only
            // at the end.
            AssertAt(at + gap, _camera.Transform.Position, 0.01f);
            return _scripts.Lua<bool>("return player:CheckArrive()");
        });
        Assert.True(nearest > 0.2f, $"came within {nearest} of the wall");
        Assert.True(Vector3.Distance(new(4, 0, 0.5f), _player.Transform.Position) <= 0.1f, $"{_player.Transform.Position}");
    }

    [Fact]
    public void Touch_finds_the_floor_below_the_horizon_and_nothing_above_it()
    {
        _game.Step();
        var below = _scripts.Lua<Vector3>("return map:GetTouched3DPosition(camera, Host.Engine.Vector2(270, 480))");
        // The expected point is worked out separately, by cutting the same screen ray with the
        // plane y = 0, the top of the floor.
        var ray = _camera.ScreenToRay(new Vector2(270, 480));
        Assert.True(ray.Hits(new Plane(Vector3.UnitY, 0), out var distance));
        AssertAt(ray.PointAt(distance), below);
        Assert.Equal(0f, below.Y, 1e-4f);

        // The driver would put the camera back on its rig; with it off, the upward tilt of 10
        // degrees set by hand stays.
        _camera.Owner.Get<CameraDriver>()!.Enabled = false;
        _camera.Transform.Rotation = Rotations.FromEuler(-10, 0, 0);
        Assert.Equal(Vector3.Zero, _scripts.Lua<Vector3>("return map:GetTouched3DPosition(camera, Host.Engine.Vector2(270, 480))"));
        // A miss returns zero but leaves the last point found in touchPos.
        AssertAt(below, _map.touchPos);
    }

    [Fact]
    public void Occlusion_ray_gives_the_wall_and_then_keeps_it()
    {
        // Only the player's x changes between the calls, so differences in the result come from
        // the player's place or from what an earlier call left behind.
        Vector3 Occlusion(float playerX) => _scripts.Lua<Vector3>(
            $"return map:GetRaycastOcclusionPoint(Host.Engine.Vector3(-8, 1, 0), Host.Engine.Vector3(8, 1, 0), Host.Engine.Vector3({playerX}, 1, 0), {WallLayer})");

        // Nothing is hit and there is no earlier hit to fall back on, hence zero.
        Assert.Equal(Vector3.Zero, Occlusion(8));
        AssertAt(new Vector3(-0.25f, 1, 0), Occlusion(-6));
        AssertAt(new Vector3(-6, 1, 0), _map.start);
        // From x = 6 the nearer face would be at +0.25; the answer is still -0.25, the point kept
        // from the call before.
        AssertAt(new Vector3(-0.25f, 1, 0), Occlusion(6));
    }

    [Fact]
    public void A_rebuild_after_the_wall_moves_gives_a_new_path_while_frames_go_on()
    {
        // The wall now covers z from -1 to 5, so the short way round passes its low end and the
        // first turn has a negative z.
        _wall.Transform.Position = new(0, 1, 2);
        _scripts.Lua("map:InitNavMesh(false) player:SetDestination(4, 0, 0)");
        _game.Step();
        var agent = _player.m_Agent!;
        Assert.True(agent.Corners[1].Z < -0.5f);

        // Now it covers z from -5 to 1 and the short way is past the high end. With true the new
        // surface arrives while frames run, so the path is polled; with false, above, one step was
        // enough.
        _scripts.Lua("wall.Transform.Position = Host.Engine.Vector3(0, 1, -2) map:InitNavMesh(true)");
        // The turn of the old path, read before any frame runs, lets the wait tell a new path from
        // the one already there.
        var old = agent.Corners[1];
        _game.RunUntil(() => agent.Corners.Count > 1 && agent.Corners[1] != old && agent.Corners[1].Z > 0.5f);
        Assert.False(_scripts.Lua<bool>("return player:CheckArrive()") && agent.HasPath);
        _game.RunUntil(() => _scripts.Lua<bool>("return player:CheckArrive()"));
        Assert.True(Vector3.Distance(new(4, 0, 0), _player.Transform.Position) <= 0.1f);
    }

    [Fact]
    public void Bones_join_and_leave_the_list_and_leave_the_scene_either_way()
    {
        // One bone has an AnimationControl and one has none: only the first enters the list, yet
        // RemoveBone takes both out of the scene.
        var character = new SceneObject("member").Add<SocietyCharacter>();
        var (withControl, bare) = (new SceneObject("rig"), new SceneObject("bare"));
        var control = withControl.Add<AnimationControl>();
        _scripts.Set("member", character).Set("rig", withControl).Set("bare", bare)
            .Lua("member:AddBone(rig) member:AddBone(bare)");
        Assert.Equal([control], character.AnimationControlList);

        _scripts.Lua("member:RemoveBone(rig) member:RemoveBone(bare)");
        _game.Step();
        Assert.Empty(character.AnimationControlList);
        Assert.False(withControl.IsAlive() || bare.IsAlive());
    }

    private static BoxShape Box(string name, Vector3 position, Vector3 size)
    {
        var box = new SceneObject(name).Add<BoxShape>();
        (box.Transform.Position, box.Size) = (position, size);
        return box;
    }
}
