namespace Miravel.UI;

/// <summary>The module's image. Its scripts note in it which sprite they loaded, and share one default sprite.</summary>
public class JXImage : UiImage
{
    private const string DefaultImagePath = "/JXGameRoot/defaultImage";

    public bool isLoad;
    public string spritePath = "";

    /// <summary>The sprite of the module's "defaultImage" object, kept once found. Null, and sought again, while it is missing.</summary>
    public static Sprite? GetDefaultImage()
    {
        var shared = World.Current.Service<DefaultSprite>();
        if (shared.defaultImage.IsAlive())
            return shared.defaultImage;
        return shared.defaultImage = World.Current.Scenes.Find(DefaultImagePath)?.Get<UiImage>()?.Sprite;
    }

    private sealed class DefaultSprite
    {
        public Sprite? defaultImage;
    }
}
