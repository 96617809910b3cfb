namespace Miravel.Engine;

/// <summary>
/// Walkable ground as a grid of square cells seen from above, one height a cell (NaN where no agent may stand), already
/// narrowed by the agent's radius. Two neighbouring cells join when their heights differ by no more than a step.
/// </summary>
/// <remarks>Read-only once made, so a worker may make one while agents walk on the old one.</remarks>
public sealed class NavGrid
{
    private readonly float[] _heights;

    internal NavGrid(Vector2 corner, float cellSize, int width, int depth, float stepHeight, float[] heights)
    {
        (Corner, CellSize, Width, Depth, StepHeight, _heights) = (corner, cellSize, width, depth, stepHeight, heights);
        Search = new NavSearch(this);
    }

    /// <summary>The lowest x and z that the grid covers.</summary>
    public Vector2 Corner { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public float StepHeight { get; }

    /// <summary>The path search over this grid; main thread only.</summary>
    internal NavSearch Search { get; }

    public bool Covers(Vector3 point) => CellOf(point) >= 0;

    /// <summary>Whether an agent may stand here, and at which height.</summary>
    public bool IsWalkable(Vector3 point, out float height)
    {
        var cell = CellOf(point);
        height = cell >= 0 ? _heights[cell] : float.NaN;
        return !float.IsNaN(height);
    }

    /// <summary>The walkable cell centre nearest to a point, searched ring by ring up to <paramref name="reach"/> cells away.</summary>
    public bool TryNearest(Vector3 point, int reach, out Vector3 nearest)
    {
        var (x, z) = Clamped(point);
        var best = float.MaxValue;
        nearest = point;
        for (var ring = 0; ring <= reach; ring++)
        {
            for (var i = x - ring; i <= x + ring; i++)
            {
                for (var j = z - ring; j <= z + ring; j++)
                {
                    var onRing = Math.Abs(i - x) == ring || Math.Abs(j - z) == ring;
                    if (!onRing || !IsCell(i, j) || float.IsNaN(_heights[Index(i, j)]))
                        continue;
                    var centre = Centre(Index(i, j));
                    var distance = Vector2.DistanceSquared(new(centre.X, centre.Z), new(point.X, point.Z));
                    if (distance < best)
                        (best, nearest) = (distance, centre);
                }
            }

            // A nearer cell can still sit on the next ring, but none beyond it.
            if (best < float.MaxValue && ring > 0)
                return true;
        }

        return best < float.MaxValue;
    }

    /// <summary>Whether an agent can walk the straight line between two points without leaving walkable ground.</summary>
    public bool CanWalkStraight(Vector3 from, Vector3 to)
    {
        var cell = CellOf(from);
        if (cell < 0 || float.IsNaN(_heights[cell]))
            return false;

        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        var samples = (int)MathF.Ceiling(flat.Length() / (CellSize * 0.25f));
        for (var i = 1; i <= samples; i++)
        {
            var next = CellOf(Vector3.Lerp(from, to, i / (float)samples));
            if (next != cell)
            {
                if (!Joins(cell, next))
                    return false;
                cell = next;
            }
        }

        return true;
    }

    internal int CellOf(Vector3 point)
    {
        var (x, z) = ((int)MathF.Floor((point.X - Corner.X) / CellSize), (int)MathF.Floor((point.Z - Corner.Y) / CellSize));
        return IsCell(x, z) ? Index(x, z) : -1;
    }

    internal bool IsCell(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    internal int Index(int x, int z) => (z * Width) + x;

    internal float HeightOf(int cell) => _heights[cell];

    internal Vector3 Centre(int cell) =>
        new(Corner.X + (((cell % Width) + 0.5f) * CellSize), _heights[cell], Corner.Y + (((cell / Width) + 0.5f) * CellSize));

    /// <summary>Both cells walkable, and no higher step between them than an agent can climb.</summary>
    internal bool Joins(int a, int b) =>
        a >= 0 && b >= 0 && MathF.Abs(_heights[a] - _heights[b]) <= StepHeight;

    private (int X, int Z) Clamped(Vector3 point) => (
        Math.Clamp((int)MathF.Floor((point.X - Corner.X) / CellSize), 0, Width - 1),
        Math.Clamp((int)MathF.Floor((point.Z - Corner.Y) / CellSize), 0, Depth - 1));
}
