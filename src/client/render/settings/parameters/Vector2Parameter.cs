namespace RPS;

/// <summary>A vector that blends component by component.</summary>
public sealed class Vector2Parameter : RPSParameter<Vector2>
{
    public override void Interp(Vector2 from, Vector2 to, float t) => value = from + (to - from) * t;
}
