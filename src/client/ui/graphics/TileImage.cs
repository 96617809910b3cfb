using Miravel.Resources;

namespace Miravel.UI;

/// <summary>
/// Has the image beside it repeat its sprite in the shader instead of in the mesh: the image becomes nine quads, one for
/// each cell of its nine-slice, and each cell's vertices tell the shared tiling material how often to repeat, along which
/// axes, and the cell's corners in the texture.
/// </summary>
public class TileImage : UiMeshEffect
{
    private const string MaterialName = "UI_Default_Tile";
    private const int Cells = 9;
    private const int CellVertices = 6;

    private static readonly List<UiVertex> s_stream = [];

    [NotSaved] public UiImage? image;

    private bool _toldOfShortMesh;

    public override void Apply(UiMesh mesh)
    {
        mesh.CopyTriangleStream(s_stream);
        if (s_stream.Count == 0 || image.IfAlive()?.ShownSprite is not { } sprite)
            return;
        if (s_stream.Count < Cells * CellVertices)
        {
            if (!_toldOfShortMesh)
                Log.Error($"{this}: the image made {s_stream.Count} vertices, fewer than its nine cells need; it is drawn untiled.");
            _toldOfShortMesh = true;
            return;
        }

        var (border, pixels) = (sprite.Border, sprite.Rect.Size);
        var middle = new Vector2(pixels.X - border.X - border.Z, pixels.Y - border.Y - border.W);
        var stream = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s_stream);
        for (var cell = 0; cell < Cells; cell++)
        {
            // The cell's top-left and bottom-right corners, as the quad's second and fifth stream vertices.
            var (topLeft, bottomRight) = (stream[(cell * CellVertices) + 1], stream[(cell * CellVertices) + 4]);
            var size = Vector2.Abs(bottomRight.Position.AsVector2() - topLeft.Position.AsVector2());
            var repeat = new Vector2(Repeat(middle.X, size.X), Repeat(middle.Y, size.Y));
            var (column, row) = (cell / 3, cell % 3);
            var axes = new Vector3(column == 1 ? 1 : -1, row == 1 ? 1 : -1, 0);
            var corners = new Vector4(bottomRight.Uv0, topLeft.Uv0.X, topLeft.Uv0.Y);
            foreach (ref var vertex in stream.Slice(cell * CellVertices, CellVertices))
                (vertex.Normal, vertex.Tangent, vertex.Uv3) = (axes, corners, repeat);
        }

        mesh.Clear();
        mesh.AddTriangleStream(s_stream);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (Owner.Get<UiImage>() is not { } found)
            return;
        image = found;
        (found.Kind, found.TilesInShader) = (ImageKind.Tiled, true);
        if (found.OwnMaterial?.Name != MaterialName && World.Current.Service<SharedMaterial>().Material is { } shared)
            found.Material = shared;
    }

    protected override void OnDisabled()
    {
        // The image goes back to repeating its sprite in its mesh.
        if (image.IsAlive())
            image.TilesInShader = false;
        base.OnDisabled();
    }

    private static float Repeat(float middle, float cell) => middle == 0 || middle >= cell ? 1 : cell / middle;

    // Loaded once, and never given back: every tiled image shares it for as long as the game runs.
    private sealed class SharedMaterial
    {
        private ResHander<Material>? _handle;

        public Material? Material => (_handle ??= ResourceManager.Instance.LoadResource<Material>(MaterialName))._obj.IfAlive();
    }
}
