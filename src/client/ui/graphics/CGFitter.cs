namespace Miravel.UI;

/// <summary>Sizes a picture to its parent's rectangle without distorting it.</summary>
public sealed class CGFitter : UiBehaviour
{
    public enum LayoutMode
    {
        /// <summary>The whole picture is seen, centred.</summary>
        Fit,

        /// <summary>The picture covers the parent, and the cut offset moves it off centre.</summary>
        Cut,
    }

    [field: Saved] public LayoutMode Mode { get; private set; }
    [field: Saved] public Vector2 CutOffset { get; private set; }

    /// <summary>Whether the picture is mirrored from left to right.</summary>
    [field: Saved] public bool Flip { get; private set; }

    public void Refit(LayoutMode mode, float offsetX, float offsetY, bool flip)
    {
        (Mode, CutOffset, Flip) = (mode, new Vector2(offsetX, offsetY), flip);
        Fit();
    }

    protected override void OnStarted() => Fit();

    private void Fit()
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { X = float.CopySign(scale.X, Flip ? -1 : 1) };
        if (Transform.Parent is not UiRect frame || PictureSize() is not { X: > 0, Y: > 0 } picture)
            return;

        var ratio = frame.Size / picture;
        var cut = Mode == LayoutMode.Cut;
        var size = picture * (cut ? Math.Max(ratio.X, ratio.Y) : Math.Min(ratio.X, ratio.Y));
        UiRect.Pivot = new Vector2(0.5f);
        UiRect.Set(UiRect.Pivot, UiRect.Pivot, cut ? CutOffset : default, size);
    }

    private Vector2 PictureSize() => Owner.Get<UiGraphic>() switch
    {
        UiImage { Sprite: { } sprite } => sprite.Rect.Size,
        UiRawImage { Texture: { } texture } => new Vector2(texture.Width, texture.Height),
        _ => UiRect.Size,
    };
}
