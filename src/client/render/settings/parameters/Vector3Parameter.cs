namespace RPS;

/// <summary>A vector that blends component by component.</summary>
public sealed class Vector3Parameter : RPSParameter<Vector3>
{
    public override void Interp(Vector3 from, Vector3 to, float t) => value = from + (to - from) * t;
}
