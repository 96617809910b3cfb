/*
 * Measure adds up the children's sizes along the direction, takes the largest across it, and
 * reports the result with padding. Place reads that total back along the direction to share out
 * the room, so an axis must be measured before it is placed. Both passes get their figures from
 * the same SizeOf, which keeps the total and the cells in agreement.
 */
namespace Miravel.Engine;

/// <summary>Lines its children up along one axis.</summary>
public abstract class UiLinearLayout(UiAxis direction) : UiLayoutGroup
{
    [field: Saved] public float Spacing { get; set => Change(ref field, value); }

    /// <summary>Whether children get the width that they ask for. Otherwise they keep the one they have.</summary>
    [field: Saved] public bool SetsWidths { get; set => Change(ref field, value); }

    [field: Saved] public bool SetsHeights { get; set => Change(ref field, value); }

    /// <summary>Whether every child takes a share of the spare width, even one that asks for none.</summary>
    [field: Saved] public bool ExpandsWidths { get; set => Change(ref field, value); }

    [field: Saved] public bool ExpandsHeights { get; set => Change(ref field, value); }

    public override void Measure(UiAxis axis)
    {
        base.Measure(axis);
        float min = 0, preferred = 0, flexible = 0;
        for (var i = 0; i < Children.Count; i++)
        {
            var child = SizeOf(Children[i], axis);
            var gap = i > 0 ? Spacing : 0;
            (min, preferred, flexible) = axis == direction
                ? (min + gap + child.Min, preferred + gap + child.Preferred, flexible + child.Flexible)
                : (Math.Max(min, child.Min), Math.Max(preferred, child.Preferred), Math.Max(flexible, child.Flexible));
        }

        Report(axis, new LayoutSize(min + Padding.Along(axis), preferred + Padding.Along(axis), flexible));
    }

    public override void Place(UiAxis axis)
    {
        if (axis == direction)
            PlaceAlong(axis);
        else
            PlaceAcross(axis);
    }

    private void PlaceAlong(UiAxis axis)
    {
        var room = UiRect.Size[(int)axis];
        var total = SizeAlong(axis);
        var spare = Math.Max(0, room - total.Preferred);
        // Short of the preferred total, cells shrink together: totals of 100 and 200 in a room of
        // 150 give 0.5, so a child asking for 40 to 80 gets 60.
        var towardsPreferred = Maths.InverseLerp(total.Min, total.Preferred, room);
        var sparePerWeight = total.Flexible > 0 ? spare / total.Flexible : 0;
        // With no flexible child to absorb spare room, the alignment shifts the children as one
        // block; otherwise they start at the leading padding.
        var position = spare > 0 && total.Flexible <= 0
            ? StartOf(axis, total.Preferred - Padding.Along(axis))
            : Padding.Leading(axis);

        for (var i = 0; i < Children.Count; i++)
        {
            var wanted = SizeOf(Children[i], axis);
            var cell = float.Lerp(wanted.Min, wanted.Preferred, towardsPreferred) + wanted.Flexible * sparePerWeight;
            PlaceInCell(Children[i], axis, position, cell);
            position += cell + Spacing;
        }
    }

    private void PlaceAcross(UiAxis axis)
    {
        var room = UiRect.Size[(int)axis] - Padding.Along(axis);
        for (var i = 0; i < Children.Count; i++)
        {
            var wanted = SizeOf(Children[i], axis);
            // A flexible child fills the room, another stops at its preferred size, and the
            // minimum wins even when it overflows: 120 in a room of 100 stays 120.
            var cell = Math.Max(wanted.Min, wanted.Flexible > 0 ? room : Math.Min(room, wanted.Preferred));
            PlaceInCell(Children[i], axis, StartOf(axis, cell), cell);
        }
    }

    private void PlaceInCell(UiRect child, UiAxis axis, float position, float cell)
    {
        var length = SetsSizes(axis) ? cell : child.OwnSize[(int)axis];
        // A child that keeps its own length is aligned within its cell: 40 in a cell of 100 at a
        // share of 0.5 moves by 30.
        PlaceChild(child, axis, position + (cell - length) * Alignment.Shares()[(int)axis], length);
    }

    private LayoutSize SizeOf(UiRect child, UiAxis axis)
    {
        var own = child.OwnSize[(int)axis];
        var size = SetsSizes(axis) ? UiLayout.SizeOf(child, axis) : new LayoutSize(own, own, 0);
        var expands = axis == UiAxis.Horizontal ? ExpandsWidths : ExpandsHeights;
        return expands ? size with { Flexible = Math.Max(size.Flexible, 1) } : size;
    }

    private bool SetsSizes(UiAxis axis) => axis == UiAxis.Horizontal ? SetsWidths : SetsHeights;
}
