namespace Miravel.Engine;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what the components on it ask for, such as a text or a layout group.</summary>
public class UiSizeFitter : UiLayoutDriver
{
    [field: Saved] public FitMode Horizontal { get; set => Change(ref field, value); }
    [field: Saved] public FitMode Vertical { get; set => Change(ref field, value); }

    public override void Place(UiAxis axis)
    {
        var mode = axis == UiAxis.Horizontal ? Horizontal : Vertical;
        if (mode == FitMode.Unconstrained)
            return;
        var wanted = UiLayout.SizeOf(UiRect, axis);
        UiRect.SetSize(axis, mode == FitMode.MinSize ? wanted.Min : AdjustPreferred(axis, wanted.Preferred));
    }

    /// <summary>Lets a subclass limit or pad the preferred size.</summary>
    protected virtual float AdjustPreferred(UiAxis axis, float size) => size;
}
