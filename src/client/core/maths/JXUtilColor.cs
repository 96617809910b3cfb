namespace Miravel.Core;

/// <summary>Colours from hex texts. A text of any other form gives a fixed colour, never an error.</summary>
public static class JXUtilColor
{
    /// <summary>Reads "#RRGGBB"; otherwise transparent black.</summary>
    public static Color GetColorFromHexWithoutAlpha(string? text) =>
        text is { Length: 7 } && Color.TryParse(text, out var color) ? color : Color.Clear;

    /// <summary>Reads "#RRGGBBAA"; otherwise white.</summary>
    public static Color HexStringToColorRGBA(string? text) =>
        text is { Length: 9 } && Color.TryParse(text, out var color) ? color : Color.White;
}
