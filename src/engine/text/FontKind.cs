/*
 * Turns font files into Font assets.
 */
namespace Miravel.Engine;

/// <summary>TrueType and OpenType files, as <see cref="Font"/>.</summary>
internal sealed class FontKind() : AssetKind(".ttf", ".otf", ".ttc")
{
    public override void Decode(AssetFile file)
    {
        var bytes = file.Bytes;
        // Only rejects bad data early; the function given to Yield decodes again, giving each Font
        // its own face.
        using var trial = FontFace.Decode(bytes) ?? throw new InvalidDataException("This is not a font file.");
        file.Yield(file.Name, _ => Font.Decode(bytes)!);
    }
}
