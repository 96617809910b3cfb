/*
 * Traces each waiting rectangle to the topmost layout group that governs it, then rebuilds those
 * roots from the outermost inwards. A rebuild measures children before parents and places parents
 * before children. Changes that reach Add meanwhile either ask for another round of the current
 * root or wait for the next wave of Flush.
 */
namespace Miravel.Engine;

/// <summary>Collects the rectangles whose layout is out of date, and runs the four passes over them.</summary>
internal sealed class LayoutQueue
{
    // A wrapped text's height follows from the width that it is given, so the passes repeat while sizes change.
    // The limits stop drivers that never agree.
    private const int MostRounds = 3;
    private const int MostWaves = 16;

    private readonly List<UiRect> _waiting = [];
    private readonly HashSet<UiRect> _seen = [];
    private UiRect? _current;
    private bool _currentChanged;

    public void Add(UiRect rect)
    {
        // A change governed by the root being rebuilt asks for another round of it; one elsewhere
        // goes straight to the queue.
        if (_current is not null && IsGovernedBy(rect, _current))
        {
            _currentChanged = true;

            // An immediate rebuild may start below a group, which must still hear of the change.
            if (GroupAbove(_current) is null)
                return;
        }

        if (rect.AwaitsLayout)
            return;
        rect.AwaitsLayout = true;
        _waiting.Add(rect);
    }

    /// <summary>
    /// Whatever still waits after the last wave stays queued for the next call.
    /// </summary>
    public void Flush()
    {
        for (var wave = 0; wave < MostWaves && _waiting.Count > 0; wave++)
        {
            using var roots = new ScratchList<(UiRect Rect, int Depth)>();
            foreach (var rect in _waiting)
            {
                // Cleared before any rebuild starts, so that a change made by one can queue the
                // rectangle again.
                rect.AwaitsLayout = false;
                if (RootOf(rect) is var root && HasDriver(root) && _seen.Add(root))
                    roots.Items.Add((root, DepthOf(root)));
            }

            _waiting.Clear();
            _seen.Clear();
            // Outer roots go first, because they may resize the rectangles in which deeper ones
            // stand.
            roots.Items.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            foreach (var (root, _) in roots.Items)
                Rebuild(root);
        }
    }

    public void Rebuild(UiRect root)
    {
        // Put back at the end, so a rebuild started from within a driver's pass does not lose the
        // state of the one around it. Starting from true makes the first round run.
        var outer = (_current, _currentChanged);
        (_current, _currentChanged) = (root, true);
        for (var round = 0; round < MostRounds && _currentChanged; round++)
        {
            _currentChanged = false;
            Measure(root, UiAxis.Horizontal);
            // Heights are measured before this round's widths are placed, so a height that follows
            // from a new width can come right only in the next round.
            Measure(root, UiAxis.Vertical);
            Place(root, UiAxis.Horizontal);
            Place(root, UiAxis.Vertical);
        }

        (_current, _currentChanged) = outer;
    }

    private static void Measure(UiRect rect, UiAxis axis)
    {
        // A rectangle without a running driver ends the descent; groups below it are reached as
        // roots of their own.
        if (!HasDriver(rect))
            return;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.Child(i) is UiRect child)
                Measure(child, axis);
        }

        Run(rect, axis, static (driver, along) => driver.Measure(along));
    }

    private static void Place(UiRect rect, UiAxis axis)
    {
        if (!HasDriver(rect))
            return;

        // A group shares out the size that a fitter beside it has just settled.
        Run(rect, axis, static (driver, along) => (driver is UiLayoutGroup ? null : driver)?.Place(along));
        Run(rect, axis, static (driver, along) => (driver as UiLayoutGroup)?.Place(along));
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.Child(i) is UiRect child)
                Place(child, axis);
        }
    }

    private static void Run(UiRect rect, UiAxis axis, Action<UiLayoutDriver, UiAxis> pass)
    {
        for (var i = 0; i < rect.Owner.Components.Count; i++)
        {
            if (rect.Owner.Components[i] is UiLayoutDriver { IsRunning: true } driver)
                Guarded.Run((pass, driver, axis), static call => call.pass(call.driver, call.axis));
        }
    }

    private static bool HasDriver(UiRect rect)
    {
        for (var i = 0; i < rect.Owner.Components.Count; i++)
        {
            if (rect.Owner.Components[i] is UiLayoutDriver { IsRunning: true })
                return true;
        }

        return false;
    }

    private static UiRect? GroupAbove(UiRect rect) =>
        rect.Parent is UiRect parent && parent.Owner.Get<UiLayoutGroup>() is { IsRunning: true } ? parent : null;

    /// <summary>
    /// With A the parent of B and B the parent of C, C leads to A if A and B both have running
    /// groups. If B has none, C is its own root, whatever A has.
    /// </summary>
    private static UiRect RootOf(UiRect rect) => GroupAbove(rect) is { } group ? RootOf(group) : rect;

    private static bool IsGovernedBy(UiRect rect, UiRect root) =>
        rect == root || (GroupAbove(rect) is { } group && IsGovernedBy(group, root));

    private static int DepthOf(Transform transform) => transform.Parent is { } parent ? DepthOf(parent) + 1 : 0;
}
