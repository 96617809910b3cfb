/*
 * Sizes the picture on start and again when a caller passes a new size. Both paths store the
 * picture's source size, then derive the displayed size from it and from the canvas of the nearest
 * scaler above.
 */
namespace Zelko;

/// <summary>Scales a background picture to cover its canvas at its own aspect ratio.</summary>
public sealed class JXBGScaleAdapter : UiBehaviour
{
    private static readonly Vector2 DefaultSize = new(860, 1386);

    public Vector2 textureOriginSize = DefaultSize;

    /// <summary>How much higher than needed the picture is made.</summary>
    public int extraSize;

    public void UpdateSize(Vector2 size)
    {
        textureOriginSize = size;
        Scaler();
    }

    public void Scaler()
    {
        var scaler = Owner.GetInParents<UiScaler>() ?? throw new InvalidOperationException($"'{Name}' lies under no canvas scaler.");
        var (canvas, picture) = (scaler.UiRect.Size, textureOriginSize);
        if (picture.X <= 0 || picture.Y <= 0)
            return;

        var aspect = picture.X / picture.Y;
        float width, height;
        // A picture wider in shape than the canvas is matched by height and overflows sideways:
        // 860 by 1386 on a 1080 by 1920 canvas becomes 1192 by 1920.
        if (aspect > canvas.X / canvas.Y)
        {
            height = MathF.Ceiling(canvas.Y);
            width = MathF.Ceiling(picture.X * height / picture.Y);
        }
        else
        {
            width = MathF.Ceiling(canvas.X);
            height = MathF.Ceiling(picture.Y * width / picture.X);
        }

        // The width grows by aspect times the extra height, which keeps the proportions.
        UiRect.OwnSize = new Vector2(width + (aspect * extraSize), height + extraSize);
    }

    protected override void OnStarted() => UpdateSize(UiRect.OwnSize is { X: not 0, Y: not 0 } size ? size : DefaultSize);
}
