namespace Miravel.Render;

/// <summary>Shows the picture that is being painted in a raw image that has none of its own.</summary>
public sealed class TexturePaintRawImage : Behaviour
{
    public UiRawImage? _rawImage { get; private set; }

    protected override void OnCreated() => _rawImage = Owner.Get<UiRawImage>();

    protected override void OnFrame()
    {
        if (_rawImage.IsAlive() && _rawImage.Texture is null)
            _rawImage.Texture = PaintTextures.Current.Paintable;
    }
}
