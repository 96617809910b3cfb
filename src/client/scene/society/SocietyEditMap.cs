using System.Globalization;
using System.Text;
using Miravel.App;
using Miravel.Core;
using Miravel.Resources;
using Miravel.Scripting;
using Miravel.UI;
using Util;

namespace Miravel.Scene;

/// <summary>
/// The designers' aid in a club map scene: walks the avatar with the on-screen joystick, reads the furniture table of the
/// project through a Lua environment of its own, and writes the placed furniture and the grid points without walkable
/// ground to the log, from which the map's configuration is written.
/// </summary>
public sealed class SocietyEditMap : Behaviour
{
    /// <summary>The walkable ground's layer that the probes look for.</summary>
    private const int GroundMask = 1 << 17;

    private const string WalkState = "Player_action_walk";
    private const string StayState = "Player_action_stay";

    public int size = 6;
    public int cellSize;
    public int gridCellCount;
    public float cellLength;
    public Vector3 mapBottomLeft;

    [NotSaved] public SocietyMap? societyMap;
    public SocietyPlayer? societyPlayer;
    [NotSaved] public Camera? mainCamera;
    [NotSaved] public List<Animator> playerAnimators = [];
    [NotSaved] public Transform? mapResNode;
    [NotSaved] public SceneObject? gridNode;
    [NotSaved] public LuaEnvironment? luaEnv;
    [NotSaved] public Dictionary<string, int> societyFurnitureDic = [];
    [NotSaved] public HashSet<string> furnitureHash = [];

    /// <summary>Where the designer's probe ray starts; it looks straight down for walkable ground.</summary>
    public Transform? rayPos;

    [NotSaved] public string? lastAnimationName;

    // Kept so that destruction takes out of the hub only what this component put there.
    private Action<float, float>? _joyStickMove;
    private Action? _joyStickMoveEnd;

    /// <summary>The probe's line of the last frame, for a developer's overlay: yellow to the ground, red into the void.</summary>
    public ProbeLine Probe { get; private set; }

    /// <summary>The configuration modules of the project: its data folder's "/Res/Config/" + name + ".lua".</summary>
    public static byte[]? CustomMyLoader(ref string fileName)
    {
        var path = World.Current.Folders.Install + "/Res/Config/" + fileName + ".lua";
        return File.Exists(path) ? Encoding.UTF8.GetBytes(File.ReadAllText(path)) : null;
    }

    /// <summary>Replaces the environment, then reads which furniture the club may place, by resource name.</summary>
    /// <exception cref="ScriptException">The configuration module is missing or fails.</exception>
    public void RefreshLuaEnv()
    {
        luaEnv?.Dispose();
        luaEnv = new LuaEnvironment(ScriptSurface.Catalog);
        luaEnv.AddLoader(static name => CustomMyLoader(ref name));
        luaEnv.Run("""
            GalleryFurniture = require "GalleryFurniture"
            GalleryFurnitureStrs = {}
            for _, entry in pairs(GalleryFurniture) do
              if (entry.SocietyFurniture or 0) > 0 then GalleryFurnitureStrs[entry.res] = entry.id end
            end
            """, "chunk");
        societyFurnitureDic = luaEnv.Globals.Get<Dictionary<string, int>>("GalleryFurnitureStrs") ?? [];
        foreach (var name in societyFurnitureDic.Keys)
            furnitureHash.Add(name);
    }

    /// <summary>A map of <see cref="size"/> areas of 18 cells a side and a ring of two areas round it, centred on the origin.</summary>
    public void InitMap()
    {
        gridCellCount = 18;
        cellLength = 0.25f;
        cellSize = (size * gridCellCount) + 36;
        var half = -cellSize * cellLength / 2f;
        mapBottomLeft = new Vector3(half, 0f, half);
        CreateMap(size);
    }

    /// <summary>The cells are laid out in the scene already; this only finds them.</summary>
    public void CreateMap(int mapSize) => _ = Transform.Find("CellNode");

    /// <summary>The area of a grid cell, counted from 1: cell (1, 1) lies in area 101, cell (19, 1) in area 201.</summary>
    public int GetAreaIndexByPos(int x, int y) => ((x - 1) / gridCellCount * 100) + ((y - 1) / gridCellCount) + 101;

    public int GetAreaIndex(int x, int y) => (x * 100) + y;

    public void ChangeGrid()
    {
        if (gridNode.IsAlive())
            gridNode.Active = !gridNode.Active;
    }

    /// <summary>Logs the placed furniture as "id,x,y,z,0,yaw,0;" records, the yaw snapped to a quarter turn.</summary>
    public void Save()
    {
        var text = new StringBuilder();
        foreach (var furniture in Furniture())
        {
            var name = furniture.Owner.Name;
            var bracket = name.IndexOf('(', StringComparison.Ordinal);
            if (bracket >= 1)
                name = name[..(bracket - 1)];
            if (!societyFurnitureDic.TryGetValue(name, out var id))
            {
                DebugHelper.LogError("没有找到" + name + "对应的社团家具配置");
                continue;
            }

            var position = furniture.Position;
            text.Append(CultureInfo.InvariantCulture, $"{id},{position.X},{position.Y},{position.Z},{0f},{SnappedYaw(furniture)},{0f};");
        }

        DebugHelper.LogInfo(text.ToString());
    }

    /// <summary>Logs the count and then the "x,z;" list of grid points of the map's middle that have no walkable ground below.</summary>
    public void Calculate()
    {
        var half = (size + 2) / 2;
        var (first, last) = ((gridCellCount * (half - 1)) - 1, (gridCellCount * (half + 1)) - 1);
        var physics = PhysicsSpace.Current;
        var text = new StringBuilder();
        var kept = 0;
        for (var i = first; i <= last; i++)
        {
            for (var j = first; j <= last; j++)
            {
                var point = mapBottomLeft + new Vector3(cellLength * i, 1f, cellLength * j);
                if (physics.CastRay(new Ray(point, -Vector3.UnitY), 10f, GroundMask) is not null)
                    continue;
                kept++;
                text.Append(CultureInfo.InvariantCulture, $"{point.X},{point.Z};");
            }
        }

        DebugHelper.LogInfo(kept.ToString(CultureInfo.InvariantCulture));
        DebugHelper.LogInfo(text.ToString());
    }

    /// <summary>Walks the avatar one step in the joystick's direction as the camera sees the ground.</summary>
    public void OnJoyStickMove(Vector2 direction)
    {
        if (!societyPlayer.IsAlive())
            return;
        var avatar = societyPlayer.Transform;
        var camera = mainCamera.IsAlive() ? mainCamera.Transform : avatar;
        var target = avatar.Position + societyPlayer.GetTargetPositionByCamera(camera, direction);
        societyPlayer.SetUpdateRotation(false);
        societyPlayer.SetDestination(target.X, target.Y, target.Z);
        avatar.LookAt(target);
        Play(WalkState);
    }

    public void OnJoyStickMoveEnd()
    {
        societyPlayer?.StopMove();
        Play(StayState);
    }

    /// <summary>Cross-fades every animator of the avatar to a state, unless it is the one last asked for.</summary>
    public void Play(string name)
    {
        if (name == lastAnimationName)
            return;
        lastAnimationName = name;
        foreach (var animator in playerAnimators)
            animator.FadeTo(name, 0.1f, 0, 0f);
    }

    public void CreateCell(int mapSize, int areaSize, Transform parent)
    {
        for (var i = 2; i <= mapSize - 1; i++)
        {
            for (var j = 1; j <= mapSize - 2; j++)
                Tile("Society_Scene_02_floor", parent, new((i - 1) * areaSize, 0, j * areaSize), 0);
        }
    }

    public void CreateSea(int mapSize, int areaSize, Transform parent)
    {
        var (m, a) = (mapSize - 2, 2 * areaSize);
        var b = m * areaSize;
        if (m > 2)
        {
            for (var i = 3; i <= m; i++)
            {
                Tile("Society_Scene_02_hai02", parent, new((i - 1) * areaSize, 0, a), 180);
                Tile("Society_Scene_02_hai02", parent, new(i * areaSize, 0, b), 0);
            }

            for (var i = 3; i <= m; i++)
            {
                Tile("Society_Scene_02_hai02", parent, new(a, 0, i * areaSize), 270);
                Tile("Society_Scene_02_hai02", parent, new(b, 0, (i - 1) * areaSize), 90);
            }
        }

        Tile("Society_Scene_02_hai01", parent, new(a, 0, a), 180);
        Tile("Society_Scene_02_hai01", parent, new(b, 0, a), 90);
        Tile("Society_Scene_02_hai01", parent, new(a, 0, b), 270);
        Tile("Society_Scene_02_hai01", parent, new(b, 0, b), 0);
    }

    public static List<Transform> GetChildren(Transform transform) => [.. transform.Children];

    protected override void OnStarted()
    {
        mainCamera = Camera.Main;
        if (societyPlayer.IsAlive())
        {
            societyPlayer.Init(societyPlayer.Owner);
            playerAnimators = [.. societyPlayer.Owner.GetAllInChildren<Animator>(includeInactive: true)];
        }

        societyMap = Owner.Get<SocietyMap>();
        mapResNode = Transform.Find("ResNode");
        gridNode = Transform.Find("CellNode/Grid")?.Owner;
        ResourceManager.Instance.InitAssetsInfo();
        RefreshLuaEnv();
        InitMap();
        societyMap?.InitNavMesh(true);
        UIEventMediator.OnJoyStickMove = _joyStickMove = (x, y) => OnJoyStickMove(new Vector2(x, y));
        UIEventMediator.OnJoyStickMoveEnd = _joyStickMoveEnd = OnJoyStickMoveEnd;
    }

    protected override void OnFrame()
    {
        if (societyPlayer.IsAlive() && societyPlayer.CheckArrive())
            OnJoyStickMoveEnd();
        if (!rayPos.IsAlive())
            return;

        var origin = rayPos.Position;
        var top = origin with { Y = 10f };
        Probe = PhysicsSpace.Current.CastRay(new Ray(origin, -Vector3.UnitY), 10f, GroundMask) is { } hit
            ? new ProbeLine(top, hit.Point, Color.Yellow)
            : new ProbeLine(top, origin with { Y = -1f }, Color.Red);
    }

    protected override void OnDestroyed()
    {
        // A joystick moved after this map is gone must not call into it, nor keep its Lua machine alive.
        if (_joyStickMove is not null && UIEventMediator.OnJoyStickMove == _joyStickMove)
            UIEventMediator.OnJoyStickMove = null;
        if (_joyStickMoveEnd is not null && UIEventMediator.OnJoyStickMoveEnd == _joyStickMoveEnd)
            UIEventMediator.OnJoyStickMoveEnd = null;
        luaEnv?.Dispose();
        luaEnv = null;
    }

    /// <summary>Every child of every child of the first child's first child of the furniture node, in child order.</summary>
    private IEnumerable<Transform> Furniture()
    {
        if (mapResNode is not { ChildCount: > 0 } || mapResNode.Child(0) is not { ChildCount: > 0 } level)
            yield break;
        foreach (var row in level.Child(0).Children)
        {
            foreach (var furniture in row.Children)
                yield return furniture;
        }
    }

    /// <summary>The yaw in whole degrees, snapped to a quarter turn with 45 going down and 46 up: 350 gives 360.</summary>
    private static float SnappedYaw(Transform furniture)
    {
        var a = ((int)furniture.Euler.Y + 360) % 360;
        var rest = a % 90;
        return a - rest + (rest > 45 ? 90 : 0);
    }

    private void Tile(string name, Transform parent, Vector3 offset, float yaw)
    {
        if (ResourceHelper.LoadGameObject(name, parent) is not { } tile)
            return;
        tile.Transform.Position = mapBottomLeft + offset;
        VexelUtil.SetLocalRotation(tile.Transform, 0, yaw, 0);
    }
}

/// <summary>A line that a developer's overlay may draw.</summary>
public readonly record struct ProbeLine(Vector3 From, Vector3 To, Color Colour);
