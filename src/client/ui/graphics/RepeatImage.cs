namespace Miravel.UI;

/// <summary>
/// A row of copies of one sprite, centred on the rectangle, each as large as the rectangle and overlapping its neighbours by
/// the spacing: stars, pips and the like.
/// </summary>
public class RepeatImage : UiGraphic, ILayoutItem
{
    [Saved] private Sprite? m_Sprite;
    [Saved] private int m_Count = 1;

    /// <summary>How far neighbouring copies overlap, in the rectangle's units; a negative spacing leaves gaps.</summary>
    [Saved] private float m_Spacing = 0;

    /// <summary>Whether the rightmost copy is drawn on top, rather than the leftmost.</summary>
    [Saved] private bool m_Left2right = true;

    [Saved] private float m_CachedReferencePixelsPerUnit = 100;

    /// <summary>Copies to draw. A negative count is refused; 0 draws a plain quad.</summary>
    public int count
    {
        get => m_Count;
        set
        {
            if (value < 0 || value == m_Count)
                return;
            m_Count = value;
            MarkMeshDirty();
        }
    }

    public Sprite? sprite
    {
        get => m_Sprite.IfAlive();
        set
        {
            var old = sprite;
            if (old == value || (old is null && !value.IsAlive()))
                return;
            m_Sprite = value;
            if (old?.Rect.Size != value?.Rect.Size)
                MarkLayoutDirty();
            MarkMeshDirty();
            if (old?.Texture != value?.Texture)
                MarkMaterialDirty();
        }
    }

    public override Texture? MainTexture => sprite?.Texture;

    /// <summary>Sprite pixels to a canvas unit. Away from a canvas, the canvas's as last seen.</summary>
    public float pixelsPerUnit
    {
        get
        {
            if (Canvas is { } canvas)
                m_CachedReferencePixelsPerUnit = canvas.ReferencePixelsPerUnit;
            return (sprite?.PixelsPerUnit ?? 100) / m_CachedReferencePixelsPerUnit;
        }
    }

    public LayoutSize SizeAlong(UiAxis axis) =>
        new(0, sprite is { } shown ? shown.Rect.Size[(int)axis] / pixelsPerUnit : 0);

    protected override void Fill(UiMesh mesh)
    {
        if (sprite is not { } shown || m_Count < 1)
        {
            base.Fill(mesh);
            return;
        }

        // The drawing area leaves out the margins that packing cut from the sprite.
        var (pixels, trim, area) = (Vector2.Round(shown.Rect.Size), shown.Trim, DrawnRect);
        var (min, max) = (area.Min, area.Max);
        if (pixels is { X: > 0, Y: > 0 })
            (min, max) = (min + (area.Size * new Vector2(trim.X, trim.Y) / pixels), min + (area.Size * (pixels - new Vector2(trim.Z, trim.W)) / pixels));
        var (uv, step, centre) = (shown.OuterUv, max.X - min.X - m_Spacing, (m_Count - 1) / 2f);
        for (var i = 0; i < m_Count; i++)
        {
            var at = new Vector2(step * ((m_Left2right ? i : m_Count - 1 - i) - centre), 0);
            mesh.AddQuad(min + at, max + at, Color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
        }

        mesh.CaluateUV1ByUV0();
        mesh.CaluateUV1ByUV2(isGray);
    }
}
