namespace Miravel.Engine;

/// <summary>The base of components that arrange their children. Positions count from the top left corner, y downwards.</summary>
public abstract class UiLayoutGroup : UiLayoutDriver, ILayoutItem, IHierarchyListener
{
    private readonly List<UiRect> _children = [];
    private LayoutSize _width;
    private LayoutSize _height;

    [field: Saved] public Padding Padding { get; set => Change(ref field, value); }
    [field: Saved] public Alignment Alignment { get; set => Change(ref field, value); }

    /// <summary>The active children that take part in layout, as of the last horizontal input pass.</summary>
    protected IReadOnlyList<UiRect> Children => _children;

    public LayoutSize SizeAlong(UiAxis axis) => axis == UiAxis.Horizontal ? _width : _height;

    public override void Measure(UiAxis axis)
    {
        if (axis == UiAxis.Horizontal)
            CollectChildren();
    }

    public virtual void OnChildrenChanged() => MarkLayoutDirty();

    protected void CollectChildren()
    {
        _children.Clear();
        for (var i = 0; i < UiRect.ChildCount; i++)
        {
            if (UiRect.Child(i) is UiRect { Owner.Active: true } child
                && child.Owner.Get<UiLayoutItem>() is not { Enabled: true, Ignored: true })
            {
                _children.Add(child);
            }
        }
    }

    /// <summary>States the outcome of an input pass.</summary>
    protected void Report(UiAxis axis, LayoutSize size) => (axis == UiAxis.Horizontal ? ref _width : ref _height) = size;

    /// <summary>Where content of the given length, padding not included, starts under the alignment.</summary>
    protected float StartOf(UiAxis axis, float length) =>
        Padding.Leading(axis) + (UiRect.Size[(int)axis] - Padding.Along(axis) - length) * Alignment.Shares()[(int)axis];

    /// <summary>Anchors a child at the top left corner and puts its leading edge at a position. It keeps its size.</summary>
    protected static void PlaceChild(UiRect child, UiAxis axis, float position) =>
        PlaceChild(child, axis, position, child.OwnSize[(int)axis]);

    protected static void PlaceChild(UiRect child, UiAxis axis, float position, float length)
    {
        var (offset, size) = (child.Offset, child.OwnSize);
        size[(int)axis] = length;
        offset[(int)axis] = axis == UiAxis.Horizontal
            ? position + length * child.Pivot.X
            : -position - length * (1 - child.Pivot.Y);
        child.Set(Vector2.UnitY, Vector2.UnitY, offset, size);
    }
}
