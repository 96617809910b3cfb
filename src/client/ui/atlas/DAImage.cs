namespace Util.DynamicAtlas;

/// <summary>An image that moves the picture of its template sprite into the dynamic atlas, and gives it back at its end.</summary>
public sealed class DAImage : UiImage
{
    /// <summary>The sprite that the template gave, shown again when the image ends.</summary>
    public Sprite? kBuffer { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        // The whole texture goes in, not only the sprite's area of it.
        if (Sprite is { } template && DynamicAtlasManager.Instance.CreateSprite(template.Texture) is { } packed)
        {
            kBuffer = template;
            Sprite = packed;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Sprite is null || !DynamicAtlasManager.ShowsAtlas(this))
            return;
        DynamicAtlasManager.Instance.GiveBackShown(this);
        Sprite = kBuffer;
    }
}
