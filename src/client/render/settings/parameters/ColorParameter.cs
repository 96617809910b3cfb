namespace RPS;

/// <summary>A colour that blends channel by channel.</summary>
public sealed class ColorParameter : RPSParameter<Color>
{
    public override void Interp(Color from, Color to, float t) => value = from + (to - from) * t;
}
