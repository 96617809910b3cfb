namespace Miravel.Engine;

/// <summary>
/// Draws a mesh that bones and blend shapes deform. It works with any material, since it deforms before drawing.
/// </summary>
public sealed class SkinnedRenderer : Renderer
{
    /// <summary>One for each bind pose of the mesh. The vertices of an empty slot are carried by the root bone.</summary>
    public Transform?[] Bones = [];

    /// <summary>The bone that carries the mesh as a whole. Unless it is one of <see cref="Bones"/>, this object does.</summary>
    public Transform? RootBone;

    /// <summary>
    /// Culls by where the bones really are. Otherwise a roomy box rides on the root bone, which is cheaper but may hide a mesh
    /// whose other bones have moved far away.
    /// </summary>
    public bool ExactBounds;

    [Saved] private float[] _shapeWeights = [];
    private Matrix4x4[] _palette = [];
    private PosedMesh? _posed;

    [field: Saved]
    public Mesh? Mesh { get; set; }

    public int ShapeCount => Mesh?.Skin?.Shapes.Count ?? 0;

    protected internal override Mesh? DrawnMesh => _posed is { } posed && posed.Shows(Mesh) ? posed.Mesh : Mesh;

    protected internal override Bounds LocalBounds
    {
        get
        {
            if (Mesh is not { Skin: { } skin })
                return Mesh?.Bounds ?? default;
            if (!ExactBounds)
                return new Bounds(Mesh.Bounds.Center, new Vector3(Mesh.Bounds.Size.Length())).Transformed(RootMatrix(skin));

            Bounds? all = null;
            var palette = Palette();
            var reach = skin.ReachOfBones(Mesh);
            for (var bone = 0; bone < reach.Length; bone++)
            {
                if (reach[bone]?.Transformed(palette[bone]) is { } box)
                    all = all?.Including(box) ?? box;
            }

            return all ?? default;
        }
    }

    /// <summary>0 is none of the shape and 1 is all of it.</summary>
    public float GetShapeWeight(int index) => (uint)index < _shapeWeights.Length ? _shapeWeights[index] : 0;

    public void SetShapeWeight(int index, float weight)
    {
        if ((uint)index >= ShapeCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"The mesh of {this} has no blend shape {index}.");
        if (_shapeWeights.Length < ShapeCount)
            Array.Resize(ref _shapeWeights, ShapeCount);
        _shapeWeights[index] = weight;
    }

    /// <summary>
    /// For each bone, from the mesh as it was modelled to where it is now, in this object's space. Never empty.
    /// </summary>
    internal ReadOnlySpan<Matrix4x4> Palette()
    {
        if (Mesh?.Skin is not { BindPoses.IsEmpty: false } skin)
            return _palette is [{ IsIdentity: true }] ? _palette : _palette = [Matrix4x4.Identity];

        var bindPoses = skin.BindPoses;
        if (_palette.Length != bindPoses.Length)
            _palette = new Matrix4x4[bindPoses.Length];
        var (toLocal, standIn) = (Transform.WorldToLocal, RootMatrix(skin));
        for (var i = 0; i < bindPoses.Length; i++)
            _palette[i] = i < Bones.Length && Bones[i] is { Life: not Life.Dead } bone
                ? bindPoses[i] * bone.LocalToWorld * toLocal
                : standIn;
        return _palette;
    }

    /// <summary>
    /// Puts the current pose, bones and blend shapes, into a mesh of the caller's, in this object's space, so that a plain
    /// renderer can draw it. The mesh takes this one's lists when they differ; after that only its GPU copy of the
    /// positions and normals is written, on the GPU, so its own lists keep the rest pose. Without a GPU it gets the rest pose.
    /// </summary>
    public void BakeMesh(Mesh into)
    {
        if (Mesh is not { } mesh || into == mesh)
            return;
        if (mesh.Skin is null || GraphicsDevice.Current is not { } device)
        {
            if (into.BakedFrom != (mesh, into.Revision))
            {
                into.TakeListsOf(mesh, VertexStream.BoneIndices);
                into.BakedFrom = (mesh, into.Revision);
            }

            return;
        }

        Deform(device, mesh);
        var posed = _posed!.Mesh;
        if (into.BakedFrom != (posed, into.Revision))
        {
            into.TakeListsOf(posed, VertexStream.BoneIndices);
            into.BakedFrom = (posed, into.Revision);
        }

        into.Bounds = LocalBounds;
        if (posed.OnGpu(device) is { } from && into.OnGpu(device) is { } to)
        {
            from.CopyInto(to, VertexStream.Position);
            from.CopyInto(to, VertexStream.Normal);
        }
    }

    protected internal override void PrepareToDraw()
    {
        if (Mesh is { Skin: not null } mesh && GraphicsDevice.Current is { } device)
            Deform(device, mesh);
    }

    private void Deform(GraphicsDevice device, Mesh mesh)
    {
        if (_posed?.Shows(mesh) != true)
        {
            _posed?.Dispose();
            _posed = new PosedMesh(mesh);
        }

        _posed.Deform(device, Palette(), _shapeWeights.AsSpan(0, Math.Min(_shapeWeights.Length, ShapeCount)));
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        _posed?.Dispose();
    }

    private Matrix4x4 RootMatrix(MeshSkin skin) =>
        RootBone.IsAlive() && Array.IndexOf(Bones, RootBone) is var slot && (uint)slot < skin.BindPoses.Length
            ? skin.BindPoses[slot] * RootBone.LocalToWorld * Transform.WorldToLocal
            : Matrix4x4.Identity;
}
