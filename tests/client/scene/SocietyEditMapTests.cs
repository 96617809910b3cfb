/*
 * Builds a small club map and checks what SocietyEditMap logs, computes and registers. The
 * constructor leaves the map object inactive; Start writes the furniture table to disk, activates
 * the map and waits for the navigation surface, so anything a test wants in the map at start-up is
 * placed before that call. Results are read from the log, from the component's fields and from the
 * static joystick events, which Lua raises as the game's scripts would.
 */
using Miravel.Scene;
using Miravel.UI;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

/// <summary>
/// The club map's authoring component in a small map: a furniture table read by its own Lua machine from the project's
/// configuration folder, the export of placed furniture, the scan for ground, and the avatar walked by the joystick.
/// </summary>
public sealed class SocietyEditMapTests : IDisposable
{
    private const int Ground = 17;

    /// <summary>
    /// The four entries cover the values of SocietyFurniture that matter: 1 and 2 are accepted,
    /// while 0 (Lamp) and a missing field ((Odd)) leave the piece out, so that Save reports it as
    /// not configured.
    /// </summary>
    private const string Furniture = """
        return {
          [1] = { id = 101, res = "Chair", SocietyFurniture = 1 },
          [2] = { id = 102, res = "Table", SocietyFurniture = 2 },
          [3] = { id = 103, res = "Lamp", SocietyFurniture = 0 },
          [4] = { id = 104, res = "(Odd)" },
        }
        """;

    private readonly TestWorld _game = new TestWorld().Pack(("bundles/club/Stool.template.json", "{}")).StartResources();
    private readonly TestScripts _scripts = new();
    /// <summary>
    /// Inactive until Start, so that the component does not look for its configuration before the
    /// file is written.
    /// </summary>
    private readonly SceneObject _mapObject = new("map") { Active = false };
    private readonly SocietyEditMap _edit;
    private readonly SocietyPlayer _player;
    private readonly Animator _animator;
    private readonly Transform _row;

    public SocietyEditMapTests()
    {
        TestHost.Add();
        // Centred at y = -0.1 and 0.2 thick, the floor has its top at y = 0. It reaches 2.05 each
        // way, so scan points at ±2 lie over it and those at ±2.25 do not.
        var floor = new SceneObject("floor") { Layer = Ground }.Add<BoxShape>();
        (floor.Transform.Position, floor.Size) = (new(0, -0.1f, 0), new(4.1f, 0.2f, 4.1f));

        // The camera is pitched down but not turned, so a push of the stick along its y axis means
        // +z in the world.
        var eye = new SceneObject("eye") { Tag = Camera.MainTag }.Add<Camera>();
        (eye.Transform.Position, eye.Transform.Rotation) = (new(0, 5, -5), Rotations.FromEuler(45, 0, 0));

        var avatar = new SceneObject("avatar");
        avatar.Add<NavAgent>().Speed = 2;
        _player = avatar.Add<SocietyPlayer>();
        _animator = avatar.Transform.AddChild("body").Owner.Add<Animator>();
        _animator.Controller = Graph(Slide("Player_action_stay", 0, 0), Slide("Player_action_walk", 0, 1));

        _mapObject.Add<SocietyMap>();
        var builder = _mapObject.Transform.AddChild("builder").Owner.Add<NavSurfaceBuilder>();
        (builder.Size, builder.Layers) = (new Vector3(6, 4, 6), 1 << Ground);
        // Pieces are exported from this depth of the hierarchy, ResNode/Room/Floor/Row; Place puts
        // them under the last node.
        _row = _mapObject.Transform.AddChild("ResNode").AddChild("Room").AddChild("Floor").AddChild("Row");
        _mapObject.Transform.AddChild("CellNode").AddChild("Grid");
        _edit = _mapObject.Add<SocietyEditMap>();
        _edit.societyPlayer = _player;
        _edit.rayPos = _mapObject.Transform.AddChild("probe", 1, 3, 1);
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Save_logs_each_configured_piece_with_its_yaw_snapped_and_names_the_unknown_ones()
    {
        // The yaws sit around the snapping limits: -10, the same turn as 350, is logged as 360 and
        // not 0; 135 lies midway and goes down to 90; 136 goes up to 180.
        Place("Chair (2)", new(1, 0, 2.5f), -10);
        Place("Table", new(-1, 0, 0), 135);
        Place("Table (1)", new(0, 0.5f, -1.25f), 136);
        Place("Lamp", new(0, 0, 0), 0);
        Place("(Odd)", new(0, 0, 0), 46);
        // With no space before the bracket, the cut takes the last letter of the name too, which
        // gives "Tabl".
        Place("Table(3)", new(0, 0, 0), 45);
        Start();

        _edit.Save();
        // An entry is the id, then x, y, z, then the three angles, of which only the yaw is set
        // here. The three pieces without a usable configuration add no entry.
        Assert.EndsWith(" 101,1,0,2.5,0,360,0;102,-1,0,0,0,90,0;102,0,0.5,-1.25,0,180,0;", _game.Logged[^1].Message);
        // Only "Table (n)" loses its number; "Tabl" and a name that starts with a bracket are looked up as they are.
        Assert.Equal(
            ["没有找到Lamp对应的社团家具配置", "没有找到(Odd)对应的社团家具配置", "没有找到Tabl对应的社团家具配置"],
            _game.TakeErrors().Select(error => error[(error.LastIndexOf(' ') + 1)..]));
    }

    [Fact]
    public void Calculate_logs_the_scanned_points_that_have_no_ground_below()
    {
        Start();
        _edit.Calculate();

        // The scan covers 37 x 37 points a quarter unit apart from (-4.75, -4.75); the floor under 17 x 17 of them.
        var (count, points) = (_game.Logged[^2].Message, _game.Logged[^1].Message.Split([' ', ';'], StringSplitOptions.RemoveEmptyEntries)[^1080..]);
        // 37 x 37 is 1369 points; the 17 x 17 = 289 from -2 to 2 have ground, which leaves 1080.
        Assert.EndsWith(" 1080", count);
        Assert.Contains(" -4.75,-4.75;", _game.Logged[^1].Message);
        Assert.Equal(1080, points.Length);
        Assert.Equal("-4.75,-4.75", points[0]);
        // The last of 37 points is -4.75 + 36 x 0.25 = 4.25, so the scan is not symmetric about
        // the origin.
        Assert.Equal("4.25,4.25", points[^1]);
        Assert.DoesNotContain("0,0", points);
        Assert.Contains("-2.25,0", points);
    }

    [Fact]
    public void The_joystick_walks_the_avatar_as_the_camera_sees_it_and_arrival_shows_it_standing()
    {
        Start();
        _game.Step();
        _scripts.Lua("Host.UIEventMediator.OnJoyStickMove(0, 1)");
        Assert.Equal("Player_action_walk", _animator.CurrentState().Name);
        AssertAt(new Vector3(0, 0, 1), _player.Transform.Forward);

        // Nothing is sent after the single push, so the walk ends by arrival: the avatar stands
        // one unit from the origin, in the direction of the stick.
        _game.RunUntil(() => _animator.CurrentState().Name == "Player_action_stay");
        AssertAt(new Vector3(0, 0, 1), _player.Transform.Position, 0.1f);
        Assert.True(_player.m_Agent!.IsStopped);

        // Both events come in one script call with no frame between them, so the end of the move
        // must set the standing state itself.
        _scripts.Lua("Host.UIEventMediator.OnJoyStickMove(1, 0) Host.UIEventMediator.OnJoyStickMoveEnd()");
        Assert.Equal("Player_action_stay", _animator.CurrentState().Name);
    }

    [Fact]
    public void The_probe_records_its_line_to_the_ground_or_into_the_void()
    {
        Start();
        _game.Step();
        // The line starts at y = 10 although the probe stands at y = 3; only its x and z are used.
        // Over ground it ends on the surface.
        Assert.Equal(new ProbeLine(new(1, 10, 1), new(1, 0, 1), Color.Yellow), _edit.Probe);

        // x = 3 is beyond the floor's edge at 2.05, so the line runs on to y = -1 and turns red.
        _edit.rayPos!.Position = new(3, 3, 1);
        _game.Step();
        Assert.Equal(new ProbeLine(new(3, 10, 1), new(3, -1, 1), Color.Red), _edit.Probe);
    }

    [Fact]
    public void A_destroyed_map_leaves_the_joystick_and_its_Lua_machine_behind()
    {
        Start();
        // Held before the destruction so that the machine's state can still be asked for
        // afterwards.
        var lua = _edit.luaEnv!;
        _mapObject.DestroyNow();
        Assert.True(lua.IsDisposed);
        Assert.Null(UIEventMediator.OnJoyStickMove);
        Assert.Null(UIEventMediator.OnJoyStickMoveEnd);
        _scripts.Lua("assert(Host.UIEventMediator.OnJoyStickMove == nil)");
    }

    [Fact]
    public void Destruction_keeps_a_joystick_handler_that_someone_else_installed_later()
    {
        Start();
        // Only one of the two handlers is replaced, which shows that destruction decides about
        // each one separately.
        _scripts.Lua("Host.UIEventMediator.OnJoyStickMoveEnd = function() end");
        _mapObject.DestroyNow();
        Assert.Null(UIEventMediator.OnJoyStickMove);
        Assert.NotNull(UIEventMediator.OnJoyStickMoveEnd);
    }

    [Fact]
    public void Without_its_configuration_the_start_stops_before_the_map_is_laid_out()
    {
        _mapObject.Active = true;
        _game.Step();
        Assert.Contains(_game.TakeErrors(), error => error.Contains("GalleryFurniture", StringComparison.Ordinal));
        // Zero is the field's untouched value; after a complete start it is 144.
        Assert.Equal(0, _edit.cellSize);
    }

    [Fact]
    public void The_map_is_centred_and_areas_count_eighteen_cells_a_side()
    {
        Start();
        Assert.Equal((144, 18, 0.25f), (_edit.cellSize, _edit.gridCellCount, _edit.cellLength));
        // 144 cells of 0.25 make a side of 36 units, so a map centred on the origin begins at -18.
        AssertAt(new Vector3(-18, 0, -18), _edit.mapBottomLeft);
        // Cells count from 1. The index is 100 times the area along the first axis plus the area
        // along the second: cell 18 is still in area 1, cell 19 begins area 2, and cell 100 is in
        // area (100 - 1) / 18 + 1 = 6, hence 606.
        Assert.Equal([101, 201, 101, 102, 606], new[] { (1, 1), (19, 1), (18, 18), (1, 19), (100, 100) }
            .Select(cell => _edit.GetAreaIndexByPos(cell.Item1, cell.Item2)));
        Assert.Equal(["Chair", "Table"], _edit.furnitureHash.Order(StringComparer.Ordinal));
    }

    private void Start()
    {
        // The file must be in the install folder before the map becomes active, because the start
        // reads it.
        var folder = Directory.CreateDirectory(Path.Combine(_game.World.Folders.Install, "Res", "Config"));
        File.WriteAllText(Path.Combine(folder.FullName, "GalleryFurniture.lua"), Furniture);
        _mapObject.Active = true;
        _game.Step();
        // The ground is rebuilt on a worker: the avatar can walk once it has swapped in.
        _game.RunUntil(() => _mapObject.GetInChildren<NavSurfaceBuilder>()!.Data is not null);
    }

    private void Place(string name, Vector3 position, float yaw)
    {
        var piece = _row.AddChild(name);
        (piece.Position, piece.Euler) = (position, new(0, yaw, 0));
    }
}
