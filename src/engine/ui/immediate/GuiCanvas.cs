/*
 * Gathers the rectangles and texts of one immediate-mode pass into shared vertex and index lists,
 * then draws them from a single mesh. Begin has to come first, since it empties the lists and
 * stores the height by which points from the top left are flipped to count from the bottom. Fill
 * and Text append triangles in call order, and StartRun cuts the indices into runs that share a
 * texture and a clip. Draw turns the runs into mesh parts and draws them in that same order, so
 * later controls cover earlier ones.
 */
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>The triangles of one pass of immediate-mode controls, in screen pixels, and the draw calls that show them.</summary>
internal sealed class GuiCanvas
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Color32> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];
    private readonly List<Run> _runs = [];
    private readonly List<MeshPart> _parts = [];
    private readonly List<TextLayout> _layouts = [];
    private readonly UiMesh _glyphs = new();
    private readonly PropertyBlock _values = new();
    private readonly Mesh _mesh = new() { Name = "Immediate GUI" };
    /// <summary>
    /// How many of the pooled layouts this pass has handed out; those from this index on are free
    /// to be arranged anew.
    /// </summary>
    private int _usedLayouts;
    private float _screenHeight;

    /// <summary>How many draw calls the last pass needs.</summary>
    public int RunCount => _runs.Count;

    /// <summary>
    /// Only the count of used layouts is reset, not the pool, so a layout kept from the last pass
    /// will be overwritten by this one.
    /// </summary>
    public void Begin(float screenHeight)
    {
        _screenHeight = screenHeight;
        _positions.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        _runs.Clear();
        _usedLayouts = 0;
    }

    /// <param name="area">In window pixels from the top left, as <paramref name="clip"/>.</param>
    public void Fill(Rect area, Color color, Rect clip)
    {
        var shown = area.Intersect(clip);
        if (shown.Width <= 0 || shown.Height <= 0 || color.A <= 0)
            return;
        StartRun(null, clip);
        // Flipping swaps top and bottom, so YMax gives the lower corner: at a height of 600, an
        // area from y 10 to 30 spans 570 to 590.
        var (min, max) = (ToScreen(new Vector2(shown.X, shown.YMax)), ToScreen(new Vector2(shown.XMax, shown.Y)));
        var first = _positions.Count;
        Color32 ink = color;
        AddVertex(new Vector3(min.X, min.Y, 0), ink, default);
        AddVertex(new Vector3(min.X, max.Y, 0), ink, default);
        AddVertex(new Vector3(max.X, max.Y, 0), ink, default);
        AddVertex(new Vector3(max.X, min.Y, 0), ink, default);
        AddQuadIndices(first);
    }

    /// <summary>The layout of a text in an area, which the next text of the pass will not disturb.</summary>
    public TextLayout Arrange(string text, GuiStyle style, Rect area)
    {
        var screenArea = new Rect(area.X, _screenHeight - area.YMax, area.Width, area.Height);
        return NextLayout().Arrange(text, StyleOf(style), screenArea);
    }

    /// <summary>The width of a text on one line. The text's next <see cref="Arrange"/> finds it shaped already.</summary>
    public float MeasureWidth(string text, GuiStyle style)
    {
        var width = NextLayout().MeasureWidth(text, StyleOf(style));
        // Hands the layout back, so that the next call to NextLayout returns the same one and
        // measuring uses none up.
        _usedLayouts--;
        return width;
    }

    public void Text(TextLayout layout, Color color, Rect clip)
    {
        if (layout.Text.Length == 0 || color.A <= 0)
            return;
        _glyphs.Clear();
        GlyphQuads.Add(_glyphs, layout, color, pixelScale: 1);
        StartRun(GlyphAtlas.Current.Texture, clip);
        var first = _positions.Count;
        foreach (ref readonly var vertex in _glyphs.Vertices)
            AddVertex(vertex.Position, vertex.Color, vertex.Uv0);
        // Glyph indices count from zero in their own mesh: after one filled rectangle, index 0
        // becomes 4.
        foreach (var index in _glyphs.Indices)
            _indices.Add(first + index);
        // Counted from the run's start, because StartRun may have continued a run that already
        // holds triangles.
        _runs[^1] = _runs[^1] with { Count = _indices.Count - _runs[^1].Start };
    }

    public void Draw(RenderContext context)
    {
        if (_runs.Count == 0)
            return;
        _parts.Clear();
        // Parts keep the order of the runs, so one index serves for both below.
        foreach (var run in _runs)
            _parts.Add(new MeshPart(run.Start, run.Count));
        _mesh.Clear();
        _mesh.SetPositions(CollectionsMarshal.AsSpan(_positions));
        _mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        _mesh.SetUvs(0, CollectionsMarshal.AsSpan(_uvs));
        _mesh.SetIndices(CollectionsMarshal.AsSpan(_indices));
        _mesh.SetParts(CollectionsMarshal.AsSpan(_parts));

        var material = UiGraphic.DefaultMaterial;
        var white = BuiltInGraphics.Current.White;
        for (var part = 0; part < _runs.Count; part++)
        {
            var run = _runs[part];
            _values.SetTexture(Material.MainTextureName, run.Texture ?? white);
            var state = new StateOverride
            {
                Cull = CulledFaces.None,
                DepthTest = Comparison.Always,
                DepthWrite = false,
                Scissor = run.Clip,
            };
            for (var pass = 0; pass < (material.Shader?.PassCount ?? 1); pass++)
                context.DrawMesh(_mesh, Matrix4x4.Identity, material, part, pass, _values, state);
        }
    }

    private static TextStyle StyleOf(GuiStyle style) =>
        new() { FontSize = style.FontSize, Alignment = style.Alignment, Markup = false, Wrap = style.Wrap };

    private TextLayout NextLayout()
    {
        if (_usedLayouts == _layouts.Count)
            _layouts.Add(new TextLayout());
        return _layouts[_usedLayouts++];
    }

    private Vector2 ToScreen(Vector2 point) => new(point.X, _screenHeight - point.Y);

    /// <summary>
    /// The three lists must grow together, as one index picks from all of them.
    /// </summary>
    private void AddVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        _positions.Add(position);
        _colors.Add(color);
        _uvs.Add(uv);
    }

    private void AddQuadIndices(int first)
    {
        _indices.Add(first);
        _indices.Add(first + 1);
        _indices.Add(first + 2);
        _indices.Add(first + 2);
        _indices.Add(first + 3);
        _indices.Add(first);
        _runs[^1] = _runs[^1] with { Count = _indices.Count - _runs[^1].Start };
    }

    private void StartRun(Texture? texture, Rect clip)
    {
        var scissor = new PixelRect(
            (int)MathF.Floor(clip.X),
            (int)MathF.Floor(_screenHeight - clip.YMax),
            (int)MathF.Ceiling(clip.Width),
            (int)MathF.Ceiling(clip.Height));
        // Only the last run may be continued; joining an earlier one would change what covers
        // what.
        if (_runs is [.., var last] && last.Texture == texture && last.Clip == scissor)
            return;
        // The count stays 0 until the caller has added its indices and sets it.
        _runs.Add(new Run(_indices.Count, 0, texture, scissor));
    }

    /// <summary>
    /// Start and Count are in indices, six to a rectangle, and Clip is already flipped.
    /// </summary>
    private readonly record struct Run(int Start, int Count, Texture? Texture, PixelRect Clip);
}
