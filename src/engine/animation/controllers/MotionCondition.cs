/*
 * Tests a parameter's number against 0 or a stored value, as LiveParameters.Take asks before a
 * transition opens.
 */
namespace Miravel.Engine;

public enum ConditionTest
{
    Set,
    Unset,
    Equal,
    NotEqual,
    Above,
    Below,
}

/// <summary>A test of one parameter.</summary>
[SavedRecord]
public sealed class MotionCondition
{
    public string Parameter = "";
    public ConditionTest Is;
    public double Value;

    /// <summary>
    /// Above and Below compare as floats: 0.1f widened to double exceeds 0.1, yet is not Above it
    /// here.
    /// </summary>
    internal bool HoldsFor(double actual) => Is switch
    {
        ConditionTest.Set => actual != 0,
        ConditionTest.Unset => actual == 0,
        ConditionTest.Equal => actual == Value,
        ConditionTest.NotEqual => actual != Value,
        ConditionTest.Above => (float)actual > (float)Value,
        _ => (float)actual < (float)Value,
    };
}
