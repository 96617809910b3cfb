using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>Where a graphic's vertices and triangles lie in the batch, and what was last written there.</summary>
internal struct MeshSlot
{
    public int FirstVertex;
    public int VertexRoom;
    public int FirstIndex;
    public int IndexRoom;
    public int MeshVersion;
    public Color Tint;
}

/// <summary>The one mesh that holds all graphics of a root canvas, in its space. Only what changes is sent to the GPU.</summary>
internal sealed class CanvasBatch
{
    private readonly List<int> _indices = [];
    private readonly List<MeshPart> _parts = [];
    private int _usedVertices;
    private bool _trianglesChanged;

    public Mesh Mesh { get; } = new() { Name = "Canvas" };

    /// <summary>Frees every slot.</summary>
    public void Clear() => _usedVertices = 0;

    /// <returns>Whether the triangles must be listed again.</returns>
    public bool Write(ref MeshSlot slot, UiGraphic graphic, in Matrix4x4 toCanvas, Color tint)
    {
        ReadOnlySpan<UiVertex> vertices = graphic.Mesh.Vertices;
        var rebuilt = slot.MeshVersion != graphic.MeshVersion;
        if (vertices.Length > slot.VertexRoom)
            Allot(ref slot, vertices.Length);

        var positions = Mesh.Edit<Vector3>(VertexStream.Position, slot.FirstVertex, vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
            positions[i] = Vector3.Transform(vertices[i].Position, toCanvas);
        if (rebuilt || slot.Tint != tint)
            WriteColors(slot.FirstVertex, vertices, tint);
        if (rebuilt)
            WriteData(slot.FirstVertex, vertices);

        (slot.MeshVersion, slot.Tint) = (graphic.MeshVersion, tint);
        return rebuilt && !TryReplaceTriangles(ref slot, graphic.Mesh.Indices);
    }

    public void ClearTriangles()
    {
        _trianglesChanged = true;
        _indices.Clear();
        _parts.Clear();
    }

    /// <summary>Starts an empty run of triangles, which is one draw call, and returns its number.</summary>
    public int StartPart()
    {
        _parts.Add(new MeshPart(_indices.Count, 0));
        return _parts.Count - 1;
    }

    /// <summary>Adds a graphic's triangles to the latest part.</summary>
    public void AddTriangles(ref MeshSlot slot, ReadOnlySpan<int> indices)
    {
        slot.FirstIndex = _indices.Count;
        CollectionsMarshal.SetCount(_indices, slot.FirstIndex + slot.IndexRoom);
        WriteTriangles(slot, indices);
        _parts[^1] = _parts[^1] with { Count = _indices.Count - _parts[^1].Start };
    }

    /// <summary>Hands the triangles to the mesh, if they have changed.</summary>
    public void CommitTriangles()
    {
        if (!_trianglesChanged)
            return;
        _trianglesChanged = false;
        Mesh.SetIndices(CollectionsMarshal.AsSpan(_indices));
        Mesh.SetParts(CollectionsMarshal.AsSpan(_parts));
    }

    // The place of a graphic that was not being drawn is stale, but its showing has everything listed again anyway.
    private bool TryReplaceTriangles(ref MeshSlot slot, ReadOnlySpan<int> indices)
    {
        if (indices.Length > slot.IndexRoom)
        {
            slot.IndexRoom = RoomFor(indices.Length, slot.IndexRoom);
            return false;
        }

        if (slot.FirstIndex + slot.IndexRoom > _indices.Count)
            return false;
        WriteTriangles(slot, indices);
        return _trianglesChanged = true;
    }

    // Spare room is filled with triangles of no area.
    private void WriteTriangles(in MeshSlot slot, ReadOnlySpan<int> indices)
    {
        var listed = CollectionsMarshal.AsSpan(_indices).Slice(slot.FirstIndex, slot.IndexRoom);
        for (var i = 0; i < listed.Length; i++)
            listed[i] = slot.FirstVertex + (i < indices.Length ? indices[i] : 0);
    }

    // Most meshes never change their size. One that has grown once is likely to again.
    private static int RoomFor(int count, int formerRoom) => formerRoom == 0 ? count : count * 2;

    // A mesh that has outgrown its slot moves to the end. Its room doubles, so the gaps left behind stay in proportion.
    private void Allot(ref MeshSlot slot, int count)
    {
        (slot.FirstVertex, slot.VertexRoom) = (_usedVertices, RoomFor(count, slot.VertexRoom));
        _usedVertices += slot.VertexRoom;
        if (_usedVertices <= Mesh.VertexCount)
            return;

        var capacity = (int)BitOperations.RoundUpToPowerOf2((uint)_usedVertices);
        Mesh.Grow<Vector3>(VertexStream.Position, capacity);
        Mesh.Grow<Vector3>(VertexStream.Normal, capacity);
        Mesh.Grow<Vector4>(VertexStream.Tangent, capacity);
        Mesh.Grow<Color32>(VertexStream.Color, capacity);
        for (var stream = VertexStream.Uv0; stream <= VertexStream.Uv3; stream++)
            Mesh.Grow<Vector2>(stream, capacity);
    }

    private void WriteColors(int first, ReadOnlySpan<UiVertex> vertices, Color tint)
    {
        var colors = Mesh.Edit<Color32>(VertexStream.Color, first, vertices.Length);
        var plain = tint == Color.White;
        for (var i = 0; i < vertices.Length; i++)
            colors[i] = plain ? vertices[i].Color : (Color32)((Color)vertices[i].Color * tint);
    }

    private void WriteData(int first, ReadOnlySpan<UiVertex> vertices)
    {
        var normals = Mesh.Edit<Vector3>(VertexStream.Normal, first, vertices.Length);
        var tangents = Mesh.Edit<Vector4>(VertexStream.Tangent, first, vertices.Length);
        var uv0 = Mesh.Edit<Vector2>(VertexStream.Uv0, first, vertices.Length);
        var uv1 = Mesh.Edit<Vector2>(VertexStream.Uv1, first, vertices.Length);
        var uv2 = Mesh.Edit<Vector2>(VertexStream.Uv2, first, vertices.Length);
        var uv3 = Mesh.Edit<Vector2>(VertexStream.Uv3, first, vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            ref readonly var vertex = ref vertices[i];
            (normals[i], tangents[i]) = (vertex.Normal, vertex.Tangent);
            (uv0[i], uv1[i], uv2[i], uv3[i]) = (vertex.Uv0, vertex.Uv1, vertex.Uv2, vertex.Uv3);
        }
    }
}
