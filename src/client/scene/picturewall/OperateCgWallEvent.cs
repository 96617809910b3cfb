namespace Miravel.Scene;

/// <summary>
/// Lets the player arrange a picture inside its frame: a drag inside pans it, a drag at a corner scales it about the opposite
/// corner. It never leaves the frame, keeps its image's aspect, stays between two fractions of the image's native width, and
/// ends each scaling step on whole units.
/// </summary>
/// <remarks>
/// The frame is tested in the picture's anchored coordinates at depth 0: the frame's rectangle as its parent holds it, so the
/// limits describe the visible frame wherever the parent sits.
/// </remarks>
public sealed class OperateCgWallEvent : Behaviour, IDragTarget
{
    private const string UiCameraTag = "UICamera";
    private const int MaxFitPasses = 1000;

    /// <summary>The frame; the picture's parent unless the scene sets one.</summary>
    public UiRect? _Container;

    public EOperateCgWallEvent _OperateType = EOperateCgWallEvent.Move;

    /// <summary>Limits of the picture's width, as fractions of its image's native width.</summary>
    public float MaxScale = 0.1f;

    public float MinScale = 0.02f;

    /// <summary>How near a corner a drag must begin to scale, in reference pixels.</summary>
    public int ScaleTouchPixel = 50;

    [NotSaved] public Vector2 _nativeSize;
    [NotSaved] public Vector2 _clickPos;
    [NotSaved] public Vector2[] _clickPointsOffset = new Vector2[4];
    [NotSaved] public Bounds _containerBounds;
    [NotSaved] public Vector2 _clickPointCenter;
    [NotSaved] public Vector2 _clicksizeDelta;
    [NotSaved] public Camera? _camera;
    [NotSaved] public UiScaler? _canvasScaler;

    public float _scaleFactor => _canvasScaler.IfAlive()?.Owner.Get<UiCanvas>()?.PixelScale ?? 1;

    public UiRect _rectTransform => (UiRect)Transform;

    /// <summary>The corner offsets from the centre of a rectangle of that size, in corner order.</summary>
    public static Vector2[] Get4PointsOffset(Vector2 size) => [Corner(size, 0), Corner(size, 1), Corner(size, 2), Corner(size, 3)];

    public void OnBeginDrag(PointerEvent e)
    {
        var picture = _rectTransform;
        // From the press, not from where the drag was recognised, so that the picture keeps up with the finger.
        (_clickPointCenter, _clicksizeDelta, _clickPos) = (picture.Offset, picture.Size, e.PressPosition);
        _clickPointsOffset = Get4PointsOffset(picture.Size);

        _OperateType = EOperateCgWallEvent.Move;
        var best = _scaleFactor * ScaleTouchPixel;
        var centre = picture.LocalToScreen(Vector2.Zero);
        for (var corner = 0; corner < 4; corner++)
        {
            var distance = Vector2.Distance(centre + (_clickPointsOffset[corner] * _scaleFactor), _clickPos);
            if (distance <= best)
                (_OperateType, best) = ((EOperateCgWallEvent)corner, distance);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        var delta = (e.Position - _clickPos) / _scaleFactor;
        if (_OperateType == EOperateCgWallEvent.Move)
            Pan(delta);
        else
            ScaleFromCorner(delta);
    }

    public void OnEndDrag(PointerEvent e)
    {
    }

    void IDragTarget.OnDragStart(PointerEvent e) => OnBeginDrag(e);

    void IDragTarget.OnDragEnd(PointerEvent e) => OnEndDrag(e);

    protected override void OnStarted()
    {
        _Container ??= Transform.Parent as UiRect;
        _containerBounds = FrameBox();
        if (Owner.Get<UiImage>()?.ShownSprite is { } sprite)
            _nativeSize = sprite.Rect.Size / Owner.Get<UiImage>()!.PixelsPerUnit;

        var holder = World.Current.Scenes.FindAll<Camera>().Find(static camera => camera.Owner.Tag == UiCameraTag);
        _camera = holder;
        _canvasScaler = holder?.Transform.Children.FirstOrDefault()?.Owner.Get<UiScaler>();
    }

    /// <summary>Holds the picture to its image's aspect, every frame, by trimming the longer side.</summary>
    protected override void OnFrame()
    {
        if (_nativeSize.X <= 0 || _nativeSize.Y <= 0)
            return;
        var picture = _rectTransform;
        var (size, ratio) = (picture.Size, _nativeSize.X / _nativeSize.Y);
        var shape = size.X / size.Y;
        if (shape > ratio)
            picture.Size = new Vector2(size.Y * ratio, size.Y);
        else if (shape < ratio)
            picture.Size = new Vector2(size.X, size.X / ratio);
    }

    private void Pan(Vector2 delta)
    {
        var p = _clickPointCenter + delta;
        for (var index = 0; index < 4; index++)
        {
            var corner = p + Corner(_rectTransform.Size, index);
            p += Closest(corner) - corner;
        }

        _rectTransform.Offset = p;
    }

    private void ScaleFromCorner(Vector2 delta)
    {
        var corner = (int)_OperateType;
        var (a, b, c) = (_clickPointsOffset[corner], _clickPointsOffset[(corner + 2) % 4], _clickPointCenter);
        var n = Closest(c + a + delta);
        var s = Math.Max((b.Y + c.Y - n.Y) / (b.Y - a.Y), (b.X + c.X - n.X) / (b.X - a.X));
        s = MathF.Truncate(s * 100) * 0.01f;

        // The first pass already gives up a hundredth, so the result always lies below what the finger asks for.
        Vector2 position = default, size = default;
        for (var pass = 0; pass < MaxFitPasses; pass++)
        {
            s -= 0.01f;
            position = c + b + ((a - b) * s * 0.5f);
            size = _clicksizeDelta * s;
            if (Fits(position, size))
                break;
        }

        if (s * _clicksizeDelta.X <= MinScale * _nativeSize.X)
            (position, size) = Snapped(c + b, b, MinScale);
        else if (s * _clicksizeDelta.X > _nativeSize.X * MaxScale)
            (position, size) = Snapped(c + b, b, MaxScale);

        _rectTransform.Offset = Truncate(position);
        _rectTransform.Size = Truncate(size);
    }

    /// <summary>The picture at that fraction of its native size, with the fixed corner where it was.</summary>
    private (Vector2 Position, Vector2 Size) Snapped(Vector2 fixedCorner, Vector2 b, float scale) =>
        (fixedCorner - (new Vector2(SignOf(b.X) * _nativeSize.X, SignOf(b.Y) * _nativeSize.Y) * scale * 0.5f), _nativeSize * scale);

    private bool Fits(Vector2 position, Vector2 size)
    {
        for (var index = 0; index < 4; index++)
        {
            if (!_containerBounds.Contains(new Vector3(position + Corner(size, index), 0)))
                return false;
        }

        return true;
    }

    private Vector2 Closest(Vector2 point)
    {
        var closest = Vector3.Clamp(new Vector3(point, 0), _containerBounds.Min, _containerBounds.Max);
        return new Vector2(closest.X, closest.Y);
    }

    /// <summary>The frame's rectangle, seen from the point that the picture's anchored position counts from.</summary>
    private Bounds FrameBox()
    {
        if (_Container.IfAlive() is not { } frame || Transform.Parent is not UiRect parent)
            return default;
        var picture = _rectTransform;
        var anchor = Vector2.Lerp(picture.AnchorMin, picture.AnchorMax, picture.Pivot);
        var origin = parent.Rect.Min + (anchor * parent.Rect.Size);
        var centre = parent.PointToLocal(frame.PointToWorld(new Vector3(frame.Rect.Center, 0)));
        return new Bounds(new Vector3(new Vector2(centre.X, centre.Y) - origin, 0), new Vector3(frame.Rect.Size, 0));
    }

    private static Vector2 Corner(Vector2 size, int index) =>
        new(index < 2 ? -size.X / 2 : size.X / 2, index is 1 or 2 ? size.Y / 2 : -size.Y / 2);

    private static float SignOf(float value) => value >= 0 ? 1 : -1;

    private static Vector2 Truncate(Vector2 value) => new(MathF.Truncate(value.X), MathF.Truncate(value.Y));
}
