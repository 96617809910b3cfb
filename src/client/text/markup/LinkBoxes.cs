namespace Miravel.Text;

/// <summary>Finds the boxes of a link in a text mesh: one for each line that its vertices cover.</summary>
internal static class LinkBoxes
{
    /// <summary>The first link, in order, with a box in order that holds the screen point; null when none does.</summary>
    public static T? Hit<T>(UiRect rect, Vector2 screen, IReadOnlyList<T> links, Func<T, List<Rect>> boxesOf) where T : class
    {
        if (!rect.TryScreenToLocal(screen, out var point))
            return null;
        foreach (var link in links)
        {
            foreach (var box in boxesOf(link))
            {
                if (box.Contains(point))
                    return link;
            }
        }

        return null;
    }

    /// <summary>Walks the vertices from <paramref name="start"/> up to <paramref name="end"/>, and replaces the boxes.</summary>
    /// <param name="quadUnits">The layout unit of each quad, where the mesh left some out; null when quad i shows unit i.</param>
    /// <param name="tolerance">How far left of its box a vertex may lie and still be on the box's line.</param>
    /// <remarks>
    /// A new box begins at a vertex left of the box, or on a later layout line: a link that starts at the margin and wraps
    /// moves no further left on its second line, but gets a box of its own there all the same.
    /// </remarks>
    public static void Measure(
        UiMesh mesh, List<int>? quadUnits, TextLayout layout, int start, int end, float tolerance, List<Rect> boxes)
    {
        boxes.Clear();
        var vertices = mesh.Vertices;
        if (start < 0 || start >= vertices.Length)
            return;

        var min = vertices[start].Position.AsVector2();
        var (max, line) = (min, LineOf(start));
        for (var v = start; v < end && v < vertices.Length; v++)
        {
            var position = vertices[v].Position.AsVector2();
            var onLine = LineOf(v);
            if (position.X + tolerance < min.X || onLine > line)
            {
                boxes.Add(Rect.FromCorners(min, max));
                (min, max, line) = (position, position, onLine);
            }
            else
            {
                (min, max) = (Vector2.Min(min, position), Vector2.Max(max, position));
            }
        }

        boxes.Add(Rect.FromCorners(min, max));

        int LineOf(int vertex) => layout.UnitAt(quadUnits is null ? vertex / 4 : quadUnits[vertex / 4]).Line;
    }
}
