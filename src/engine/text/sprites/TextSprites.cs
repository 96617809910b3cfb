namespace Miravel.Engine;

/// <summary>One picture and named areas of it, which texts that read sprite tags show inline, in the order listed.</summary>
/// <remarks>All areas lie on one texture, so that a text with sprites is still one mesh drawn with one material.</remarks>
public sealed class TextSprites : DataAsset, IAfterLoad
{
    private const uint FnvOffset = 2166136261;
    private const uint FnvPrime = 16777619;

    public Texture? Texture;

    public List<TextSprite> Sprites = [];

    private Material? _material;

    /// <summary>The built-in text shader with this texture: glyphs from the glyph atlas, sprites from here.</summary>
    public Material Material
    {
        get
        {
            if (_material.IsAlive())
                return _material;
            _material = new Material(BuiltInGraphics.Current.Shader("UISprites")) { Name = Name + " text" };
            _material.SetTexture("_SpriteTex", Texture);
            return _material;
        }
    }

    /// <summary>FNV-1a over the UTF-16 units of a name: the key by which scripts and the table find a sprite.</summary>
    public static int HashCodeOf(string name)
    {
        var hash = FnvOffset;
        foreach (var unit in name)
            hash = (hash ^ unit) * FnvPrime;
        return unchecked((int)hash);
    }

    /// <summary>The first sprite whose name has that hash code, or -1.</summary>
    public int IndexOfHash(int hashCode) => Sprites.FindIndex(sprite => sprite.HashCode == hashCode);

    /// <summary>The sprite at an index, or null past the ends of the table.</summary>
    public TextSprite? At(int index) => (uint)index < (uint)Sprites.Count ? Sprites[index] : null;

    /// <exception cref="ContentException">An area lies outside the texture, or has no size.</exception>
    public void OnAfterLoad()
    {
        for (var i = 0; i < Sprites.Count; i++)
        {
            var (sprite, area) = (Sprites[i], Sprites[i].Rect);
            if (Texture is null || !(area is { Width: > 0, Height: > 0, X: >= 0, Y: >= 0 }
                && area.XMax <= Texture.Width && area.YMax <= Texture.Height))
                throw new ContentException(Name, $"sprites/{i}", "the area has no size or lies outside the texture");
        }
    }

    protected override void OnDestroyed() => _material?.DestroyNow();
}

/// <summary>A named area of the texture of <see cref="TextSprites"/>, in pixels from the bottom left.</summary>
[SavedRecord]
public sealed class TextSprite
{
    public string Name = "";

    public Rect Rect;

    /// <summary>The hash code of <see cref="Name"/>: see <see cref="TextSprites.HashCodeOf"/>.</summary>
    public int HashCode => TextSprites.HashCodeOf(Name);

    /// <summary>Left, bottom, right and top in texture coordinates.</summary>
    public Vector4 UvOf(Texture texture) =>
        new Vector4(Rect.X, Rect.Y, Rect.XMax, Rect.YMax) / new Vector4(texture.Width, texture.Height, texture.Width, texture.Height);

    /// <summary>Width over height.</summary>
    public float Aspect => Rect.Width / Rect.Height;
}
