namespace Miravel.Engine;

/// <summary>A colour in four bytes, as vertices and pixels store it.</summary>
public record struct Color32
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a = 255) => (R, G, B, A) = (r, g, b, a);

    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static byte ToByte(float channel) => (byte)MathF.Round(Maths.Clamp01(channel) * 255f);
}
