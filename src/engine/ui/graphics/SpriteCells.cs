namespace Miravel.Engine;

/// <summary>The three by three cells that a sprite's borders cut a rectangle into, and the meshes made of them.</summary>
internal readonly struct SpriteCells
{
    // Beyond this the tiles are made larger, so that a tiny sprite over a huge area cannot exhaust the memory.
    private const float MostTilesOnAxis = 128;

    private readonly Vector4 _x;
    private readonly Vector4 _y;
    private readonly Vector4 _u;
    private readonly Vector4 _v;

    /// <param name="border">Left, bottom, right and top, in the units of the area.</param>
    public SpriteCells(Sprite sprite, Rect area, Vector4 border)
    {
        var (outer, inner) = (sprite.OuterUv, sprite.InnerUv);
        _x = Cuts(area.X, area.Width, border.X, border.Z);
        _y = Cuts(area.Y, area.Height, border.Y, border.W);
        _u = new Vector4(outer.X, inner.X, inner.Z, outer.Z);
        _v = new Vector4(outer.Y, inner.Y, inner.W, outer.W);
    }

    /// <summary>Adds the cells in columns from the left, each from the bottom.</summary>
    /// <param name="tile">The size at which the middle repeats; null stretches it, one quad to a cell.</param>
    public void AddTo(UiMesh mesh, Color32 color, bool withCenter, Vector2? tile = null)
    {
        for (var column = 0; column < 3; column++)
        {
            for (var row = 0; row < 3; row++)
            {
                if (column == 1 && row == 1 && !withCenter)
                    continue;
                Vector2 min = new(_x[column], _y[row]), max = new(_x[column + 1], _y[row + 1]);
                Vector2 uvMin = new(_u[column], _v[row]), uvMax = new(_u[column + 1], _v[row + 1]);
                if (tile is { } size)
                    AddTiles(mesh, min, max, color, uvMin, uvMax, new Vector2(column == 1 ? size.X : 0, row == 1 ? size.Y : 0));
                else
                    mesh.AddQuad(min, max, color, uvMin, uvMax);
            }
        }
    }

    private static void AddTiles(UiMesh mesh, Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax, Vector2 tile)
    {
        var size = max - min;
        if (!(size.X > 0 && size.Y > 0))
            return;

        tile = Vector2.Max(new Vector2(tile.X > 0 ? tile.X : size.X, tile.Y > 0 ? tile.Y : size.Y), size / MostTilesOnAxis);
        var count = size / tile - new Vector2(1e-4f);
        for (var y = 0; y < count.Y; y++)
        {
            for (var x = 0; x < count.X; x++)
            {
                var from = min + new Vector2(x, y) * tile;
                var to = Vector2.Min(from + tile, max);
                mesh.AddQuad(from, to, color, uvMin, uvMin + (uvMax - uvMin) * (to - from) / tile);
            }
        }
    }

    // Borders that together outgrow the area shrink until they meet.
    private static Vector4 Cuts(float start, float length, float near, float far)
    {
        var shrink = near + far > Math.Max(length, 0) ? length / (near + far) : 1;
        return new Vector4(start, start + near * shrink, start + length - far * shrink, start + length);
    }
}
