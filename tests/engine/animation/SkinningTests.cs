/*
 * Draws, bakes and measures a skinned strip bound to two bones. The constructor builds the mesh,
 * its skin and the foot and top bones that the tests then move, swap or destroy. Most tests judge
 * the result by counting red pixels through ExpectArea, while the baking test reads the vertices
 * back from the GPU. The tests on allocation run the same work once beforehand, so that one-time
 * setup is not counted.
 */
using static Miravel.TestSupport.Motions;

namespace Miravel.Engine.Tests;

public sealed class SkinningTests : IDisposable
{
    private readonly Stage _stage = new();
    private readonly SkinnedRenderer _strip = new SceneObject("strip").Add<SkinnedRenderer>();
    private readonly Transform _foot = new SceneObject("foot").Transform;
    private readonly Transform _top;

    /// <summary>
    /// A strip one unit wide from y 0 to 2, whose lower edge is bound to one bone and whose upper edge to another.
    /// </summary>
    public SkinningTests()
    {
        var mesh = new Mesh();
        mesh.SetPositions([new(0, 0, 0), new(0, 2, 0), new(1, 2, 0), new(1, 0, 0)]);
        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        // The first array holds bone indices and the second weights: vertices 0 and 3 follow bone
        // 0, vertices 1 and 2 bone 1, with their whole weight.
        mesh.SetBones(
            [default, Vector4.UnitX, Vector4.UnitX, default], [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX]);
        // At full weight the right-hand vertices move 2 along X, so weight 0.5 widens the strip
        // from 1 to 2.
        var widen = new BlendShape("wide", [default, default, new(2, 0, 0), new(2, 0, 0)], []);
        // Bind poses undo the bones' rest positions. The -2 has to match the y of 2 given to the
        // top bone below, or the strip would be distorted at rest.
        mesh.Skin = new MeshSkin([Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -2, 0)], [widen]);
        _top = _foot.AddChild("top", y: 2);
        (_strip.Mesh, _strip.SharedMaterial, _strip.Bones, _strip.RootBone) =
            (mesh, Stage.Paint(Color.Red), [_foot, _top], _foot);
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Bones_and_shapes_move_the_pixels_wherever_the_renderer_stands()
    {
        _strip.Transform.Position = new Vector3(50, 0, 0);
        // The bones alone place the strip; the renderer, standing at x 50, would otherwise put it
        // elsewhere.
        ExpectArea(2, at: new(0.5f, 1.8f));

        _top.LocalPosition = new Vector3(-3, 3, 0);
        // The upper edge shifts sideways and up to y 3, leaving a parallelogram of width 1 and
        // height 3. With the shape at half weight the width is 2 and the area 6.
        ExpectArea(3, at: new(-2.3f, 2.8f));

        _strip.SetShapeWeight(0, 0.5f);
        ExpectArea(6, at: new(-1.3f, 2.8f));

        _strip.Bones = [_foot, _foot.AddChild("other", y: 1)];
        ExpectArea(2, at: new(1.5f, 0.5f));
    }

    [Fact]
    public void It_still_draws_with_empty_slots_and_without_its_root_bone()
    {
        _foot.Position = new Vector3(-2, 0, 0);
        _strip.Bones = [_foot, null];
        // Vertices of the empty slot keep their rest place relative to the root bone, so the strip
        // stays whole and moves with the foot.
        ExpectArea(2, at: new(-1.5f, 1.8f));

        _foot.Owner.DestroyNow();
        // With the root bone gone the strip is drawn at the origin, where the renderer stands.
        ExpectArea(2, at: new(0.5f, 1.8f));
    }

    [Fact]
    public void Exact_bounds_keep_a_mesh_whose_root_has_left_the_view()
    {
        _foot.Position = new Vector3(0, -30, 0);
        // This must follow the move of the foot, which carries its child along. The strip now runs
        // from y -30 to 2, and the picture shows 6 units of it.
        _top.Position = new Vector3(0, 2, 0);
        _strip.ExactBounds = true;
        ExpectArea(6, at: new(0.5f, 1));
    }

    [Fact]
    public void Frames_allocate_nothing_and_a_destroyed_renderer_frees_its_gpu_objects()
    {
        // The same bind poses without shapes, so the frames measured below run bone skinning
        // alone.
        _strip.Mesh!.Skin = new MeshSkin(_strip.Mesh.Skin!.BindPoses.ToArray(), []);
        _stage.Frame();
        var withOne = _stage.Gpu.Device.ResourceCount;

        var copy = _strip.Owner.Copy();
        var animator = _foot.Owner.Add<Animator>();
        animator.Controller = Graph(Slide("a", 0, 1, loop: true, path: "top"), Slide("b", 1, 0, loop: true, path: "top"));
        // The fade is long enough that both clips are still blending while the frames are
        // measured.
        animator.FadeTo("b", 10);
        _stage.Game.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _stage.Game.Step(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        copy.DestroyNow();
        // The count taken with one renderer must return, so the copy gives back whatever it
        // created for itself and leaves the strip's objects alone.
        Assert.Equal(withOne, _stage.Gpu.Device.ResourceCount);
    }

    [Fact]
    public void A_baked_mesh_holds_the_pose_on_the_gpu_in_the_renderers_space_and_baking_again_allocates_nothing()
    {
        (_strip.Transform.Position, _strip.Transform.Euler) = (new Vector3(4, 1, 0), new Vector3(0, 0, 90));
        _top.LocalPosition = new Vector3(-3, 3, 0);
        _strip.SetShapeWeight(0, 0.5f);
        var baked = new Mesh();
        _strip.BakeMesh(baked);

        // The upper edge follows the top bone, widened by half the shape; the lower one stays with the foot. Both are
        // in the strip's own space, which is turned and moved.
        var toStrip = _strip.Transform.WorldToLocal;
        Vector3[] expected =
        [
            Vector3.Transform(Vector3.Zero, toStrip),
            Vector3.Transform(new Vector3(-3, 3, 0), toStrip),
            Vector3.Transform(new Vector3(-1, 3, 0), toStrip),
            Vector3.Transform(new Vector3(2, 0, 0), toStrip),
        ];
        var read = baked.ReadBack<Vector3>(_stage.Gpu.Device, VertexStream.Position);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], read[i]) < 1e-4f, $"{i}: {read[i]} is not {expected[i]}");
        Assert.Equal(_strip.Mesh!.Indices.ToArray(), baked.Indices.ToArray());
        Assert.Empty(baked.BoneWeights.ToArray());

        // A plain renderer draws the baked mesh where the skinned one would be.
        var plain = new SceneObject("plain").Add<MeshRenderer>();
        (plain.Mesh, plain.SharedMaterial) = (baked, Stage.Paint(Color.Red));
        (plain.Transform.Position, plain.Transform.Euler) = (new Vector3(4, 1, 0), new Vector3(0, 0, 90));
        _strip.Enabled = false;
        var drawn = _stage.Frame().Count(Color.Red);
        // The whole shape covers 2 * 3 = 6 units of 64 pixels. The lower limit keeps two empty
        // pictures from passing as equal below.
        Assert.InRange(drawn, 3 * 64, 6 * 64);
        (_strip.Enabled, plain.Enabled) = (true, false);
        Assert.Equal(_stage.Frame().Count(Color.Red), drawn);

        _strip.BakeMesh(baked);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _top.LocalPosition = new Vector3(1, 1, 0);
        _strip.BakeMesh(baked);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Vertex 1 is not moved by the shape, so it lands exactly on the top bone. It is read only
        // now because reading back could add to the measured allocation.
        Assert.True(Vector3.Distance(
            Vector3.Transform(new Vector3(1, 1, 0), toStrip), baked.ReadBack<Vector3>(_stage.Gpu.Device, VertexStream.Position)[1]) < 1e-4f);
    }

    /// <summary>
    /// One unit is 8 pixels, hence 64 pixels per unit of area, and the world origin falls on pixel
    /// 32, 32. The probed point shows where the strip is; the count shows its size, to within 0.2
    /// units.
    /// </summary>
    private void ExpectArea(float units, Vector2 at)
    {
        var picture = _stage.Frame().Expect((int)(32 + at.X * 8), (int)(32 + at.Y * 8), Color.Red);
        Assert.Equal(units, picture.Count(Color.Red) / 64f, 0.2f);
    }
}
