namespace Miravel.Engine;

// How a root canvas lies on the screen.
public sealed partial class UiCanvas
{
    private const float DefaultPixelsPerUnit = 100;

    private CanvasMetrics _metrics = new(1, DefaultPixelsPerUnit, false, default);

    /// <summary>Screen pixels to a canvas unit. On a world canvas it is only the density at which glyphs are drawn.</summary>
    public float PixelScale => Root._metrics.PixelScale;

    /// <summary>A sprite with this many pixels to its unit is drawn one pixel to a canvas unit.</summary>
    public float ReferencePixelsPerUnit => Root._metrics.ReferencePixelsPerUnit;

    /// <summary>The camera through which pointers reach this canvas; null on an overlay.</summary>
    public Camera? EventCamera => Mode switch
    {
        CanvasMode.Camera => Camera,
        CanvasMode.World => Camera ?? Camera.Main,
        _ => null,
    };

    /// <summary>The pixels that a screen canvas covers: its camera's viewport, or the whole screen.</summary>
    public PixelRect PixelRect => Root is { Mode: CanvasMode.Camera, Camera: { } camera }
        ? camera.PixelRect
        : new PixelRect(0, 0, World.Display.Width, World.Display.Height);

    internal CanvasMetrics Metrics => Root._metrics;

    /// <summary>From a root's space to screen pixels, before the division by w.</summary>
    /// <remarks>A screen canvas does not go through world space, where a far-off camera would cost precision.</remarks>
    internal Matrix4x4 ToScreen => EventCamera switch
    {
        null => _mode == CanvasMode.World ? Transform.LocalToWorld : ToOverlay,
        var camera => ToView(camera) * camera.ProjectionMatrix * ClipToPixels(camera.PixelRect),
    };

    internal Matrix4x4 ToOverlay =>
        Matrix4x4.CreateScale(_metrics.PixelScale) * Matrix4x4.CreateTranslation(new Vector3(_metrics.ScreenSize / 2, 0));

    /// <summary>From clip space to the pixels of an area, before the division by w.</summary>
    internal static Matrix4x4 ClipToPixels(PixelRect area) =>
        Matrix4x4.CreateScale(area.Width / 2f, area.Height / 2f, 1)
        * Matrix4x4.CreateTranslation(area.X + area.Width / 2f, area.Y + area.Height / 2f, 0);

    internal Matrix4x4 ToView(Camera camera) => _mode == CanvasMode.World
        ? Transform.LocalToWorld * camera.ViewMatrix
        : Matrix4x4.CreateScale(new Vector3(1, 1, -1) * WorldScale(camera)) * Matrix4x4.CreateTranslation(0, 0, -Distance);

    /// <summary>Brings a running root's scale, size and pose into line with the screen, its scaler and its camera.</summary>
    internal void FitToScreen()
    {
        if (Tree is null)
            return;

        var onScreen = _mode != CanvasMode.World;
        var camera = onScreen ? EventCamera : null;
        var screen = !onScreen ? default
            : camera is null ? new Vector2(World.Display.Width, World.Display.Height)
            : Vector2.Max(new Vector2(camera.PixelRect.Width, camera.PixelRect.Height), Vector2.One);
        var scaler = Owner.Get<UiScaler>() is { Enabled: true } found ? found : null;
        var scale = (onScreen ? scaler?.ScaleFor(screen) : scaler?.Scale) ?? 1;
        var changed = Replace(ref _metrics, new CanvasMetrics(
            scale > 0 && float.IsFinite(scale) ? scale : 1,
            scaler?.ReferencePixelsPerUnit ?? DefaultPixelsPerUnit,
            onScreen && SnapsToPixels,
            screen));

        if (onScreen)
            TakePose(camera);
        if (changed)
            TellListeners(static listener => listener.OnCanvasChanged());
    }

    private void TakePose(Camera? camera)
    {
        var eye = camera?.Transform;
        var parentScale = Transform.Parent?.Scale ?? Vector3.One;
        UiRect.Pivot = new Vector2(0.5f);
        UiRect.Size = _metrics.ScreenSize / _metrics.PixelScale;
        Transform.LocalScale = Maths.Reciprocal(parentScale) * (camera is null ? _metrics.PixelScale : WorldScale(camera));

        // A canvas that carries its own camera would chase it for ever.
        if (eye is not null && eye.IsWithin(Transform))
            return;
        Transform.Rotation = eye?.Rotation ?? Quaternion.Identity;
        Transform.Position = eye is null ? new Vector3(_metrics.ScreenSize / 2, 0) : eye.Position + eye.Forward * Distance;
    }

    private float WorldScale(Camera camera) => 2 * camera.HalfExtentAt(Distance).Y * _metrics.PixelScale / _metrics.ScreenSize.Y;
}
