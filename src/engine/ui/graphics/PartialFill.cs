namespace Miravel.Engine;

public enum UiEdge
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>How a filled image grows, starting from one of its edges.</summary>
public enum FillShape
{
    /// <summary>Straight to the opposite edge.</summary>
    Bar,

    /// <summary>Round the corner that ends the edge, going clockwise.</summary>
    Quarter,

    /// <summary>Round the middle of the edge.</summary>
    Half,

    /// <summary>Round the centre, from the middle of the edge.</summary>
    Circle,
}

/// <summary>Builds the meshes of filled images.</summary>
internal readonly struct PartialFill(UiMesh mesh, Rect area, Vector4 uv, Color32 color)
{
    private const float EighthTurn = MathF.PI / 4;

    public void Add(FillShape shape, UiEdge from, bool clockwise, float amount)
    {
        if (shape == FillShape.Bar)
        {
            Vector2 min = new(from == UiEdge.Right ? 1 - amount : 0, from == UiEdge.Top ? 1 - amount : 0);
            Vector2 max = new(from == UiEdge.Left ? amount : 1, from == UiEdge.Bottom ? amount : 1);
            mesh.AddQuad(At(min), At(new Vector2(min.X, max.Y)), At(max), At(new Vector2(max.X, min.Y)));
            return;
        }

        // Each fan is worked out for the bottom edge, in eighths of a turn from the positive x axis, and then turned.
        var (centre, reach, first, eighths) = shape switch
        {
            FillShape.Quarter => (Vector2.Zero, Vector2.One, 0, 2),
            FillShape.Half => (new Vector2(0.5f, 0), new Vector2(0.5f, 1), 0, 4),
            _ => (new Vector2(0.5f), new Vector2(0.5f), -2, 8),
        };
        var sweep = eighths * amount;
        var hub = mesh.VertexCount;
        mesh.AddVertex(At(Turn(centre, from)));
        for (var step = 0; step <= MathF.Ceiling(sweep); step++)
        {
            var done = Math.Min(step, sweep);
            var (sin, cos) = MathF.SinCos((first + (clockwise ? eighths - done : done)) * EighthTurn);
            var onSquare = new Vector2(cos, sin) / Math.Max(Math.Abs(cos), Math.Abs(sin));
            mesh.AddVertex(At(Turn(centre + onSquare * reach, from)));
            if (step > 0)
                mesh.AddTriangle(hub, hub + step, hub + step + 1);
        }
    }

    private static Vector2 Turn(Vector2 point, UiEdge bottomTo) => bottomTo switch
    {
        UiEdge.Left => new Vector2(point.Y, 1 - point.X),
        UiEdge.Top => Vector2.One - point,
        UiEdge.Right => new Vector2(1 - point.Y, point.X),
        _ => point,
    };

    private UiVertex At(Vector2 share) => new(
        new Vector3(area.Min + area.Size * share, 0),
        color,
        new Vector2(float.Lerp(uv.X, uv.Z, share.X), float.Lerp(uv.Y, uv.W, share.Y)));
}
