/*
 * Checks that a ParticleGraphic moves a system's drawing from its ParticleRenderer into the
 * canvas, where masks and group alpha apply, and that this rebuilds no other graphic. The last
 * test covers the registering of clippers, which the UI calls as frames go by. Pixel counts and
 * counters are compared between frames of a UiStage.
 */
namespace Miravel.Engine.Tests;

public sealed class ParticleGraphicTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_canvas_draws_the_particles_under_its_masks_and_groups_while_the_renderer_steps_aside()
    {
        var camera = Stage.AddCamera();
        (camera.Transform.Position, camera.OrthographicSize) = (new Vector3(50, 50, -10), 50);
        var mask = UiStage.Box(_stage.Canvas, Color.White, 0, 0, 50, 100);
        mask.Owner.Add<UiMask>().ShowsGraphic = false;
        var group = UiStage.Add<UiGroup>(mask, 0, 0, 100, 100);
        var system = UiStage.Add<ParticleSystem>(group, 50, 50, 0, 0);
        // Playing is held back until the burst and the start values are set.
        system.Main.PlayOnAwake = false;
        (system.Main.StartLifetime, system.Main.StartSpeed, system.Main.StartSize) = (new(100), new(0), new(40));
        (system.Main.StartColor, system.Shape.Enabled, system.Emission.RateOverTime) = (new(Color.Green), false, new(0));
        system.Emission.Bursts.Add(new ParticleBurst(0, 1));
        var renderer = system.Owner.Add<ParticleRenderer>();
        system.Play();
        // The renderer knows nothing of the mask, so the full square of 40 shows.
        Assert.Equal(40 * 40, _stage.Frame().Count(Color.Green));
        Assert.True(renderer.IsVisible);

        var graphic = system.Owner.Add<ParticleGraphic>();
        var picture = _stage.Frame();
        // The particle spans x from 30 to 70 and the mask ends at 50, which leaves a strip 20
        // wide.
        Assert.Equal(20 * 40, picture.Count(Color.Green));
        Assert.Equal(Color.Black, picture[60, 50]);
        Assert.False(renderer.IsVisible);
        // The point lies on a visible part of the particle, yet the graphic doesn't catch
        // pointers.
        Assert.False(graphic.IsHit(new Vector2(40, 50)));

        group.Alpha = 0.5f;
        _stage.Frame().Expect(40, 50, new Color(0, 0.5f, 0));
        // Without the graphic the renderer takes over again, and neither the mask nor the half
        // alpha applies.
        graphic.Enabled = false;
        Assert.Equal(40 * 40, _stage.Frame().Count(Color.Green));
    }

    [Fact]
    public void A_thousand_particles_rebuild_only_their_own_graphic()
    {
        UiStage.Box(_stage.Canvas, Color.Red, 0, 0, 10, 10);
        var system = UiStage.Add<ParticleSystem>(_stage.Canvas, 50, 50, 0, 0);
        (system.Main.MaxParticles, system.Main.StartSize) = (1000, new(1));
        system.Emission.Bursts.Add(new ParticleBurst(0, 1000));
        system.Owner.Add<ParticleGraphic>();
        _stage.Frame();
        var rebuilds = UiSystem.Current.Rebuilds;
        _stage.Frame();
        // The particles change on each frame and cost one rebuild, while the red box keeps its
        // mesh. A thousand quads of four corners make 4000 vertices.
        Assert.Equal(rebuilds + 1, UiSystem.Current.Rebuilds);
        Assert.Equal(4000, system.Owner.Get<ParticleGraphic>()!.Mesh.VertexCount);
    }

    [Fact]
    public void Clippers_are_asked_once_a_frame_while_registered()
    {
        var clipper = new CountingClipper();
        UiClipping.Register(clipper);
        // Registering twice must count once, so three steps give 3 calls and not 6, and the step
        // after unregistering adds none.
        UiClipping.Register(clipper);
        _stage.Game.Step(3);
        UiClipping.Unregister(clipper);
        _stage.Game.Step();
        Assert.Equal(3, clipper.Calls);
    }

    private sealed class CountingClipper : IUiClipper
    {
        public int Calls { get; private set; }

        public void PerformClipping() => Calls++;
    }
}
