namespace RPS;

/// <summary>A vector that blends component by component.</summary>
public sealed class Vector4Parameter : RPSParameter<Vector4>
{
    public override void Interp(Vector4 from, Vector4 to, float t) => value = from + (to - from) * t;
}
