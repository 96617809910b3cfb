namespace Miravel.Engine;

public enum ImageKind
{
    Simple,

    /// <summary>The sprite's borders keep their size and its middle stretches.</summary>
    Sliced,

    /// <summary>The sprite's borders keep their size and its middle repeats.</summary>
    Tiled,

    /// <summary>Only a share of the sprite is shown.</summary>
    Filled,
}

/// <summary>Draws a sprite, or without one a rectangle of its colour.</summary>
public class UiImage : UiGraphic, ILayoutItem
{
    private const float SmallestFill = 0.001f;

    [field: Saved] public Sprite? Sprite { get => field.IfAlive(); set => ChangeAll(ref field, value); }

    /// <summary>Shown in place of <see cref="Sprite"/> while it is set, as by a pressed button.</summary>
    public Sprite? TemporarySprite { get => field.IfAlive(); set => ChangeAll(ref field, value); }

    [field: Saved] public ImageKind Kind { get; set => ChangeAll(ref field, value); }

    /// <summary>Whether a simple or filled image shrinks along one axis rather than distort its sprite.</summary>
    [field: Saved] public bool KeepsAspect { get; set => ChangeMesh(ref field, value); }

    /// <summary>Whether a sliced or tiled image draws what lies inside its borders.</summary>
    [field: Saved] public bool DrawsCenter { get; set => ChangeMesh(ref field, value); } = true;

    /// <summary>Makes a tiled image one quad for each of its nine cells, for a shader that does the repeating.</summary>
    [field: Saved] public bool TilesInShader { get; set => ChangeMesh(ref field, value); }

    [field: Saved] public FillShape FillShape { get; set => ChangeMesh(ref field, value); }
    [field: Saved] public UiEdge FillFrom { get; set => ChangeMesh(ref field, value); }
    [field: Saved] public bool FillClockwise { get; set => ChangeMesh(ref field, value); } = true;
    [field: Saved] public float FillAmount { get; set => ChangeMesh(ref field, Maths.Clamp01(value)); } = 1;

    public Sprite? ShownSprite => TemporarySprite ?? Sprite;

    public override Texture? MainTexture => ShownSprite?.Texture;

    /// <summary>Sprite pixels to a canvas unit.</summary>
    public float PixelsPerUnit => (ShownSprite?.PixelsPerUnit ?? 100) / (Canvas?.ReferencePixelsPerUnit ?? 100);

    /// <summary>Gives the rectangle the sprite's own size.</summary>
    public void FitToSprite()
    {
        if (ShownSprite is { } sprite)
            UiRect.Set(UiRect.AnchorMin, UiRect.AnchorMin, UiRect.Offset, sprite.Rect.Size / PixelsPerUnit);
    }

    public virtual LayoutSize SizeAlong(UiAxis axis)
    {
        if (ShownSprite is not { } sprite)
            return new LayoutSize(0, 0);
        var framed = Kind is ImageKind.Sliced or ImageKind.Tiled && sprite.Border != default;
        var pixels = framed ? BorderSize(sprite) : sprite.Rect.Size;
        return new LayoutSize(0, pixels[(int)axis] / PixelsPerUnit);
    }

    protected override void Fill(UiMesh mesh)
    {
        var sprite = ShownSprite;
        var uv = sprite?.OuterUv ?? new Vector4(0, 0, 1, 1);
        if (Kind == ImageKind.Filled)
        {
            if (FillAmount >= SmallestFill)
                new PartialFill(mesh, AreaFor(sprite), uv, Color).Add(FillShape, FillFrom, FillClockwise, FillAmount);
        }
        else if (sprite is not null && (Kind == ImageKind.Tiled || (Kind == ImageKind.Sliced && sprite.Border != default)))
        {
            var middle = (sprite.Rect.Size - BorderSize(sprite)) / PixelsPerUnit;
            Vector2? tile = Kind == ImageKind.Tiled && !TilesInShader ? middle : null;
            new SpriteCells(sprite, DrawnRect, sprite.Border / PixelsPerUnit).AddTo(mesh, Color, DrawsCenter, tile);
        }
        else
        {
            var area = AreaFor(sprite);
            mesh.AddQuad(area.Min, area.Max, Color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
        }

        mesh.CaluateUV1ByUV2(isGray);
    }

    private static Vector2 BorderSize(Sprite sprite) => new(sprite.Border.X + sprite.Border.Z, sprite.Border.Y + sprite.Border.W);

    private Rect AreaFor(Sprite? sprite)
    {
        var area = DrawnRect;
        if (!KeepsAspect || sprite is not { Rect: { Width: > 0, Height: > 0 } pixels })
            return area;
        var size = pixels.Size * Math.Min(area.Width / pixels.Width, area.Height / pixels.Height);
        return new Rect(area.Min + (area.Size - size) * UiRect.Pivot, size);
    }
}
