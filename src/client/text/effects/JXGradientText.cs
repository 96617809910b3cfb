/*
 * Overwrites the vertex colours in place, so whatever colour earlier effects left, outline copies
 * included, is replaced, while positions and vertex count stay.
 */
using Miravel.Text;

namespace Zelko;

/// <summary>Colours a text from top to bottom: each glyph on its own, or the whole text as one gradient.</summary>
public class JXGradientText : UiMeshEffect
{
    /// <summary>
    /// True spans one gradient over all lines together; false restarts it at each glyph.
    /// </summary>
    public bool multiLine;
    public Color32 topColor = new(255, 255, 255);
    public Color32 bottomColor = new(0, 0, 0);

    public Color TopColor { set => topColor = value; }

    public Color BottomColor { set => bottomColor = value; }

    public override void Apply(UiMesh mesh) => ModifyMesh(mesh);

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsRunning || mesh.VertexCount == 0)
            return;
        var vertices = mesh.Vertices;
        if (!multiLine)
        {
            for (var i = 0; i < vertices.Length; i++)
                vertices[i].Color = GlyphStream.IsTopCorner(mesh, i) ? topColor : bottomColor;
            return;
        }

        // Vertex 0 exists because empty meshes returned above.
        var (low, high) = (vertices[0].Position.Y, vertices[0].Position.Y);
        foreach (ref var vertex in vertices)
            (low, high) = (MathF.Min(low, vertex.Position.Y), MathF.Max(high, vertex.Position.Y));
        // With heights from -10 to 30, a vertex at 20 gets 0.75 of the way to topColor; zero
        // height gives bottomColor instead of dividing by zero.
        foreach (ref var vertex in vertices)
            vertex.Color = Color32.Lerp(bottomColor, topColor, high > low ? (vertex.Position.Y - low) / (high - low) : 0);
    }
}
