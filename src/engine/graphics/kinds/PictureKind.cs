/*
 * Yields a picture as a texture and, where the settings ask for it, a sprite over the whole
 * picture. Both bear the file's name and are told apart by type, which is how the sprite's
 * callback gets the texture from its scope. The sprite's settings are checked before it is
 * yielded, so bad values refuse the file.
 */
namespace Miravel.Engine;

/// <summary>
/// A PNG or JPEG file, which the packer stores decoded, as a texture, and as a sprite of the same name where its import
/// settings ask for one.
/// </summary>
internal sealed class PictureKind() : AssetKind(".png", ".jpg", ".jpeg")
{
    public override IEnumerable<StockAsset> Stock => [new("White", typeof(ImageTexture), () => Texture.White)];

    public override void Decode(AssetFile file)
    {
        var settings = file.ReadMeta<ImportSettings>();
        var picture = PackedPicture.Read(file.Bytes, file.Path);
        file.Yield(file.Name, _ =>
        {
            var texture = picture.ToTexture(settings.Mips, settings.Format);
            (texture.Filter, texture.Wrap) = (settings.Filter, settings.Wrap);
            return texture;
        });
        // A border other than zero asks for a sprite even when Sprite is false.
        if (!settings.Sprite && settings.Border == default)
            return;

        var border = settings.Border;
        // Opposite borders may meet but not overlap: in a picture 64 wide, X 40 with Z 24 passes
        // and Z 25 is refused.
        if (Vector4.LessThanAny(border, default) || border.X + border.Z > picture.Width || border.Y + border.W > picture.Height)
            throw file.Refuse("border", "the borders do not fit into the picture");
        if (settings.PixelsPerUnit <= 0)
            throw file.Refuse("pixelsPerUnit", "must be above 0");
        var area = new Rect(0, 0, picture.Width, picture.Height);
        file.Yield(file.Name, scope =>
            new Sprite(scope.Get<ImageTexture>(file.Name), area, settings.Pivot, settings.PixelsPerUnit, border));
    }

    private sealed class ImportSettings
    {
        public PixelFormat Format = PixelFormat.Rgba8;
        public TextureFilter Filter = TextureFilter.Bilinear;
        public TextureWrap Wrap = TextureWrap.Clamp;
        public bool Mips = false;
        public bool Sprite = false;
        public Vector2 Pivot = new(0.5f);
        public float PixelsPerUnit = 100;
        public Vector4 Border = default;
    }
}
