namespace Zelko.DrawLine;

/// <summary>Something that owns a line: the drawers read it afresh each time they build.</summary>
public interface JXISpline
{
    /// <summary>A copy of the current spline.</summary>
    JXSpline Line { get; }
}
