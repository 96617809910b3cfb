using System.Buffers;
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>The vertices and triangles that a graphic fills in and its mesh effects rewrite.</summary>
public sealed class UiMesh
{
    private readonly List<int> _indices = [];
    private List<UiVertex> _vertices = [];

    // What the vertices were before the last unrolling, kept so that the next one gathers without a copy or a new list.
    private List<UiVertex>? _unrolledFrom;

    public int VertexCount => _vertices.Count;
    public int IndexCount => _indices.Count;

    /// <summary>The vertices themselves, for changing in place. Adding one invalidates the span.</summary>
    public Span<UiVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public UiVertex this[int index]
    {
        get => _vertices[index];
        set => _vertices[index] = value;
    }

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVertex(UiVertex vertex) => _vertices.Add(vertex);

    public void AddVertex(Vector3 position, Color32 color, Vector2 uv0) => _vertices.Add(new UiVertex(position, color, uv0));

    /// <summary>Lengthens the vertices by that many, and gives them back to be written. Adding more invalidates the span.</summary>
    public Span<UiVertex> AppendVertices(int count) => Grow(_vertices, count);

    /// <summary>Lengthens the indices by that many, and gives them back to be written.</summary>
    public Span<int> AppendIndices(int count) => Grow(_indices, count);

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a rectangle: bottom left, top left, top right, bottom right.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax) => AddQuad(
        new UiVertex(new Vector3(min.X, min.Y, 0), color, uvMin),
        new UiVertex(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMax.Y)),
        new UiVertex(new Vector3(max.X, max.Y, 0), color, uvMax),
        new UiVertex(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMin.Y)));

    /// <summary>Adds four vertices that go round a quad, as the triangles 0 1 2 and 2 3 0.</summary>
    public void AddQuad(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        var first = _vertices.Count;
        var vertices = Grow(_vertices, 4);
        (vertices[0], vertices[1], vertices[2], vertices[3]) = (a, b, c, d);
        var indices = Grow(_indices, 6);
        (indices[0], indices[1], indices[2]) = (first, first + 1, first + 2);
        (indices[3], indices[4], indices[5]) = (first + 2, first + 3, first);
    }

    /// <summary>
    /// Lengthens the mesh by that many quads, each four vertices going round it as the triangles 0 1 2 and 2 3 0, and gives
    /// back their vertices to be written, every field: they hold whatever was there before.
    /// </summary>
    public Span<UiVertex> AppendQuads(int count)
    {
        var first = _vertices.Count;
        var indices = Grow(_indices, 6 * count);
        for (int quad = 0, at = 0, corner = first; quad < count; quad++, at += 6, corner += 4)
        {
            var six = indices.Slice(at, 6);
            (six[0], six[1], six[2]) = (corner, corner + 1, corner + 2);
            (six[3], six[4], six[5]) = (corner + 2, corner + 3, corner);
        }

        return Grow(_vertices, 4 * count);
    }

    /// <summary>
    /// Replaces the contents by a mesh's positions, colours, first UVs and triangles, so that code written for UI meshes can
    /// rewrite a scene mesh. Missing colours read white and missing UVs zero; a last incomplete triangle is left out.
    /// </summary>
    public void ReadFrom(Mesh mesh)
    {
        Clear();
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var vertices = Grow(_vertices, positions.Length);
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = new UiVertex(positions[i], i < colors.Length ? colors[i] : Color.White, mesh.FirstUv(i));
        var indices = mesh.Indices;
        indices[..(indices.Length - (indices.Length % 3))].CopyTo(Grow(_indices, indices.Length - (indices.Length % 3)));
    }

    /// <summary>
    /// Replaces a mesh's positions, colours, first UVs and triangles by this mesh's. Its other lists stay as they are, for
    /// the caller to recompute or clear.
    /// </summary>
    public void WriteTo(Mesh mesh)
    {
        var count = _vertices.Count;
        var positions = ArrayPool<Vector3>.Shared.Rent(count);
        var colors = ArrayPool<Color32>.Shared.Rent(count);
        var uvs = ArrayPool<Vector2>.Shared.Rent(count);
        var vertices = Vertices;
        for (var i = 0; i < count; i++)
            (positions[i], colors[i], uvs[i]) = (vertices[i].Position, vertices[i].Color, vertices[i].Uv0);
        mesh.SetPositions(positions.AsSpan(0, count));
        mesh.SetColors(colors.AsSpan(0, count));
        mesh.SetUvs(0, uvs.AsSpan(0, count));
        mesh.SetIndices(Indices);
        ArrayPool<Vector3>.Shared.Return(positions);
        ArrayPool<Color32>.Shared.Return(colors);
        ArrayPool<Vector2>.Shared.Return(uvs);
    }

    /// <summary>Replaces the contents of a list by this mesh unrolled: three vertices for each triangle.</summary>
    public void CopyTriangleStream(List<UiVertex> stream)
    {
        stream.Clear();
        var copies = Grow(stream, _indices.Count);
        var vertices = Vertices;
        var indices = Indices;
        for (var i = 0; i < indices.Length; i++)
            copies[i] = vertices[indices[i]];
    }

    /// <summary>
    /// Unrolls the mesh where it is, as <see cref="CopyTriangleStream"/> and <see cref="AddTriangleStream"/> would round a
    /// cleared mesh, and gives back the vertices to be rewritten: three of its own for each triangle, in order.
    /// </summary>
    public Span<UiVertex> UnrollTriangles()
    {
        var source = _vertices;
        _vertices = _unrolledFrom ?? [];
        _unrolledFrom = source;
        _vertices.Clear();
        var copies = Grow(_vertices, _indices.Count);
        var vertices = CollectionsMarshal.AsSpan(source);
        var indices = CollectionsMarshal.AsSpan(_indices);
        for (var i = 0; i < indices.Length; i++)
            copies[i] = vertices[indices[i]];
        CollectionsMarshal.SetCount(_indices, indices.Length - (indices.Length % 3));
        indices = CollectionsMarshal.AsSpan(_indices);
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i;
        return copies;
    }

    public void AddTriangleStream(List<UiVertex> stream)
    {
        var first = _vertices.Count;
        var indices = Grow(_indices, stream.Count - (stream.Count % 3));
        for (var i = 0; i < indices.Length; i++)
            indices[i] = first + i;
        CollectionsMarshal.AsSpan(stream).CopyTo(Grow(_vertices, stream.Count));
    }

    /// <summary>Gives a mesh of exactly one quad its own unit square as UV1, wherever its sprite lies in the texture.</summary>
    public void CaluateUV1ByUV0()
    {
        if (VertexCount != 4)
            return;
        var origin = this[0].Uv0;
        var span = this[2].Uv0 - origin;
        foreach (ref var vertex in Vertices)
            vertex.Uv1 = (vertex.Uv0 - origin) / span;
    }

    /// <summary>Writes the grey flag into UV2 of every vertex.</summary>
    public void CaluateUV1ByUV2(bool isGray)
    {
        foreach (ref var vertex in Vertices)
            vertex.Uv2 = isGray ? Vector2.UnitX : Vector2.Zero;
    }

    // Lengthens a list by that many items, and gives them back to be written.
    private static Span<T> Grow<T>(List<T> list, int more)
    {
        var count = list.Count;
        CollectionsMarshal.SetCount(list, count + more);
        return CollectionsMarshal.AsSpan(list).Slice(count, more);
    }

    /// <summary>Drops whatever was added since the mesh had these counts.</summary>
    public void Truncate(int vertexCount, int indexCount)
    {
        CollectionsMarshal.SetCount(_vertices, vertexCount);
        CollectionsMarshal.SetCount(_indices, indexCount);
    }

    internal Rect Enclose()
    {
        var vertices = Vertices;
        if (vertices.IsEmpty)
            return default;

        // Two running bounds, over alternate vertices, so that each comparison need not wait for the one before.
        var (min, max) = (vertices[0].Position, vertices[0].Position);
        var (otherMin, otherMax) = (min, max);
        var i = 1;
        for (; i + 1 < vertices.Length; i += 2)
        {
            (min, max) = (Vector3.MinNative(min, vertices[i].Position), Vector3.MaxNative(max, vertices[i].Position));
            (otherMin, otherMax) = (Vector3.MinNative(otherMin, vertices[i + 1].Position), Vector3.MaxNative(otherMax, vertices[i + 1].Position));
        }

        if (i < vertices.Length)
            (min, max) = (Vector3.MinNative(min, vertices[i].Position), Vector3.MaxNative(max, vertices[i].Position));
        (min, max) = (Vector3.MinNative(min, otherMin), Vector3.MaxNative(max, otherMax));
        return Rect.FromCorners(min.AsVector2(), max.AsVector2());
    }

    /// <summary>Whether every triangle names vertices that exist. A stray index would draw with a neighbour's vertices.</summary>
    internal bool IsSound() => !Indices.ContainsAnyExceptInRange(0, VertexCount - 1) && (VertexCount > 0 || IndexCount == 0);
}
