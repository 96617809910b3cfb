namespace Miravel.Engine;

/// <summary>A way into a state. It is open when all its conditions hold and the state being left has played far enough.</summary>
[SavedRecord]
public sealed class MotionTransition
{
    public string To = "";

    /// <summary>The length of the cross-fade.</summary>
    public float Seconds;

    /// <summary>The progress that the state being left must have reached: 1 waits for its end.</summary>
    public float After;

    public List<MotionCondition> When = [];
}
