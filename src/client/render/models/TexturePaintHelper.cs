namespace Miravel.Render;

/// <summary>The host game's way to the saved paint pictures, and the callbacks its painting screens raise.</summary>
public static class TexturePaintHelper
{
    public static Action? onPainting { get => Shared.Painting; set => Shared.Painting = value; }

    public static Action? onPaintOver { get => Shared.PaintOver; set => Shared.PaintOver = value; }

    private static Callbacks Shared => World.Current.Service<Callbacks>();

    /// <summary>The saved picture of that name as a sprite, or none.</summary>
    public static Sprite? GetSprite(string name) =>
        PaintTextures.Current.Load(name) is { } picture ? new Sprite(picture) { Name = name } : null;

    /// <summary>Makes the saved picture of that name transparent, and saves it.</summary>
    public static void ClearTexture(string name) => PaintTextures.Current.Clear(name);

    private sealed class Callbacks
    {
        public Action? Painting, PaintOver;
    }
}
