/*
 * Renders particles on a test Stage and counts pixels to check how a ParticleRenderer draws and
 * sorts them. Still sets up a system whose one particle doesn't move or expire during a test, so
 * the pixel counts are exact and a frame can be taken again after changing the camera, the
 * material or the order.
 */
using static Miravel.TestSupport.Stage;

namespace Miravel.Engine.Tests;

public sealed class ParticleDrawingTests : IDisposable
{
    private readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>A still particle of a side of <paramref name="size"/> units at the origin, drawn by a renderer.</summary>
    private static ParticleRenderer Still(Color color, float size = 2, Material? material = null)
    {
        var system = ParticleSystemTests.Burst(count: 1);
        system.Main.StartLifetime = new RangedValue(100);
        (system.Main.StartSize, system.Main.StartColor, system.Shape.Enabled) = (new(size), new(color), false);
        var renderer = system.Owner.Add<ParticleRenderer>();
        renderer.SharedMaterial = material;
        // Activation comes last, so that the size, colour and material are set before the burst
        // goes off.
        system.Owner.Active = true;
        return renderer;
    }

    [Fact]
    public void Quads_face_the_camera_with_vertex_colour_and_whole_texture_in_one_draw_call()
    {
        var renderer = Still(Color.Red);
        var picture = _stage.Frame().ExpectMiddle(Color.Red);
        // Two units cover 16 pixels, so the stage shows 8 pixels to a unit.
        Assert.Equal(16 * 16, picture.Count(Color.Red));

        // Seen from the side, the quad turns with the camera.
        (_stage.Camera.Transform.Position, _stage.Camera.Transform.Euler) = (new Vector3(-10, 0, 0), new Vector3(0, 90, 0));
        Assert.Equal(16 * 16, _stage.Frame().Count(Color.Red));

        // Point filtering keeps the two texels from blending, so the quad splits into exact halves
        // of 8 by 16 pixels.
        var halves = new ImageTexture(2, 1) { Filter = TextureFilter.Point };
        halves.SetPixels([Color.White, Color.Blue]);
        var textured = Paint(Color.White, "Sprite");
        textured.SetTexture(Material.MainTextureName, halves);
        renderer.SharedMaterial = textured;
        renderer.System!.Main.StartColor = new RangedColor(Color.White);
        renderer.System.Emission.Bursts[0].Count = new RangedValue(2);
        // Start values apply only to new particles, so the old one is cleared and the burst played
        // again, now with two particles.
        renderer.System.Stop();
        renderer.System.Clear();
        renderer.System.Play();
        _stage.Frame();
        // The frame before this settles the restarted system. The count then covers a single
        // frame, in which both particles must share one draw call.
        var before = _stage.Gpu.Device.DrawCalls;
        var textureSeen = _stage.Frame();
        Assert.Equal(1, _stage.Gpu.Device.DrawCalls - before);
        Assert.Equal((8 * 16, 8 * 16), (textureSeen.Count(Color.White), textureSeen.Count(Color.Blue)));
    }

    [Fact]
    public void A_particle_renderer_sorts_among_canvases_by_its_order()
    {
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        (canvas.Mode, canvas.Camera, canvas.SortingOrder) = (CanvasMode.Camera, _stage.Camera, 5);
        UiStage.Box(canvas, Color.Red, 0, 0, 64, 64);
        var renderer = Still(Color.Blue, material: Paint(Color.White, "Sprite"));

        // The canvas has order 5, so 4 puts the particle behind its red box and 6 in front.
        renderer.SortingOrder = 4;
        _stage.Frame().ExpectMiddle(Color.Red);
        renderer.SortingOrder = 6;
        _stage.Frame().ExpectMiddle(Color.Blue);
    }
}
