namespace Miravel.UI;

/// <summary>Keeps a nested canvas drawn a fixed number of sorting steps above the canvas around it, and follows that one's order.</summary>
public class UIDepth : UiBehaviour, ICanvasListener, IHierarchyListener
{
    private UiCanvas? _canvas;
    private UiCanvas? _parent;
    private int _cacheOrder;
    [Saved] private int _localDepth = 1;

    public UiCanvas? Canvas
    {
        get => _canvas.IsAlive() ? _canvas : _canvas = Owner.Get<UiCanvas>();
        set => _canvas = value;
    }

    public int LocalDepth
    {
        get => _localDepth;
        set
        {
            _localDepth = value;
            ApplyDepth();
        }
    }

    /// <summary>The own order plus the local depth once more, which the own order already holds.</summary>
    public int Depth => Canvas is { } canvas ? LocalDepth + canvas.SortingOrder : LocalDepth;

    /// <summary>The nearest running canvas above this object; looked for again while there is none.</summary>
    public UiCanvas? ParentCanvas => _parent.IsAlive() ? _parent : FindParent();

    public void OnCanvasChanged() => Refresh();

    public void OnGroupChanged() => ApplyDepth();

    public void OnAncestorsChanged() => Refresh();

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame()
    {
        if (ParentCanvas is { } parent && parent.SortingOrder != _cacheOrder)
        {
            _cacheOrder = parent.SortingOrder;
            ApplyDepth();
        }
    }

    private void Refresh()
    {
        FindParent();
        ApplyDepth();
    }

    private UiCanvas? FindParent()
    {
        _parent = null;
        for (var at = Transform.Parent; at is not null; at = at.Parent)
        {
            if (at.Owner.Get<UiCanvas>() is { IsRunning: true } canvas)
            {
                (_parent, _cacheOrder) = (canvas, canvas.SortingOrder);
                break;
            }
        }

        return _parent;
    }

    private void ApplyDepth()
    {
        if (Canvas is not { } canvas)
            return;
        canvas.OwnSorting = true;
        canvas.SortingOrder = ParentCanvas is { } parent ? parent.SortingOrder + _localDepth : _localDepth;
    }
}
