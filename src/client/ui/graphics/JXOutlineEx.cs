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
        var stream = mesh.UnrollTriangles();
        var marks = new Marks(OutlineColor, OutlineWidth);
        for (var i = 0; i + 3 <= stream.Length; i += 3)
        {
            ref var a = ref stream[i];
            ref var b = ref stream[i + 1];
            ref var c = ref stream[i + 2];
            var (uvMin, uvMax) = (_Min(a.Uv0, b.Uv0, c.Uv0), _Max(a.Uv0, b.Uv0, c.Uv0));
            Grow(ref a, ref b, ref c, OutlineWidth);
            marks.Write(ref a, uvMin, uvMax);
            marks.Write(ref b, uvMin, uvMax);
            marks.Write(ref c, uvMin, uvMax);
        }
    }

    /// <summary>Moves one corner of a triangle away from its centre by the width, and its texture point with it.</summary>
    public UiVertex _SetNewPosAndUV(
        UiVertex vertex, float width, Vector2 center, Vector2 triX, Vector2 triY, Vector2 uvX, Vector2 uvY, Vector2 uvMin, Vector2 uvMax)
    {
        Move(ref vertex, width, center, UvPerUnit(triX, triX.X, uvX), UvPerUnit(triY, triY.Y, uvY));
        new Marks(OutlineColor, OutlineWidth).Write(ref vertex, uvMin, uvMax);
        return vertex;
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

    private static void Grow(ref UiVertex a, ref UiVertex b, ref UiVertex c, float width)
    {
        var (pA, pB, pC) = (a.Position.AsVector2(), b.Position.AsVector2(), c.Position.AsVector2());

        // A triangle without area, such as those of blanks and tags in a text, has no directions to grow along: it stays
        // where it is and only carries the outline's data.
        if (Vector2.Cross(pB - pA, pC - pA) == 0)
            return;

        // Of the first two edges, the one nearer the x axis runs along the texture's width: the one whose x is the larger
        // share of its length, compared squared, which orders the same.
        var (first, second) = (pB - pA, pC - pB);
        var alongFirst = first.X * first.X * second.LengthSquared() > second.X * second.X * first.LengthSquared();
        var (triX, triY) = alongFirst ? (first, second) : (second, first);
        var (uvX, uvY) = alongFirst ? (b.Uv0 - a.Uv0, c.Uv0 - b.Uv0) : (c.Uv0 - b.Uv0, b.Uv0 - a.Uv0);
        var (perX, perY) = (UvPerUnit(triX, triX.X, uvX), UvPerUnit(triY, triY.Y, uvY));
        var center = (_Min(pA, pB, pC) + _Max(pA, pB, pC)) / 2;
        Move(ref a, width, center, perX, perY);
        Move(ref b, width, center, perX, perY);
        Move(ref c, width, center, perX, perY);
    }

    // How far the texture point goes for one unit outwards along an edge, signed by the edge's direction.
    private static Vector2 UvPerUnit(Vector2 edge, float along, Vector2 uv) => uv / edge.Length() * (along > 0 ? 1 : -1);

    private static void Move(ref UiVertex vertex, float width, Vector2 center, Vector2 uvPerX, Vector2 uvPerY)
    {
        var xOff = vertex.Position.X > center.X ? width : -width;
        var yOff = vertex.Position.Y > center.Y ? width : -width;
        vertex.Position += new Vector3(xOff, yOff, 0);
        vertex.Uv0 += (uvPerX * xOff) + (uvPerY * yOff);
    }

    /// <summary>What every vertex carries for the shader besides its texture box: the outline's colour and width.</summary>
    private readonly struct Marks(Color colour, float width)
    {
        private readonly Vector2 _redGreen = new(colour.R, colour.G);
        private readonly Vector4 _blueAlpha = new(0, 0, colour.B, colour.A);
        private readonly Vector3 _width = new(0, 0, width);

        public void Write(ref UiVertex vertex, Vector2 uvMin, Vector2 uvMax)
        {
            (vertex.Uv1, vertex.Uv2, vertex.Uv3) = (uvMin, uvMax, _redGreen);
            (vertex.Tangent, vertex.Normal) = (_blueAlpha, _width);
        }
    }
}
