namespace Miravel.Engine;

/// <summary>
/// A* over a grid's cells, eight ways without cutting corners, then pulled taut: each corner of the answer is the last cell
/// that the one before it still sees in a straight, walkable line.
/// </summary>
/// <remarks>Its work arrays belong to the grid and are reused, so a search allocates nothing once they have grown.</remarks>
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
    private int _stamp;

    public NavSearch(NavGrid grid)
    {
        _grid = grid;
        var count = grid.Width * grid.Depth;
        (_cost, _from, _seen) = (new float[count], new int[count], new int[count]);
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

        var last = Expand(first, target);
        _cells.Clear();
        for (var cell = last; cell != first; cell = _from[cell])
            _cells.Add(cell);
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

    /// <summary>Returns the target, or the reached cell nearest to it.</summary>
    private int Expand(int first, int target)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }

        _open.Clear();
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
