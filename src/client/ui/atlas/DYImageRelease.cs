namespace Util.DynamicAtlas;

/// <summary>Gives back the atlas entry, or the loaded standalone picture, that its object's image shows when the object ends.</summary>
public sealed class DYImageRelease : Behaviour
{
    protected override void OnDestroyed()
    {
        // An image that moved its own picture into the atlas gives it back itself.
        if (Owner.Get<UiImage>() is { } image and not DAImage)
            DynamicAtlasManager.Instance.GiveBackShown(image);
    }
}
