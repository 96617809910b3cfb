namespace Miravel.Engine;

/// <summary>The walkable data that the world's builders have made, which agents plan their paths on.</summary>
public sealed class Navigation
{
    private readonly List<(NavSurfaceBuilder Builder, NavGrid Grid)> _grids = [];

    public static Navigation Current => World.Current.Service<Navigation>();

    /// <summary>How far ahead agents would look to avoid one another. Kept for the scripts that set it: agents do not avoid one another.</summary>
    public float AvoidancePredictionTime { get; set; } = 2f;

    /// <summary>Counts the swaps of data, so that an agent knows when its path was planned on data that has gone.</summary>
    public int Version { get; private set; }

    /// <summary>The data under a point; the newest builder's where two overlap.</summary>
    public NavGrid? GridAt(Vector3 point)
    {
        for (var i = _grids.Count - 1; i >= 0; i--)
        {
            if (_grids[i].Grid.Covers(point))
                return _grids[i].Grid;
        }

        return null;
    }

    internal void Swap(NavSurfaceBuilder builder, NavGrid? grid)
    {
        _grids.RemoveAll(entry => entry.Builder == builder);
        if (grid is not null)
            _grids.Add((builder, grid));
        Version++;
    }
}
