using System.Globalization;
using SkiaSharp;

namespace Miravel.ArtGen;

/// <summary>
/// The lobby's garden terrace: a paved tile with three planters, its own baked lightmap, and the template whose records tell
/// the scene which part of the lightmap lights each mesh.
/// </summary>
/// <remarks>
/// The bake is the sky's light with the shade of whatever stands in the way, found by rays over each texel's half of the sky;
/// the sun is left to the renderer, which adds it live. Each mesh has its own chart in the lightmap, a cell for each face.
/// </remarks>
internal static class BakedGarden
{
    private const int Size = 256, Rays = 96, Padding = 2;
    private static readonly Vector3 Sky = new(0.72f, 0.7f, 0.82f), Ground = new(0.42f, 0.36f, 0.3f);

    private static readonly Block[] Planters =
    [
        new("PlanterTall", new Vector3(-1.1f, 0.4f, 0), new Vector3(0.5f, 0.8f, 0.5f), new Color(0.75f, 0.45f, 0.32f)),
        new("PlanterWide", new Vector3(0.15f, 0.22f, -0.05f), new Vector3(0.9f, 0.44f, 0.4f), new Color(0.52f, 0.62f, 0.45f)),
        new("PlanterLow", new Vector3(1.25f, 0.15f, 0.1f), new Vector3(0.4f, 0.3f, 0.4f), new Color(0.8f, 0.66f, 0.42f)),
    ];

    private static readonly Color Paving = new(0.86f, 0.8f, 0.7f);
    private static readonly Vector2 TileSize = new(3.6f, 1.3f);

    public static void Write(string content)
    {
        var folder = Path.Combine(content, "bundles", "lobby", "garden");
        Directory.CreateDirectory(folder);

        // The tile has the bottom half of the lightmap, each planter a third of the top half.
        List<Chart> charts = [new("Tile", [TileFace()], new RectangleF(0, 0, 1, 0.5f), Paving)];
        charts.AddRange(Planters.Select((block, i) => new Chart(block.Name, block.Faces(), new RectangleF(i / 3f, 0.5f, 1 / 3f, 0.5f), block.Color)));

        GltfWriter.Save(new Model("GardenModel", [.. charts.Select(chart => new ModelNode(chart.Name, null, Vector3.Zero, Mesh: chart.Sculpt()))]), folder);
        SaveLightmap(charts, Path.Combine(folder, "GardenLight.png"));
        File.WriteAllText(Path.Combine(content, "bundles", "lobby", "Garden.template.json"), Template(charts));
    }

    private static Face TileFace() =>
        new(new Vector3(-TileSize.X / 2, 0, -TileSize.Y / 2), new Vector3(0, 0, TileSize.Y), new Vector3(TileSize.X, 0, 0));

    private static string Template(List<Chart> charts)
    {
        var records = string.Join(",\n      ", charts.Select(chart => string.Create(
            CultureInfo.InvariantCulture,
            $"{{ \"renderer\": \"{chart.Name}\", \"lightmapIndex\": 0, \"lightmapOffsetScale\": [{chart.Area.Width:0.######}, {chart.Area.Height:0.######}, {chart.Area.X:0.######}, {chart.Area.Y:0.######}] }}")));
        return $$"""
            // Made by tools/artgen (garden): a terrace with its own baked light, which it brings into the scene that loads it.
            {
              "from": "garden/GardenModel.glb",
              "PrefabSceneAdapter": {
                "m_Lightmaps": ["GardenLight"],
                "m_RendererInfo": [
                  {{records}}
                ]
              }
            }

            """;
    }

    private static void SaveLightmap(List<Chart> charts, string path)
    {
        using var bitmap = new SKBitmap(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        foreach (var chart in charts)
        {
            var (left, bottom) = ((int)(chart.Area.X * Size), (int)(chart.Area.Y * Size));
            var (width, height) = ((int)(chart.Area.Width * Size), (int)(chart.Area.Height * Size));
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var (face, s, t) = chart.At((x + 0.5f) / width, (y + 0.5f) / height, width, height);
                    var light = Light(face.Point(s, t), face.Normal);
                    // Rows of the picture run down, lightmap v runs up.
                    bitmap.SetPixel(left + x, Size - 1 - (bottom + y), new SKColor(Byte(light.X), Byte(light.Y), Byte(light.Z)));
                }
            }
        }

        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    private static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);

    /// <summary>The sky over the point's half of the world, less what the planters and the ground hide.</summary>
    private static Vector3 Light(Vector3 point, Vector3 normal)
    {
        var origin = point + (normal * 0.002f);
        var sum = Vector3.Zero;
        for (var i = 0; i < Rays; i++)
        {
            var direction = Hemisphere(normal, i);
            var blocked = direction.Y < 0 && origin.Y > 0.001f
                || Planters.Any(block => block.Hit(origin, direction));
            sum += blocked ? Ground * 0.35f : direction.Y >= 0 ? Vector3.Lerp(Ground, Sky, 0.5f + (direction.Y / 2)) : Ground;
        }

        return sum / Rays;
    }

    /// <summary>Evenly spread, cosine-weighted directions about the normal, the same for every texel so that nothing speckles.</summary>
    private static Vector3 Hemisphere(Vector3 normal, int index)
    {
        var (u, v) = ((index + 0.5f) / Rays, index * 0.618034f % 1f);
        var (radius, angle) = (MathF.Sqrt(u), 2 * MathF.PI * v);
        var local = new Vector3(radius * MathF.Cos(angle), MathF.Sqrt(1 - u), radius * MathF.Sin(angle));
        var tangent = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, normal));
        var bitangent = Vector3.Cross(normal, tangent);
        return Vector3.Normalize((tangent * local.X) + (normal * local.Y) + (bitangent * local.Z));
    }

    /// <summary>A flat rectangle: a corner and two edges, facing the cross product of the first edge with the second.</summary>
    private readonly record struct Face(Vector3 Corner, Vector3 U, Vector3 V)
    {
        public Vector3 Normal => Vector3.Normalize(Vector3.Cross(U, V));

        public Vector3 Point(float s, float t) => Corner + (U * s) + (V * t);
    }

    private sealed record Block(string Name, Vector3 Centre, Vector3 Size, Color Color)
    {
        private Vector3 Min => Centre - (Size / 2);

        private Vector3 Max => Centre + (Size / 2);

        /// <summary>The four sides and the top; the bottom stands on the tile.</summary>
        public Face[] Faces()
        {
            var (min, max) = (Min, Max);
            var (x, y, z) = (new Vector3(Size.X, 0, 0), new Vector3(0, Size.Y, 0), new Vector3(0, 0, Size.Z));
            return
            [
                new(min, y, x), new(new Vector3(max.X, min.Y, max.Z), y, -x),
                new(new Vector3(min.X, min.Y, max.Z), y, -z), new(new Vector3(max.X, min.Y, min.Z), y, z),
                new(new Vector3(min.X, max.Y, min.Z), z, x),
            ];
        }

        public bool Hit(Vector3 origin, Vector3 direction)
        {
            var (near, far) = (0f, float.MaxValue);
            for (var axis = 0; axis < 3; axis++)
            {
                var (o, d) = (origin[axis], direction[axis]);
                if (MathF.Abs(d) < 1e-6f)
                {
                    if (o < Min[axis] || o > Max[axis])
                        return false;
                    continue;
                }

                var (a, b) = ((Min[axis] - o) / d, (Max[axis] - o) / d);
                (near, far) = (Math.Max(near, Math.Min(a, b)), Math.Min(far, Math.Max(a, b)));
                if (near > far)
                    return false;
            }

            return far > 0.001f;
        }
    }

    /// <summary>The faces of one mesh laid out in cells of its own area of the lightmap, in columns of three.</summary>
    private sealed record Chart(string Name, Face[] Faces, RectangleF Area, Color Color)
    {
        private int Columns => Math.Min(Faces.Length, 3);

        private int Rows => (Faces.Length + 2) / 3;

        public Sculpt Sculpt()
        {
            var sculpt = new Sculpt(Name + "Mesh") { HasLightmap = true };
            foreach (var (index, face) in Faces.Index())
            {
                var first = sculpt.Vertices.Count;
                sculpt.Sheet(1, 1, (s, t) => (face.Point(s, t), face.Normal, Color));
                for (var corner = 0; corner < 4; corner++)
                {
                    var (s, t) = (corner % 2, corner / 2);
                    var vertex = sculpt.Vertices[first + corner];
                    sculpt.Vertices[first + corner] = vertex with { Lightmap = Place(index, s, t) };
                }
            }

            return sculpt;
        }

        /// <summary>The face, and where on it, that a point of the chart (0 to 1 each way) shows; the padding repeats edges.</summary>
        public (Face Face, float S, float T) At(float u, float v, int width, int height)
        {
            var (column, row) = (Math.Min((int)(u * Columns), Columns - 1), Math.Min((int)(v * Rows), Rows - 1));
            var index = Math.Min((row * Columns) + column, Faces.Length - 1);
            var (padU, padV) = (Padding * Columns / (float)width, Padding * Rows / (float)height);
            var s = Math.Clamp(((u * Columns) - column - padU) / (1 - (2 * padU)), 0, 1);
            var t = Math.Clamp(((v * Rows) - row - padV) / (1 - (2 * padV)), 0, 1);
            return (Faces[index], s, t);
        }

        /// <summary>Where a face's corner lies in the whole lightmap, inside its cell's padding.</summary>
        private Vector2 Place(int index, float s, float t)
        {
            var (column, row) = (index % Columns, index / Columns);
            var (cellWidth, cellHeight) = (1f / Columns, 1f / Rows);
            var (width, height) = (Area.Width * Size, Area.Height * Size);
            var (padU, padV) = (Padding / width, Padding / height);
            var inChart = new Vector2(
                (column * cellWidth) + padU + (s * (cellWidth - (2 * padU))),
                (row * cellHeight) + padV + (t * (cellHeight - (2 * padV))));

            // Kept in the chart's own 0 to 1: the renderer's scale and offset take it into the shared lightmap.
            return inChart;
        }
    }

    private readonly record struct RectangleF(float X, float Y, float Width, float Height);
}
