/*
 * Checks from Lua what the exhibition hall computes and loads: ray casts against planes, house and
 * furniture data, camera settings, trigger events and the release of the gesture singleton. The
 * constructor packs the assets before starting resources, then sets up the camera before
 * gesture:Init. Expected points come from the camera's own rays, so they hold for any field of
 * view. Lua globals such as V3, gesture and those added through Set last for the whole test.
 */
using Miravel.Scene;
using RPS;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

/// <summary>
/// The hall's rays, data and camera values, from Lua: the world camera stands at (0, 0, -10) looking along z, on a 540 x 960
/// screen, so the ray through the middle runs straight along z.
/// </summary>
public sealed class ExhibitionHallTests : IDisposable
{
    private static readonly Vector2 Middle = new(270, 480), Low = new(270, 200);

    private readonly TestWorld _game = new();
    private readonly TestScripts _scripts = new();
    private readonly Camera _camera;

    public ExhibitionHallTests()
    {
        // The data is made to tell cases apart: the room has index 4 though it is first in the
        // list, and sofa appears twice with different sizes.
        _game.Pack([
            .. ShellContent.FromSample("bundles/rendersettings"),
            ("bundles/hall/Villa.asset.json", """
                { "$type": "ExHouseMeshData", "center": [1, 0, 2], "rooms": [
                  { "index": 4, "center": [1, 1, 2], "faces": [
                    { "index": 0, "normal": [0, 1, 0], "origin": [0, 0, 0], "size": [4, 0, 3], "center": [2, 0, 1.5],
                      "cellCenters": [[0.5, 0.5], [1.5, 0.5]], "disableTypes": [2] }] }] }
                """),
            ("bundles/hall/HallFurniture.asset.json", """
                { "$type": "ExFurnituresMeshData", "furnitures": [
                  { "name": "sofa", "size": [2, 1, 1], "height": 0.8 },
                  { "name": "lamp", "size": [0.5, 0.5, 0.5], "height": 1.6 },
                  { "name": "sofa", "size": [3, 1, 1], "height": 0.9 }] }
                """)]);
        _game.StartResources();
        _camera = new SceneObject("camera").Add<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -10);
        // Kept inactive while the camera is assigned, so that the manager wakes with it in place.
        var settings = new SceneObject("settings") { Active = false };
        settings.Add<RenderPipelineSettingManager>()._managedCamera = _camera;
        settings.Active = true;
        _scripts.Lua("""
            V3 = Host.Engine.Vector3
            gesture = Host.ExGesture.Instance
            gesture:Init()
            """);
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void The_ground_ray_hits_only_in_front_of_the_camera_and_gives_zero_otherwise()
    {
        // No plane has been set yet, which gives the zero vector just as a miss does. A caller
        // cannot tell either from a hit at the origin.
        Assert.Equal(Vector3.Zero, RayCast(Low));
        // The normal comes first and the point second. A normal of length 2 must give the same hit
        // as one of length 1.
        _scripts.Lua("gesture:SetPlane(V3(0, 2, 0), V3(0, -1, 0))");
        AssertAt(OnFloor(Low), RayCast(Low));
        Assert.Equal(-1, RayCast(Low).Y, 1e-4f);
        // The ray through the middle runs along the floor, and one through the top rises away from it.
        Assert.Equal(Vector3.Zero, RayCast(Middle));
        Assert.Equal(Vector3.Zero, RayCast(new Vector2(270, 900)));
    }

    [Fact]
    public void The_list_gives_each_plane_at_its_signed_distance_and_the_origin_for_one_along_the_ray()
    {
        // The planes share one normal and differ by a point on each. The 9, 9 of the second lies
        // within its plane and so changes nothing, and z = -20 is 10 behind the camera, at a
        // negative distance.
        var points = _scripts.Lua<Vector3[]>("""
            gesture:SetPlanes(V3(0, 0, 1), { V3(0, 0, 5), V3(9, 9, -20), V3(0, 0, 0) })
            return gesture:RayCastList(Host.Engine.Vector2(270, 480))
            """);
        Assert.Equal(3, points.Length);
        AssertAt(new Vector3(0, 0, 5), points[0]);
        // Unlike RayCast, the list keeps a plane behind the camera, so the result has one entry
        // per plane in the order given.
        AssertAt(new Vector3(0, 0, -20), points[1]);
        AssertAt(Vector3.Zero, points[2]);

        var along = _scripts.Lua<Vector3[]>("""
            gesture:SetPlanes(V3(1, 0, 0), { V3(3, 0, 0) })
            return gesture:RayCastList(Host.Engine.Vector2(270, 480))
            """);
        // The plane x = 3 runs along the ray and is never met, so its entry is the ray's origin.
        // That is read from the camera, as a ray need not start at the camera's position.
        AssertAt(_camera.ScreenToRay(Middle).Origin, Assert.Single(along));
    }

    [Fact]
    public void The_room_planes_give_the_index_and_point_of_each_one_met_in_front_and_none_when_all_are_behind()
    {
        Assert.Equal(0, _scripts.Lua<int>("return #gesture:RayCastRoomPlanes(270, 200)"));
        // Plane data takes index, point and normal, the point before the normal, unlike SetPlane
        // and SetPlanes. Plane 9 lies at z = -20, behind the camera.
        _scripts.Lua("""
            gesture:SetRoomPlanes({ gesture:GetPlaneData(3, V3(0, -1, 0), V3(0, 1, 0)),
              Host.ExPlaneData(9, V3(0, 0, -20), V3(0, 0, 1)), gesture:GetPlaneData(7, V3(0, 0, 5), V3(0, 0, -1)) })
            hits = gesture:RayCastRoomPlanes(270, 200)
            """);
        // Planes that are not met are left out, so positions in the result do not match those in
        // the list passed in. Index is what ties a hit to its plane.
        Assert.Equal([3, 7], _scripts.Lua<int[]>("return { hits[0].Index, hits[1].Index }"));
        AssertAt(OnFloor(Low), _scripts.Lua<Vector3>("return hits[0].Point"));
        var ray = _camera.ScreenToRay(Low);
        // Solves origin.z + t * direction.z = 5 for t, the distance at which the ray meets plane
        // 7.
        AssertAt(ray.PointAt((5 - ray.Origin.Z) / ray.Direction.Z), _scripts.Lua<Vector3>("return hits[1].Point"));

        Assert.Equal(0, _scripts.Lua<int>("""
            gesture:SetRoomPlanes({ gesture:GetPlaneData(9, V3(0, 0, -20), V3(0, 0, 1)) })
            return #gesture:RayCastRoomPlanes(270, 200)
            """));
    }

    [Fact]
    public void Houses_and_furniture_load_by_name_the_later_of_two_names_wins_and_an_unknown_name_gives_nil()
    {
        _scripts.Lua("""
            house = gesture:LoadHouseData("Villa")
            map = gesture:LoadFurnitureData("HallFurniture"):GetFurnitureMap()
            """);
        Assert.Equal("Villa", _scripts.Lua<string>("return house.Name"));
        var face = _scripts.Lua<ExFaceMeshData>("return house.Rooms[0].Faces[0]");
        Assert.Equal([4f, 1, 1, 2], _scripts.Lua<float[]>("local room = house.Rooms[0] return { room.Index, room.Center.X, room.Center.Y, room.Center.Z }"));
        Assert.Equal((new Vector3(2, 0, 1.5f), new Vector2(1.5f, 0.5f), 2), (face.Center, face.CellCenters[1], face.DisableTypes[0]));
        // Both values come from the second sofa entry; the first has width 2 and height 0.8.
        Assert.Equal([3f, 0.9f], _scripts.Lua<float[]>("return { map.sofa.Size.X, map.sofa.Height }"));
        Assert.Equal(2, _scripts.Lua<int>("return map.Count"));

        // A missing asset gives nil and logs an error rather than throwing, so scripts have to
        // test the result.
        Assert.True(_scripts.Lua<bool>("return gesture:LoadHouseData('Castle') == nil"));
        Assert.Contains(_game.TakeErrors(), error => error.Contains("LoadResource 没有找到资源 Castle", StringComparison.Ordinal));
    }

    [Fact]
    public void The_share_camera_keeps_its_framing_to_put_back_and_the_next_camera_sets_a_lens_where_there_is_one()
    {
        var share = new SceneObject("share");
        var lens = share.Add<VirtualCamera>();
        (lens.Lens.OrthographicSize, lens.TrackedObjectOffset) = (3, new Vector3(0, 1, 0));
        // The object named bare has no virtual camera. Setting its field of view must pass
        // quietly, since an error would fail this script.
        _scripts.Set("setting", share.Add<ExHallMainShareCameraSetting>()).Set("share", share).Set("bare", new SceneObject("bare")).Lua("""
            setting:SetSizeAndOffset(5, 1, 2, 3)
            Host.ExNextCameraParameter.SetVirtualCameraFov(share, 35)
            Host.ExNextCameraParameter.SetVirtualCameraFov(bare, 35)
            """);
        Assert.Equal((5f, new Vector3(1, 2, 3), 35f), (lens.Lens.OrthographicSize, lens.TrackedObjectOffset, lens.Lens.FieldOfView));
        _scripts.Lua("setting:ResetSetting()");
        Assert.Equal((3f, new Vector3(0, 1, 0)), (lens.Lens.OrthographicSize, lens.TrackedObjectOffset));

        var room = new SceneObject("room").Add<ExRoomCameraParameter>();
        _scripts.Set("room", room);
        Assert.Equal([1, 2, 3], _scripts.Lua<int[]>("return { room.RoomCfgs[0]:GetState(), room.RoomCfgs[1]:GetState(), room.RoomCfgs[2]:GetState() }"));
        Assert.Equal(2, _scripts.Lua<int>("""
            room.RoomCfgs[1] = Host.RoomCameraCfg(Host.RoomCameraState.Middle, 6, 10, 40, 25)
            return room.RoomCfgs[1]:GetState()
            """));
        // Reads the entry from the C# side to show that Lua's assignment replaced it in the
        // component and that the last argument is the origin angle.
        Assert.Equal(25f, room.RoomCfgs[1].originAngle);
    }

    [Fact]
    public void The_trigger_checker_names_what_enters_and_leaves_until_it_is_released()
    {
        var gate = new SceneObject("gate").Add<BoxShape>();
        (gate.IsTrigger, gate.Size) = (true, new Vector3(1));
        var ball = new SceneObject("ball").Add<SphereShape>();
        ball.Owner.Add<Body>().IsKinematic = true;
        // Starts well outside the gate, so that moving to 0 counts as entering.
        ball.Transform.Position = new Vector3(5, 0, 0);
        _scripts.Set("checker", gate.Owner.Add<ExColliderChecker>()).Lua("""
            seen = ""
            checker.onTrigger = function(entered, name) seen = seen .. tostring(entered) .. " " .. name .. " " end
            """);

        foreach (var x in new[] { 0f, 5f })
        {
            ball.Transform.Position = new Vector3(x, 0, 0);
            // Moving the ball raises nothing by itself; contacts are found as the game runs, so
            // each position needs some time.
            _game.RunFor(0.1f);
        }

        _scripts.Lua("checker:Release()");
        ball.Transform.Position = Vector3.Zero;
        _game.RunFor(0.1f);
        // The third move puts the ball back inside the gate, but after Release it adds nothing.
        Assert.Equal("true ball false ball ", _scripts.Lua<string>("return seen"));
    }

    [Fact]
    public void Lua_reads_and_writes_the_singleton_name_and_a_release_leaves_no_host_behind()
    {
        Assert.Equal("ExGesture", _scripts.Lua<string>("return Host.ExGesture.s_name"));
        // GetName reads the static name anew, so it gives the changed one even after the release.
        _scripts.Lua("Host.ExGesture.s_name = 'Hall' gesture:Register() gesture:Release()");
        Assert.Equal("Hall", _scripts.Lua<string>("return gesture:GetName()"));
        Assert.Null(_scripts.Lua<object?>("return gesture.ExGestureProxy"));
        Assert.False(_scripts.Lua<bool>("return gesture:IsAlive()"));
    }

    private Vector3 RayCast(Vector2 screen) => _scripts.Lua<Vector3>($"return gesture:RayCast({screen.X}, {screen.Y})");

    private Vector3 OnFloor(Vector2 screen)
    {
        var ray = _camera.ScreenToRay(screen);
        // Solves for the height y = -1, where the tests put their floor. It needs a ray that is
        // not level, as it divides by the ray's vertical part.
        return ray.PointAt((-1 - ray.Origin.Y) / ray.Direction.Y);
    }
}
