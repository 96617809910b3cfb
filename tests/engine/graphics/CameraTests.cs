/*
 * Draws flat coloured quads on a Stage and reads pixels back, to check how cameras stack, order,
 * keep to their viewports, swap shaders and render into targets. A test places quads, sets up the
 * stage's camera or adds another, then takes a new picture with Frame and compares it. The
 * expected places follow from the scale: the origin is at pixel 32 and a unit is 8 pixels, so x =
 * -2 lands on pixel 16.
 */
using Silk.NET.OpenGL;
using static Miravel.TestSupport.Stage;

namespace Miravel.Engine.Tests;

public sealed class CameraTests : IDisposable
{
    private readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Overlay_draws_over_its_base_whatever_the_depth_and_only_from_a_stack()
    {
        _stage.Camera.CullingMask = 1;
        AddQuad(Paint(Color.Red), z: -5, size: 4);
        AddQuad(Paint(Color.Green), z: 50, layer: LayerNames.UI);
        var overlay = AddCamera();
        (overlay.Role, overlay.CullingMask, overlay.Background) = (CameraRole.Overlay, 1 << LayerNames.UI, Color.Blue);
        _stage.Frame().ExpectMiddle(Color.Red);

        _stage.Camera.Overlays.Add(overlay);
        // Green lies behind red, at z 50 against -5, and still comes out on top. Black at (2, 2)
        // shows that the overlay does not paint its blue background over the base.
        _stage.Frame().ExpectMiddle(Color.Green).Expect(18, 32, Color.Red).Expect(2, 2, Color.Black);

        RenderPipeline.Current.Asset = new PipelineAsset { Hdr = true, MsaaSamples = 4 };
        _stage.Frame().ExpectMiddle(Color.Green).Expect(18, 32, Color.Red);
    }

    [Fact]
    public void A_replacement_shader_draws_every_renderer_once_with_its_own_values_until_it_is_reset()
    {
        AddQuad(Paint(new Color(0.2f, 0.4f, 0.6f)), x: -2);
        AddQuad(Paint(Color.Red, "Sprite"), x: 2);
        _stage.Camera.ReplacementShader = Shader.Parse("""
            #shader "Swap"
            #include "Vertex.glsl"
            uniform vec4 _Color;
            #pass First
            #blend One One
            #vertex
            void main() { gl_Position = clipPosition(); }
            #fragment
            void main() { fragColor = vec4(_Color.b, _Color.r, _Color.g, 1.0) * 0.5; }
            #pass Second
            #vertex
            void main() { gl_Position = clipPosition(); }
            #fragment
            void main() { fragColor = vec4(1.0); }
            """);
        // The first pass gives (b, r, g) / 2: (0.2, 0.4, 0.6) becomes (0.3, 0.1, 0.2), and red
        // becomes (0, 0.5, 0). It adds to the black behind it, so a quad drawn twice would be
        // twice as bright, and the second pass would turn it white.
        _stage.Frame().Expect(16, 32, new Color(0.3f, 0.1f, 0.2f)).Expect(48, 32, new Color(0, 0.5f, 0));

        _stage.Camera.ReplacementShader = null;
        _stage.Frame().Expect(16, 32, new Color(0.2f, 0.4f, 0.6f)).Expect(48, 32, Color.Red);
    }

    [Fact]
    public void Base_cameras_draw_by_depth_each_in_its_viewport()
    {
        var inset = AddCamera();
        (inset.Viewport, inset.Background, inset.Depth) = (new Rect(0.5f, 0, 0.5f, 0.5f), Color.Blue, 1);
        _stage.Camera.Background = Color.Red;
        AddQuad(Paint(Color.Green));
        // The inset covers x from 32 to 64 and y from 0 to 32, counted upwards, and draws after
        // the stage's camera because its depth is higher.
        _stage.Frame().Expect(34, 2, Color.Blue).Expect(48, 16, Color.Green).Expect(2, 2, Color.Red);

        // Without a colour clear, the red that the stage's camera left stays around the inset's
        // quad.
        inset.Clear = ClearMode.Depth;
        _stage.Frame().Expect(34, 2, Color.Red).Expect(48, 16, Color.Green);

        // Now the inset draws first, and the stage's camera clears the whole frame over it.
        inset.Depth = -1;
        _stage.Frame().Expect(48, 16, Color.Red);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)]
    public void Disabled_camera_renders_into_its_target_on_request(bool depth, int samples)
    {
        AddQuad(Paint(Color.Green), y: 2, z: -1);
        // Red is added last but lies behind, so drawing in the order of adding would leave red on
        // top. Green has to win whether or not the target has a depth buffer.
        AddQuad(Paint(Color.Red), y: 2);
        var camera = _stage.Camera;
        (camera.Enabled, camera.Background, camera.Target) =
            (false, Color.Clear, new RenderTarget(32, 16, depth: depth, samples: samples));
        camera.Render();

        var picture = new Picture(camera.Target).Expect(16, 12, Color.Green);
        Assert.Equal(Color.Clear, picture[16, 4]);
        // The target has 2 pixels to a unit, so a quad 2 units wide covers 4 x 4 of them.
        Assert.Equal(16, picture.Count(Color.Green));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Conversions_agree_with_the_picture_also_through_a_projection_that_was_set(bool orthographic, bool shifted)
    {
        var camera = _stage.Camera;
        (camera.Orthographic, camera.Transform.Euler, camera.Viewport) =
            (orthographic, new Vector3(5, -8, 20), new Rect(0.25f, 0, 0.75f, 1));
        var point = new Vector3(-1, 1.5f, 0);
        AddQuad(Paint(Color.Green), point.X, point.Y, size: 0.6f);
        var unshifted = camera.WorldToScreen(point);
        if (shifted)
        {
            // Moves everything drawn down by a fifth of the height: clip y loses 0.4 w.
            camera.ProjectionMatrix *= Matrix4x4.CreateTranslation(0, -0.4f, 0);
            Assert.Equal(unshifted.Y - (0.2f * Stage.Size), camera.WorldToScreen(point).Y, 0.01f);
        }

        var onScreen = camera.WorldToScreen(point);
        // Ties the conversion to what is really drawn: the quad is 0.6 units wide, so a result a
        // few pixels off would miss it.
        _stage.Frame().Expect((int)onScreen.X, (int)onScreen.Y, Color.Green);
        Assert.InRange(Vector3.Distance(point, camera.ScreenToWorld(onScreen)), 0, 1e-4f);
        var ray = camera.ScreenToRay(onScreen.AsVector2());
        Assert.True(ray.Hits(new Plane(Vector3.UnitZ, 0), out var distance));
        Assert.InRange(Vector3.Distance(point, ray.PointAt(distance)), 0, 1e-3f);

        camera.ResetProjectionMatrix();
        Assert.Equal(unshifted, camera.WorldToScreen(point));
    }

    [Fact]
    public void Frame_has_the_size_that_the_game_sees_and_is_scaled_to_the_window()
    {
        AddQuad(Paint(Color.Green), x: 3, y: 3);
        _stage.Game.World.Display.SetResolution(16, 16);
        Assert.Equal(16, _stage.Frame().Expect(14, 14, Color.Green).Width);

        _stage.Gpu.Device.Present();
        _stage.Gpu.Gl.BindFramebuffer(GLEnum.ReadFramebuffer, 0);
        // In the frame of 16 pixels the quad reaches from 12 to 16. Scaled by 4 to the window it
        // reaches from 48 to 64, which takes in (60, 60).
        _stage.Gpu.Gl.ReadPixels(60, 60, 1, 1, GLEnum.Rgba, GLEnum.UnsignedByte, out Color32 corner);
        Assert.True(Picture.Near(Color.Green, corner));
    }
}
