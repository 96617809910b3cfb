using System.Runtime.InteropServices;
using Miravel.Render;

namespace Miravel.Text;

/// <summary>
/// An outline round a text's glyphs in one pass, with no extra copies: each glyph triangle grows outward by the width,
/// its UVs grow with it, and the outline shader learns from the extra channels where the glyph itself lies in the atlas,
/// the outline's colour and its width.
/// </summary>
public class TextOutline : UiMeshEffect
{
    private const string ShaderName = "UI/TextOutline";
    private const VertexChannels Channels =
        VertexChannels.Uv1 | VertexChannels.Uv2 | VertexChannels.Uv3 | VertexChannels.Tangent | VertexChannels.Normal;

    /// <summary>One list for every outline: rebuilds never run at once.</summary>
    private static readonly List<UiVertex> m_VetexList = [];

    public Color OutlineColor = Color.White;

    /// <summary>In units of the text's own space.</summary>
    public int OutlineWidth = 1;

    public override void Apply(UiMesh mesh) => ModifyMesh(mesh);

    public void ModifyMesh(UiMesh mesh)
    {
        mesh.CopyTriangleStream(m_VetexList);
        // Under any other shader the enlarged quads would show the atlas's neighbouring glyphs.
        if (IsRunning && Graphic?.OwnMaterial?.Shader?.Name == ShaderName)
        {
            var stream = CollectionsMarshal.AsSpan(m_VetexList);
            for (var j = 0; (3 * j) + 3 <= stream.Length; j++)
                Grow(stream.Slice(3 * j, 3));
        }

        GlyphStream.Replace(mesh, m_VetexList);
    }

    protected override void OnEnabled()
    {
        if (Graphic is { } graphic)
        {
            if (graphic.OwnMaterial?.Shader?.Name != ShaderName)
            {
                // Until hot update has registered the bundle's shaders there is none to build on: the text stays plain.
                if (ShaderContainer.FindShader(ShaderName) is { } shader)
                    graphic.Material = new Material(shader);
                else
                    Log.Error($"{this}: the shader \"{ShaderName}\" is not registered; the text is drawn without its outline.");
            }

            if (graphic.Canvas is { } canvas)
                canvas.ExtraChannels |= Channels;
        }

        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        if (Graphic is { } graphic)
            graphic.Material = null;
        base.OnDisabled();
    }

    private void Grow(Span<UiVertex> triangle)
    {
        var (p1, p2, p3) = (triangle[0].Position.AsVector2(), triangle[1].Position.AsVector2(), triangle[2].Position.AsVector2());
        var (t1, t2, t3) = (triangle[0].Uv0, triangle[1].Uv0, triangle[2].Uv0);
        var center = (Vector2.Min(Vector2.Min(p1, p2), p3) + Vector2.Max(Vector2.Max(p1, p2), p3)) / 2;

        // The edge that runs most along the screen's x is the horizontal one, however the glyph lies in the atlas.
        var firstAlong = MathF.Abs(Vector2.Dot((p2 - p1).Normalized(), Vector2.UnitX));
        var secondAlong = MathF.Abs(Vector2.Dot((p3 - p2).Normalized(), Vector2.UnitX));
        var (x, u, y, v) = firstAlong > secondAlong ? (p2 - p1, t2 - t1, p3 - p2, t3 - t2) : (p3 - p2, t3 - t2, p2 - p1, t2 - t1);
        // A triangle of no area (a blank, a break, a tag) has no UV per unit to grow by; it keeps its place and UVs.
        var grows = x.Length() > 0 && y.Length() > 0;
        var uPerUnit = grows ? u / x.Length() * (Vector2.Dot(x, Vector2.UnitX) > 0 ? 1 : -1) : default;
        var vPerUnit = grows ? v / y.Length() * (Vector2.Dot(y, Vector2.UnitY) > 0 ? 1 : -1) : default;

        var (low, high) = (Vector2.Min(Vector2.Min(t1, t2), t3), Vector2.Max(Vector2.Max(t1, t2), t3));
        var width = OutlineWidth;
        var (colorRg, colorBa) = (new Vector2(OutlineColor.R, OutlineColor.G), new Vector4(0, 0, OutlineColor.B, OutlineColor.A));
        foreach (ref var vertex in triangle)
        {
            if (grows)
            {
                var shift = new Vector2(vertex.Position.X > center.X ? width : -width, vertex.Position.Y > center.Y ? width : -width);
                vertex.Position += new Vector3(shift, 0);
                vertex.Uv0 += (uPerUnit * shift.X) + (vPerUnit * shift.Y);
            }

            (vertex.Uv1, vertex.Uv2, vertex.Uv3) = (low, high, colorRg);
            (vertex.Tangent, vertex.Normal) = (colorBa, new Vector3(0, 0, width));
        }
    }
}
