namespace Miravel.Engine;

public enum PixelFormat
{
    Rgba8,
    Rgb8,
    R8,

    /// <summary>One byte of coverage, sampled as white with that alpha.</summary>
    Alpha8,
    R16,
    RgbaHalf,
    RgbaFloat,
    R11G11B10,
}

public enum TextureFilter { Point, Bilinear, Trilinear }

public enum TextureWrap { Repeat, Clamp, Mirror }

/// <summary>A picture that shaders can sample. Its GPU copy is made when it is first needed.</summary>
public abstract class Texture : Asset
{
    public const int MaxSize = 8192;

    private GpuTexture? _gpu;

    private protected Texture(TargetShape shape, int largest = MaxSize) => Shape = Checked(shape, largest);

    public static ImageTexture White => BuiltInGraphics.Current.White;

    public int Width => Shape.Width;

    public int Height => Shape.Height;

    public PixelFormat Format => Shape.Format;

    public bool HasMips => Shape.Mips;

    public PixelRect Area => new(0, 0, Width, Height);

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    public TargetShape Shape { get; private set; }

    /// <summary>Takes the whole of another texture, scaled and converted to fit.</summary>
    public void CopyFrom(Texture source) => CopyFrom(source, source.Area, Area);

    public void CopyFrom(Texture source, PixelRect area, int x, int y) => CopyFrom(source, area, area with { X = x, Y = y });

    /// <summary>Copies on the GPU. Copying a render target into an <see cref="ImageTexture"/> is how it is read back.</summary>
    public void CopyFrom(Texture source, PixelRect from, PixelRect to)
    {
        source.Require(from);
        Require(to);
        if (!from.IsEmpty && !to.IsEmpty)
            Copy(source, from, to);
    }

    /// <summary>Whether the GPU can hold it; an image kept larger is worked on by the processor only.</summary>
    public bool FitsOnGpu => Width <= MaxSize && Height <= MaxSize;

    internal virtual GpuTexture OnGpu(GraphicsDevice device)
    {
        if (_gpu is { IsDisposed: false })
            return _gpu;
        ObjectDisposedException.ThrowIf(!this.IsAlive(), this);
        if (!FitsOnGpu)
            throw new InvalidOperationException($"\"{Name}\" is {Width} x {Height}, more than the GPU takes; only its pixels can be used.");
        _gpu = new GpuTexture(device, Shape) { Original = new(this) };
        OnGpuCopyMade(_gpu, device);
        return _gpu;
    }

    private protected abstract void OnGpuCopyMade(GpuTexture gpu, GraphicsDevice device);

    private protected virtual void Copy(Texture source, PixelRect from, PixelRect to)
    {
        if (GraphicsDevice.Current is { } device)
            OnGpu(device).CopyFrom(source.OnGpu(device), from, to);
    }

    private protected void Reshape(TargetShape shape, int largest = MaxSize)
    {
        Shape = Checked(shape, largest);
        _gpu?.Dispose();
    }

    private protected void Require(PixelRect area)
    {
        if (!Area.Contains(area))
            throw new ArgumentOutOfRangeException(
                nameof(area), $"{area} lies outside the {Width} x {Height} texture \"{Name}\".");
    }

    protected override void OnDestroyed() => _gpu?.Dispose();

    private static TargetShape Checked(TargetShape shape, int largest) =>
        shape.Width <= 0 || shape.Height <= 0 || shape.Width > largest || shape.Height > largest
            ? throw new ArgumentOutOfRangeException(nameof(shape), $"A texture cannot be {shape.Width} x {shape.Height}.")
            : shape.MipLevels < 0
                ? throw new ArgumentOutOfRangeException(nameof(shape), $"A texture cannot have {shape.MipLevels} mip levels.")
                : shape;
}
