using SkiaSharp;

namespace Miravel.Engine;

/// <summary>PNG and JPEG files, whose rows run from the top while a texture's run from the bottom.</summary>
internal static class PictureFile
{
    /// <summary>Null when the bytes are not a whole picture. It makes no engine object, so any thread may call it.</summary>
    public static DecodedPicture? Decode(ReadOnlySpan<byte> file)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data);
        if (codec?.Info is not { Width: > 0 and <= Texture.MaxSize, Height: > 0 and <= Texture.MaxSize } size)
            return null;
        using var bitmap = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (codec.GetPixels(bitmap.Info, bitmap.GetPixels()) != SKCodecResult.Success)
            return null;
        var rows = new byte[bitmap.ByteCount];
        for (var y = 0; y < size.Height; y++)
            Row(bitmap, y).CopyTo(rows.AsSpan(y * bitmap.RowBytes));
        return new DecodedPicture(size.Width, size.Height, rows);
    }

    public static byte[] EncodePng(ImageTexture texture) => Encode(texture, SKEncodedImageFormat.Png, SKAlphaType.Unpremul, 100);

    public static byte[] EncodeJpeg(ImageTexture texture, int quality) =>
        Encode(texture, SKEncodedImageFormat.Jpeg, SKAlphaType.Opaque, Math.Clamp(quality, 1, 100));

    /// <summary>From 8-bit RGBA rows, the bottom one first; safe on any thread.</summary>
    public static byte[] EncodeJpeg(ReadOnlySpan<byte> rows, int width, int height, int quality)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        for (var y = 0; y < height; y++)
            rows.Slice(y * width * 4, width * 4).CopyTo(Row(bitmap, y));
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));
        return data.ToArray();
    }

    private static byte[] Encode(ImageTexture texture, SKEncodedImageFormat format, SKAlphaType alpha, int quality)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, alpha));
        for (var y = 0; y < texture.Height; y++)
            texture.Read(new PixelRect(0, y, texture.Width, 1), Row(bitmap, y), PixelFormat.Rgba8);
        using var data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    private static Span<byte> Row(SKBitmap bitmap, int fromBottom) =>
        bitmap.GetPixelSpan().Slice((bitmap.Height - 1 - fromBottom) * bitmap.RowBytes, bitmap.RowBytes);
}

/// <summary>Rows of 8-bit RGBA pixels, the bottom one first.</summary>
internal sealed record DecodedPicture(int Width, int Height, byte[] Rows)
{
    public ImageTexture ToTexture(bool mips, PixelFormat format = PixelFormat.Rgba8)
    {
        var texture = new ImageTexture(Width, Height, format, mips);
        texture.Write(texture.Area, Rows, PixelFormat.Rgba8);
        return texture;
    }
}
