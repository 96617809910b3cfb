namespace Miravel.Engine;

/// <summary>The transform of a UI object: a rectangle that hangs between two anchors in its parent's rectangle.</summary>
public sealed partial class UiRect : Transform, IAfterLoad
{
    [Saved] private Vector2 _anchorMin = new(0.5f);
    [Saved] private Vector2 _anchorMax = new(0.5f);
    [Saved] private Vector2 _pivot = new(0.5f);
    [Saved] private Vector2 _offset;
    [Saved] private Vector2 _ownSize = new(100);

    /// <summary>The bottom left anchor, from (0, 0) at the parent's bottom left to (1, 1) at its top right.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Set(value, _anchorMax, _offset, _ownSize); }

    public Vector2 AnchorMax { get => _anchorMax; set => Set(_anchorMin, value, _offset, _ownSize); }

    /// <summary>The anchored position: how far the pivot lies from the matching point between the anchors.</summary>
    public Vector2 Offset { get => _offset; set => Set(_anchorMin, _anchorMax, value, _ownSize); }

    /// <summary>The size delta: what is added to the span of the anchors. Where they meet, it is the whole size.</summary>
    public Vector2 OwnSize { get => _ownSize; set => Set(_anchorMin, _anchorMax, _offset, value); }

    /// <summary>The point that positions, turns and scales the rectangle, in shares of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            Fit();
        }
    }

    /// <summary>The rectangle in its own space, whose origin is the pivot.</summary>
    public Rect Rect { get; private set; } = new(-50, -50, 100, 100);

    /// <summary>The size that comes out. Writing it keeps the anchors.</summary>
    public Vector2 Size { get => Rect.Size; set => OwnSize = value - AnchorSpan; }

    public float Width { get => Rect.Width; set => SetSize(UiAxis.Horizontal, value); }

    public float Height { get => Rect.Height; set => SetSize(UiAxis.Vertical, value); }

    /// <summary>How far the bottom left corner lies from its anchor. Writing it leaves the opposite corner in place.</summary>
    public Vector2 MinCornerOffset { get => _offset - _ownSize * _pivot; set => SetCorners(value, MaxCornerOffset); }

    public Vector2 MaxCornerOffset { get => MinCornerOffset + _ownSize; set => SetCorners(MinCornerOffset, value); }

    public override Vector3 LocalPosition
    {
        get => base.LocalPosition;
        set
        {
            _offset = value.AsVector2() - AnchorPoint;
            base.LocalPosition = value;
        }
    }

    /// <summary>Whether the layout queue holds this rectangle.</summary>
    internal bool AwaitsLayout { get; set; }

    private Rect ParentRect => Parent is UiRect parent ? parent.Rect : default;

    private Vector2 AnchorSpan => ParentRect.Size * (_anchorMax - _anchorMin);

    private Vector2 AnchorPoint => ParentRect.Min + ParentRect.Size * _anchorMin + AnchorSpan * _pivot;

    /// <summary>Makes a new object with a rectangle, as the last child of <paramref name="parent"/> and on its layer.</summary>
    public static UiRect Create(string name, Transform? parent = null)
    {
        var rect = new SceneObject(name) { Layer = parent?.Owner.Layer ?? 0 }.Add<UiRect>();
        rect.SetParent(parent, keepWorldPose: false);
        return rect;
    }

    /// <summary>Changes several values at once, so that nobody sees the sizes in between.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 offset, Vector2 ownSize)
    {
        (_anchorMin, _anchorMax, _offset, _ownSize) = (anchorMin, anchorMax, offset, ownSize);
        Fit();
    }

    /// <summary>Makes the rectangle cover its parent and follow its size.</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public void SetSize(UiAxis axis, float size) => OwnSize = _ownSize.WithElement((int)axis, size - AnchorSpan[(int)axis]);

    /// <summary>Bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    public void GetWorldCorners(Span<Vector3> corners)
    {
        for (var i = 0; i < 4; i++)
            corners[i] = PointToWorld(new Vector3(i < 2 ? Rect.X : Rect.XMax, i is 0 or 3 ? Rect.Y : Rect.YMax, 0));
    }

    /// <summary>The upright box around another rectangle, in this one's space.</summary>
    public Rect BoundsOf(UiRect other) => other.Rect.Enclosing(other.MatrixTo(this));

    /// <summary>
    /// The upright box around this rectangle and every rectangle below it that is switched on, in this one's space.
    /// A branch that is switched off is left out whole; this rectangle counts whether it is on or not.
    /// </summary>
    public Rect BoundsWithDescendants()
    {
        var bounds = Rect;
        for (var i = 0; i < ChildList.Count; i++)
            Widen(ref bounds, ChildList[i], ChildList[i].LocalToParent);
        return bounds;
    }

    /// <summary>From this rectangle's space to another transform's.</summary>
    /// <remarks>An ancestor is reached without passing through world space, which is coarse far from the origin.</remarks>
    public Matrix4x4 MatrixTo(Transform other)
    {
        var matrix = Matrix4x4.Identity;
        for (Transform? at = this; at != other; at = at.Parent)
        {
            if (at is null)
                return matrix * other.WorldToLocal;
            matrix *= at.LocalToParent;
        }

        return matrix;
    }

    // Walks down with the matrix to the top of the walk, so that each rectangle costs one product and no list.
    private static void Widen(ref Rect bounds, Transform at, in Matrix4x4 toTop)
    {
        if (!at.Owner.Active)
            return;
        if (at is UiRect rect)
            bounds = bounds.Union(rect.Rect.Enclosing(toTop));
        for (var i = 0; i < at.ChildList.Count; i++)
            Widen(ref bounds, at.ChildList[i], at.ChildList[i].LocalToParent * toTop);
    }

    void IAfterLoad.OnAfterLoad() => Fit();

    internal override void OnActiveChanged()
    {
        base.OnActiveChanged();
        UiLayout.MarkDirty(this);
    }

    private protected override void OnParentChanged() => Fit();

    private void SetCorners(Vector2 min, Vector2 max) => Set(_anchorMin, _anchorMax, min + (max - min) * _pivot, max - min);

    private void Fit()
    {
        base.LocalPosition = new Vector3(AnchorPoint + _offset, base.LocalPosition.Z);
        var size = AnchorSpan + _ownSize;
        var rect = new Rect(-size * _pivot, size);
        if (rect == Rect)
            return;

        Rect = rect;
        for (var i = 0; i < ChildList.Count; i++)
            (ChildList[i] as UiRect)?.Fit();
        if (Owner.ActiveInTree)
            AnnounceResize();
    }

    private void AnnounceResize()
    {
        UiLayout.MarkDirty(this);
        for (var i = 0; i < Owner.Components.Count; i++)
        {
            if (Owner.Components[i] is IRectListener listener and not Behaviour { IsRunning: false })
                Guarded.Run(listener, static l => l.OnRectResized());
        }
    }
}
