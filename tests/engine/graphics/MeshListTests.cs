/*
 * Checks the lists of a mesh: the tangents computed from UVs and normals, the memory used by
 * recomputing them, and the exchange with UiMesh. Square builds the common subject, two triangles
 * with known normals. The UI tests read a mesh, edit it and write it back, or compare unrolling in
 * place with a round trip through a triangle stream.
 */
namespace Miravel.Engine.Tests;

public sealed class MeshListTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A unit square in the x-y plane, facing −z, with its UVs laid on as given.</summary>
    private static Mesh Square(params Vector2[] uvs)
    {
        var mesh = new Mesh();
        mesh.SetPositions([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)]);
        // Without UVs the list is left unset, which is the state that the "no UVs" layout needs.
        if (uvs.Length > 0)
            mesh.SetUvs(0, uvs);
        // The first triangle's edges (0, 1, 0) and (1, 1, 0) have the cross product (0, 0, -1), so
        // this winding makes the normals face -z.
        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        mesh.ComputeNormals();
        return mesh;
    }

    /// <summary>
    /// w is the sign that turns cross(normal, tangent) into the direction of v. For the first row
    /// cross((0, 0, -1), (1, 0, 0)) is (0, -1, 0) while v runs up, so w is -1; mirroring v makes it
    /// 1.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector4> Layouts => new()
    {
        // name, UVs of the corners (bottom left, top left, top right, bottom right), tangent of every vertex
        { "u along x, v along y", [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], new(1, 0, 0, -1) },
        { "mirrored in v", [new(0, 1), new(0, 0), new(1, 0), new(1, 1)], new(1, 0, 0, 1) },
        { "u along y", [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], new(0, 1, 0, 1) },
        // Without UVs there is no direction to follow: any direction square to the normal serves.
        { "no UVs", [], default },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Tangents_follow_the_first_uvs_u_and_say_in_w_which_way_v_runs(string name, Vector2[] uvs, Vector4 tangent)
    {
        var mesh = Square(uvs);
        mesh.ComputeTangents();
        Assert.Equal(new Vector3(0, 0, -1), mesh.Normals[0]);
        foreach (var found in mesh.Tangents)
        {
            // A default tangent marks the layout without UVs. There only unit length, a right
            // angle to the normal (z is 0) and w = 1 are required.
            if (tangent == default)
                Assert.True(found.AsVector3().Length() is > 0.9999f and < 1.0001f && found.Z == 0 && found.W == 1, $"{name}: {found}");
            else
                Assert.True(Vector4.Distance(found, tangent) < 1e-5f, $"{name}: {found}");
        }
    }

    [Fact]
    public void Recomputing_normals_and_tangents_of_a_rebuilt_mesh_allocates_nothing()
    {
        var mesh = Square(new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        mesh.ComputeTangents();
        // The first computation has already made the buffers, so the rebuild with the same vertex
        // count must reuse them. The list of positions passed below counts too, were it to become
        // an array on the heap.
        var before = GC.GetAllocatedBytesForCurrentThread();
        mesh.SetPositions([new(0, 0, 0), new(0, 2, 0), new(2, 2, 0), new(2, 0, 0)]);
        mesh.ComputeNormals();
        mesh.ComputeTangents();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_ui_mesh_reads_a_scene_mesh_and_writes_its_changes_back()
    {
        var mesh = Square(new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        mesh.SetColors([new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(9, 9, 9, 9)]);
        var ui = new UiMesh();
        ui.ReadFrom(mesh);
        Assert.Equal((4, 6), (ui.VertexCount, ui.IndexCount));
        Assert.Equal((new Vector3(1, 1, 0), new Color32(0, 0, 255, 255), Vector2.One), (ui[2].Position, ui[2].Color, ui[2].Uv0));

        // This keeps the triangle 0, 1, 2 and its vertices, so the vertex added next gets index 3.
        ui.Truncate(3, 3);
        ui.AddVertex(new Vector3(5, 5, 0), new Color32(1, 2, 3, 4), new Vector2(0.5f, 0.5f));
        ui.AddTriangle(0, 2, 3);
        ui.WriteTo(mesh);
        Assert.Equal([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(5, 5, 0)], mesh.Positions.ToArray());
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Indices.ToArray());
        Assert.Equal(new Color32(1, 2, 3, 4), mesh.Colors[3]);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), mesh.GetUvs(0)[3]);

        // A mesh without colours reads white, and a cut-off last triangle is left out.
        var bare = new Mesh();
        bare.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        bare.SetIndices([0, 1, 2, 0]);
        // Reading replaces what the UI mesh held: three vertices remain, and of the four indices
        // only the whole triangle.
        ui.ReadFrom(bare);
        Assert.Equal((3, 3, new Color32(255, 255, 255, 255), Vector2.Zero), (ui.VertexCount, ui.IndexCount, ui[1].Color, ui[1].Uv0));
    }

    [Fact]
    public void A_ui_mesh_unrolls_in_place_as_a_copied_triangle_stream_would_come_back()
    {
        var ui = new UiMesh();
        ui.AddQuad(Vector2.Zero, Vector2.One, new Color32(255, 0, 0, 255), Vector2.Zero, Vector2.One);
        // The quad has six indices; this seventh begins a triangle that is never completed.
        ui.AppendIndices(1)[0] = 3;
        List<UiVertex> stream = [];
        ui.CopyTriangleStream(stream);
        var expected = new UiMesh();
        expected.AddTriangleStream(stream);

        // Unrolling rewrites the mesh itself, so it has to run before the indices are compared.
        Assert.Equal(expected.Vertices.ToArray(), ui.UnrollTriangles().ToArray());
        Assert.Equal(expected.Indices.ToArray(), ui.Indices.ToArray());
        // The stray index still yields a vertex, hence seven, but the indices cover only the two
        // whole triangles.
        Assert.Equal((7, 6), (ui.VertexCount, ui.IndexCount));

        // The next unrolling reuses the vertices from before and keeps none of them.
        ui.Clear();
        ui.AddVertex(new Vector3(9, 9, 0), new Color32(1, 2, 3, 4), Vector2.One);
        ui.AddTriangle(0, 0, 0);
        // One vertex used three times unrolls into three copies, and the seven from before must
        // not show up.
        Assert.Equal([9f, 9f, 9f], ui.UnrollTriangles().ToArray().Select(vertex => vertex.Position.X));
        Assert.Equal([0, 1, 2], ui.Indices.ToArray());
    }
}
