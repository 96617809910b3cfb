namespace Miravel.Core;

/// <summary>The notch fitting's master switch. While the safe area is disabled, the notch reads as none.</summary>
public static class SafeArea
{
    /// <summary>Fitted rectangles refit at once when it changes.</summary>
    public static bool Disabled
    {
        get => State.Disabled;
        set
        {
            var state = State;
            if (state.Disabled == value)
                return;
            state.Disabled = value;
            Guarded.Raise(state.Changed);
        }
    }

    internal static event Action? Changed
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }

    private static Switch State => World.Current.Service<Switch>();

    private sealed class Switch
    {
        public bool Disabled;
        public Action? Changed;
    }
}
