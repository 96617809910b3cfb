namespace Miravel.UI;

/// <summary>
/// A sprite cut to the circle inscribed in its rectangle, as a fan, with a grey sector that grows with
/// <see cref="showPercent"/>: a cooldown or progress face. Only points inside the circle hit it.
/// </summary>
/// <remarks>
/// The texture is laid out from the texture's own origin, as if the sprite were stretched over the whole rectangle, so it
/// suits sprites that fill their texture.
/// </remarks>
public class CircleImage : UiImage, IHitFilter
{
    public static readonly Color32 GRAY_COLOR = new(60, 60, 60, 255);

    /// <summary>Triangles of the fan. A change shows at the next rebuild, which the scripts ask for.</summary>
    public int segements = 60;

    /// <summary>The share of the ring drawn grey, 0 to 1. A change shows at the next rebuild, which the scripts ask for.</summary>
    public float showPercent;

    /// <summary>As at the last rebuild.</summary>
    [NotSaved] public float radius;

    // The ring as last built, for the hit test; none before the first build.
    private List<Vector2>? _vertexList;

    /// <summary>Whether a point of the graphic's space, relative to its pivot, lies inside the ring as last built.</summary>
    public bool IsValid(Vector2 local)
    {
        if (_vertexList is not { Count: > 0 } ring)
            return false;

        // An edge counts when exactly one of its ends lies above the point. The ring's first and middle vertices lie on the
        // row through the centre, and a test that wanted the point strictly between both ends would miss them both there.
        var crossings = 0;
        for (var k = 0; k < ring.Count; k++)
        {
            var (from, to) = (ring[k], ring[(k + 1) % ring.Count]);
            if ((from.Y > local.Y) != (to.Y > local.Y) && local.X < GetX(from, to, local.Y))
                crossings++;
        }

        return crossings % 2 == 1;
    }

    /// <summary>Whether the point's y lies strictly between those of the edge's ends.</summary>
    public bool IsYInRang(Vector2 point, Vector2 start, Vector2 end) =>
        (point.Y > start.Y && point.Y < end.Y) || (point.Y < start.Y && point.Y > end.Y);

    /// <summary>The edge's x at height y.</summary>
    public float GetX(Vector2 start, Vector2 end, float y) => start.X + ((y - start.Y) / ((start.Y - end.Y) / (start.X - end.X)));

    public bool AllowsHit(Vector2 screenPoint, Camera? camera) =>
        UiRect.TryScreenToLocal(screenPoint, out var local) && IsValid(local);

    protected override void Fill(UiMesh mesh)
    {
        var size = UiRect.Rect.Size;
        if (ShownSprite is not { } sprite || !(size.X > 0 && size.Y > 0))
            return;

        (_vertexList ??= []).Clear();
        radius = Math.Min(size.X, size.Y) / 2;
        var uv = sprite.OuterUv;
        var span = new Vector2(uv.Z - uv.X, uv.W - uv.Y);
        var centre = size * (new Vector2(0.5f) - UiRect.Pivot);
        mesh.AddVertex(Bare(centre, OriginColor(), span / 2));

        var grey = (int)(showPercent * segements);
        var (angle, step) = (0f, 2 * MathF.PI / segements);
        for (var i = 0; i <= segements; i++)
        {
            var (sin, cos) = MathF.SinCos(angle);
            var along = new Vector2(cos, sin) * radius;
            var color = grey != 0 && i <= grey ? GRAY_COLOR : (Color32)Color;
            mesh.AddVertex(Bare(centre + along, color, (along * span / size) + (span / 2)));
            _vertexList.Add(centre + along);
            angle += step;
        }

        for (var i = 1; i <= segements; i++)
            mesh.AddTriangle(i, 0, i + 1);
    }

    // The centre shades from white at no grey to the grey itself when all is grey.
    private Color32 OriginColor()
    {
        Color32 shade = (Color.White - GRAY_COLOR) * showPercent;
        return new Color32((byte)(255 - shade.R), (byte)(255 - shade.G), (byte)(255 - shade.B), 255);
    }

    private static UiVertex Bare(Vector2 position, Color32 color, Vector2 uv) =>
        new(new Vector3(position, 0), color, uv) { Normal = Vector3.Zero, Tangent = Vector4.Zero };
}
