/*
 * Draws small scenes and checks single pixels, to pin down how renderers pick materials, draw
 * order, culling and visibility. A test builds its scene with the static helpers of Stage,
 * advances it through the instance in _stage and compares the colours of the frame. One world unit
 * is 8 pixels and the origin falls on pixel (32, 32), so x = -3 lands on column 32 - 24 = 8; rows
 * count upwards and the view ends 4 units from its middle. Changes carry over from frame to frame
 * within a test, so the order of its steps matters.
 */
using static Miravel.TestSupport.Stage;

namespace Miravel.Engine.Tests;

public sealed class RendererTests : IDisposable
{
    private readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Block_own_copy_and_shared_material_each_reach_only_their_own_renderers()
    {
        var shared = Paint(Color.Red);
        var (left, middle) = (AddQuad(shared, x: -3), AddQuad(shared));
        AddQuad(shared, x: 3);

        var block = new PropertyBlock();
        // SetBlock has to take a copy: this same block turns white right after it is set, and the
        // left quad must still draw green.
        block.SetColor("_Color", Color.Green);
        left.SetBlock(block, 0);
        block.SetColor("_Color", Color.White);
        _stage.Frame().Expect(8, 32, Color.Green).ExpectMiddle(Color.Red).Expect(56, 32, Color.Red);

        // From here the middle quad has a material of its own, so greying the shared one reaches
        // only the right quad. The left quad still uses the shared one too, but the block's _Color
        // wins over the material's.
        var own = middle.OwnMaterial();
        (own.Color, shared.Color) = (Color.Blue, Color.Grey);
        _stage.Frame().Expect(8, 32, Color.Green).ExpectMiddle(Color.Blue).Expect(56, 32, Color.Grey);

        // Without its block the left quad falls back to the shared grey. An own material belongs
        // to its renderer and has to die with it, even though the test still holds a reference.
        left.SetBlock(null, 0);
        middle.Owner.DestroyNow();
        _stage.Frame().Expect(8, 32, Color.Grey);
        Assert.False(own.IsAlive());
    }

    [Fact]
    public void Each_part_draws_with_its_own_slot()
    {
        var shared = Paint(Color.Red);
        var quad = AddQuad(shared, size: 8);
        // The six indices split into two triangles, one slot each. With the block on slot 1 alone,
        // the upper left triangle keeps the material's red, and slot 2 lies past the last one.
        quad.Mesh!.SetParts([new MeshPart(0, 3), new MeshPart(3, 3)]);
        quad.SharedMaterials = [shared, shared];
        var block = new PropertyBlock();
        block.SetColor("_Color", Color.Green);
        quad.SetBlock(block, 1);
        _stage.Frame().Expect(8, 56, Color.Red).Expect(56, 8, Color.Green);
        Assert.Throws<ArgumentOutOfRangeException>(() => quad.SetBlock(block, 2));
    }

    [Fact]
    public void Transparent_things_and_drawings_go_by_order_then_distance()
    {
        // Equal orders draw from far to near: red first, then green at half alpha over it, which
        // gives (0.5, 0.5, 0). The other way round, opaque red would hide the green.
        var near = AddQuad(Paint(Color.Green.WithAlpha(0.5f), "Sprite"), z: -1);
        var far = AddQuad(Paint(Color.Red, "Sprite"), z: 1);
        _stage.Frame().ExpectMiddle(new Color(0.5f, 0.5f, 0));

        // A higher order draws later whatever the distance, so the farther red now covers the
        // nearer green.
        far.SortingOrder = 1;
        _stage.Frame().ExpectMiddle(Color.Red);

        RenderPipeline.Current.Drawings.Add(new BlueDrawing(order: 2));
        _stage.Frame().ExpectMiddle(Color.Blue);

        // Order 3 puts the green after the drawing of order 2, so it blends half and half with
        // blue. Renderers and added drawings must therefore share one sorted list.
        near.SortingOrder = 3;
        _stage.Frame().ExpectMiddle(new Color(0, 0.5f, 0.5f));
    }

    [Fact]
    public void Scripts_build_a_mesh_and_show_it()
    {
        using var scripts = new TestScripts();
        // The corners run clockwise as the camera sees them, which makes this the front; the
        // opposite winding would be culled and leave the middle black.
        scripts.Lua("""
            local E = Host.Engine
            local renderer = E.SceneObject("Shape"):Add(E.MeshRenderer)
            renderer.Mesh = E.Mesh()
            renderer.Mesh:SetPositions({ E.Vector3(-2, -2, 0), E.Vector3(0, 2, 0), E.Vector3(2, -2, 0) })
            renderer.Mesh:SetIndices({ 0, 1, 2 })
            renderer.SharedMaterial = E.Material(E.Shader.BuiltIn("Unlit"))
            renderer:OwnMaterial():SetColor("_Color", E.Color.Green)
            """);
        _stage.Frame().ExpectMiddle(Color.Green);
    }

    [Fact]
    public void Sprite_shows_its_area_about_its_pivot_tinted_and_flipped()
    {
        var texture = new ImageTexture(3, 1) { Filter = TextureFilter.Point };
        texture.SetPixels([Color.Blue, Color.White, Color.Green]);
        var renderer = new SceneObject().Add<SpriteRenderer>();
        // The area skips the blue texel and keeps white and green, 2 by 1 units with the lower
        // left corner on the origin. Column 36 is x = 0.5, white times the tint; column 44 is x =
        // 1.5, green times the tint; column 28 lies left of the sprite.
        renderer.Sprite = new Sprite(texture, new Rect(1, 0, 2, 1), Vector2.Zero, pixelsPerUnit: 1);
        renderer.Color = new Color(1, 0.5f, 0);
        _stage.Frame().Expect(36, 36, new Color(1, 0.5f, 0)).Expect(44, 36, new Color(0, 0.5f, 0)).Expect(28, 36, Color.Black);
        Assert.Equal(new Bounds(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 0)), renderer.Bounds);

        // Flipping mirrors about the pivot and not about the sprite's middle, so it now spans x =
        // -2 to 0 and green shows at column 20, x = -1.5.
        renderer.FlipX = true;
        _stage.Frame().Expect(20, 36, new Color(0, 0.5f, 0)).Expect(36, 36, Color.Black);
    }

    [Fact]
    public void Back_faces_are_culled_but_a_mirrored_object_keeps_its_front()
    {
        var quad = AddQuad(Paint(Color.Green));
        // A negative scale on one axis reverses the winding on screen, so culling has to swap
        // sides for it. The half turn afterwards shows the real back, which must vanish.
        quad.Transform.LocalScale = new Vector3(-2, 2, 2);
        _stage.Frame().ExpectMiddle(Color.Green);
        quad.Transform.Euler = new Vector3(0, 180, 0);
        _stage.Frame().ExpectMiddle(Color.Black);

        // A cube wound inside out would show the plane through its middle.
        quad.Mesh = Shapes.Cube();
        AddQuad(Paint(Color.Red));
        _stage.Frame().ExpectMiddle(Color.Green);
    }

    [Fact]
    public void Light_and_ambient_light_shade_by_the_normal_and_the_mask()
    {
        // The sphere has a radius of 4, so a normal's x and y are the position divided by 4. At
        // column 16 x is -2, and the normal's -0.5 against light travelling along +x gives half
        // red; at (48, 48) the light misses and y = 0.5 gives half the sky's blue.
        var sphere = AddQuad(Paint(Color.White, "Lit"), size: 8);
        sphere.Mesh = Shapes.Sphere();
        var light = new SceneObject().Add<Light>();
        (light.Color, light.Transform.Forward) = (Color.Red, Vector3.UnitX);
        var lighting = Lighting.Current;
        (lighting.AmbientSource, lighting.AmbientSky, lighting.AmbientHorizon) =
            (AmbientSource.Gradient, Color.Blue, Color.Black);
        _stage.Frame().Expect(16, 32, new Color(0.5f, 0, 0), 0.05f).Expect(48, 48, new Color(0, 0, 0.5f), 0.05f);

        // The mask holds one bit per layer, and 2 leaves out the sphere's. What remains at row 32
        // is the ambient horizon, which is black.
        light.CullingMask = 2;
        _stage.Frame().Expect(16, 32, Color.Black, 0.05f);
    }

    [Fact]
    public void Listeners_hear_once_when_a_renderer_enters_and_leaves_the_view()
    {
        // The quad is 2 wide, so its left edge is at 4.1, just outside the view; at 4.9 the edge
        // comes in to 3.9. Two frames per place show that staying put is not reported again.
        var quad = AddQuad(Paint(Color.Green), x: 5.1f);
        var heard = quad.Owner.Add<Watcher>().Heard;
        _stage.Game.Step(2);
        Assert.Empty(heard);

        quad.Transform.Position = new Vector3(4.9f, 0, 0);
        _stage.Game.Step(2);
        quad.Transform.Position = new Vector3(0, 0, -20);
        _stage.Game.Step(2);
        quad.Transform.Position = default;
        _stage.Game.Step();
        // No frame follows, so switching a renderer off has to tell its listeners at once.
        quad.Enabled = false;
        Assert.Equal([true, false, true, false], heard);
    }

    [Fact]
    public void Mesh_whose_indices_overrun_is_refused_once_and_draws_when_mended()
    {
        var mesh = AddQuad(Paint(Color.Green)).Mesh!;
        // The quad has four vertices, 0 to 3, so index 4 overruns. Three frames may log only one
        // error.
        mesh.SetIndices([0, 1, 4]);
        _stage.Game.Step(3);
        Assert.Single(_stage.Game.TakeErrors());

        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        mesh.SetColors([Color.Grey, Color.Grey, Color.Grey, Color.Grey]);
        _stage.Frame().ExpectMiddle(new Color(0, 0.5f, 0));
    }

    [Fact]
    public void A_slot_that_draws_nothing_does_not_lend_its_material_to_the_next()
    {
        var (red, green) = (Paint(Color.Red), Paint(Color.Green));
        AddQuad(red, x: -3);
        // Sorted by material and then front to back: red, the empty green one, then the green one that shows.
        var empty = AddQuad(green, z: -1).Mesh!;
        // If the empty slot counted as having set green, the next quad would skip setting it and
        // draw with the red still in place.
        empty.SetIndices([]);
        AddQuad(green, size: 2);
        _stage.Frame().Expect(8, 32, Color.Red).ExpectMiddle(Color.Green);
    }

    /// <summary>Each change, made after a frame has drawn the renderer, and the colour at the middle of the next frame.</summary>
    public static TheoryData<string> Changes => new()
    {
        "moved", "parent moved", "layer", "mesh", "vertices", "bounds", "material", "own material destroyed",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_renderer_that_was_drawn_shows_a_change_in_the_next_frame(string change)
    {
        var parent = new SceneObject("Parent");
        var quad = AddQuad(Paint(Color.Red), size: 4);
        quad.Transform.SetParent(parent.Transform);
        var away = new Vector3(20, 0, 0);
        // Vertices that start out of view keep the quad culled until the move brings them back, which only fresh bounds see.
        var startsAway = change == "vertices";
        // The shift must come before the first frame, so that the quad is culled by its old bounds
        // when the vertices return.
        if (startsAway)
            Shift(quad.Mesh!, away);
        if (change == "own material destroyed")
            quad.OwnMaterial().Color = Color.Blue;
        _stage.Frame().ExpectMiddle(startsAway ? Color.Black : change == "own material destroyed" ? Color.Blue : Color.Red);

        // Working out the expected colour also makes the change: the chosen arm runs its action
        // and returns what the next frame should show. The last arm stands for the destroyed own
        // material, after which the shared red returns.
        Color expected = change switch
        {
            "moved" => Hidden(() => quad.Transform.Position = away),
            "parent moved" => Hidden(() => parent.Transform.Position = away),
            "layer" => Hidden(() => (_stage.Camera.CullingMask, quad.Owner.Layer) = (1, 3)),
            "mesh" => Hidden(() => quad.Mesh = Shift(Shapes.Quad(), away)),
            "vertices" => Shown(() => Shift(quad.Mesh!, -away), Color.Red),
            "bounds" => Hidden(() => quad.Mesh!.Bounds = new Bounds(away, Vector3.One)),
            "material" => Shown(() => quad.SharedMaterial = Paint(Color.Green), Color.Green),
            _ => Shown(() => quad.OwnMaterial().DestroyNow(), Color.Red),
        };
        _stage.Frame().ExpectMiddle(expected);

        static Color Hidden(Action change) => Shown(change, Color.Black);

        static Mesh Shift(Mesh mesh, Vector3 by)
        {
            mesh.SetPositions([.. mesh.Positions.ToArray().Select(position => position + by)]);
            return mesh;
        }

        static Color Shown(Action change, Color shown)
        {
            change();
            return shown;
        }
    }

    /// <summary>
    /// Sits on the same object as the renderer and records what it is told, in order, so that a
    /// repeated report would show up in the list.
    /// </summary>
    private sealed class Watcher : Component, IVisibilityListener
    {
        public List<bool> Heard { get; } = [];

        public void OnVisibilityChanged(bool visible) => Heard.Add(visible);
    }

    private sealed class BlueDrawing(int order) : ISortedDrawing
    {
        public bool TryPlace(Camera camera, out DrawPlace place)
        {
            // The default distance plays no part here, since no renderer in the test shares this
            // drawing's order.
            place = new DrawPlace(SortingLayers.Default, order, default);
            return true;
        }

        public void Draw(RenderContext context) =>
            context.DrawMesh(Shapes.Quad(), Matrix4x4.Identity, Paint(Color.Blue, "Sprite"));
    }
}
