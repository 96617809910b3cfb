namespace Miravel.Engine;

/// <summary>The way in to automatic layout. It runs by itself before each drawing, for whatever has changed.</summary>
public static class UiLayout
{
    public static void MarkDirty(UiRect rect) => UiSystem.Current.Layout.Add(rect);

    /// <summary>Runs the passes over a rectangle and the drivers below it before returning.</summary>
    public static void RebuildNow(UiRect rect) => UiSystem.Current.Layout.Rebuild(rect);

    /// <summary>Does now whatever layout is waiting for the end of the frame.</summary>
    public static void Flush() => UiSystem.Current.Layout.Flush();

    /// <summary>What the running layout items of an object ask for together. No member of it is negative.</summary>
    public static LayoutSize SizeOf(UiRect rect, UiAxis axis)
    {
        Vote min = new(), preferred = new(), flexible = new();
        var components = rect.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutItem item || item is Behaviour { IsRunning: false })
                continue;
            var size = item.SizeAlong(axis);
            min.Cast(size.Min, item.LayoutPriority);
            preferred.Cast(size.Preferred, item.LayoutPriority);
            flexible.Cast(size.Flexible, item.LayoutPriority);
        }

        return new LayoutSize(min.Value, Math.Max(min.Value, preferred.Value), flexible.Value);
    }

    private struct Vote()
    {
        private int _priority = int.MinValue;

        public float Value { get; private set; }

        public void Cast(float value, int priority)
        {
            if (value >= 0 && (priority > _priority || (priority == _priority && value > Value)))
                (Value, _priority) = (value, priority);
        }
    }
}
