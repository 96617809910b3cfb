namespace Zelko;

/// <summary>A slanted shadow under each glyph: its top is pulled along the offset in proportion to the glyph's height.</summary>
public class JXUITextShadow : UiShadowEffect
{
    private float _tallest;
    private float _height;
    private Color32 _top;

    protected override void BeginShadow(List<UiVertex> stream)
    {
        _tallest = float.MinValue;
        for (var k = 0; (6 * k) + 2 < stream.Count; k++)
            _tallest = MathF.Max(_tallest, Height(stream, k));
    }

    protected override void ShapeShadow(List<UiVertex> stream, int index, ref UiVertex vertex, Color32 shade)
    {
        if (index % 6 == 0)
        {
            // Read before the glyph's own corners move.
            _height = Height(stream, index / 6);
            // With no glyph taller than nothing, the shadow keeps the colour's alpha.
            _top = fade && _tallest > 0 ? shade with { A = ((Color32)new Color(0, 0, 0, (1 - (_height / _tallest)) * color.A)).A } : shade;
        }

        if (index % 6 is 0 or 1 or 5)
            (vertex.Position, vertex.Color) = (vertex.Position + new Vector3(offset * _height, 0), _top);
    }

    private static float Height(List<UiVertex> stream, int glyph) => (6 * glyph) + 2 < stream.Count
        ? stream[(6 * glyph) + 1].Position.Y - stream[(6 * glyph) + 2].Position.Y
        : 0;
}
