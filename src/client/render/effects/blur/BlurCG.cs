namespace Miravel.Render;

/// <summary>A cheap blur of a raw image's texture: scaled down and up again with bilinear filtering.</summary>
[Requires(typeof(UiRawImage))]
public sealed class BlurCG : UiBehaviour
{
    /// <summary>The divisor of each side of the small copy.</summary>
    public float downSample = 4;

    /// <summary>Kept for the scripts; the blur is one round.</summary>
    public int iteration = 4;

    public UiRawImage? m_image;
    [NotSaved] public RenderTarget? texture_blur;
    [NotSaved] public Texture? _textureInLastCheck;

    public void Blur()
    {
        if (m_image.IfAlive() is not { } image || (image.Texture == texture_blur && texture_blur != null))
            return;
        if (image.Texture != _textureInLastCheck)
        {
            _textureInLastCheck = image.Texture;
            Process();
        }
        else if (texture_blur != null)
        {
            image.Texture = texture_blur;
        }
        else
        {
            Process();
        }
    }

    public void Process()
    {
        if (m_image.IfAlive() is not { } image || image.Texture is not { } source)
            return;
        texture_blur ??= new RenderTarget(source.Width, source.Height) { Name = "Blur CG RT", Filter = TextureFilter.Bilinear };
        var (width, height) = SmallSize(source);
        var small = new RenderTarget(width, height)
        {
            Name = "Blur CG RT2",
            Filter = TextureFilter.Bilinear,
        };
        small.CopyFrom(source);
        texture_blur.CopyFrom(small);
        small.DestroyNow();
        image.Texture = texture_blur;
    }

    protected override void OnEnabled()
    {
        m_image ??= Owner.Get<UiRawImage>();
        Blur();
    }

    protected override void OnFrame() => Blur();

    protected override void OnDisabled() => m_image.IfAlive()?.Texture = _textureInLastCheck;

    protected override void OnDestroyed() => texture_blur?.DestroyNow();

    /// <summary>The size of the small copy. A divisor of 0 or less leaves the size as it is.</summary>
    internal (int Width, int Height) SmallSize(Texture source) => (Reduced(source.Width), Reduced(source.Height));

    private int Reduced(int size) => (int)Math.Clamp(downSample > 0 ? (size / downSample) + 1 : size, 1, Texture.MaxSize);
}
