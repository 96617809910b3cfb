using System.Runtime.InteropServices;
using Miravel.Render;

namespace Miravel.UI;

/// <summary>
/// Outlines a graphic, mostly a text, in its shader: every triangle grows outwards by the width, with its texture
/// coordinates, and its vertices carry the glyph's texture box from before, the colour and the width for the shader.
/// </summary>
/// <remarks>It rewrites every rebuild of its graphic, switched on or not.</remarks>
public class JXOutlineEx : UiMeshEffect
{
    private const string ShaderName = "Text Shaders/UI/OutlineEx";
    private const VertexChannels Channels =
        VertexChannels.Uv1 | VertexChannels.Uv2 | VertexChannels.Uv3 | VertexChannels.Tangent | VertexChannels.Normal;

    private static readonly List<UiVertex> s_stream = [];

    /// <summary>Shows at the graphic's next rebuild.</summary>
    public Color OutlineColor = Color.White;

    /// <summary>In the graphic's own units. Shows at the graphic's next rebuild.</summary>
    public float OutlineWidth;

    public override bool AppliesWhileDisabled => true;

    public static float _Min(float a, float b, float c) => Math.Min(a, Math.Min(b, c));

    public static float _Max(float a, float b, float c) => Math.Max(a, Math.Max(b, c));

    public static Vector2 _Min(Vector2 a, Vector2 b, Vector2 c) => Vector2.Min(a, Vector2.Min(b, c));

    public static Vector2 _Max(Vector2 a, Vector2 b, Vector2 c) => Vector2.Max(a, Vector2.Max(b, c));

    /// <summary>Has the graphic rebuilt, with the outline as it is set now.</summary>
    public void _Refresh() => Graphic?.MarkMeshDirty();

    public override void Apply(UiMesh mesh)
    {
        mesh.CopyTriangleStream(s_stream);
        var stream = CollectionsMarshal.AsSpan(s_stream);
        for (var i = 0; i + 3 <= stream.Length; i += 3)
            Grow(stream.Slice(i, 3));
        mesh.Clear();
        mesh.AddTriangleStream(s_stream);
    }

    /// <summary>Moves one corner of a triangle away from its centre by the width, and its texture point with it.</summary>
    public UiVertex _SetNewPosAndUV(
        UiVertex vertex, float width, Vector2 center, Vector2 triX, Vector2 triY, Vector2 uvX, Vector2 uvY, Vector2 uvMin, Vector2 uvMax)
    {
        var xOff = vertex.Position.X > center.X ? width : -width;
        var yOff = vertex.Position.Y > center.Y ? width : -width;
        vertex.Position += new Vector3(xOff, yOff, 0);
        var (sx, sy) = (triX.X > 0 ? 1 : -1, triY.Y > 0 ? 1 : -1);
        vertex.Uv0 += (uvX / triX.Length() * xOff * sx) + (uvY / triY.Length() * yOff * sy);
        return Mark(vertex, uvMin, uvMax);
    }

    protected override void OnCreated()
    {
        if (Graphic is not { } graphic)
            return;
        if (graphic.OwnMaterial?.Shader?.Name != ShaderName)
        {
            if (FindShader() is { } shader)
                graphic.Material = new Material(shader) { Name = ShaderName };
            else
                Log.Error($"{this}: there is no shader \"{ShaderName}\", so the graphic keeps its material and shows no outline.");
        }

        if (graphic.Canvas is { } canvas)
            canvas.ExtraChannels |= Channels;
        _Refresh();
    }

    private static Shader? FindShader() => ShaderContainer.FindShader(ShaderName) ?? Shader.FindBuiltIn(ShaderName);

    private void Grow(Span<UiVertex> triangle)
    {
        var (a, b, c) = (triangle[0], triangle[1], triangle[2]);
        var (pA, pB, pC) = (a.Position.AsVector2(), b.Position.AsVector2(), c.Position.AsVector2());
        var (uvMin, uvMax) = (_Min(a.Uv0, b.Uv0, c.Uv0), _Max(a.Uv0, b.Uv0, c.Uv0));

        // A triangle without area, such as those of blanks and tags in a text, has no directions to grow along: it stays
        // where it is and only carries the outline's data.
        if (Vector2.Cross(pB - pA, pC - pA) == 0)
        {
            for (var i = 0; i < 3; i++)
                triangle[i] = Mark(triangle[i], uvMin, uvMax);
            return;
        }

        var center = (_Min(pA, pB, pC) + _Max(pA, pB, pC)) / 2;
        var alongFirst = Math.Abs(Vector2.Normalize(pB - pA).X) > Math.Abs(Vector2.Normalize(pC - pB).X);
        var (triX, triY) = alongFirst ? (pB - pA, pC - pB) : (pC - pB, pB - pA);
        var (uvX, uvY) = alongFirst ? (b.Uv0 - a.Uv0, c.Uv0 - b.Uv0) : (c.Uv0 - b.Uv0, b.Uv0 - a.Uv0);
        for (var i = 0; i < 3; i++)
            triangle[i] = _SetNewPosAndUV(triangle[i], OutlineWidth, center, triX, triY, uvX, uvY, uvMin, uvMax);
    }

    private UiVertex Mark(UiVertex vertex, Vector2 uvMin, Vector2 uvMax)
    {
        (vertex.Uv1, vertex.Uv2, vertex.Uv3) = (uvMin, uvMax, new Vector2(OutlineColor.R, OutlineColor.G));
        (vertex.Tangent, vertex.Normal) = (new Vector4(0, 0, OutlineColor.B, OutlineColor.A), new Vector3(0, 0, OutlineWidth));
        return vertex;
    }
}
