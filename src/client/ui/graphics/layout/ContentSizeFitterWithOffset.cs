namespace Miravel.UI;

/// <summary>A size fitter that adds a constant margin to the size that the content prefers, and keeps to a smallest size.</summary>
public class ContentSizeFitterWithOffset : UiSizeFitter
{
    public Vector2 m_Offset;
    public Vector2 m_MinSize;

    /// <param name="axis">0 across, 1 up.</param>
    public float GetShowSize(int axis, float size) => Math.Max(m_MinSize[axis], size + m_Offset[axis]);

    protected override float AdjustPreferred(UiAxis axis, float size) => GetShowSize((int)axis, size);
}
