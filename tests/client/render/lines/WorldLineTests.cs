/*
 * Checks how line pieces become the vertex and index buffers of a scene mesh. Place puts a data
 * component beside a renderer and resets it, which gives the renderer a mesh. A world step or a
 * direct UpdateGeometry call then takes the pieces from MeshFactory and writes them into that
 * mesh. Triangles yields pieces with known corners for exact checks, while Stroke sends a spline
 * through the library's line builder.
 */
using Zelko.DrawLine;

namespace Miravel.Client.Tests;

public sealed class WorldLineTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>As many triangles as a test asks for, each three vertices a step apart along x.</summary>
    public sealed class Triangles : JXWorldDataMesh
    {
        public int Count { get; set; }

        protected override IEnumerable<JXIMesh> MeshFactory
        {
            get
            {
                for (var i = 0; i < Count; i++)
                    yield return new JXTriangle(Corner(i, 0), Corner(i, 1), Corner(i, 2));
            }
        }

        /// <summary>
        /// The position tells where a vertex came from: x is the triangle and y the corner, so slot
        /// 3 * triangle + corner can be checked by value.
        /// </summary>
        private static JXVertex Corner(int triangle, int corner) =>
            new(new Vector3(triangle, corner, 1), new Vector2(corner, 1), new Color(1, 0, 0, 1));
    }

    /// <summary>A line drawn into a scene mesh by the library's own builder.</summary>
    public sealed class Stroke : JXWorldDataMesh, JXISpline
    {
        public JXSpline line = JXSpline.Default;

        public JXSpline Line => line;

        protected override IEnumerable<JXIMesh> MeshFactory => new JXLineBuilder.Factory().Normal(this, Transform).Draw();
    }

    private T Place<T>() where T : JXWorldDataMesh
    {
        var owner = new SceneObject("Strokes");
        owner.Add<MeshRenderer>();
        var data = owner.Add<T>();
        // Reset is called by hand and creates the mesh, named after the owner, so it must come
        // after the renderer is added.
        data.Reset();
        return data;
    }

    [Fact]
    public void Buffers_double_when_the_pieces_need_more_and_keep_their_size_filled_with_empty_slots()
    {
        var data = Place<Triangles>();
        var mesh = data.Owner.Get<MeshRenderer>()!.Mesh!;
        Assert.Equal("Strokes", mesh.Name);

        // Fifty triangles need 150 vertices, more than the 100 slots of a first build, so the
        // buffer doubles to 200, with six indices to a slot.
        data.Count = 50;
        _world.Step();
        Assert.Equal((200, 1200), (mesh.VertexCount, mesh.Indices.Length));
        // The last two corners of each piece are swapped on the way in: corners 0, 1, 2 are
        // indexed 0, 2, 1.
        Assert.Equal([0, 2, 1, 3, 5, 4], mesh.Indices[..6].ToArray());
        Assert.Equal(new Vector3(49, 2, 1), mesh.Positions[149]);

        data.Count = 10;
        _world.Step();
        Assert.Equal((200, 1200), (mesh.VertexCount, mesh.Indices.Length));
        // Ten triangles fill slots 0 to 29; the rest must not keep vertices of the earlier fifty.
        Assert.Equal((new Vector3(9, 2, 1), Vector3.Zero), (mesh.Positions[29], mesh.Positions[30]));
        Assert.Equal((new Color32(255, 0, 0, 255), new Color32(255, 255, 255, 255)), (mesh.Colors[29], mesh.Colors[30]));
        Assert.All(mesh.Indices[30..].ToArray(), index => Assert.Equal(0, index));
        Assert.Equal((200, 200), (mesh.Normals.Length, mesh.Tangents.Length));
        // The empty slots sit at the origin, inside the bounds.
        Assert.Equal((Vector3.Zero, new Vector3(9, 2, 1)), (mesh.Bounds.Min, mesh.Bounds.Max));
    }

    [Fact]
    public void Without_rebuilds_in_every_frame_only_a_request_rebuilds_and_without_a_mesh_the_rebuild_fails()
    {
        var data = Place<Triangles>();
        var mesh = data.Owner.Get<MeshRenderer>()!.Mesh!;
        data.updateInUpdate = false;
        data.Count = 1;
        _world.Step();
        // The new mesh stays empty although a triangle is waiting, because the step alone does not
        // rebuild.
        Assert.Equal(0, mesh.VertexCount);
        data.GeometyUpdateFlagUp();
        _world.Step();
        Assert.Equal(new Vector3(0, 1, 1), mesh.Positions[1]);

        data.Owner.Get<MeshRenderer>()!.Mesh = null;
        Assert.Throws<InvalidOperationException>(data.UpdateGeometry);
        data.Reset();
        data.UpdateGeometry();
        Assert.Equal(100, data.Owner.Get<MeshRenderer>()!.Mesh!.VertexCount);
    }

    [Fact]
    public void A_line_rebuilt_in_every_frame_allocates_nothing_once_grown_and_keeps_finite_bounds()
    {
        var data = Place<Stroke>();
        data.line = LineBuilderTests.Curve(40);
        // A finger that has not moved pushes its last node twice.
        data.line.points.Add(data.line.points[^1]);
        // The buffers must grow before the measurement, which counts allocations of this thread
        // alone.
        _world.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        data.UpdateGeometry();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        var bounds = data.Owner.Get<MeshRenderer>()!.Mesh!.Bounds;
        // The doubled node makes a segment of no length, whose direction could turn into NaN and
        // spread to the bounds.
        Assert.True(float.IsFinite(bounds.Max.X) && bounds.Max.X > 400, $"{bounds}");
    }
}
