namespace Miravel.Net;

// The half that makes, cuts and encodes the pictures that players upload.
public static partial class UGCManager
{
    private const int CaptureWidth = 1024;
    private const int CaptureHeight = 512;

    /// <summary>As PNG.</summary>
    public static byte[] GetTexture2DBytes(ImageTexture texture) => texture.EncodePng();

    public static byte[] GetTexture2DBytes_JPG(ImageTexture texture) => texture.EncodeJpeg();

    /// <param name="url">The local path of a PNG or JPEG file.</param>
    public static ImageTexture LoadTextureStream(string url) =>
        ImageTexture.Decode(File.ReadAllBytes(url)) ?? throw new InvalidDataException($"{url} is no PNG or JPEG picture.");

    /// <summary>The texels of the image's picture that lie under a frame, which is a child of the image.</summary>
    public static ImageTexture CullPicture(UiRect rectTransform, UiGraphic image)
    {
        var picture = image.MainTexture ?? throw new ArgumentException("The image shows no picture.", nameof(image));
        var scale = image.UiRect.Size / new Vector2(picture.Width, picture.Height);
        rectTransform.AnchorMin = rectTransform.AnchorMax = rectTransform.Pivot = Vector2.Zero;

        var (corner, size) = (rectTransform.Offset / scale, rectTransform.Size / scale);
        var block = new PixelRect((int)corner.X, (int)corner.Y, (int)size.X, (int)size.Y);
        if (block.IsEmpty || !picture.Area.Contains(block))
            throw new ArgumentException($"The frame covers {block}, which is not inside the picture.", nameof(rectTransform));

        var cut = new ImageTexture(block.Width, block.Height);
        cut.CopyFrom(picture, block, 0, 0);
        return cut;
    }

    /// <summary>The middle 1024 x 512 pixels of the captured frame as a JPEG of half that size; null without a capture.</summary>
    public static byte[]? CaptureBytes(int quality)
    {
        if (Shader.Globals.GetTexture("_CaptureTexture").IfAlive() is not RenderTarget frame)
            return null;

        var middle = new PixelRect(
            frame.Width / 2 - CaptureWidth / 2, frame.Height / 2 - CaptureHeight / 2, CaptureWidth, CaptureHeight);
        if (!frame.Area.Contains(middle))
            throw new InvalidOperationException($"The captured frame is smaller than {CaptureWidth} x {CaptureHeight}.");

        var window = new ImageTexture(CaptureWidth, CaptureHeight, PixelFormat.Rgb8);
        var small = new ImageTexture(CaptureWidth / 2, CaptureHeight / 2, PixelFormat.Rgb8);
        window.CopyFrom(frame, middle, 0, 0);
        for (var y = 0; y < small.Height; y++)
        {
            for (var x = 0; x < small.Width; x++)
                small.SetPixel(x, y, window.Sample((float)x / small.Width, (float)y / small.Height));
        }

        var jpeg = small.EncodeJpeg(quality);
        window.Destroy();
        small.Destroy();
        return jpeg;
    }
}
