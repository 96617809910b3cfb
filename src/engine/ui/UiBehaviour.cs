namespace Miravel.Engine;

/// <summary>A behaviour that lives on a UI rectangle.</summary>
[Requires(typeof(UiRect))]
public abstract class UiBehaviour : Behaviour
{
    public UiRect UiRect => (UiRect)Transform;

    /// <summary>Asks for the layout around this rectangle to be worked out again before the next drawing.</summary>
    public void MarkLayoutDirty()
    {
        if (IsRunning)
            UiLayout.MarkDirty(UiRect);
    }

    /// <summary>Stores a value and tells whether it differs from the one before.</summary>
    protected static bool Replace<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return false;
        setting = value;
        return true;
    }

    private protected void MarkCanvasStructureChanged() => CanvasNode.Of(Transform)?.Tree.MarkStructureChanged();

    /// <summary>Calls the running listeners at and below this object.</summary>
    private protected void TellListeners(Action<ICanvasListener> news)
    {
        using var listeners = new ScratchList<ICanvasListener>();
        Owner.CollectInChildren(listeners.Items);
        foreach (var listener in listeners.Items)
        {
            if (listener is not Behaviour { IsRunning: false })
                Guarded.Run(listener, news);
        }
    }
}
