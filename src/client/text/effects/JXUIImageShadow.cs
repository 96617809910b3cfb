using System.Runtime.InteropServices;

namespace Zelko;

/// <summary>A shadow under an image whose upper edge is pulled along the offset, in hundreds of units, and may fade out.</summary>
public class JXUIImageShadow : UiMeshEffect
{
    private static readonly List<UiVertex> s_stream = [];

    public bool fade = true;
    public Color color = Color.Black;
    public Vector2 offset;

    public override void Apply(UiMesh mesh) => ModifyMesh(mesh);

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsRunning)
            return;
        mesh.CopyTriangleStream(s_stream);
        var count = s_stream.Count;
        s_stream.EnsureCapacity(2 * count);
        Color32 shade = color;
        var edge = new Vector3(offset * 100, 0);
        for (var i = 0; i < count; i++)
        {
            s_stream.Add(s_stream[i]);
            ref var vertex = ref CollectionsMarshal.AsSpan(s_stream)[i];
            vertex.Color = shade;
            // An image quad runs bottom left, top left, top right, bottom right: these are its upper edge.
            if (i % 6 is 1 or 2 or 3)
                (vertex.Position, vertex.Color.A) = (vertex.Position + edge, fade ? (byte)0 : shade.A);
        }

        Miravel.Text.GlyphStream.Replace(mesh, s_stream);
    }
}
