/*
 * Tests three decorations through a running stage: baked copies of skinned meshes, the card
 * display's distance, and scattered units that turn and scroll. Lua adds and sets up the
 * components as game scripts would, then the C# side steps the game and reads the results from the
 * scene, the camera data or the GPU. Strip builds the animated two-bone mesh that the baking test
 * needs. Components that act on being enabled are filled in while their object is inactive.
 */
using Miravel.Render;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

public sealed class DecorationTests : IDisposable
{
    private readonly Stage _stage = new();
    private readonly TestScripts _scripts = new();

    /// <summary>
    /// The scripts go first, since their Lua globals refer to objects that live in the stage.
    /// </summary>
    public void Dispose()
    {
        _scripts.Dispose();
        _stage.Dispose();
    }

    /// <summary>A strip from y 0 to 2 whose upper edge follows the bone "top" below the renderer's object.</summary>
    private static SkinnedRenderer Strip(Transform parent, string name)
    {
        var skinned = new SceneObject(name).Add<SkinnedRenderer>();
        skinned.Transform.SetParent(parent, keepWorldPose: false);
        var mesh = new Mesh { Name = name };
        mesh.SetPositions([new(0, 0, 0), new(0, 2, 0), new(1, 2, 0), new(1, 0, 0)]);
        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        // The first list holds bone indices and the second their weights. The two vertices at y 2
        // name bone 1 and the two at y 0 name bone 0, each with full weight, so moving "top"
        // stretches the strip.
        mesh.SetBones(
            [default, Vector4.UnitX, Vector4.UnitX, default], [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX]);
        // The second bind matrix takes away the bone's resting height: a vertex at y 2 goes to 0
        // in bone space, and the bone at y 2 puts it back at 2. Without it the upper edge would
        // rest at 4.
        mesh.Skin = new MeshSkin([Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -2, 0)], []);
        var top = skinned.Transform.AddChild("top", y: 2);
        (skinned.Mesh, skinned.SharedMaterial, skinned.Bones) = (mesh, Stage.Paint(Color.Red), [skinned.Transform, top]);
        var animator = skinned.Owner.Add<Animator>();
        animator.Controller = Graph(Slide("walk", 0, 2, seconds: 0.5f, loop: true, path: "top"));
        return skinned;
    }

    [Fact]
    public void Baked_copies_follow_the_walk_frame_by_frame_and_meshes_of_one_name_keep_a_copy_each()
    {
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(-2, -1, 0);
        // Both strips share the name "Legs" below different parents, so a converter that looked
        // copies up by name alone would merge them.
        var legs = new[] { Strip(hero.Transform.AddChild("Body"), "Legs"), Strip(hero.Transform.AddChild("Armor"), "Legs") };
        var hat = Strip(hero.Transform, "Hat");
        legs[1].Owner.Get<Animator>()!.Speed = 2;
        _scripts.Set("hero", hero).Lua("converter = hero:Add(Host.SkinMeshConverter)");
        _stage.Game.Step();

        var root = _scripts.Lua<SceneObject>("return converter._rootObj");
        Assert.Equal("Hero_Simple", root.Name);
        // The renderers' own parents are not mirrored, so both legs meet under "Hero", and keep a copy each.
        var mirrored = Assert.Single(root.Transform.Children, child => child.Owner.Name == "Hero");
        // The children are taken in the order in which the legs were made; the Zip below pairs
        // each renderer with its copy by that order.
        var copies = mirrored.Children.Select(child => child.Owner.Get<MeshRenderer>()!).ToArray();
        Assert.Equal(["Legs", "Legs"], copies.Select(copy => copy.Owner.Name));
        var hatCopy = Assert.Single(root.Transform.Children, child => child.Owner.Name == "Hat").Owner.Get<MeshRenderer>()!;

        var device = _stage.Gpu.Device;
        Vector3[]? last = null;
        for (var frame = 0; frame < 4; frame++)
        {
            _stage.Game.Step();
            foreach (var (skinned, copy) in legs.Zip(copies).Append((hat, hatCopy)))
            {
                // Both meshes are read back from the GPU, so the comparison is between the
                // vertices really drawn and the vertices really baked.
                var pose = skinned.DrawnMesh!.ReadBack<Vector3>(device, VertexStream.Position);
                var baked = copy.Mesh!.ReadBack<Vector3>(device, VertexStream.Position);
                Assert.All(pose.Zip(baked), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-4f));
                Assert.Equal(skinned.Transform.Position, copy.Transform.Position);
            }

            var now = copies[0].Mesh!.ReadBack<Vector3>(device, VertexStream.Position);
            // Vertex 1 lies on the moving edge. In the first round last is null and the check
            // passes by itself; from the second on, the baked vertex must have moved since the
            // frame before.
            Assert.NotEqual(last?[1], now[1]);
            last = now;
        }

        // The armour walks twice as fast, so the two copies hold different poses.
        Assert.NotEqual(copies[0].Mesh!.ReadBack<Vector3>(device, VertexStream.Position)[1],
            copies[1].Mesh!.ReadBack<Vector3>(device, VertexStream.Position)[1]);
        // Five steps have run by now and there are still two copies, so baking reuses them instead
        // of adding more.
        Assert.Equal(2, mirrored.ChildCount);
        var converter = _scripts.Lua<SkinMeshConverter>("return converter");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Without a reset the poses are baked into the existing copies. The steps above have
        // already done the allocations of a first run, so this call must add none.
        converter.SimpleSkinMesh(reset: false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        _scripts.Lua("converter:SimpleSkinMesh(true)");
        // A reset destroys the old mirror and builds another, so a reference to the root taken
        // earlier is dead and _rootObj has to be read again.
        Assert.False(root.IsAlive());
        Assert.Equal(2, _scripts.Lua<SceneObject>("return converter._rootObj").Transform.Children[0].ChildCount);
    }

    [Fact]
    public void Card_display_writes_its_distance_every_frame_and_says_once_when_there_is_no_main_camera()
    {
        // The stage's camera has no main tag yet, so the search fails in each of the three frames
        // but may be reported a single time.
        _scripts.Lua("lonely = Host.Engine.SceneObject('Card'):Add(Host.ShowDrawCardSetMaterial)");
        _stage.Game.Step(3);
        Assert.Single(_stage.Game.TakeErrors(), error => error.Contains("没有找到Tag为MainCamera的相机", StringComparison.Ordinal));

        _stage.Camera.Owner.Tag = Camera.MainTag;
        var data = PipelineCameraData.Of(_stage.Camera);
        _scripts.Lua("card = Host.Engine.SceneObject('Card'):Add(Host.ShowDrawCardSetMaterial); card.m_dis = 7.5");
        _stage.Game.Step();
        Assert.Equal(7.5f, data.renderObjectsShowCardDistance);
        // Zero is put in from outside; if the card wrote its distance just once, the zero would
        // still be there after the next step instead of 3.
        data.renderObjectsShowCardDistance = 0;
        _scripts.Lua("card.m_dis = 3");
        _stage.Game.Step();
        Assert.Equal(3f, data.renderObjectsShowCardDistance);
    }

    [Fact]
    public void Scattered_units_lie_in_the_sphere_turn_a_quarter_a_second_at_ninety_and_scroll_their_texture()
    {
        var template = Stage.AddQuad(new Material(Shader.BuiltIn("Unlit")) { MainTexture = new ImageTexture(2, 2) });
        // The tilt must not survive in the units: the check of their direction further down
        // expects a pitch of 0, not 40.
        template.Transform.Euler = new Vector3(40, 10, 0);
        // The holder stays inactive until the fields are set, because the units are made as soon
        // as it is activated. Equal lower and upper speeds leave the random choice a single value,
        // 90 degrees and (0.5, -1) a second.
        var creater = _scripts.Set("template", template.Owner).Lua<AutoCreater>("""
            local holder = Host.Engine.SceneObject("Scatter")
            holder.Active = false
            holder.Transform.Position = { x = 10, y = 2 }
            local creater = holder:Add(Host.AutoCreater)
            creater.m_obj = template
            creater.m_num = 6
            creater.m_range = 3
            creater.m_minRotationSpeed = 90
            creater.m_maxRotationSpeed = 90
            creater.m_uvMinSpeed = { x = 0.5, y = -1 }
            creater.m_uvMaxSpeed = { x = 0.5, y = -1 }
            holder.Active = true
            return creater
            """);

        var units = creater.m_gos.Select(made => made.Get<AutoUnit>()!).ToArray();
        Assert.Equal(6, units.Length);
        foreach (var unit in units)
        {
            Assert.InRange(Vector3.Distance(unit.Transform.Position, new Vector3(10, 2, 0)), 0, 3);
            // The template's own scale of 2, times one to two.
            Assert.InRange(unit.Transform.LocalScale.X, 2, 4);
            Assert.InRange(unit.m_angle, 0, 360);
        }

        _stage.Game.Step();
        // Start angles and offsets are random, so they are noted here and the later checks measure
        // the change from them.
        var (angles, offsets) = (units.Select(unit => unit.m_angle).ToArray(), units.Select(unit => unit.m_offset[0]).ToArray());
        _stage.Game.RunFor(1);
        for (var i = 0; i < units.Length; i++)
        {
            // One second at 90 degrees a second adds 90 to the noted angle: a unit at 30 must face
            // 120.
            AssertAt(Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, angles[i] + 90, 0)), units[i].Transform.Forward);
            // In _MainTex_ST, x and y are the scale and z and w the offset. Each unit is read
            // through its own material, as each scrolls from its own start.
            var scroll = units[i].Owner.Get<MeshRenderer>()!.OwnMaterial().GetVector("_MainTex_ST");
            AssertAt(new Vector3(offsets[i].X + 0.5f, offsets[i].Y - 1, 1), new Vector3(scroll.Z, scroll.W, scroll.X));
        }

        // The units are not left behind when their maker is destroyed.
        creater.Owner.DestroyNow();
        Assert.All(units, unit => Assert.False(unit.IsAlive()));
    }

    [Fact]
    public void Scatter_without_a_template_removes_itself_and_none_asked_makes_none()
    {
        // The first holder is active, so its component starts without a template on being added.
        // The second gets a template first but no number, which leaves m_num at its starting
        // value.
        _scripts.Set("template", new SceneObject("Template")).Lua("""
            none = Host.Engine.SceneObject("A"):Add(Host.AutoCreater)
            local holder = Host.Engine.SceneObject("B")
            holder.Active = false
            empty = holder:Add(Host.AutoCreater)
            empty.m_obj = template
            holder.Active = true
            """);
        var (none, empty) = (_scripts.Lua<AutoCreater>("return none"), _scripts.Lua<AutoCreater>("return empty"));
        Assert.False(none.IsAlive());
        Assert.True(empty.IsAlive());
        Assert.Empty(empty.m_gos);
    }
}
