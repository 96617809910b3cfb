namespace RPS;

/// <summary>A number that blends linearly.</summary>
public sealed class FloatParameter : RPSParameter<float>
{
    public override void Interp(float from, float to, float t) => value = from + (to - from) * t;
}
