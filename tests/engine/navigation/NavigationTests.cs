/*
 * Builds navigation grids from box colliders and checks the path search, what counts as ground,
 * and how agents walk on it. Most tests lay a floor with Ground, add obstacles with Box, and only
 * then build, because the grid is a snapshot that later changes to the scene don't touch. Agents
 * plan and walk as the TestWorld steps. The first test needs no scene: it compares two searches on
 * grids made from random heights.
 */
namespace Miravel.Engine.Tests;

public sealed class NavigationTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_jumping_search_finds_ways_as_short_as_the_plain_search_and_none_where_it_finds_none()
    {
        // A layout depends on its seed alone, so the seed in the failure message is enough to
        // repeat it.
        for (var seed = 1; seed <= 200; seed++)
        {
            var random = new Random(seed);
            var (width, depth) = (random.Next(2, 40), random.Next(2, 40));
            var blocked = random.NextSingle() * 0.45f;
            // NaN marks a cell that cannot be walked on. At most about 45 percent are blocked, so
            // that both reachable and unreachable targets turn up.
            var heights = Enumerable.Range(0, width * depth).Select(_ => random.NextSingle() < blocked ? float.NaN : 0f).ToArray();
            var grid = new NavGrid(Vector2.Zero, 1, width, depth, 0.3f, heights);
            var open = Enumerable.Range(0, width * depth).Where(cell => !float.IsNaN(heights[cell])).ToArray();
            if (open.Length < 2)
                continue;

            var (first, target) = (open[random.Next(open.Length)], open[random.Next(open.Length)]);
            // A search returns the cell it reached, so any other cell than the target means no
            // way, kept here as NaN. The cost must be read before the next search, which works on
            // the same object.
            var plain = grid.Search.SearchCells(first, target) == target ? grid.Search.CostTo(target) : float.NaN;
            var jumped = grid.Search.Jump(first, target) == target ? grid.Search.CostTo(target) : float.NaN;
            Assert.True(float.IsNaN(plain) ? float.IsNaN(jumped) : MathF.Abs(plain - jumped) < 1e-3f,
                $"seed {seed}: the plain way costs {plain}, the jumping one {jumped}");
        }
    }

    [Fact]
    public void Agent_walks_round_a_wall_to_its_goal_and_keeps_its_radius_from_it()
    {
        var builder = Ground();
        Box("wall", new(0, 1, 0), new(0.5f, 2, 6));
        builder.Build();
        var agent = Agent(new(-4, 0, 0));

        agent.SetDestination(new(4, 0, 0.5f));
        // Setting a destination only asks for a path, which the next step works out.
        Assert.True(agent.PathPending);
        _game.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // The straight line is about 8.02 long, so a distance of at least 8.5 shows that the path
        // goes round the wall.
        Assert.InRange(agent.RemainingDistance, 8.5f, 14f);

        var closest = float.MaxValue;
        _game.RunUntil(() =>
        {
            var at = agent.Transform.Position;
            closest = MathF.Min(closest, WallGap(at, halfX: 0.25f, halfZ: 3f));
            return !agent.HasPath;
        });
        Assert.True(Vector3.Distance(new(4, 0, 0.5f), agent.Transform.Position) < 0.1f, $"{agent.Transform.Position}");
        // The gap is taken on every frame of the walk, so cutting a corner once would fail the
        // lower bound. The upper one rules out a needlessly wide way round.
        Assert.InRange(closest, builder.AgentRadius, 1f);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Ground_counts_by_height_step_slope_room_above_and_layer()
    {
        var builder = Ground();
        // Tops and undersides follow from centre and half height: the step's top is at 0.2, the
        // ledge's at 0.5, the tabletop spans 0.75 to 0.85, and the shelf's underside is at 2.45.
        Box("step", new(-3, 0.1f, 0), new(2, 0.2f, 2));
        Box("ledge", new(3, 0.25f, 0), new(2, 0.5f, 2));
        Box("tabletop", new(0, 0.8f, -3), new(2, 0.1f, 2));
        Box("shelf", new(0, 2.5f, 3), new(2, 0.1f, 2));
        var ramp = Box("ramp", new(-3, 0, -3), new(2, 0.1f, 2));
        ramp.Transform.Rotation = Rotations.FromEuler(60, 0, 0);
        var ghost = Box("ghost", new(3, 1, 3), new(2, 2, 2));
        ghost.Owner.Layer = 5;
        // The mask has all bits set but the ghost's, so the builder looks through that box to the
        // floor.
        builder.Layers = ~(1 << 5);
        builder.Build();
        var grid = builder.Data!;

        // A low step is ground of its own height; a tall ledge is ground too, but cut off by more than a step.
        Assert.True(grid.IsWalkable(new(-3, 0, 0), out var stepTop));
        Assert.Equal(0.2f, stepTop, 0.01f);
        Assert.True(grid.CanWalkStraight(new(-1, 0, 0), new(-3, 0.2f, 0)));
        Assert.False(grid.CanWalkStraight(new(1, 0, 0), new(3, 0.5f, 0)));
        // Under a table there is no room; under a high shelf there is; a steep ramp and the far layer do not count.
        Assert.True(grid.IsWalkable(new(0, 0, -3), out var tableTop));
        // The point asked for is on the floor, but the ground found there is the table's top.
        Assert.Equal(0.85f, tableTop, 0.01f);
        Assert.True(grid.IsWalkable(new(0, 0, 3), out var underShelf));
        Assert.Equal(0f, underShelf, 0.01f);
        Assert.False(grid.IsWalkable(new(-3, 0, -3), out _));
        Assert.True(grid.IsWalkable(new(3, 0, 3), out var throughGhost));
        Assert.Equal(0f, throughGhost, 0.01f);
        // The agent's radius is kept from the tall ledge's side, not from the low step's.
        Assert.False(grid.IsWalkable(new(1.85f, 0, 0), out _));
        Assert.True(grid.IsWalkable(new(-1.8f, 0, 0), out _));
        // The floor ends at x = -10, and the radius is kept from that edge too.
        Assert.False(grid.IsWalkable(new(-9.9f, 0, 0), out _));
    }

    [Fact]
    public void Unreachable_goal_brings_the_agent_to_the_nearest_ground_and_a_move_stops_at_the_wall()
    {
        var builder = Ground();
        Box("pillar", new(2, 1, 0), new(2, 2, 2));
        builder.Build();
        var agent = Agent(new(-2, 0, 0));

        agent.SetDestination(new(2, 0, 0));
        _game.RunUntil(() => !agent.HasPath && !agent.PathPending);
        // WallGap expects its box on the origin, so the position is taken relative to the pillar's
        // centre.
        var end = agent.Transform.Position - new Vector3(2, 0, 0);
        Assert.InRange(new Vector2(end.X, end.Z).Length(), 1.3f, 1.8f);
        Assert.InRange(WallGap(end, halfX: 1, halfZ: 1), builder.AgentRadius, 0.75f);

        agent.Transform.Position = new(-2, 0, 0);
        // One move of 10 would end well beyond the pillar, so the whole way has to be checked and
        // not just its end. The face is at x = 1, and the agent may stop up to a cell short of its
        // clearance.
        agent.Move(new(10, 0, 0));
        Assert.InRange(agent.Transform.Position.X, 1 - 0.5f - builder.CellSize, 1 - builder.AgentRadius);
        agent.Move(new(-1, 0, 0.5f));
        Assert.True(Maths.Near(new Vector3(agent.Transform.Position.X, 0, 0.5f), agent.Transform.Position));
    }

    [Fact]
    public void Stopped_agent_waits_and_resumes_turning_only_when_asked()
    {
        Ground().Build();
        var agent = Agent(new(0, 0, -4));
        agent.UpdateRotation = false;
        agent.SetDestination(new(0, 0, 4));
        _game.Step(20);
        agent.Stop();
        var held = agent.Transform.Position;
        _game.Step(20);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);

        agent.Resume();
        agent.UpdateRotation = true;
        // The goal has the agent's own z, so the way runs straight along +x and the agent must end
        // up facing that way.
        agent.SetDestination(new(4, 0, held.Z));
        _game.Step(50);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f, $"{agent.Transform.Forward}");
        // Steps with a walking agent must not allocate at all, or the garbage collector would
        // interrupt play.
        Assert.InRange(AllocatedBy(() => _game.Step(10)), 0, 0);
    }

    [Fact]
    public void A_rebuild_on_a_worker_swaps_in_at_a_frame_start_and_the_walking_agent_plans_again()
    {
        var builder = Ground();
        var wall = Box("wall", new(0, 1, 2), new(0.5f, 2, 6));
        builder.Build();
        var old = builder.Data;
        var agent = Agent(new(-4, 0, 0));
        agent.SetDestination(new(4, 0, 0));
        _game.Step();
        // The wall covers z from -1 to 5, so the short way passes below -1. Moved to -2, it covers
        // -5 to 1 and the short way changes sides.
        Assert.True(agent.Corners[1].Z < -1f, "goes round the wall's near end");

        wall.Transform.Position = new(0, 1, -2);
        var work = builder.BuildAsync();
        Assert.Same(old, builder.Data);
        // Waiting here does not step the world, so even a finished build must leave the old grid
        // in place until a frame starts.
        Assert.True(SpinWait.SpinUntil(() => work.IsCompleted, 10_000));
        Assert.Same(old, builder.Data);
        _game.Step();
        Assert.NotSame(old, builder.Data);
        // The first and last corners are the agent's own place and the goal, which both lie near z
        // = 0, so only the turns between are checked.
        Assert.True(agent.Corners.Skip(1).SkipLast(1).All(corner => corner.Z > 0.5f), "now goes round the other end");
        _game.RunUntil(() => !agent.HasPath);
        Assert.True(Vector3.Distance(new(4, 0, 0), agent.Transform.Position) < 0.1f);
    }

    private static NavSurfaceBuilder Ground()
    {
        // The floor's centre is half its thickness below zero, so its top is at height 0, and it
        // runs from -10 to 10 both ways.
        Box("floor", new(0, -0.1f, 0), new(20, 0.2f, 20));
        var builder = new SceneObject("navigation").Add<NavSurfaceBuilder>();
        builder.Size = new(20, 6, 20);
        return builder;
    }

    private static BoxShape Box(string name, Vector3 position, Vector3 size)
    {
        var box = new SceneObject(name).Add<BoxShape>();
        (box.Transform.Position, box.Size) = (position, size);
        return box;
    }

    private static NavAgent Agent(Vector3 position)
    {
        var agent = new SceneObject("agent").Add<NavAgent>();
        agent.Transform.Position = position;
        return agent;
    }

    /// <summary>The distance in the ground's plane from a point to a box standing on the origin.</summary>
    private static float WallGap(Vector3 at, float halfX, float halfZ) =>
        new Vector2(MathF.Max(0, MathF.Abs(at.X) - halfX), MathF.Max(0, MathF.Abs(at.Z) - halfZ)).Length();

    private static long AllocatedBy(Action work)
    {
        // The counter covers the calling thread only, so what worker threads allocate is not seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
