namespace Miravel.Engine;

/// <summary>Cuts a simple polygon, convex or not and wound either way, into triangles.</summary>
internal static class EarClipping
{
    public static List<(Vector2 A, Vector2 B, Vector2 C)> Triangulate(IEnumerable<Vector2> outline)
    {
        var left = outline.ToList();
        if (left.Select((point, i) => Turn(left[0], point, left[(i + 1) % left.Count])).Sum() < 0f)
            left.Reverse();

        List<(Vector2, Vector2, Vector2)> triangles = [];
        // An outline that crosses itself runs out of ears; what was cut until then stands.
        for (int i = 0, tried = 0; left.Count >= 3 && tried < left.Count; i = (i + 1) % left.Count, tried++)
        {
            var (a, b, c) = (left[(i + left.Count - 1) % left.Count], left[i], left[(i + 1) % left.Count]);
            var turn = Turn(a, b, c);
            if (turn < 0f || (turn > 0f && left.Exists(point => point != a && point != b && point != c && Holds(a, b, c, point))))
                continue;

            if (turn > 0f)
                triangles.Add((a, b, c));
            left.RemoveAt(i);
            tried = -1;
        }

        return triangles;
    }

    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => Vector2.Cross(b - a, c - a);

    private static bool Holds(Vector2 a, Vector2 b, Vector2 c, Vector2 point) =>
        Turn(a, b, point) >= 0f && Turn(b, c, point) >= 0f && Turn(c, a, point) >= 0f;
}
