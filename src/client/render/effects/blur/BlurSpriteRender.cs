namespace Miravel.Render;

/// <summary>Replaces the picture of a UI image, a raw image or a sprite renderer on its object by a blurred copy.</summary>
public sealed class BlurSpriteRender : Behaviour
{
    /// <summary>The small texture of each round is the picture's size shifted right by this.</summary>
    public int downSample = 1;

    /// <summary>Rounds of blur; 0 or less shows the picture itself.</summary>
    public int iteration = 5;

    /// <summary>Blur again every frame, for a picture that changes.</summary>
    public bool UpdateMode;

    public UiImage? imageRender;
    public UiRawImage? rawRender;
    public SpriteRenderer? spriteRenderer;

    [NotSaved] public Sprite? originalSprite;
    [NotSaved] public Sprite? bluredSprite;
    [NotSaved] public Texture? originalTex;

    /// <summary>What shows: the blur, copied on the GPU.</summary>
    [NotSaved] public RenderTarget? tex;

    [NotSaved] public RenderMode mode;

    public enum RenderMode { None, Image, Texture, SpriteRenderer }

    public void DoBlur()
    {
        SetUp();
        if (mode == RenderMode.None)
            return;
        if (downSample <= 0 || iteration <= 0)
        {
            PutBack();
            return;
        }

        Show(blurred: true);
        var source = mode == RenderMode.Texture ? originalTex : originalSprite?.Texture;
        if (ShotCameraBlur.Instance.BlurSprite(Owner, source, downSample, iteration) is { } result)
            tex!.CopyFrom(result);
    }

    protected override void OnEnabled() => DoBlur();

    protected override void OnFrame()
    {
        if (UpdateMode || mode == RenderMode.None)
            DoBlur();
    }

    protected override void OnDisabled()
    {
        PutBack();
        if (mode != RenderMode.Texture)
            bluredSprite?.DestroyNow();
        tex?.DestroyNow();
        (bluredSprite, tex) = (null, null);
        ShotCameraBlur.Existing?.ReleaseOne(Owner);
        mode = RenderMode.None;
    }

    private void SetUp()
    {
        if (mode != RenderMode.None)
            return;
        // A later match wins over an earlier one.
        if ((imageRender ??= Owner.Get<UiImage>()) is { Sprite: { } imageSprite })
        {
            mode = RenderMode.Image;
            Prepare(imageSprite);
        }

        if ((spriteRenderer ??= Owner.Get<SpriteRenderer>()) is { Sprite: { } rendererSprite })
        {
            mode = RenderMode.SpriteRenderer;
            Prepare(rendererSprite);
        }

        if ((rawRender ??= Owner.Get<UiRawImage>()) is { Texture: { } texture })
        {
            (mode, originalTex) = (RenderMode.Texture, texture);
            Replace(new RenderTarget(texture.Width, texture.Height) { Name = "Blured_" + texture.Name });
        }
    }

    private void Prepare(Sprite sprite)
    {
        originalSprite = sprite;
        var whole = Replace(new RenderTarget(sprite.Texture.Width, sprite.Texture.Height) { Name = "Blured_" + sprite.Name });
        bluredSprite?.DestroyNow();
        bluredSprite = new Sprite(whole) { Name = "Blured_" + sprite.Name };
    }

    private RenderTarget Replace(RenderTarget next)
    {
        tex?.DestroyNow();
        return tex = next;
    }

    private void PutBack() => Show(blurred: false);

    private void Show(bool blurred)
    {
        switch (mode)
        {
            case RenderMode.Image:
                imageRender.IfAlive()?.Sprite = blurred ? bluredSprite : originalSprite;
                break;
            case RenderMode.SpriteRenderer:
                spriteRenderer.IfAlive()?.Sprite = blurred ? bluredSprite : originalSprite;
                break;
            case RenderMode.Texture:
                rawRender.IfAlive()?.Texture = blurred ? tex : originalTex;
                break;
        }
    }
}
