namespace Miravel.Engine;

/// <summary>Draws an input field's caret, selection and the line under unfinished text, over its label.</summary>
internal sealed class CaretGraphic : UiGraphic
{
    private readonly List<(Rect Area, Color Color)> _marks = [];

    public static CaretGraphic On(UiText label)
    {
        // A copy of a field that has been edited brings its caret along.
        var graphic = label.Owner.GetInChildren<CaretGraphic>()
            ?? UiRect.Create("Caret", label.Transform).Owner.Add<CaretGraphic>();
        graphic.HitTarget = false;
        graphic.UiRect.Pivot = label.UiRect.Pivot;
        graphic.UiRect.Stretch();
        return graphic;
    }

    public void Clear()
    {
        _marks.Clear();
        MarkMeshDirty();
    }

    public void Add(Rect area, Color color) => _marks.Add((area, color));

    /// <summary>Marks a stretch of text on each line that it touches, up to a given height from the line's bottom.</summary>
    public void AddSpan(TextLayout layout, int from, int to, Color color, float height = float.MaxValue)
    {
        foreach (var line in layout.Lines)
        {
            var (start, end) = (Math.Max(from, line.Start), Math.Min(to, line.End));
            if (start >= end)
                continue;
            var left = layout.PenAt(line, start);
            Add(new Rect(left, line.Bottom, layout.PenAt(line, end) - left, MathF.Min(height, line.Top - line.Bottom)), color);
        }
    }

    protected override void Fill(UiMesh mesh)
    {
        foreach (var (area, color) in _marks)
            mesh.AddQuad(area.Min, area.Max, color, Vector2.Zero, Vector2.One);
    }
}
