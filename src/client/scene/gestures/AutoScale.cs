using Miravel.Render;

namespace Miravel.Scene;

/// <summary>
/// Sizes a UI rectangle to cover the screen at the shape of its target size, overflowing on the screen's longer side.
/// </summary>
/// <remarks>The scale divides by 1920 or 1080 whatever the target size: templates are tuned to that.</remarks>
public sealed class AutoScale : Behaviour
{
    public float m_width, m_height;
    public float m_targetWidth = 1080;
    public float m_targetHeight = 1920;
    public UiRect? m_rect;
    public float sca = 1;

    /// <summary>Sizes it again, as when it was made and switched on.</summary>
    public void SetScale()
    {
        OnCreated();
        OnEnabled();
    }

    protected override void OnCreated()
    {
        m_rect ??= Transform as UiRect;
        (m_width, m_height) = (GameRenderSettings.ScreenWidth, GameRenderSettings.ScreenHeight);
    }

    protected override void OnEnabled()
    {
        sca = (float)GameRenderSettings.ScreenHeight / GameRenderSettings.ScreenWidth > m_targetHeight / m_targetWidth
            ? m_height / 1920
            : m_width / 1080;
        if (!m_rect.IsAlive())
            return;
        m_rect.Offset = Vector2.Zero;
        m_rect.OwnSize = new Vector2(sca * m_targetWidth, sca * m_targetHeight);
    }
}
