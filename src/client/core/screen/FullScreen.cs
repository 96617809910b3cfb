using Miravel.App;

namespace Miravel.Core;

/// <summary>Fits a picture to the main canvas's width or height, or over all of it, each time that it is enabled.</summary>
public sealed class FullScreen : UiBehaviour
{
    public UseType m_enum = UseType.Height;

    private float m_width;
    private float m_height;

    public enum UseType
    {
        Width,
        Height,
        FullScreen,
    }

    protected override void OnCreated() => (m_width, m_height) = (UiRect.OwnSize.X, UiRect.OwnSize.Y);

    protected override void OnEnabled()
    {
        // A rectangle without a size of its own has no aspect ratio to keep.
        if (m_width <= 0 || m_height <= 0)
            return;

        var canvas = GameStart.CanvasSize;
        var byWidth = m_enum == UseType.Width || (m_enum != UseType.Height && m_height / m_width > canvas.Y / canvas.X);
        UiRect.OwnSize = byWidth
            ? new Vector2(canvas.X, canvas.X / m_width * m_height)
            : new Vector2(canvas.Y * m_width / m_height, canvas.Y);
    }
}
