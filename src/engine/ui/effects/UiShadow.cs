using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>Draws a shifted copy of the graphic's mesh, in one colour, under the mesh itself.</summary>
public class UiShadow : UiMeshEffect
{
    private static readonly List<UiVertex> s_stream = [];

    [field: Saved] public Color EffectColor { get; set => ChangeMesh(ref field, value); } = new(0, 0, 0, 0.5f);

    /// <summary>How far the copy lies from the mesh, in the graphic's own units.</summary>
    [field: Saved] public Vector2 EffectDistance { get; set => ChangeMesh(ref field, value); } = new(1, -1);

    /// <summary>Multiplies each copied vertex's alpha into the effect colour's, so that a fading graphic fades its shadow.</summary>
    [field: Saved] public bool UseGraphicAlpha { get; set => ChangeMesh(ref field, value); } = true;

    public override void Apply(UiMesh mesh)
    {
        mesh.CopyTriangleStream(s_stream);
        if (s_stream.Count == 0)
            return;
        AddCopies(s_stream);
        mesh.Clear();
        mesh.AddTriangleStream(s_stream);
    }

    /// <summary>Adds this effect's copies to a triangle stream. The stream's own vertices end up last, so they draw on top.</summary>
    protected virtual void AddCopies(List<UiVertex> stream) => ApplyShadow(stream, 0, stream.Count, EffectDistance.X, EffectDistance.Y);

    /// <summary>
    /// Appends a copy of the range [start, end), then moves the range itself by (x, y) in the effect colour. The unmoved
    /// copy is thus the last block of the list, ready to be the range of the next call.
    /// </summary>
    protected void ApplyShadow(List<UiVertex> stream, int start, int end, float x, float y)
    {
        var count = end - start;
        stream.EnsureCapacity(stream.Count + count);
        for (var i = start; i < end; i++)
            stream.Add(stream[i]);

        Color32 color = EffectColor;
        var shift = new Vector3(x, y, 0);
        foreach (ref var vertex in CollectionsMarshal.AsSpan(stream).Slice(start, count))
        {
            var alpha = UseGraphicAlpha ? (byte)(color.A * vertex.Color.A / 255) : color.A;
            vertex.Position += shift;
            vertex.Color = color with { A = alpha };
        }
    }

    private void ChangeMesh<T>(ref T setting, T value)
    {
        if (Replace(ref setting, value))
            Graphic?.MarkMeshDirty();
    }
}
