namespace Miravel.Engine;

/// <summary>
/// A* over a grid's cells, eight ways without cutting corners, then pulled taut: each corner of the answer is the last cell
/// that the one before it still sees in a straight, walkable line.
/// </summary>
/// <remarks>
/// Where every two neighbouring walkable cells join, as the agent's radius makes them do on most maps, the search jumps: it
/// runs along straight and diagonal lines without queueing their cells and stops only where an obstacle's corner could
/// open a shorter way, which gives a path of the same length as the plain search for a fraction of its work. A goal that
/// cannot be reached, or ground with steps too high between walkable cells, takes the plain search.
/// Its work arrays belong to the grid and are reused, so a search allocates nothing once they have grown.
/// </remarks>
internal sealed class NavSearch
{
    private static readonly (int X, int Z, float Cost)[] s_steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, MathF.Sqrt(2f)), (1, -1, MathF.Sqrt(2f)), (-1, 1, MathF.Sqrt(2f)), (-1, -1, MathF.Sqrt(2f)),
    ];

    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _seen;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = [];
    private readonly bool _canJump;
    private int _stamp;

    public NavSearch(NavGrid grid)
    {
        _grid = grid;
        var count = grid.Width * grid.Depth;
        (_cost, _from, _seen) = (new float[count], new int[count], new int[count]);
        _canJump = EveryNeighbourJoins();
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="start"/> towards <paramref name="goal"/>, ending at
    /// the goal, or at the reachable cell nearest to it when the goal cannot be reached. False when the start is off the grid.
    /// </summary>
    public bool Find(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        if (!_grid.TryNearest(start, 4, out var from))
            return false;
        var first = _grid.CellOf(from);
        var target = _grid.TryNearest(goal, Math.Max(_grid.Width, _grid.Depth), out var to) ? _grid.CellOf(to) : first;

        var last = _canJump ? Jump(first, target) : -1;
        _cells.Clear();
        if (last == target)
        {
            for (var cell = last; cell != first; cell = _from[cell])
                AddLine(_from[cell], cell);
        }
        else
        {
            last = SearchCells(first, target);
            for (var cell = last; cell != first; cell = _from[cell])
                _cells.Add(cell);
        }

        _cells.Add(first);
        _cells.Reverse();

        var end = last == target && _grid.IsWalkable(goal, out var height) && _grid.CellOf(goal) == target
            ? goal with { Y = height }
            : _grid.Centre(last);
        var anchor = _grid.IsWalkable(start, out var startHeight) ? start with { Y = startHeight } : from;
        corners.Add(anchor);
        Pull(anchor, end, corners);
        return true;
    }

    /// <summary>The plain search, cell by cell. Returns the target, or the reached cell nearest to it.</summary>
    internal int SearchCells(int first, int target)
    {
        Begin();
        Visit(first, first, 0f);
        _open.Enqueue(first, Guess(first, target));
        var (best, bestGuess) = (first, Guess(first, target));
        while (_open.TryDequeue(out var cell, out var priority))
        {
            if (cell == target)
                return target;
            if (priority > _cost[cell] + Guess(cell, target) + 1e-4f)
                continue;

            var guess = Guess(cell, target);
            if (guess < bestGuess)
                (best, bestGuess) = (cell, guess);

            var (x, z) = (cell % _grid.Width, cell / _grid.Width);
            foreach (var (dx, dz, step) in s_steps)
            {
                if (!Passable(cell, x + dx, z + dz)
                    || (dx != 0 && dz != 0 && (!Passable(cell, x + dx, z) || !Passable(cell, x, z + dz))))
                    continue;

                var next = _grid.Index(x + dx, z + dz);
                var cost = _cost[cell] + step;
                if (_seen[next] == _stamp && _cost[next] <= cost)
                    continue;
                Visit(next, cell, cost);
                _open.Enqueue(next, cost + Guess(next, target));
            }
        }

        return best;
    }

    /// <summary>The cost of the way that the last search found to a cell it reached, in cells.</summary>
    internal float CostTo(int cell) => _cost[cell];

    /// <summary>The jumping search over a grid whose walkable neighbours all join. Returns the target, or -1.</summary>
    internal int Jump(int first, int target)
    {
        Begin();
        Visit(first, first, 0f);
        _open.Enqueue(first, Guess(first, target));
        Span<(int X, int Z)> ways = stackalloc (int, int)[8];
        while (_open.TryDequeue(out var cell, out var priority))
        {
            if (cell == target)
                return target;
            if (priority > _cost[cell] + Guess(cell, target) + 1e-4f)
                continue;

            var (x, z) = (cell % _grid.Width, cell / _grid.Width);
            var count = Ways(cell, x, z, ways);
            for (var i = 0; i < count; i++)
            {
                var (dx, dz) = ways[i];
                var next = dx != 0 && dz != 0 ? JumpDiagonal(x, z, dx, dz, target) : JumpStraight(x, z, dx, dz, target);
                if (next < 0)
                    continue;

                var cost = _cost[cell] + Guess(cell, next);
                if (_seen[next] == _stamp && _cost[next] <= cost)
                    continue;
                Visit(next, cell, cost);
                _open.Enqueue(next, cost + Guess(next, target));
            }
        }

        return -1;
    }

    /// <summary>
    /// The directions worth trying from a cell: all from the start; else onwards, and to the sides that are open, since an
    /// obstacle beside the way in may hide a shorter way round it.
    /// </summary>
    private int Ways(int cell, int x, int z, Span<(int X, int Z)> ways)
    {
        var count = 0;
        var from = _from[cell];
        if (from == cell)
        {
            foreach (var (dx, dz, _) in s_steps)
                ways[count++] = (dx, dz);
            return count;
        }

        var (ax, az) = (Math.Sign(x - (from % _grid.Width)), Math.Sign(z - (from / _grid.Width)));
        if (ax != 0 && az != 0)
        {
            var (alongX, alongZ) = (Open(x + ax, z), Open(x, z + az));
            if (alongZ)
                ways[count++] = (0, az);
            if (alongX)
                ways[count++] = (ax, 0);
            if (alongX && alongZ)
                ways[count++] = (ax, az);
            return count;
        }

        // Along one axis: (sx, sz) is one side of the way, the other side its negative.
        var (sx, sz) = (az, ax);
        var (ahead, left, right) = (Open(x + ax, z + az), Open(x + sx, z + sz), Open(x - sx, z - sz));
        if (ahead)
            ways[count++] = (ax, az);
        if (left)
        {
            ways[count++] = (sx, sz);
            if (ahead)
                ways[count++] = (ax + sx, az + sz);
        }

        if (right)
        {
            ways[count++] = (-sx, -sz);
            if (ahead)
                ways[count++] = (ax - sx, az - sz);
        }

        return count;
    }

    /// <summary>Runs along an axis to the first cell at which a way opens beside it; -1 where the line ends in an obstacle.</summary>
    private int JumpStraight(int x, int z, int dx, int dz, int target)
    {
        var (sx, sz) = (dz, dx);
        while (true)
        {
            (x, z) = (x + dx, z + dz);
            if (!Open(x, z))
                return -1;
            var cell = _grid.Index(x, z);
            if (cell == target
                || (Open(x + sx, z + sz) && !Open(x + sx - dx, z + sz - dz))
                || (Open(x - sx, z - sz) && !Open(x - sx - dx, z - sz - dz)))
                return cell;
        }
    }

    /// <summary>Runs diagonally, never past a corner, to the first cell from which a straight run finds something.</summary>
    private int JumpDiagonal(int x, int z, int dx, int dz, int target)
    {
        while (Open(x + dx, z) && Open(x, z + dz) && Open(x + dx, z + dz))
        {
            (x, z) = (x + dx, z + dz);
            var cell = _grid.Index(x, z);
            if (cell == target || JumpStraight(x, z, dx, 0, target) >= 0 || JumpStraight(x, z, 0, dz, target) >= 0)
                return cell;
        }

        return -1;
    }

    /// <summary>Adds the cells of a straight or diagonal line from its end back to just after its start.</summary>
    private void AddLine(int start, int end)
    {
        var (x, z) = (end % _grid.Width, end / _grid.Width);
        var (dx, dz) = (Math.Sign((start % _grid.Width) - x), Math.Sign((start / _grid.Width) - z));
        for (var cell = end; cell != start; (x, z) = (x + dx, z + dz), cell = _grid.Index(x, z))
            _cells.Add(cell);
    }

    private bool EveryNeighbourJoins()
    {
        for (var z = 0; z < _grid.Depth; z++)
        {
            for (var x = 0; x < _grid.Width; x++)
            {
                if (!Open(x, z))
                    continue;
                var cell = _grid.Index(x, z);
                if ((Open(x + 1, z) && !_grid.Joins(cell, cell + 1)) || (Open(x, z + 1) && !_grid.Joins(cell, cell + _grid.Width)))
                    return false;
            }
        }

        return true;
    }

    private void Begin()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }

        _open.Clear();
    }

    private bool Open(int x, int z) => _grid.IsCell(x, z) && !float.IsNaN(_grid.HeightOf(_grid.Index(x, z)));

    private bool Passable(int from, int x, int z) => _grid.IsCell(x, z) && _grid.Joins(from, _grid.Index(x, z));

    private void Visit(int cell, int from, float cost) => (_seen[cell], _from[cell], _cost[cell]) = (_stamp, from, cost);

    /// <summary>Octile distance, in cells: never more than the true cost.</summary>
    private float Guess(int cell, int target)
    {
        var dx = Math.Abs((cell % _grid.Width) - (target % _grid.Width));
        var dz = Math.Abs((cell / _grid.Width) - (target / _grid.Width));
        return Math.Max(dx, dz) + ((MathF.Sqrt(2f) - 1f) * Math.Min(dx, dz));
    }

    private void Pull(Vector3 anchor, Vector3 end, List<Vector3> corners)
    {
        var i = 0;
        while (i < _cells.Count - 1)
        {
            if (_grid.CanWalkStraight(anchor, end))
                break;

            // The furthest cell of the path still in sight becomes the next corner.
            var seen = i + 1;
            for (var j = _cells.Count - 1; j > i + 1; j--)
            {
                if (_grid.CanWalkStraight(anchor, _grid.Centre(_cells[j])))
                {
                    seen = j;
                    break;
                }
            }

            anchor = _grid.Centre(_cells[seen]);
            corners.Add(anchor);
            i = seen;
        }

        corners.Add(end);
    }
}
