namespace Miravel.Engine;

/// <summary>A colour in four bytes, as vertices and pixels store it.</summary>
public record struct Color32
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a = 255) => (R, G, B, A) = (r, g, b, a);

    /// <summary>a + (b − a) × t for each channel, with t clamped to 0..1 and the result cut toward zero.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Maths.Clamp01(t);
        return new Color32(Channel(a.R, b.R, t), Channel(a.G, b.G, t), Channel(a.B, b.B, t), Channel(a.A, b.A, t));
    }

    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static byte Channel(byte a, byte b, float t) => (byte)(a + ((b - a) * t));

    private static byte ToByte(float channel) => (byte)MathF.Round(Maths.Clamp01(channel) * 255f);
}
