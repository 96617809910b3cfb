/*
 * Holds a colour as four floats and does its arithmetic by way of a four-part vector, so alpha is
 * added, subtracted and scaled just like the other channels. Nothing here clamps a channel; only
 * the blend factor is held to 0..1. Hex text is read into one packed number and then split into
 * channels.
 */
using System.Globalization;

namespace Miravel.Engine;

/// <summary>A colour with straight alpha, each channel from 0 to 1 (or above, for bright light).</summary>
public record struct Color
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f) => (R, G, B, A) = (r, g, b, a);

    public Color(Vector4 rgba) => (R, G, B, A) = (rgba.X, rgba.Y, rgba.Z, rgba.W);

    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Grey => new(0.5f, 0.5f, 0.5f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 1f, 0f);

    public static Color Magenta => new(1f, 0f, 1f);

    public static Color Clear => default;

    public static Color operator +(Color a, Color b) => new(a.ToVector() + b.ToVector());

    /// <summary>
    /// Alpha is subtracted too, so one opaque colour minus another has alpha 0.
    /// </summary>
    public static Color operator -(Color a, Color b) => new(a.ToVector() - b.ToVector());

    public static Color operator *(Color a, Color b) => new(a.ToVector() * b.ToVector());

    public static Color operator *(Color color, float factor) => new(color.ToVector() * factor);

    public static Color Lerp(Color from, Color to, float t) => new(Maths.Lerp(from.ToVector(), to.ToVector(), t));

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // Text that fails to parse leaves the caller with transparent black.
        color = default;
        if (text is not ['#', .. { Length: 3 or 4 or 6 or 8 } digits]
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var packed))
        {
            return false;
        }

        // Short forms spend four bits on a channel and long ones eight; full is the largest value
        // that fits, 15 or 255.
        var bits = digits.Length > 4 ? 8 : 4;
        var full = (1u << bits) - 1;
        // Without alpha digits an opaque alpha is appended, so red is at place 3 in every form.
        // "#F80" becomes F80F, which gives 1, 8/15, 0 and 1.
        if (digits.Length is 3 or 6)
            packed = (packed << bits) | full;
        color = new Color(Channel(3), Channel(2), Channel(1), Channel(0));
        return true;

        float Channel(int place) => ((packed >> (place * bits)) & full) / (float)full;
    }

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public readonly Vector4 ToVector() => new(R, G, B, A);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R}, {G}, {B}, {A})");
}
