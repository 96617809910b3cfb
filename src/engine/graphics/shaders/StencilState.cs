namespace Miravel.Engine;

public enum StencilAction : byte { Keep, Zero, Replace, Increment, Decrement, Invert }

/// <summary>A fragment passes when "reference, test, stored value" holds, and the stored value then takes the action.</summary>
public readonly record struct StencilState(
    byte Reference, Comparison Test, StencilAction OnPass = StencilAction.Keep, byte ReadMask = 255, byte WriteMask = 255)
{
    public static StencilState Off => new(0, Comparison.Always);
}
