namespace Miravel.UI;

/// <summary>Carries the ease of a window's plain scale bounce, drawn in the window's template.</summary>
public sealed class JXMotionCurve : Component
{
    public Curve? _curve;
}
