namespace Miravel.Packer;

/// <summary>Decodes a PNG or JPEG once, into the <see cref="PackedPicture"/> that the game loads.</summary>
internal static class PicturePacking
{
    public static bool IsPicture(string path) => AssetKinds.For(path) is (_, PictureKind);

    /// <exception cref="ContentException">The file is no whole picture that a texture can hold.</exception>
    public static byte[] Pack(string path, byte[] bytes) => PackedPicture.Write(PictureFile.Decode(bytes)
        ?? throw new ContentException(path, "", $"not a whole picture of at most {Texture.MaxSize} pixels a side"));
}
