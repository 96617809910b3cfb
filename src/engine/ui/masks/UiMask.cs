namespace Miravel.Engine;

/// <summary>Shows the graphics below it only where the graphic beside it is not transparent. Masks nest.</summary>
public class UiMask : UiBehaviour, IHitFilter
{
    /// <summary>Whether the graphic that gives the shape is seen as well.</summary>
    [field: Saved]
    public bool ShowsGraphic
    {
        get;
        set
        {
            if (Replace(ref field, value) && IsRunning)
                MarkCanvasStructureChanged();
        }
    } = true;

    public virtual bool AllowsHit(Vector2 screenPoint, Camera? camera) => UiRect.ContainsScreenPoint(screenPoint);

    protected override void OnEnabled() => MarkCanvasStructureChanged();

    protected override void OnDisabled() => MarkCanvasStructureChanged();
}
