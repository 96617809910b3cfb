namespace Miravel.UI;

/// <summary>Sizes a picture to its parent's rectangle without distorting it.</summary>
public sealed class CGFitter : UiBehaviour
{
    [Saved] private LayoutMode _mode;
    [Saved] private Vector2 _cutOffset;
    [Saved] private bool _flip;

    public enum LayoutMode
    {
        /// <summary>The whole picture is seen, centred.</summary>
        Fit,

        /// <summary>The picture covers the parent, and the cut offset moves it off centre.</summary>
        Cut,
    }

    /// <param name="flip">Mirrors the picture from left to right.</param>
    public void Refit(LayoutMode mode, float offsetX, float offsetY, bool flip)
    {
        (_mode, _cutOffset, _flip) = (mode, new Vector2(offsetX, offsetY), flip);
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { X = float.CopySign(scale.X, _flip ? -1 : 1) };
        if (Transform.Parent is not UiRect frame || PictureSize() is not { X: > 0, Y: > 0 } picture)
            return;

        var ratio = frame.Size / picture;
        var cut = _mode == LayoutMode.Cut;
        var centre = UiRect.Pivot = new Vector2(0.5f);
        UiRect.Set(centre, centre, cut ? _cutOffset : default, picture * (cut ? Math.Max(ratio.X, ratio.Y) : Math.Min(ratio.X, ratio.Y)));
    }

    private Vector2 PictureSize() => Owner.Get<UiGraphic>() switch
    {
        UiImage { Sprite: { } sprite } => sprite.Rect.Size,
        UiRawImage { Texture: { } texture } => new Vector2(texture.Width, texture.Height),
        _ => UiRect.Size,
    };
}
