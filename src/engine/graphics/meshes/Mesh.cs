using System.Buffers;

namespace Miravel.Engine;

/// <summary>A run of a mesh's indices that is drawn with one material.</summary>
public readonly record struct MeshPart(int Start, int Count);

/// <summary>
/// Triangles, clockwise seen from the front. Setting a list copies it, and rebuilding a mesh allocates nothing.
/// </summary>
public sealed class Mesh : Asset
{
    public const int UvChannels = 4;

    private readonly StreamData[] _streams = new StreamData[(int)VertexStream.Count];
    private StreamData _indices, _parts;
    private Bounds? _bounds;
    private GpuMesh? _gpu;
    private bool _changed = true, _drawable;

    public int VertexCount => _streams[(int)VertexStream.Position].Count;

    public int PartCount => Math.Max(_parts.Count, 1);

    /// <summary>Follows the positions. A value that is set holds until they are next replaced.</summary>
    public Bounds Bounds
    {
        get => _bounds ??= Enclose(Positions);
        set => (_bounds, BoundsRevision) = (value, BoundsRevision + 1);
    }

    /// <summary>Null for a mesh that cannot deform.</summary>
    public MeshSkin? Skin
    {
        get;
        set => (field, Revision) = (value, Revision + 1);
    }

    public ReadOnlySpan<Vector3> Positions => _streams[(int)VertexStream.Position].As<Vector3>();

    public ReadOnlySpan<Vector3> Normals => _streams[(int)VertexStream.Normal].As<Vector3>();

    public ReadOnlySpan<Vector4> Tangents => _streams[(int)VertexStream.Tangent].As<Vector4>();

    public ReadOnlySpan<Color32> Colors => _streams[(int)VertexStream.Color].As<Color32>();

    /// <summary>The four bones that move each vertex, as whole numbers.</summary>
    public ReadOnlySpan<Vector4> BoneIndices => _streams[(int)VertexStream.BoneIndices].As<Vector4>();

    public ReadOnlySpan<Vector4> BoneWeights => _streams[(int)VertexStream.BoneWeights].As<Vector4>();

    public ReadOnlySpan<int> Indices => _indices.As<int>();

    /// <summary>Counts the changes, for those who keep something derived from the mesh.</summary>
    internal int Revision { get; private set; }

    /// <summary>Counts the bounds set by hand, which <see cref="Revision"/> does not count.</summary>
    internal int BoundsRevision { get; private set; }

    /// <summary>The posed mesh whose lists this one took, and its own revision just after.</summary>
    internal (Mesh? Source, int Revision) BakedFrom { get; set; }

    /// <summary>A copy of one UV channel; one that was set with two components has zeros for the others.</summary>
    public Vector4[] GetUvs(int channel)
    {
        var stream = _streams[(int)UvStream(channel)];
        return stream.Stride == 16
            ? stream.As<Vector4>().ToArray()
            : [.. stream.As<Vector2>().ToArray().Select(uv => uv.AsVector4())];
    }

    public MeshPart GetPart(int index) =>
        _parts.Count == 0 && index == 0 ? new MeshPart(0, _indices.Count) : _parts.As<MeshPart>()[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Set(VertexStream.Position, positions);
        _bounds = null;
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals) => Set(VertexStream.Normal, normals);

    public void SetTangents(ReadOnlySpan<Vector4> tangents) => Set(VertexStream.Tangent, tangents);

    public void SetColors(ReadOnlySpan<Color32> colors) => Set(VertexStream.Color, colors);

    public void SetUvs(int channel, ReadOnlySpan<Vector2> uvs) => Set(UvStream(channel), uvs);

    public void SetUvs(int channel, ReadOnlySpan<Vector4> uvs) => Set(UvStream(channel), uvs);

    public void SetBones(ReadOnlySpan<Vector4> indices, ReadOnlySpan<Vector4> weights)
    {
        Set(VertexStream.BoneIndices, indices);
        Set(VertexStream.BoneWeights, weights);
    }

    /// <summary>Replaces the triangles, which then form a single part.</summary>
    public void SetIndices(ReadOnlySpan<int> indices)
    {
        _indices.Set(indices);
        _parts.Set<MeshPart>([]);
        _changed = true;
        Revision++;
    }

    /// <summary>A mesh of its own with the same lists, parts and bounds. It has no skin, so it keeps the shape at rest.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh { Name = Name };
        copy.TakeListsOf(this, VertexStream.Count);
        copy._bounds = _bounds;
        return copy;
    }

    /// <summary>Divides the indices into parts, one for each material slot.</summary>
    public void SetParts(ReadOnlySpan<MeshPart> parts)
    {
        foreach (var part in parts)
        {
            if (part.Start < 0 || part.Count < 0 || part.Count > _indices.Count - part.Start)
                throw new ArgumentOutOfRangeException(nameof(parts), $"{part} lies outside the {_indices.Count} indices.");
        }

        _parts.Set(parts);
        Revision++;
    }

    public void Clear()
    {
        for (var stream = VertexStream.Position; stream < VertexStream.Count; stream++)
            Set<byte>(stream, []);
        SetIndices([]);
        _bounds = null;
    }

    /// <summary>Gives each vertex the area-weighted mean of the faces that share it. A mesh rebuilt every frame allocates nothing.</summary>
    public void ComputeNormals()
    {
        var positions = Positions;
        var normals = Rewrite<Vector3>(VertexStream.Normal);
        normals.Clear();
        for (var corners = Indices; corners.Length >= 3; corners = corners[3..])
        {
            var face =
                Vector3.Cross(positions[corners[1]] - positions[corners[0]], positions[corners[2]] - positions[corners[0]]);
            foreach (var corner in corners[..3])
                normals[corner] += face;
        }

        foreach (ref var normal in normals)
            normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.Zero;
    }

    /// <summary>
    /// Gives each vertex the direction in which its first UV's u grows, made square to its normal, with w the sign that turns
    /// the cross product of normal and tangent into the direction in which v grows. Where the UVs give no direction, the
    /// tangent is any direction square to the normal, with w 1.
    /// </summary>
    public void ComputeTangents()
    {
        var positions = Positions;
        var normals = Normals;
        var count = VertexCount;
        var tangents = Rewrite<Vector4>(VertexStream.Tangent);
        tangents.Clear();
        var rented = ArrayPool<Vector3>.Shared.Rent(count);
        var bitangents = rented.AsSpan(0, count);
        bitangents.Clear();
        for (var corners = Indices; corners.Length >= 3; corners = corners[3..])
        {
            var (a, b, c) = (corners[0], corners[1], corners[2]);
            var (along1, along2) = (positions[b] - positions[a], positions[c] - positions[a]);
            var (uv1, uv2) = (FirstUv(b) - FirstUv(a), FirstUv(c) - FirstUv(a));
            var area = (uv1.X * uv2.Y) - (uv2.X * uv1.Y);
            if (area == 0)
                continue;
            var u = ((along1 * uv2.Y) - (along2 * uv1.Y)) / area;
            var v = ((along2 * uv1.X) - (along1 * uv2.X)) / area;
            foreach (var corner in corners[..3])
            {
                tangents[corner] += new Vector4(u, 0);
                bitangents[corner] += v;
            }
        }

        for (var i = 0; i < count; i++)
        {
            var normal = i < normals.Length ? normals[i] : Vector3.Zero;
            var tangent = tangents[i].AsVector3();
            tangent -= normal * Vector3.Dot(normal, tangent);
            if (tangent.LengthSquared() <= 1e-20f)
                tangent = SquareTo(normal);
            var sign = Vector3.Dot(Vector3.Cross(normal, tangent), bitangents[i]) < 0 ? -1 : 1;
            tangents[i] = new Vector4(Vector3.Normalize(tangent), sign);
        }

        ArrayPool<Vector3>.Shared.Return(rented);
    }

    private static Vector3 SquareTo(Vector3 normal)
    {
        var square = Vector3.Cross(normal, Math.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        return square.LengthSquared() > 0 ? square : Vector3.UnitX;
    }

    /// <summary>The first UV of a vertex, zero when the mesh has none.</summary>
    internal Vector2 FirstUv(int vertex)
    {
        var stream = _streams[(int)VertexStream.Uv0];
        if (vertex >= stream.Count)
            return Vector2.Zero;
        return stream.Stride == 16 ? stream.As<Vector4>()[vertex].AsVector2() : stream.As<Vector2>()[vertex];
    }

    /// <summary>Makes an array the list itself, uncopied: the caller gives it up.</summary>
    internal void Take<T>(VertexStream stream, T[] items) where T : unmanaged
    {
        _streams[(int)stream].Take(items);
        (_changed, _bounds, Revision) = (true, null, Revision + 1);
    }

    /// <summary>Makes an array the triangles, uncopied, which then form a single part: the caller gives it up.</summary>
    internal void TakeIndices(int[] indices)
    {
        _indices.Take(indices);
        _parts.Set<MeshPart>([]);
        (_changed, Revision) = (true, Revision + 1);
    }

    /// <summary>Lengthens a list and keeps what it holds.</summary>
    internal void Grow<T>(VertexStream stream, int count) where T : struct
    {
        _streams[(int)stream].Grow<T>(count);
        (_changed, _bounds, Revision) = (true, null, Revision + 1);
    }

    /// <summary>Opens a run of a list for writing. The GPU is sent only the stretch that was opened.</summary>
    internal Span<T> Edit<T>(VertexStream stream, int first, int count) where T : struct
    {
        (_changed, _bounds, Revision) = (true, null, Revision + 1);
        return _streams[(int)stream].Edit<T>(first, count);
    }

    /// <summary>
    /// A mesh without bones that reads this one's lists, but has GPU buffers of its own. It lasts one revision.
    /// </summary>
    internal Mesh Twin()
    {
        var twin = new Mesh { Name = Name, _indices = _indices, _parts = _parts };
        _streams.AsSpan(0, (int)VertexStream.BoneIndices).CopyTo(twin._streams);
        if (Normals.IsEmpty)
        {
            twin._streams[(int)VertexStream.Normal] = default;
            twin.SetNormals(new Vector3[VertexCount]);
        }

        return twin;
    }

    /// <summary>Replaces the lists below <paramref name="end"/>, the indices and the parts with copies of another mesh's.</summary>
    internal void TakeListsOf(Mesh source, VertexStream end)
    {
        for (var i = 0; i < _streams.Length; i++)
            _streams[i].SetBytes(i < (int)end ? source._streams[i].Bytes : [], source._streams[i].Stride);
        _indices.SetBytes(source._indices.Bytes, source._indices.Stride);
        _parts.SetBytes(source._parts.Bytes, source._parts.Stride);
        (_changed, _bounds, Revision) = (true, null, Revision + 1);
    }

    /// <summary>What the GPU holds of a list, which a pose copied there on the GPU may have changed.</summary>
    internal T[] ReadBack<T>(GraphicsDevice device, VertexStream stream) where T : unmanaged
    {
        var items = new T[VertexCount];
        OnGpu(device)?.Download(stream, System.Runtime.InteropServices.MemoryMarshal.AsBytes(items.AsSpan()));
        return items;
    }

    internal bool TryGetPart(int index, out MeshPart part)
    {
        part = (uint)index < (uint)PartCount ? GetPart(index) : default;
        return part.Count > 0;
    }

    /// <summary>Null for a mesh that would make the GPU read past the end of a list.</summary>
    internal GpuMesh? OnGpu(GraphicsDevice device)
    {
        if (_changed || _gpu is not { IsDisposed: false })
            Upload(device);
        return _drawable ? _gpu : null;
    }

    protected override void OnDestroyed()
    {
        Clear();
        _gpu?.Dispose();
        Skin?.Release();
    }

    internal static VertexStream UvStream(int channel) =>
        channel is >= 0 and < UvChannels ? VertexStream.Uv0 + channel : throw new ArgumentOutOfRangeException(nameof(channel));

    private static Bounds Enclose(ReadOnlySpan<Vector3> points)
    {
        var min = points.IsEmpty ? Vector3.Zero : points[0];
        var max = min;
        foreach (var point in points)
            (min, max) = (Vector3.MinNative(min, point), Vector3.MaxNative(max, point));
        return Bounds.FromCorners(min, max);
    }

    /// <summary>Opens a whole list, sized to the positions, for writing in place.</summary>
    private Span<T> Rewrite<T>(VertexStream stream) where T : struct
    {
        (_changed, Revision) = (true, Revision + 1);
        return _streams[(int)stream].Rewrite<T>(VertexCount);
    }

    private void Set<T>(VertexStream stream, ReadOnlySpan<T> items) where T : struct
    {
        _streams[(int)stream].Set(items);
        _changed = true;
        Revision++;
    }

    private void Upload(GraphicsDevice device)
    {
        var isNew = _gpu is not { IsDisposed: false };
        var gpu = _gpu = isNew ? new GpuMesh(device) { Original = new(this) } : _gpu!;
        _drawable = !Indices.ContainsAnyExceptInRange(0, VertexCount - 1) && VertexCount > 0;
        for (var i = 0; i < _streams.Length; i++)
        {
            ref var stream = ref _streams[i];
            _drawable &= stream.Count == 0 || stream.Count >= VertexCount;
            if (isNew || stream.Changed)
                gpu.Upload((VertexStream)i, stream.Bytes, stream.Stride);
            else if (stream.Edited is (var start, > 0 and var end))
                gpu.Patch((VertexStream)i, start, stream.Bytes[start..end]);
            (stream.Changed, stream.Edited) = (false, default);
        }

        if (isNew || _indices.Changed)
            gpu.UploadIndices(Indices);
        _changed = _indices.Changed = false;
        if (!_drawable)
            Log.Error($"The mesh \"{Name}\" is not drawn: its indices and lists do not fit its {VertexCount} vertices.");
    }
}
