namespace Miravel.Engine;

public enum ParameterKind
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition uses it.</summary>
    Trigger,
}

/// <summary>A named value of a graph that scripts set and transitions test.</summary>
[SavedRecord]
public sealed class MotionParameter
{
    public string Name = "";
    public ParameterKind Kind;

    /// <summary>The starting value; for a bool, anything but 0 is true.</summary>
    public double Default;
}
