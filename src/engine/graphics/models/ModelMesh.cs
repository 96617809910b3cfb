namespace Miravel.Engine;

/// <summary>
/// A model's mesh as the renderer takes it: whole vertex lists, clockwise triangles, a part for each material slot, and its
/// skin. A list that the model lacks is empty; normals left out are computed when the mesh is made.
/// </summary>
/// <param name="Uvs">One list for each UV channel, up to <see cref="Mesh.UvChannels"/>.</param>
internal sealed record ModelMesh(
    string Name,
    Vector3[] Positions,
    Vector3[] Normals,
    Vector4[] Tangents,
    Color32[] Colors,
    Vector2[][] Uvs,
    Vector4[] Bones,
    Vector4[] Weights,
    int[] Indices,
    MeshPart[] Parts,
    Matrix4x4[] BindPoses,
    BlendShape[] Shapes)
{
    private int _built;

    /// <summary>
    /// The first mesh built takes the lists themselves, which were read once from the packed model; any later one copies
    /// them, so that editing one mesh never changes another.
    /// </summary>
    public Mesh Build()
    {
        var mesh = new Mesh();
        if (Interlocked.Exchange(ref _built, 1) == 0)
        {
            mesh.Take(VertexStream.Position, Positions);
            mesh.Take(VertexStream.Normal, Normals);
            mesh.Take(VertexStream.Tangent, Tangents);
            mesh.Take(VertexStream.Color, Colors);
            for (var channel = 0; channel < Uvs.Length; channel++)
                mesh.Take(Mesh.UvStream(channel), Uvs[channel]);
            mesh.Take(VertexStream.BoneIndices, Bones);
            mesh.Take(VertexStream.BoneWeights, Weights);
            mesh.TakeIndices(Indices);
        }
        else
        {
            mesh.SetPositions(Positions);
            mesh.SetNormals(Normals);
            mesh.SetTangents(Tangents);
            mesh.SetColors(Colors);
            for (var channel = 0; channel < Uvs.Length; channel++)
                mesh.SetUvs(channel, Uvs[channel]);
            mesh.SetBones(Bones, Weights);
            mesh.SetIndices(Indices);
        }
        mesh.SetParts(Parts);
        if (Normals.Length == 0)
            mesh.ComputeNormals();
        if (BindPoses.Length + Shapes.Length > 0)
            mesh.Skin = new MeshSkin(BindPoses, Shapes);
        return mesh;
    }

    internal void Write(PackedModel.Writer writer)
    {
        writer.Text(Name);
        writer.Items<Vector3>(Positions);
        writer.Items<Vector3>(Normals);
        writer.Items<Vector4>(Tangents);
        writer.Items<Color32>(Colors);
        writer.Count(Uvs.Length);
        foreach (var uvs in Uvs)
            writer.Items<Vector2>(uvs);
        writer.Items<Vector4>(Bones);
        writer.Items<Vector4>(Weights);
        writer.Items<int>(Indices);
        writer.Items<MeshPart>(Parts);
        writer.Items<Matrix4x4>(BindPoses);
        writer.Count(Shapes.Length);
        foreach (var shape in Shapes)
        {
            writer.Text(shape.Name);
            writer.Items<Vector3>(shape.Moves);
            writer.Items<Vector3>(shape.NormalMoves);
        }
    }

    internal static ModelMesh Read(ref PackedModel.Reader reader) => new(
        reader.Text(),
        reader.Items<Vector3>().ToArray(),
        reader.Items<Vector3>().ToArray(),
        reader.Items<Vector4>().ToArray(),
        reader.Items<Color32>().ToArray(),
        reader.List(static (ref PackedModel.Reader each) => each.Items<Vector2>().ToArray()),
        reader.Items<Vector4>().ToArray(),
        reader.Items<Vector4>().ToArray(),
        reader.Items<int>().ToArray(),
        reader.Items<MeshPart>().ToArray(),
        reader.Items<Matrix4x4>().ToArray(),
        reader.List(static (ref PackedModel.Reader each) =>
            new BlendShape(each.Text(), each.Items<Vector3>().ToArray(), each.Items<Vector3>().ToArray())));
}
