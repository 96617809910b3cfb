/*
 * Checks a petal system that keeps position, velocity and rotation in textures and advances them
 * with shader passes. Add builds the component on an inactive object with the real shader files,
 * and activating the object makes it create its buffers, mesh and material. The first test watches
 * petals being launched, advanced, drawn and released, and the others cover the cases where
 * nothing is built, the size of the buffers, and the combined mesh that holds many copies of the
 * given shapes.
 */
using Miravel.Core;
using Miravel.Render;
using static Miravel.TestSupport.Stage;

namespace Miravel.Client.Tests;

public sealed class PetalTests : IDisposable
{
    /// <summary>
    /// A layer number, used as 1 &lt;&lt; Petals in a camera's mask.
    /// </summary>
    private const int Petals = 1;

    private readonly Stage _stage = new();

    public PetalTests() => DebugHelper.DebugWork = true;

    public void Dispose() => _stage.Dispose();

    private static Shader Content(string file) =>
        Shader.Parse(File.ReadAllText(Path.Combine(Repository.Content, "bundles/shaders", file)));

    private static MiravelParticle Add(int tier, Action<MiravelParticle>? setUp = null)
    {
        // The tier lives in a shared configuration, so it must be set before activation, and it
        // stays in force until the next call changes it.
        ConfigManager.InstanceData.GameConfig.GameQuality = tier;
        var owner = new SceneObject("Petals") { Layer = Petals, Active = false };
        var petals = owner.Add<MiravelParticle>();
        petals._shader = Content("MiravelPetalKernel.shader");
        petals._particleMaterial = new Material(Content("MiravelPetal.shader"));
        petals._shapes = [Shapes.Quad()];
        petals._particleMaterial.SetFloat("_Size", 0.3f);
        (petals._emitterSize, petals._stopPlane) = (new Vector3(60, 60, 1), -100);
        setUp?.Invoke(petals);
        owner.Active = true;
        return petals;
    }

    [Fact]
    public void At_the_high_tier_petals_fall_their_state_moves_every_frame_and_only_cameras_that_see_them_draw_them()
    {
        // Each camera has half of the screen, and the right one leaves out the petals' layer, so
        // its half must stay free of them.
        var (left, right) = (_stage.Camera, AddCamera());
        (left.Viewport, right.Viewport, right.CullingMask) = (new Rect(0, 0, 0.5f, 1), new Rect(0.5f, 0, 0.5f, 1), ~(1 << Petals));
        // The null entry checks that a missing shape among good ones is passed over.
        var petals = Add(tier: 3, petals => petals._shapes = [Shapes.Quad(), null]);
        // 100,000 petals / 2048 a row = 48.8, which takes 49 rows.
        Assert.Equal((2048, 49), (petals._positionBuffer2!.Width, petals._positionBuffer2.Height));

        // The first frame of the game steps by 0.1 s, which launches 0.1 / 4 of the hundred thousand.
        _stage.Game.Step();
        Assert.Equal(2500, petals._launchParticle, 0.01f);
        _stage.Game.Step(60);
        var draws = _stage.Gpu.Device.DrawCalls;
        var before = new Picture(petals._positionBuffer2!);
        // One draw advances the state and 49 draw the petals, as many as the buffers have rows.
        // The right camera adds none.
        var picture = _stage.Frame();
        // The three advancing passes go in one draw, and write what each would write on its own.
        Assert.Equal(1 + 49, _stage.Gpu.Device.DrawCalls - draws);
        RenderTarget[] written = [petals._positionBuffer2!, petals._velocityBuffer2!, petals._rotationBuffer2!];
        // Passes 3, 4 and 5 write position, velocity and rotation separately, in the order of the
        // array, hence the index pass - 3. The material still holds the last frame's inputs, so
        // running them again must give the same texels.
        for (var pass = 3; pass < 6; pass++)
        {
            var alone = new RenderTarget(written[0].Shape);
            alone.Fill(null, petals._material, pass);
            Assert.Equal(Texels(alone), Texels(written[pass - 3]));
        }

        Assert.False(new Picture(petals._positionBuffer2!).SameAs(before));
        Assert.InRange(Count(picture, fromX: 0), 20, 1500);
        Assert.Equal(0, Count(picture, fromX: 32));

        // With no acceleration the noise field scrolls straight up, by its speed each second.
        Assert.Equal(0, petals._material!.GetVector("_NoiseOffset").X);
        Assert.True(petals._material.GetVector("_NoiseOffset").Y > 1.1f);

        // Kept in a local so that it can still be asked whether it is alive after the component is
        // disabled.
        var material = petals._material;
        petals.Enabled = false;
        Assert.False(material.IsAlive());
        Assert.Null(petals._positionBuffer1);
        Assert.Equal(0, Count(_stage.Frame(), fromX: 0));
    }

    [Fact]
    public void Below_the_high_tier_or_unsupported_it_builds_nothing_and_frees_nothing()
    {
        // Switching off a component that built nothing must pass without a message.
        var idle = Add(tier: 2);
        _stage.Game.Step(3);
        Assert.Null(idle._mesh);
        idle.Enabled = false;
        Assert.DoesNotContain(_stage.Game.Logged, entry => entry.Message.Contains("particle", StringComparison.Ordinal));

        // At the high tier a missing shader makes the component disable itself and log the
        // refusal.
        var refused = Add(tier: 3, petals => petals._shader = null);
        Assert.False(refused.Enabled);
        Assert.Contains(_stage.Game.Logged, entry => entry.Message.EndsWith("miravel particle is not supported!", StringComparison.Ordinal));
    }

    /// <summary>
    /// The total must stay below 65,536. With 32 vertices, 2048 copies would reach it exactly, so
    /// 2047 are made; with 24 the limit of 2048 copies comes first. For 40,000 and 20,000, two
    /// copies make 60,000 and a third would not fit.
    /// </summary>
    [Theory]
    [InlineData(new[] { 32 }, 2047)]
    [InlineData(new[] { 24 }, 2048)]
    [InlineData(new[] { 24, 8 }, 2048)]
    [InlineData(new[] { 40000, 0, 20000 }, 2)]
    public void Shapes_are_copied_in_turn_while_the_vertices_fit_in_sixteen_bits(int[] vertexCounts, int copies)
    {
        var shapes = vertexCounts.Select(count => count == 0 ? null : Strip(count)).ToArray();
        var combined = new MiravelParticle.CombineMesh();
        combined.CombineMeshes(shapes);

        var mesh = combined.mesh!;
        var present = shapes.OfType<Mesh>().ToArray();
        var expected = Enumerable.Range(0, copies).Sum(copy => present[copy % present.Length].VertexCount);
        Assert.Equal(expected, mesh.VertexCount);
        var columns = mesh.GetUvs(1);
        var first = 0;
        for (var copy = 0; copy < copies; copy++)
        {
            var shape = present[copy % present.Length];
            // The half puts the coordinate at the middle of the copy's texel in a row of 2048, so
            // each copy reads its own petal.
            Assert.Equal((copy + 0.5f) / 2048, columns[first].X);
            Assert.Equal(shape.Positions[^1], mesh.Positions[first + shape.VertexCount - 1]);
            first += shape.VertexCount;
        }

        // The last index must point at the last vertex of all, which holds only if each copy's
        // indices are shifted by the vertices before it.
        Assert.Equal(first - 1, mesh.Indices[^1]);
        Assert.Equal(new Vector3(1000), mesh.Bounds.Size);
    }

    /// <summary>
    /// No list and an empty list give the same error, while a list holding only a missing shape
    /// gives the other.
    /// </summary>
    [Theory]
    [InlineData(null, "must be import mesh")]
    [InlineData(new int[0], "must be import mesh")]
    [InlineData(new[] { 0 }, "must be import correct mesh")]
    public void Missing_shapes_are_reported_and_make_no_mesh(int[]? vertexCounts, string error)
    {
        var combined = new MiravelParticle.CombineMesh();
        combined.CombineMeshes(vertexCounts?.Select(_ => (Mesh?)null).ToArray());
        Assert.Null(combined.mesh);
        Assert.Contains(error, Assert.Single(_stage.Game.TakeErrors()), StringComparison.Ordinal);
    }

    /// <summary>
    /// Rows are rounded up: 2048 petals fill one row exactly, and one more petal needs a second.
    /// </summary>
    [Theory]
    [InlineData(100000, 49)]
    [InlineData(2048, 1)]
    [InlineData(2049, 2)]
    public void Buffers_hold_a_row_for_every_2048_petals(int capacity, int rows)
    {
        var petals = Add(tier: 3, petals => petals._maxParticles = capacity);
        Assert.Equal((2048, rows), (petals._velocityBuffer1!.Width, petals._rotationBuffer2!.Height));
    }

    /// <summary>A strip of triangles along x with the given number of vertices, marked by its last one.</summary>
    private static Mesh Strip(int vertices)
    {
        // The z of each vertex is the strip's vertex count, which tells strips of different length
        // apart. At least three vertices are needed for a triangle, and fewer than two would make
        // the range of triangles throw.
        var mesh = new Mesh();
        mesh.SetPositions([.. Enumerable.Range(0, vertices).Select(i => new Vector3(i, i % 2, vertices))]);
        mesh.SetIndices([.. Enumerable.Range(0, vertices - 2).SelectMany(i => new[] { i, i + 1, i + 2 })]);
        return mesh;
    }


    /// <summary>
    /// Counts reddish pixels in a half 32 columns wide, so fromX is 0 for the left camera and 32
    /// for the right.
    /// </summary>
    private static int Count(Picture picture, int fromX) =>
        Enumerable.Range(fromX, 32).Sum(x => Enumerable.Range(0, 64).Count(y => picture[x, y].R > 0.3f));
}
