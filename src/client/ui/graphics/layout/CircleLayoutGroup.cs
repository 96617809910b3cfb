namespace Miravel.UI;

/// <summary>
/// Sets its children on a circle, spread evenly around it or along a sector, and reports the extent that they cover.
/// </summary>
/// <remarks>
/// The whole layout is worked out again in every pass and when switched on; a pass that finds everything in place writes
/// nothing, so a still circle costs no further layout.
/// </remarks>
public class CircleLayoutGroup : UiLayoutGroup
{
    private const float Radians = 0.017453292f;

    public enum LayoutMode
    {
        /// <summary>Evenly around the whole circle.</summary>
        Hypodispersion = 0,

        Sector = 1,
    }

    [field: Saved] public LayoutMode mode { get; set => Change(ref field, value); }
    [field: Saved] public float radius { get; set => Change(ref field, value); }

    /// <summary>Degrees, counter-clockwise from the positive x axis: where the first child stands.</summary>
    [field: Saved] public float initAngle { get; set => Change(ref field, value); }

    /// <summary>In a sector, neighbours stand <see cref="keepRadLenVal"/> apart along the arc instead of sharing the sector.</summary>
    [field: Saved] public bool keepRadLen { get; set => Change(ref field, value); }
    [field: Saved] public float keepRadLenVal { get; set => Change(ref field, value); }
    [field: Saved] public float sectorAngle { get; set => Change(ref field, value); }
    [field: Saved] public bool sectorAlignCenter { get; set => Change(ref field, value); }

    /// <summary>Which way the children follow each other through the sector: clockwise steps add to the angle.</summary>
    [field: Saved] public bool sectorClockwise { get; set => Change(ref field, value); } = true;

    public override void Measure(UiAxis axis)
    {
        base.Measure(axis);
        CalculateRadial();
    }

    public override void Place(UiAxis axis) => CalculateRadial();

    /// <summary>Places the children and states the extent that they cover, now.</summary>
    public void CalculateRadial()
    {
        var count = Children.Count;
        if (UiRect.ChildCount == 0 || count == 0)
            return;

        var (start, step) = Angles(count);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        var centre = UiRect.Rect.Center;
        for (var i = 0; i < count; i++)
        {
            var child = Children[i];
            var size = child.Size;
            if (child.Pivot != Centre)
                child.Pivot = Centre;
            var angle = (i * step) + start;
            var position = radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            child.Set(Centre, Centre, position - centre, size);

            var half = size * 0.5f * child.LocalScale.AsVector2();
            (min, max) = (Vector2.Min(min, Vector2.Min(position - half, position + half)),
                Vector2.Max(max, Vector2.Max(position - half, position + half)));
        }

        var extent = max - min;
        Report(UiAxis.Horizontal, new LayoutSize(radius, extent.X, 0));
        Report(UiAxis.Vertical, new LayoutSize(radius, extent.Y, 0));
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        CollectChildren();
        CalculateRadial();
    }

    private static Vector2 Centre => new(0.5f);

    private (float Start, float Step) Angles(int count)
    {
        var start = initAngle * Radians;
        if (mode == LayoutMode.Hypodispersion)
            return (start, 2 * MathF.PI / count);

        var sector = sectorAngle * Radians;
        var side = sectorClockwise ? 1 : -1;
        var step = 0f;
        if (keepRadLen)
        {
            // A circle of no size has no arc to measure along, so its children share one point.
            step = radius == 0 ? 0 : keepRadLenVal / radius;
            if (sectorAlignCenter)
            {
                start += sector * 0.5f * side;
                if (count > 1)
                    start -= (count - 1) * 0.5f * step * side;
            }
        }
        else if (sectorAlignCenter)
        {
            step = sector / (count + 1);
            start += step * side;
        }
        else if (count != 1)
        {
            step = sector / (count - 1);
        }

        return (start, step * side);
    }
}
