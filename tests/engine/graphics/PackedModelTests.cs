/*
 * Writes a hand-made model to its packed form, reads it back and compares the parts, then checks
 * that damaged or foreign data is refused with a helpful message. Model supplies the data, with
 * values that mostly change from vertex to vertex so that shifted or swapped entries show. The
 * round trip goes through PackedModel.Write and Read, and its mesh also through Build, so the
 * comparison covers the finished engine mesh.
 */
namespace Miravel.Engine.Tests;

/// <summary>The stored form of a model: what the packer writes is what the engine builds, and nothing else is read.</summary>
public sealed class PackedModelTests : IDisposable
{
    /// <summary>
    /// Inside this class the name hides System.IO.Path. The reader gets it only to name the model
    /// in its errors.
    /// </summary>
    private const string Path = "bundles/art/models/Robot.glb";

    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Every_list_of_a_mesh_and_every_part_of_a_clip_comes_back_as_written()
    {
        var source = Model();

        var read = PackedModel.Read(source.Write(), Path);

        Assert.Equal(source.Outline, read.Outline);
        var mesh = read.Meshes.Single().Build();
        var written = source.Meshes[0];
        Assert.Equal(written.Positions, mesh.Positions.ToArray());
        Assert.Equal(written.Normals, mesh.Normals.ToArray());
        Assert.Equal(written.Tangents, mesh.Tangents.ToArray());
        Assert.Equal(written.Colors, mesh.Colors.ToArray());
        // The model stores two numbers per UV and the mesh returns four, so the expected values
        // are padded with zeros. Channel 1 is the only filled one, which would reveal a list read
        // into the wrong channel.
        Assert.Equal([.. written.Uvs[1].Select(uv => new Vector4(uv, 0, 0))], mesh.GetUvs(1));
        Assert.Equal(written.Bones, mesh.BoneIndices.ToArray());
        Assert.Equal(written.Weights, mesh.BoneWeights.ToArray());
        Assert.Equal(written.Indices, mesh.Indices.ToArray());
        Assert.Equal(written.Parts, new[] { mesh.GetPart(0), mesh.GetPart(1) });
        Assert.Equal(written.BindPoses, mesh.Skin!.BindPoses.ToArray());
        var shape = Assert.Single(mesh.Skin.Shapes);
        // The shape was written without normal moves and has to come back with an empty list.
        Assert.Equal(("smile", 0), (shape.Name, shape.NormalMoves.Length));
        Assert.Equal(written.Shapes[0].Moves, shape.Moves);

        // Record equality compares an array by reference, so the file bytes are blanked on both
        // sides here and compared by content in the next step.
        Assert.Equal(source.Pictures[0] with { File = [] }, read.Pictures[0] with { File = [] });
        Assert.Equal(source.Pictures[0].File, read.Pictures[0].File);
        Assert.Equal(source.Materials, read.Materials);
        var (clip, track) = (read.Clips.Single(), read.Clips.Single().Tracks.Single());
        Assert.Equal(("Robot/Clip/wave", true), (clip.Name, clip.Loop));
        Assert.Equal(("Arm/Hand", "Transform", "LocalRotation", KeyBlend.Cubic), (track.Path, track.Component, track.Property, track.Blend));
        var keys = source.Clips[0].Tracks[0];
        // Joining the four lists compares all 26 numbers at once: two times, and eight each of
        // values, slopes in and slopes out.
        Assert.Equal([.. keys.Times, .. keys.Values, .. keys.InSlopes, .. keys.OutSlopes],
            [.. track.Times, .. track.Values, .. track.InSlopes, .. track.OutSlopes]);
    }

    [Fact]
    public void A_model_cut_off_anywhere_or_of_another_format_is_refused_with_its_name_and_what_to_do()
    {
        var bytes = Model().Write();
        // The prefixes run from empty up to 39/40 of the data, so none is complete.
        var cuts = Enumerable.Range(0, 40).Select(part => bytes[..(bytes.Length * part / 40)]);
        byte[] older = [.. bytes];
        // The fourth byte holds the format digit, which is why the message checked at the end
        // speaks of format 0.
        older[3] = (byte)'0';

        // The last input is the start of an ordinary glTF file, one that never went through the
        // packer.
        foreach (var damaged in cuts.Append(older).Append("glTF"u8.ToArray()))
        {
            var refusal = Assert.Throws<ContentException>(() => PackedModel.Read(damaged, Path));
            Assert.StartsWith(Path + ": ", refusal.Message, StringComparison.Ordinal);
            Assert.EndsWith("./run packs the content again", refusal.Message, StringComparison.Ordinal);
        }
        Assert.Contains("packed in format 0, and this build reads format 2",
            Assert.Throws<ContentException>(() => PackedModel.Read(older, Path)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lists belonging to the vertices have four entries or none, and the six indices split into
    /// two parts of three. Keep these counts in step when changing the model, since Build makes a
    /// real mesh of it.
    /// </summary>
    private static PackedModel Model()
    {
        const int vertices = 4;
        var mesh = new ModelMesh(
            "Robot/Mesh/Body",
            Numbered(vertices, i => new Vector3(i, i + 0.5f, -i)),
            Numbered(vertices, i => Vector3.Normalize(new Vector3(1, i, 2))),
            Numbered(vertices, i => new Vector4(1, 0, i, -1)),
            Numbered(vertices, i => new Color32((byte)i, 20, (byte)(200 - i), 255)),
            [[], Numbered(vertices, i => new Vector2(i / 4f, 1 - (i / 4f))), [], []],
            Numbered(vertices, i => new Vector4(i % 2, 1, 0, 0)),
            Numbered(vertices, i => new Vector4(0.75f, 0.25f, 0, 0)),
            [0, 1, 2, 2, 1, 3],
            [new MeshPart(0, 3), new MeshPart(3, 3)],
            [Matrix4x4.CreateTranslation(0, -1, 0), Matrix4x4.CreateRotationZ(0.5f)],
            [new BlendShape("smile", Numbered(vertices, i => new Vector3(0, i * 0.1f, 0)), [])]);
        // A rotation takes four numbers, so two keys need eight values and eight slopes on either
        // side. The keys go from no rotation to a quarter turn about y.
        var track = new MotionTrack
        {
            Path = "Arm/Hand",
            Property = nameof(Transform.LocalRotation),
            Blend = KeyBlend.Cubic,
            Times = [0, 0.5f],
            Values = [0, 0, 0, 1, 0, 0.7071f, 0, 0.7071f],
            InSlopes = [0, 0, 0, 0, 0.1f, 0.2f, 0.3f, 0.4f],
            OutSlopes = [0.5f, 0.6f, 0.7f, 0.8f, 0, 0, 0, 0],
        };
        return new PackedModel(
            """{ "children": [{ "name": "Arm" }] }"""u8.ToArray(),
            [mesh],
            [new ModelPicture("Robot/Picture/skin", TextureFilter.Point, TextureWrap.Mirror, Red)],
            [new ModelMaterial("Robot/Material/Paint", "LitTransparent", "Robot/Picture/skin", Color.Red, Color.Black, 0.5f)],
            [new ModelClip("Robot/Clip/wave", true, [track])]);
    }

    /// <summary>
    /// The picture is stored in its own packed form inside the model, so it is decoded from PNG and
    /// packed first.
    /// </summary>
    private static byte[] Red => PackedPicture.Write(PictureFile.Decode(TestArt.Png(Color.Red))!);

    /// <summary>
    /// Makes a list from its indices, 0 to count - 1, so that an entry tells its place.
    /// </summary>
    private static T[] Numbered<T>(int count, Func<int, T> make) => [.. Enumerable.Range(0, count).Select(make)];
}
