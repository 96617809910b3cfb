namespace Miravel.UI;

/// <summary>
/// A nine-sliced bar that fills from its left or right edge through its caps and middle in proportion to their widths, so
/// that the caps keep their shape.
/// </summary>
/// <remarks>
/// Which column the fill amount falls in is decided by the sprite's borders in its own pixels, while the columns are laid
/// out with the borders as drawn: the two agree when the image is drawn at the sprite's pixel size.
/// </remarks>
public class FillImage : UiImage
{
    private const float SmallestFill = 0.001f;

    protected override void Fill(UiMesh mesh)
    {
        var area = DrawnRect;
        if (FillAmount < SmallestFill || ShownSprite is not { } sprite || !(area.Width > 0 && area.Height > 0))
            return;

        var (width, height) = (area.Width, area.Height);
        var border = LaidBorders(sprite, area);
        var trim = sprite.Trim / PixelsPerUnit;
        var (outer, inner) = (sprite.OuterUv, sprite.InnerUv);
        var x = new Vector4(trim.X, border.X, width - border.Z, width - trim.Z) + new Vector4(area.X);
        var y = new Vector4(trim.Y, border.Y, height - border.W, height - trim.W) + new Vector4(area.Y);
        var u = new Vector4(outer.X, inner.X, inner.Z, outer.Z);
        var v = new Vector4(outer.Y, inner.Y, inner.W, outer.W);

        // The shares of the caps come from the sprite's own pixels.
        var (left, right) = (sprite.Border.X / width, sprite.Border.Z / width);
        var (fill, fromLeft) = (FillAmount, FillFrom == UiEdge.Left);
        var cuts = Vector3.Zero;
        if (fromLeft)
        {
            var centreEnd = (width - sprite.Border.Z) / width;
            cuts[0] = fill <= left ? fill / left : 1;
            cuts[1] = fill <= left ? 0 : fill <= centreEnd ? (fill - left) / (centreEnd - left) : 1;
            cuts[2] = fill <= centreEnd ? 0 : (fill - centreEnd) / right;
        }
        else
        {
            var centreEnd = (width - sprite.Border.X) / width;
            cuts[2] = fill <= right ? fill / right : 1;
            cuts[1] = fill <= right ? 0 : fill <= centreEnd ? (fill - right) / (centreEnd - right) : 1;
            cuts[0] = fill <= centreEnd ? 0 : (fill - centreEnd) / left;
        }

        // The drawn columns always stand side by side, so they share their edges: a grid of edges by the four row lines.
        var (edgeX, edgeU) = (Vector4.Zero, Vector4.Zero);
        var edges = 0;
        for (var column = 0; column < 3; column++)
        {
            if (cuts[column] <= 0)
                continue;

            // Rounding may take a share a hair past 1, which would lay the column's edge beyond the bar.
            var cut = Math.Min(cuts[column], 1);
            var (x0, x1, u0, u1) = (x[column], x[column + 1], u[column], u[column + 1]);
            if (fromLeft)
                (x1, u1) = (float.Lerp(x0, x1, cut), float.Lerp(u0, u1, cut));
            else
                (x0, u0) = (float.Lerp(x1, x0, cut), float.Lerp(u1, u0, cut));
            if (edges == 0)
                (edgeX[0], edgeU[0], edges) = (x0, u0, 1);
            (edgeX[edges], edgeU[edges]) = (x1, u1);
            edges++;
        }

        if (edges == 0)
            return;

        // The colour goes to bytes once, and the grey flag is written with each vertex, for a bar rebuilt while it fills.
        var (first, color) = (mesh.VertexCount, (Color32)Color);
        var grey = isGray ? Vector2.UnitX : Vector2.Zero;
        var vertices = mesh.AppendVertices(edges * 4);
        for (var edge = 0; edge < edges; edge++)
        {
            for (var row = 0; row < 4; row++)
            {
                vertices[(edge * 4) + row] =
                    new UiVertex(new Vector3(edgeX[edge], y[row], 0), color, new Vector2(edgeU[edge], v[row])) { Uv2 = grey };
            }
        }

        // Each cell as a quad would be: bottom left, top left, top right, then top right, bottom right, bottom left.
        var indices = mesh.AppendIndices((edges - 1) * 18);
        var at = 0;
        for (var column = first; column < first + ((edges - 1) * 4); column += 4)
        {
            for (var row = column; row < column + 3; row++)
            {
                (indices[at], indices[at + 1], indices[at + 2]) = (row, row + 1, row + 5);
                (indices[at + 3], indices[at + 4], indices[at + 5]) = (row + 5, row + 4, row);
                at += 6;
            }
        }
    }

    /// <summary>Both borders of an axis, shrunk alike when together they outgrow its size.</summary>
    internal static (float Near, float Far) FitBorders(float near, float far, float size)
    {
        var sum = near + far;
        return sum != 0 && sum > size ? (near * size / sum, far * size / sum) : (near, far);
    }

    // Borders follow the drawn area where snapping to pixels made it differ from the rectangle.
    private Vector4 LaidBorders(Sprite sprite, Rect drawn)
    {
        var (border, rect) = (sprite.Border / PixelsPerUnit, UiRect.Rect);
        if (rect.Width != 0)
            (border.X, border.Z) = (border.X * drawn.Width / rect.Width, border.Z * drawn.Width / rect.Width);
        if (rect.Height != 0)
            (border.Y, border.W) = (border.Y * drawn.Height / rect.Height, border.W * drawn.Height / rect.Height);
        (border.X, border.Z) = FitBorders(border.X, border.Z, drawn.Width);
        (border.Y, border.W) = FitBorders(border.Y, border.W, drawn.Height);
        return border;
    }
}
