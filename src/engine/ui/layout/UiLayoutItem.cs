/*
 * Holds size figures that UiLayout.SizeOf weighs against those of the other layout items on the
 * same object. A negative figure, which is the default, casts no vote and leaves that size to the
 * others. While enabled and ignored, it makes the parent group's CollectChildren pass over the
 * rectangle.
 */
namespace Miravel.Engine;

/// <summary>Overrides the sizes that its rectangle asks for where it names one, or takes it out of its parent's layout.</summary>
public sealed class UiLayoutItem : UiBehaviour, ILayoutItem
{
    [field: Saved] public bool Ignored { get; set => Change(ref field, value); }
    [field: Saved] public float MinWidth { get; set => Change(ref field, value); } = -1;
    [field: Saved] public float MinHeight { get; set => Change(ref field, value); } = -1;
    [field: Saved] public float PreferredWidth { get; set => Change(ref field, value); } = -1;
    [field: Saved] public float PreferredHeight { get; set => Change(ref field, value); } = -1;
    [field: Saved] public float FlexibleWidth { get; set => Change(ref field, value); } = -1;
    [field: Saved] public float FlexibleHeight { get; set => Change(ref field, value); } = -1;

    /// <summary>
    /// Votes are settled figure by figure: a PreferredWidth of 50 replaces the 80 of an item with
    /// priority 0, while a MinWidth of -1 leaves that item's minimum standing.
    /// </summary>
    public int LayoutPriority => 1;

    public LayoutSize SizeAlong(UiAxis axis) => axis == UiAxis.Horizontal
        ? new LayoutSize(MinWidth, PreferredWidth, FlexibleWidth)
        : new LayoutSize(MinHeight, PreferredHeight, FlexibleHeight);

    protected override void OnEnabled() => UiLayout.MarkDirty(UiRect);

    protected override void OnDisabled() => UiLayout.MarkDirty(UiRect);

    private void Change<T>(ref T setting, T value)
    {
        if (Replace(ref setting, value))
            MarkLayoutDirty();
    }
}
