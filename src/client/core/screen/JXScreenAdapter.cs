namespace Zelko;

/// <summary>Remembers a rectangle's top edge and size, for scripts to put back after they have moved them for a notch.</summary>
public sealed class JXScreenAdapter : UiBehaviour
{
    public UiRect? rectTransform { get; private set; }

    public Vector3 initialSizeDelta { get; set; }

    public Vector3 initialOffsetMax { get; set; }

    public void DoAdapt()
    {
        if (rectTransform.IfAlive() is not { } rect)
            return;
        rect.MaxCornerOffset = rect.MaxCornerOffset with { Y = initialOffsetMax.Y };
        if (Maths.Near(rect.AnchorMin, rect.AnchorMax))
            rect.OwnSize = initialSizeDelta.AsVector2();
    }

    protected override void OnCreated()
    {
        rectTransform = UiRect;
        initialSizeDelta = new Vector3(UiRect.OwnSize, 0);
        initialOffsetMax = new Vector3(UiRect.MaxCornerOffset, 0);
        DoAdapt();
    }
}
