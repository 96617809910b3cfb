namespace Miravel.Engine;

/// <summary>
/// Makes a <see cref="NavGrid"/> from world-space shapes: each cell's ground is the lowest top with room for the agent
/// above it and no steeper than the slope allows; then every cell within the agent's radius of a blocked cell, or of one
/// that rises above it by more than a step, is blocked too.
/// </summary>
/// <remarks>Touches nothing of the scene, so it runs on a worker.</remarks>
internal static class NavBaker
{
    public readonly record struct Settings(
        Bounds Area, float CellSize, float AgentRadius, float AgentHeight, float StepHeight, float MaxSlope);

    private readonly record struct Slab(float Bottom, float Top, bool Flat);

    public static NavGrid Bake(IReadOnlyList<Convex> pieces, Settings settings, CancellationToken cancel = default)
    {
        var (area, cell) = (settings.Area, settings.CellSize);
        var width = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cell));
        var corner = new Vector2(area.Min.X, area.Min.Z);
        // The slabs of each cell as a list threaded through one array, so that a build makes a few objects, not one a cell:
        // a build runs on a worker while the game plays, and its garbage would pause the main thread.
        var slabs = new List<(Slab Slab, int Next)>();
        var heads = new int[width * depth];
        Array.Fill(heads, -1);
        var flatEnough = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-4f;

        foreach (var piece in pieces)
        {
            cancel.ThrowIfCancellationRequested();
            var bounds = piece.Bounds;
            var (top, bottom) = (bounds.Max.Y + 1f, bounds.Min.Y - 1f);
            var (x0, x1) = (Cell(bounds.Min.X, corner.X, cell, width), Cell(bounds.Max.X, corner.X, cell, width));
            var (z0, z1) = (Cell(bounds.Min.Z, corner.Y, cell, depth), Cell(bounds.Max.Z, corner.Y, cell, depth));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var (cx, cz) = (corner.X + ((x + 0.5f) * cell), corner.Y + ((z + 0.5f) * cell));
                    var (down, up) = (float.MaxValue, float.MaxValue);
                    var (normal, ignored) = (Vector3.Zero, Vector3.Zero);
                    if (!ConvexRays.Cast(piece, new Ray(new(cx, top, cz), -Vector3.UnitY), ref down, ref normal))
                        continue;
                    ConvexRays.Cast(piece, new Ray(new(cx, bottom, cz), Vector3.UnitY), ref up, ref ignored);
                    var slab = new Slab(up == float.MaxValue ? top - down : bottom + up, top - down, normal.Y >= flatEnough);
                    var index = (z * width) + x;
                    slabs.Add((slab, heads[index]));
                    heads[index] = slabs.Count - 1;
                }
            }
        }

        var heights = new float[width * depth];
        for (var i = 0; i < heights.Length; i++)
            heights[i] = Ground(slabs, heads[i], settings.AgentHeight);
        cancel.ThrowIfCancellationRequested();
        return new NavGrid(corner, cell, width, depth, settings.StepHeight, Narrowed(heights, width, depth, settings));
    }

    private static int Cell(float value, float start, float size, int count) =>
        Math.Clamp((int)MathF.Floor((value - start) / size), 0, count - 1);

    private static float Ground(List<(Slab Slab, int Next)> slabs, int head, float agentHeight)
    {
        var ground = float.NaN;
        for (var i = head; i >= 0; i = slabs[i].Next)
        {
            // The lowest, so that a floor under a ceiling or a high shelf stays the floor.
            var slab = slabs[i].Slab;
            if (!slab.Flat || slab.Top >= ground)
                continue;

            // Room above: no other shape may reach into the agent's height over this top.
            var roomy = true;
            for (var j = head; j >= 0; j = slabs[j].Next)
            {
                var other = slabs[j].Slab;
                roomy &= j == i || other.Top <= slab.Top + 1e-3f || other.Bottom >= slab.Top + agentHeight;
            }

            if (roomy)
                ground = slab.Top;
        }

        return ground;
    }

    private static float[] Narrowed(float[] heights, int width, int depth, Settings settings)
    {
        var reach = (int)MathF.Ceiling(settings.AgentRadius / settings.CellSize);
        var climb = MathF.Tan(settings.MaxSlope * MathF.PI / 180f);
        var radiusSquared = settings.AgentRadius * settings.AgentRadius;
        var narrowed = (float[])heights.Clone();
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var height = heights[(z * width) + x];
                if (float.IsNaN(height))
                    continue;

                for (var j = -reach; j <= reach && !float.IsNaN(narrowed[(z * width) + x]); j++)
                {
                    for (var i = -reach; i <= reach; i++)
                    {
                        // Measured between the nearest points of the two cells, so a radius under one cell still keeps a gap.
                        var gap = new Vector2(Math.Max(0, Math.Abs(i) - 1), Math.Max(0, Math.Abs(j) - 1)) * settings.CellSize;
                        if ((i == 0 && j == 0) || gap.LengthSquared() >= radiusSquared)
                            continue;

                        var (nx, nz) = (x + i, z + j);
                        var other = nx >= 0 && nz >= 0 && nx < width && nz < depth ? heights[(nz * width) + nx] : float.NaN;
                        if (float.IsNaN(other) || other - height > settings.StepHeight + (gap.Length() * climb))
                        {
                            narrowed[(z * width) + x] = float.NaN;
                            break;
                        }
                    }
                }
            }
        }

        return narrowed;
    }
}
