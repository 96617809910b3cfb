using System.Runtime.InteropServices;

namespace Zelko;

/// <summary>A slanted shadow under each glyph: its top is pulled along the offset in proportion to the glyph's height.</summary>
public class JXUITextShadow : UiMeshEffect
{
    private static readonly List<UiVertex> s_stream = [];

    public bool fade = true;
    public Color color = Color.Black;
    public Vector2 offset;

    public override void Apply(UiMesh mesh) => ModifyMesh(mesh);

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsRunning)
            return;
        mesh.CopyTriangleStream(s_stream);
        var count = s_stream.Count;
        var tallest = float.MinValue;
        for (var k = 0; (6 * k) + 2 < count; k++)
            tallest = MathF.Max(tallest, Height(k));

        s_stream.EnsureCapacity(2 * count);
        Color32 shade = color;
        var (height, top) = (0f, shade);
        for (var i = 0; i < count; i++)
        {
            if (i % 6 == 0)
            {
                // Read before the glyph's own corners move.
                height = Height(i / 6);
                // With no glyph taller than nothing, the shadow keeps the colour's alpha.
                top = fade && tallest > 0 ? shade with { A = ((Color32)new Color(0, 0, 0, (1 - (height / tallest)) * color.A)).A } : shade;
            }

            s_stream.Add(s_stream[i]);
            ref var vertex = ref CollectionsMarshal.AsSpan(s_stream)[i];
            vertex.Color = shade;
            if (i % 6 is 0 or 1 or 5)
                (vertex.Position, vertex.Color) = (vertex.Position + new Vector3(offset * height, 0), top);
        }

        Miravel.Text.GlyphStream.Replace(mesh, s_stream);
    }

    private float Height(int glyph) => (6 * glyph) + 2 < s_stream.Count
        ? s_stream[(6 * glyph) + 1].Position.Y - s_stream[(6 * glyph) + 2].Position.Y
        : 0;
}
