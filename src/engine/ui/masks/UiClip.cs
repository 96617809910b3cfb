namespace Miravel.Engine;

/// <summary>Cuts the graphics below it to the upright box around its rectangle, and skips those wholly outside.</summary>
/// <remarks>It needs no graphic and costs less than a <see cref="UiMask"/>, so it suits scrolling lists.</remarks>
public class UiClip : UiBehaviour, IHitFilter, IRectListener
{
    public virtual bool AllowsHit(Vector2 screenPoint, Camera? camera) => UiRect.ContainsScreenPoint(screenPoint);

    public virtual void OnRectResized() => CanvasNode.Of(Transform)?.MarkBranchChanged();

    protected override void OnEnabled() => MarkCanvasStructureChanged();

    protected override void OnDisabled() => MarkCanvasStructureChanged();
}
