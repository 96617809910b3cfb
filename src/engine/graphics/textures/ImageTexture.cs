using System.Buffers;
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>A texture whose pixels can be read and written. The changed area reaches the GPU before its next use.</summary>
public sealed class ImageTexture : Texture
{
    private byte[] _pixels;
    private PixelRect _changed;

    /// <summary>
    /// The pixels of a loaded picture until something reads or edits them; until then the GPU copy is made through a
    /// passing buffer, so that a picture that is only drawn keeps no copy of its own.
    /// </summary>
    private PackedPicture? _packed;

    /// <summary>
    /// Grows with every edit of any picture's pixels, which reach the GPU when it is next bound: a draw that leaves its
    /// bindings as they are must not come after one.
    /// </summary>
    internal static int Edits { get; private set; }
    private GpuTexture? _newerOnGpu;

    /// <summary>The longest side of an image kept by the processor alone, such as a sheet of many renders.</summary>
    public const int LargestOnCpu = 16_384;

    /// <summary>
    /// Makes a picture with every byte zero. One with a side above <see cref="Texture.MaxSize"/> is never sent to the GPU, but
    /// can still take copies of render targets and be encoded.
    /// </summary>
    public ImageTexture(int width, int height, PixelFormat format = PixelFormat.Rgba8, bool mips = false)
        : base(new TargetShape(width, height, format, Mips: mips), LargestOnCpu) => _pixels = new byte[(long)width * height * PixelSize];

    /// <summary>A picture whose pixels are unpacked when they are first read or edited.</summary>
    internal ImageTexture(PackedPicture packed, bool mips)
        : base(new TargetShape(packed.Width, packed.Height, PixelFormat.Rgba8, Mips: mips), LargestOnCpu)
    {
        _pixels = [];
        _packed = packed;
    }

    /// <summary>The pixels in the texture's own format, bottom row first.</summary>
    public ReadOnlySpan<byte> Bytes => Pixels;

    private int PixelSize => PixelCodec.SizeOf(Format);

    private Span<byte> Pixels
    {
        get
        {
            if (_packed is { } packed)
                (_pixels, _packed) = (packed.Unpack(), null);
            ObjectDisposedException.ThrowIf(_pixels.Length == 0, this);
            if (_newerOnGpu is { IsDisposed: false })
                _newerOnGpu.Download(_pixels);
            _newerOnGpu = null;
            return _pixels;
        }
    }

    /// <summary>Reads a PNG or JPEG file; null when the bytes are not a whole picture.</summary>
    public static ImageTexture? Decode(byte[] file, bool mips = false) => PictureFile.Decode(file)?.ToTexture(mips);

    /// <summary>Reads a texture back from the GPU into a new 8-bit picture.</summary>
    public static ImageTexture Snapshot(Texture source)
    {
        var picture = new ImageTexture(source.Width, source.Height);
        picture.CopyFrom(source);
        return picture;
    }

    public byte[] EncodePng() => PictureFile.EncodePng(this);

    public byte[] EncodeJpeg(int quality = 75) => PictureFile.EncodeJpeg(this, quality);

    /// <summary>Changes size and format, and clears the picture.</summary>
    public void Resize(int width, int height, PixelFormat? format = null)
    {
        Reshape(Shape with { Width = width, Height = height, Format = format ?? Format }, LargestOnCpu);
        (_pixels, _packed) = (new byte[width * height * PixelSize], null);
    }

    /// <summary>A position outside the picture follows the wrap mode.</summary>
    public Color GetPixel(int x, int y) => PixelCodec.Read(Format, Pixels[Offset(Wrapped(x, Width), Wrapped(y, Height))..]);

    /// <summary>The bilinear sample at a texture coordinate.</summary>
    public Color Sample(float u, float v)
    {
        var (x, y) = (u * Width - 0.5f, v * Height - 0.5f);
        var (left, bottom) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        return Color.Lerp(
            Color.Lerp(GetPixel(left, bottom), GetPixel(left + 1, bottom), x - left),
            Color.Lerp(GetPixel(left, bottom + 1), GetPixel(left + 1, bottom + 1), x - left),
            y - bottom);
    }

    public void SetPixel(int x, int y, Color color) =>
        PixelCodec.Write(Format, Edit(new PixelRect(x, y, 1, 1))[Offset(x, y)..], color);

    public Color[] GetPixels() => GetPixels(Area);

    public Color[] GetPixels(PixelRect area)
    {
        Require(area);
        var colors = new Color[area.Width * area.Height];
        Read(area, MemoryMarshal.AsBytes(colors.AsSpan()), PixelFormat.RgbaFloat);
        return colors;
    }

    public void SetPixels(Color[] colors) => SetPixels(Area, colors);

    public void SetPixels(PixelRect area, Color[] colors) =>
        Write(area, MemoryMarshal.AsBytes(colors.AsSpan()), PixelFormat.RgbaFloat);

    public void Fill(Color color)
    {
        var pixels = Edit(Area);
        PixelCodec.Write(Format, pixels, color);
        for (var done = PixelSize; done < pixels.Length; done *= 2)
            pixels[..Math.Min(done, pixels.Length - done)].CopyTo(pixels[done..]);
    }

    /// <summary>
    /// Replaces an area with tightly packed rows, bottom row first, in the texture's format unless another is named.
    /// </summary>
    public void Write(PixelRect area, ReadOnlySpan<byte> rows, PixelFormat? format = null)
    {
        var rowSize = RowSize(area, format ?? Format, rows.Length);
        var pixels = Edit(area);
        for (var y = 0; y < area.Height; y++)
            PixelCodec.Convert(rows.Slice(y * rowSize, rowSize), format ?? Format, pixels[Offset(area.X, area.Y + y)..], Format);
    }

    /// <summary>The reverse of <see cref="Write"/>.</summary>
    public void Read(PixelRect area, Span<byte> rows, PixelFormat? format = null)
    {
        var rowSize = RowSize(area, format ?? Format, rows.Length);
        var pixels = Pixels;
        for (var y = 0; y < area.Height; y++)
        {
            var row = pixels.Slice(Offset(area.X, area.Y + y), area.Width * PixelSize);
            PixelCodec.Convert(row, Format, rows[(y * rowSize)..], format ?? Format);
        }
    }

    internal override GpuTexture OnGpu(GraphicsDevice device)
    {
        var gpu = base.OnGpu(device);
        if (_changed.IsEmpty)
            return gpu;
        if (_packed is { } packed)
        {
            var rows = ArrayPool<byte>.Shared.Rent(packed.Length);
            packed.Unpack(rows);
            gpu.Upload(rows, _changed);
            ArrayPool<byte>.Shared.Return(rows);
        }
        else
        {
            gpu.Upload(_pixels, _changed);
        }
        _changed = default;
        return gpu;
    }

    private protected override void OnGpuCopyMade(GpuTexture gpu, GraphicsDevice device) => _changed = Area;

    private protected override void Copy(Texture source, PixelRect from, PixelRect to)
    {
        if (GraphicsDevice.Current is { } device && !FitsOnGpu)
        {
            // Through a picture of the area's size that the GPU can hold.
            var part = new ImageTexture(to.Width, to.Height, Format);
            part.CopyFrom(source, from, part.Area);
            Write(to, part.Bytes);
            part.DestroyNow();
        }
        else if (GraphicsDevice.Current is { } gpu)
        {
            base.Copy(source, from, to);
            _newerOnGpu = OnGpu(gpu);
        }
        else if (source is ImageTexture picture)
        {
            Resample(picture, from, to);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        (_pixels, _packed) = ([], null);
    }

    private void Resample(ImageTexture source, PixelRect from, PixelRect to)
    {
        for (var y = 0; y < to.Height; y++)
        {
            var v = (from.Y + (y + 0.5f) * from.Height / to.Height) / source.Height;
            for (var x = 0; x < to.Width; x++)
                SetPixel(to.X + x, to.Y + y, source.Sample((from.X + (x + 0.5f) * from.Width / to.Width) / source.Width, v));
        }
    }

    private Span<byte> Edit(PixelRect area)
    {
        Require(area);
        _changed = _changed.Union(area);
        Edits++;
        return Pixels;
    }

    private int RowSize(PixelRect area, PixelFormat format, int given)
    {
        Require(area);
        var rowSize = area.Width * PixelCodec.SizeOf(format);
        return given >= rowSize * area.Height ? rowSize : throw new ArgumentException($"Too few pixels for {area}.");
    }

    private int Offset(int x, int y) => (y * Width + x) * PixelSize;

    private int Wrapped(int position, int size)
    {
        if (Wrap == TextureWrap.Clamp)
            return Math.Clamp(position, 0, size - 1);
        var period = Wrap == TextureWrap.Mirror ? size * 2 : size;
        var inside = (position % period + period) % period;
        return inside < size ? inside : period - 1 - inside;
    }
}
