namespace Miravel.Core;

/// <summary>Carries a curve from a template to the scripts.</summary>
public sealed class JXVidazorCurve : Behaviour
{
    public Curve? _curve;
}
