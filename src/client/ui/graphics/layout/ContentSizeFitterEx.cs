namespace Miravel.UI;

/// <summary>
/// A size fitter with a largest size per axis, so that a text box grows with its text up to a limit and then wraps, or
/// leaves the rest to a scroll view around it.
/// </summary>
public class ContentSizeFitterEx : UiSizeFitter
{
    /// <summary>0 or less: no limit.</summary>
    public float m_HorizontalMaxSize;

    /// <inheritdoc cref="m_HorizontalMaxSize"/>
    public float m_VerticalMaxSize;

    /// <param name="axis">0 across, 1 up.</param>
    public float GetShowSize(int axis, float size)
    {
        var max = axis == 0 ? m_HorizontalMaxSize : m_VerticalMaxSize;
        return max <= 0 ? size : Math.Min(max, size);
    }

    protected override float AdjustPreferred(UiAxis axis, float size) => GetShowSize((int)axis, size);
}
