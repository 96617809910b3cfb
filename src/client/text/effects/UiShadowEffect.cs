using System.Runtime.InteropServices;

namespace Zelko;

/// <summary>
/// A shadow drawn under a mesh: every triangle is drawn twice, first in the shadow's colour with some corners moved
/// by the offset, then as it was. What moves, and how far, is the subclass's.
/// </summary>
public abstract class UiShadowEffect : UiMeshEffect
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
        BeginShadow(s_stream);
        s_stream.EnsureCapacity(2 * count);
        Color32 shade = color;
        for (var i = 0; i < count; i++)
        {
            s_stream.Add(s_stream[i]);
            ref var vertex = ref CollectionsMarshal.AsSpan(s_stream)[i];
            vertex.Color = shade;
            ShapeShadow(s_stream, i, ref vertex, shade);
        }

        Miravel.Text.GlyphStream.Replace(mesh, s_stream);
    }

    /// <summary>Reads what the shape needs from the untouched stream, before any shadow vertex is moved.</summary>
    protected virtual void BeginShadow(List<UiVertex> stream)
    {
    }

    /// <summary>
    /// Moves or fades the shadow's copy of vertex <paramref name="index"/>, already in the shadow's colour. The stream's
    /// vertices past the index are not moved yet.
    /// </summary>
    protected abstract void ShapeShadow(List<UiVertex> stream, int index, ref UiVertex vertex, Color32 shade);
}
