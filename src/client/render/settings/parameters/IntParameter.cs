namespace RPS;

/// <summary>A whole number that blends linearly and truncates towards zero.</summary>
public sealed class IntParameter : RPSParameter<int>
{
    public override void Interp(int from, int to, float t) => value = (int)(from + ((float)to - from) * t);
}
