/*
 * Holds the shared colours, each parsed once from its hex code by Hex, which drawing code also
 * calls for single shades.
 */
namespace Miravel.ArtGen;

/// <summary>The sample game's colours.</summary>
internal static class Palette
{
    public static readonly Color Ink = Hex("#2B2450");
    public static readonly Color Indigo = Hex("#4A4596");
    public static readonly Color Periwinkle = Hex("#7B82DC");
    public static readonly Color Cream = Hex("#FFF4E0");
    public static readonly Color Coral = Hex("#FF7F6E");
    public static readonly Color DeepCoral = Hex("#DB5560");
    public static readonly Color Blush = Hex("#FFA89C");
    public static readonly Color Skin = Hex("#FFDAC8");
    public static readonly Color Gold = Hex("#FFCB5C");
    public static readonly Color Mint = Hex("#7FD3C3");
    public static readonly Color Wood = Hex("#A8705A");

    /// <summary>
    /// A code that does not parse throws with the code as its message; in a field above, that makes
    /// the whole type unusable.
    /// </summary>
    public static Color Hex(string code) => Color.TryParse(code, out var color) ? color : throw new FormatException(code);
}
