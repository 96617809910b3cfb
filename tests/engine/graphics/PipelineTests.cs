/*
 * Renders small scenes and checks the pipeline through the resulting pixels: injected passes,
 * renderer layers, command lists, antialiasing, volumes and effects. Tests add quads, set a
 * PipelineAsset or camera switches and then ask the stage for a frame. Step wraps a delegate as a
 * pass and Adds hands a pass to a renderer as a feature. The view shows 8 units on 64 pixels, so x
 * = -3 lies at pixel 8 and a quad of size 2 covers 16 pixels.
 */
using static Miravel.TestSupport.Stage;

namespace Miravel.Engine.Tests;

public sealed class PipelineTests : IDisposable
{
    private readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Injected_pass_draws_over_opaque_things_and_under_transparent_ones()
    {
        AddQuad(Paint(Color.Red), z: -5, size: 6);
        AddQuad(Paint(Color.Blue, "Sprite"), z: -6, size: 2);
        var (quad, green) = (Shapes.Quad(), Paint(Color.Green, "Sprite"));
        // The green quad lies at z = 0, behind the red one at -5, and shows only because its depth
        // test always passes. Blue is drawn later with the transparent things and so covers it.
        var pass = new Step(PassEvent.AfterOpaque, context =>
            context.DrawMesh(quad, Matrix4x4.CreateScale(4), green, state: new StateOverride { DepthTest = Comparison.Always }));
        RenderPipeline.Current.Asset = new PipelineAsset { Renderers = [new(), new() { Features = [new Adds(pass)] }] };
        _stage.Frame().Expect(20, 32, Color.Red);

        _stage.Camera.RendererIndex = 1;
        // Red spans pixels 8 to 56, green 16 to 48 and blue 24 to 40, so these three points each
        // see a different layer.
        _stage.Frame().Expect(10, 32, Color.Red).Expect(20, 32, Color.Green).ExpectMiddle(Color.Blue);

        // Without the asset the feature is gone, though the camera still asks for renderer 1.
        RenderPipeline.Current.Asset.DestroyNow();
        _stage.Frame().Expect(20, 32, Color.Red).ExpectMiddle(Color.Blue);
    }

    [Fact]
    public void Camera_with_nothing_to_draw_over_its_clear_needs_no_multisampled_picture_of_its_own()
    {
        _stage.Camera.Background = Color.Blue;
        // A frame is drawn before counting, so that what any frame needs is already part of the
        // baseline.
        _stage.Frame().ExpectMiddle(Color.Blue);
        var plain = _stage.Gpu.Device.ResourceCount;

        RenderPipeline.Current.Asset = new PipelineAsset { Hdr = true, MsaaSamples = 4 };
        _stage.Frame().ExpectMiddle(Color.Blue);
        // Neither HDR nor multisampling may cost a resource while the clear colour is all there is
        // to show.
        Assert.Equal(plain, _stage.Gpu.Device.ResourceCount);

        AddQuad(Paint(Color.Red));
        _stage.Frame().ExpectMiddle(Color.Red).Expect(2, 2, Color.Blue);
        Assert.True(_stage.Gpu.Device.ResourceCount > plain);
    }

    [Fact]
    public void Renderers_of_a_copied_asset_draw_their_own_layers_and_leave_the_original_alone()
    {
        AddQuad(Paint(Color.Red), x: -2, layer: 1);
        AddQuad(Paint(Color.Green, "Sprite"), x: 2, layer: 2);
        // The masks of the second renderer are crossed: the opaque red quad is on layer 1 and the
        // transparent green one on layer 2, so it draws neither.
        var original = new PipelineAsset { Renderers = [new(), new() { OpaqueMask = 1 << 2, TransparentMask = 1 << 1 }] };
        var copy = original.Copy();
        // This change comes before the original is rendered, so a renderer shared between both
        // assets would let green show in the first frame.
        copy.Renderers[1].TransparentMask = 1 << 2;
        _stage.Camera.RendererIndex = 1;

        RenderPipeline.Current.Asset = original;
        _stage.Frame().Expect(16, 32, Color.Black).Expect(48, 32, Color.Black);
        RenderPipeline.Current.Asset = copy;
        _stage.Frame().Expect(16, 32, Color.Black).Expect(48, 32, Color.Green);

        // A camera that asks for a renderer that is not there gets the first.
        _stage.Camera.RendererIndex = 7;
        _stage.Frame().Expect(16, 32, Color.Red).Expect(48, 32, Color.Green);
    }

    [Fact]
    public void Passes_run_by_event_then_as_added_and_one_that_throws_ends_only_itself()
    {
        var ran = new List<int>();
        // Even numbers get the later event and odd ones the earlier, so the added order is not the
        // expected one. Forty passes are enough for an unstable sort to mix up those with equal
        // events.
        _stage.Camera.Passes.AddRange(
            Enumerable.Range(0, 40).Select(i => new Step((PassEvent)(i % 2 == 0 ? 500 : 1), _ => ran.Add(i))));
        // The pass leaves a foreign target, a changed view and a named texture behind when it
        // throws. The frame has to restore all three, or the green quad would be missing and
        // _Stray would remain.
        _stage.Camera.Passes.Add(new Step(PassEvent.BeforeOpaque, context =>
        {
            context.Target = context.TakeTarget("_Stray", new TargetShape(4, 4));
            context.SetView(Matrix4x4.Identity, default);
            throw new InvalidOperationException("Broken pass");
        }));
        AddQuad(Paint(Color.Green));

        _stage.Frame().ExpectMiddle(Color.Green);
        // False sorts before true, so the odd numbers come first, and OrderBy keeps the added
        // order within both halves.
        Assert.Equal(Enumerable.Range(0, 40).OrderBy(i => i % 2 == 0), ran);
        Assert.Contains("Broken pass", Assert.Single(_stage.Game.TakeErrors()));
        Assert.False(Shader.Globals.Has("_Stray"));
    }

    /// <summary>
    /// Changes the colour, the texture's content, a keyword and the target between draws of one
    /// material. Draws gathered into a run must therefore pick up the state of their own moment and
    /// not that of the first or last draw.
    /// </summary>
    [Fact]
    public void Each_of_a_run_of_draws_of_one_material_sees_what_changed_before_it()
    {
        // Sampling the middle of the texture gives one flat colour per quad, so any pixel inside
        // tells which state was used.
        var tinted = Shader.Parse("""
            #shader "Tinted"
            #include "Vertex.glsl"
            uniform sampler2D _MainTex;
            uniform vec4 _Color;
            #pass Forward
            #vertex
            void main() { gl_Position = clipPosition(); }
            #fragment
            void main()
            {
                vec4 color = texture(_MainTex, vec2(0.5)) * _Color;
            #ifdef HALF
                color.rgb *= 0.5;
            #endif
                fragColor = color;
            }
            """);
        var (quad, picture, other) = (Shapes.Quad(), new ImageTexture(1, 1), new RenderTarget(Size, Size));
        picture.Fill(Color.White);
        var material = new Material(tinted) { Color = Color.Red, MainTexture = picture };
        other.Clear(Color.Black);
        _stage.Camera.Passes.Add(new Step(PassEvent.AfterOpaque, context =>
        {
            Draw(-3);
            material.Color = Color.White;
            Draw(-1);
            picture.Fill(Color.Blue);
            Draw(1);
            material.SetKeyword("HALF", true);
            Draw(3);
            // Nothing about the material changes here, only the target, so this draw must not be
            // merged with the one before.
            context.Target = other;
            Draw(3);

            void Draw(float x) =>
                context.DrawMesh(quad, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(x, 0, 0), material);
        }));

        var halfBlue = new Color(0, 0, 0.5f);
        // Red times the white picture is red; then the colour turns white, the picture blue, and
        // HALF halves the blue. The four quads are centred on pixels 8, 24, 40 and 56.
        _stage.Frame().Expect(8, 32, Color.Red).Expect(24, 32, Color.White).Expect(40, 32, Color.Blue).Expect(56, 32, halfBlue);
        new Picture(other).Expect(56, 32, halfBlue).Expect(40, 32, Color.Black);
    }

    [Fact]
    public void Filter_selects_by_tag_queue_and_layer()
    {
        AddQuad(Paint(Color.Red, "Lit"), x: -3, layer: 1);
        AddQuad(Paint(Color.Red, "Lit"), x: -1, layer: 2);
        AddQuad(Paint(Color.Red), x: 1, layer: 1);
        AddQuad(Paint(Color.Red, "LitTransparent"), x: 3, layer: 1);
        // A layer mask of 2 is 1 << 1, so it means layer 1. The second quad fails on its layer,
        // the third on its shader's tag and the fourth on its queue, which leaves the first.
        var filter = new DrawFilter("MainForward") { LayerMask = 2, MaxQueue = RenderQueue.LastOpaque };
        filter.OverrideMaterial = Paint(Color.Green);
        _stage.Camera.Passes.Add(new Step(PassEvent.AfterTransparent, context => context.DrawRenderers(filter)));
        // 16 * 16 is the area of one quad of size 2, so a second match would raise the count.
        Assert.Equal(16 * 16, _stage.Frame().Expect(8, 32, Color.Green).Count(Color.Green));
    }

    [Fact]
    public void Mask_drawn_into_another_target_is_hidden_by_the_scenes_depth()
    {
        RenderPipeline.Current.Asset = new PipelineAsset { MsaaSamples = 4 };
        AddQuad(Paint(Color.Red), z: -1);
        var mask = new RenderTarget(Size, Size, PixelFormat.R16, depth: true);
        _stage.Camera.Passes.Add(new Step(PassEvent.AfterTransparent, context =>
        {
            // The depth has to be copied before drawing, since it is what hides the mask behind
            // the red quad. It comes from a multisampled target into a plain one.
            mask.CopyDepthFrom(context.CameraTarget);
            context.Target = mask;
            context.DrawMesh(Shapes.Quad(), Matrix4x4.CreateScale(4), Paint(Color.White));
        }));
        _stage.Game.Step();
        // The mask quad covers 32 * 32 pixels, and the nearer scene quad hides 16 * 16 of them. A
        // target with one channel reads back as red.
        Assert.Equal(32 * 32 - 16 * 16, new Picture(mask).Count(Color.Red));
    }

    [Fact]
    public void Command_list_replays_with_the_values_that_it_was_recorded_with()
    {
        var (commands, block, quad, white) = (new CommandList(), new PropertyBlock(), Shapes.Quad(), Paint(Color.White));
        foreach (var (x, color) in new[] { (-2, Color.Red), (2, Color.Green) })
        {
            // The same block is overwritten for the second quad, so the list must keep the values
            // of the moment when a draw was recorded.
            block.SetColor("_Color", color);
            commands.DrawMesh(quad, Matrix4x4.CreateTranslation(x, 0, 0), white, block: block);
        }

        commands.TakeTarget("_Saved");
        commands.Fill("_Saved", TargetRef.Camera);
        // Clearing to white between saving and restoring proves the way back: if the second fill
        // did nothing, the middle would be white and not black.
        commands.Clear(Color.White);
        commands.Fill(TargetRef.Camera, "_Saved", Paint(Color.Grey));
        _stage.Camera.Passes.Add(commands);
        RenderPipeline.Current.Asset = new PipelineAsset { MsaaSamples = 4 };
        _stage.Game.Step();
        // The second frame plays the same list again. Grey halves the saved colours on their way
        // back.
        _stage.Frame().Expect(16, 32, Color.Red * 0.5f).Expect(48, 32, Color.Green * 0.5f).ExpectMiddle(Color.Black);
    }

    [Fact]
    public void Skybox_fills_only_what_is_left_and_can_light_the_scene()
    {
        var sky = Lighting.Current.Skybox = new Material(Shader.BuiltIn("Sky"));
        sky.SetColor("_SkyColor", Color.Blue);
        sky.SetColor("_HorizonColor", Color.Green);
        AddQuad(Paint(Color.White, "Lit"));
        (_stage.Camera.Orthographic, _stage.Camera.FieldOfView) = (false, 120);
        // The white quad in the middle takes its light from the sky and turns green like the
        // horizon. With a field of view of 120 degrees the top row looks almost 60 degrees up, not
        // straight up, hence the tolerance on blue.
        _stage.Frame().ExpectMiddle(Color.Green).Expect(32, 63, Color.Blue, 0.1f);
    }

    [Fact]
    public void Msaa_and_edge_smoothing_each_soften_a_slanted_edge()
    {
        AddQuad(Paint(Color.White), size: 5).Transform.Euler = new Vector3(0, 0, 20);
        // Without smoothing a pixel is either fully white or black, so none counts as soft.
        Assert.Equal(0, SoftPixels());

        RenderPipeline.Current.Asset = new PipelineAsset { MsaaSamples = 4 };
        Assert.InRange(SoftPixels(), 60, 400);
        _stage.Camera.AllowMsaa = false;
        Assert.Equal(0, SoftPixels());

        _stage.Camera.EdgeSmoothing = EdgeSmoothing.FastApproximate;
        // Multisampling is still switched off for this camera, so these soft pixels come from edge
        // smoothing alone.
        Assert.InRange(SoftPixels(), 60, 400);

        int SoftPixels() => _stage.Frame().Count(pixel => pixel.R is > 0.05f and < 0.95f);
    }

    [Fact]
    public void Volumes_blend_by_weight_in_the_order_of_priority()
    {
        AddQuad(Paint(Color.White));
        // The stronger volume is added first, so blending in the order of adding would give a
        // different result from blending by priority.
        var high = AddVolume(new VolumeProfile { Color = new() { Filter = Color.Green } });
        AddVolume(new VolumeProfile { Color = new() { Filter = Color.Red } }).Priority = -1;
        high.Weight = 0;
        _stage.Frame().ExpectMiddle(Color.Red);
        high.Weight = 0.25f;
        // Red is applied first and green then takes a quarter: 0.75 * (1, 0, 0) + 0.25 * (0, 1,
        // 0).
        _stage.Frame().ExpectMiddle(new Color(0.75f, 0.25f, 0));

        high.Owner.Layer = 3;
        _stage.Camera.VolumeMask = 1 << 3;
        // The mask now leaves out the red volume, so the quarter of green blends with white: red
        // and blue fall to 0.75 and green stays 1.
        _stage.Frame().ExpectMiddle(new Color(0.75f, 1, 0.75f));
        _stage.Camera.PostProcessing = false;
        _stage.Frame().ExpectMiddle(Color.White);
    }

    [Fact]
    public void Bloom_spreads_only_the_light_that_hdr_keeps_above_the_threshold()
    {
        // Four times full red stays above 1 only in an HDR target; otherwise it is cut to 1 and
        // nothing passes the threshold.
        AddQuad(Paint(Color.Red * 4));
        AddVolume(new VolumeProfile { Bloom = new() });
        // Pixel 20 lies four pixels outside the quad, whose left edge is at 24, so any light there
        // comes from the bloom.
        _stage.Frame().Expect(20, 32, Color.Black);

        RenderPipeline.Current.Asset = new PipelineAsset { Hdr = true };
        Assert.InRange(_stage.Frame().Expect(0, 0, Color.Black)[20, 32].R, 0.3f, 1);
        _stage.Camera.AllowHdr = false;
        _stage.Frame().Expect(20, 32, Color.Black);
        (_stage.Camera.AllowHdr, _stage.Camera.AllowBloomAndBlur) = (true, false);
        _stage.Frame().Expect(20, 32, Color.Black);
    }

    [Fact]
    public void Glow_surrounds_a_glowing_surface_unless_it_is_hidden()
    {
        // The surface itself is black, so the green found beside it can come only from the glow
        // colour.
        var material = Paint(Color.Black, "Lit");
        material.SetColor("_GlowColor", Color.Green);
        AddQuad(material);
        AddVolume(new VolumeProfile { Glow = new() });
        Assert.InRange(_stage.Frame()[20, 32].G, 0.1f, 1);
        _stage.Camera.AllowGlow = false;
        _stage.Frame().Expect(20, 32, Color.Black);

        _stage.Camera.AllowGlow = true;
        // The cover is nearer and spans pixels 20 to 43, hiding the glowing quad completely, and
        // its glow must vanish with it.
        AddQuad(Paint(Color.Black), z: -1, size: 3);
        _stage.Frame().Expect(20, 32, Color.Black);
    }

    [Fact]
    public void Blur_moves_light_outwards_without_adding_any()
    {
        AddQuad(Paint(Color.White));
        AddVolume(new VolumeProfile { Blur = new() });
        var picture = _stage.Frame();
        Assert.InRange(picture[20, 32].R, 0.1f, 0.5f);
        // The quad holds 16 * 16 = 256 white pixels, and the blurred picture must keep that sum to
        // within 16.
        Assert.InRange(picture.Pixels.ToArray().Sum(pixel => pixel.R / 255f), 240, 272);
    }

    [Fact]
    public void Frame_with_every_effect_allocates_nothing()
    {
        // Alternating shaders fill both the opaque and the transparent list, at different depths
        // that need sorting.
        for (var i = 0; i < 50; i++)
            AddQuad(Paint(Color.Red, i % 2 == 0 ? "Lit" : "Sprite"), z: i);
        AddVolume(new VolumeProfile { Blur = new(), Bloom = new(), Glow = new(), Color = new() { Exposure = 1 } });
        // An empty profile takes part as well, so blending is measured with missing effects too.
        AddVolume(new VolumeProfile());
        RenderPipeline.Current.Asset = new PipelineAsset { Hdr = true, MsaaSamples = 4 };
        // The first frames may allocate while buffers and pools are filled; only the five after
        // them are measured.
        _stage.Game.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _stage.Game.Step(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Also switches on the camera's post-processing, so a test that wants it off must say so after
    /// adding its volumes.
    /// </summary>
    private Volume AddVolume(VolumeProfile profile)
    {
        _stage.Camera.PostProcessing = true;
        var volume = new SceneObject().Add<Volume>();
        volume.Profile = profile;
        return volume;
    }

    private sealed class Step(PassEvent at, Action<RenderContext> draw) : RenderPass(at)
    {
        public override void Execute(RenderContext context) => draw(context);
    }

    /// <summary>
    /// Hands over the same pass object whenever the renderer asks for its passes.
    /// </summary>
    private sealed class Adds(RenderPass pass) : RenderFeature
    {
        protected override void AddPasses(Camera camera, List<RenderPass> passes) => passes.Add(pass);
    }
}
