namespace Miravel.Core;

public static partial class JXUtils
{
    /// <summary>The width in pixels of a text's regular glyphs in the label's font and size. Tags count as text.</summary>
    public static int CalculateOfText(string text, UiText label)
    {
        var font = label.Font.IfAlive() ?? Font.Default;
        return (int)MathF.Round(text.EnumerateRunes().Sum(rune => font.AdvanceOf(rune.Value)) * label.FontSize);
    }

    /// <summary>A readable 8-bit copy of any texture.</summary>
    public static ImageTexture TexToTex2D(Texture texture) => ImageTexture.Snapshot(texture);
}
