namespace Miravel.Engine;

/// <summary>An area of a texture, with the pivot, scale and borders by which it is laid out.</summary>
public sealed class Sprite : Asset
{
    private Mesh? _quad;

    /// <summary>The whole texture, with its pivot in the middle.</summary>
    public Sprite(Texture texture) : this(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f))
    {
    }

    public Sprite(
        Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100, Vector4 border = default, Vector4 trim = default)
    {
        if (!(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= texture.Width && rect.Y + rect.Height <= texture.Height))
            throw new ArgumentOutOfRangeException(
                nameof(rect), $"{rect} lies outside the {texture.Width} x {texture.Height} texture.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        (Texture, Rect, Pivot, PixelsPerUnit, Border, Trim) = (texture, rect, pivot, pixelsPerUnit, border, trim);
        var uv = OuterUv;
        Uvs = [new(uv.X, uv.Y), new(uv.X, uv.W), new(uv.Z, uv.W), new(uv.Z, uv.Y)];
    }

    public Texture Texture { get; }

    /// <summary>The area in pixels.</summary>
    public Rect Rect { get; }

    /// <summary>From (0, 0) at the area's bottom left to (1, 1) at its top right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The left, bottom, right and top margins, in pixels, that do not stretch.</summary>
    public Vector4 Border { get; }

    /// <summary>
    /// The left, bottom, right and top margins, in pixels, that were transparent and cut away when the sprite was packed.
    /// Our packer cuts none, so only a sprite made in code has any.
    /// </summary>
    public Vector4 Trim { get; }

    /// <summary>The texture coordinates of the sprite's own quad: bottom left, top left, top right, bottom right.</summary>
    public IReadOnlyList<Vector2> Uvs { get; }

    /// <summary>Left, bottom, right and top in texture coordinates.</summary>
    public Vector4 OuterUv => ToUv(Edges);

    /// <summary>The same for the area inside the borders.</summary>
    public Vector4 InnerUv => ToUv(Edges + Border * new Vector4(1, 1, -1, -1));

    /// <summary>The extent around the pivot, in scene units.</summary>
    public Bounds Bounds => new(new Vector3((new Vector2(0.5f) - Pivot) * Size, 0), new Vector3(Size, 0));

    internal Mesh Quad => _quad ??= Shapes.Rectangle(-Pivot * Size, (Vector2.One - Pivot) * Size, OuterUv);

    private Vector2 Size => new Vector2(Rect.Width, Rect.Height) / PixelsPerUnit;

    private Vector4 Edges => new(Rect.X, Rect.Y, Rect.X + Rect.Width, Rect.Y + Rect.Height);

    protected override void OnDestroyed() => _quad?.DestroyNow();

    private Vector4 ToUv(Vector4 edges) => edges / new Vector4(Texture.Width, Texture.Height, Texture.Width, Texture.Height);
}
