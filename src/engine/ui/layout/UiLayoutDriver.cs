namespace Miravel.Engine;

/// <summary>A component that takes part in the layout passes: it sizes its own rectangle or places its children.</summary>
public abstract class UiLayoutDriver : UiBehaviour
{
    /// <summary>The input pass: works out what this rectangle asks for. Its children have been measured already.</summary>
    public virtual void Measure(UiAxis axis) { }

    /// <summary>The placement pass. The parent has placed this rectangle already.</summary>
    public abstract void Place(UiAxis axis);

    protected override void OnEnabled() => MarkLayoutDirty();

    protected override void OnDisabled() => UiLayout.MarkDirty(UiRect);

    /// <summary>Stores a setting, and asks for a new layout if that changed it.</summary>
    protected void Change<T>(ref T setting, T value)
    {
        if (Replace(ref setting, value))
            MarkLayoutDirty();
    }
}
