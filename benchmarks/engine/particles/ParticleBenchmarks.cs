/*
 * Times three independent particle workloads, and prepares each so that only steady running is
 * measured. One set-up fills both the particle systems and the flat arrays, so the plain loop and
 * the world step handle equal numbers of particles; another builds a UI canvas holding a single
 * system. Both run 120 steps before the timing, so that the systems can fill up. The plain loop
 * touches only the arrays, while the other two benchmarks step a whole world.
 */
namespace Miravel.Benchmarks;

/// <summary>
/// A frame of 20 systems of 500 particles, simulated and written as camera-facing quads, against a plain loop that
/// integrates as many particles and writes the same vertices; and 1,000 particles in a UI graphic.
/// </summary>
public class ParticleBenchmarks
{
    private const int Systems = 20, PerSystem = 500, All = Systems * PerSystem;

    private readonly Particle[] _particles = new Particle[All];
    private readonly Vector3[] _positions = new Vector3[All * 4];
    private readonly Color32[] _colors = new Color32[All * 4];
    private readonly Vector2[] _uvs = new Vector2[All * 4];
    private readonly List<ParticleRenderer> _renderers = [];
    private TestWorld _game = null!;
    private UiStage _ui = null!;
    private ParticleGraphic _graphic = null!;

    [GlobalSetup(Targets = [nameof(PlainLoop), nameof(SimulateAndWrite)])]
    public void SetUpSystems()
    {
        _game = new TestWorld();
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -30);
        for (var i = 0; i < Systems; i++)
        {
            // The object starts inactive, so the system is configured, placed and given its
            // renderer before it first runs.
            var system = Steady(new SceneObject($"Sparks {i}") { Active = false }.Add<ParticleSystem>(), PerSystem);
            // Lays the systems out five to a row, four units apart: system 7 is in column 2 of row
            // 1, at x = 0 and y = -2.
            system.Transform.Position = new Vector3(i % 5 * 4 - 8, i / 5 * 4 - 6, 0);
            _renderers.Add(system.Owner.Add<ParticleRenderer>());
            system.Owner.Active = true;
        }

        _game.Step(120);
        // Fewer than 9,000 of the 10,000 particles alive would make the comparison with the plain
        // loop unequal, so the set-up fails instead.
        if (_renderers.Sum(renderer => renderer.System!.ParticleCount) < All * 9 / 10)
            throw new InvalidOperationException("The systems are not full.");
        for (var i = 0; i < All; i++)
            _particles[i] = new Particle { Velocity = Vector3.UnitY, Lifetime = 1, StartSize = 0.1f, StartColor = Color.White };
    }

    [GlobalSetup(Target = nameof(GraphicOfAThousand))]
    public void SetUpGraphic()
    {
        _ui = new UiStage(540, 960);
        var system = Steady(UiStage.Add<ParticleSystem>(_ui.Canvas, 270, 480, 0, 0), 1000);
        system.Main.StartSize = new RangedValue(8);
        system.Main.StartSpeed = new RangedValue(100);
        _graphic = system.Owner.Add<ParticleGraphic>();
        _ui.Game.Step(120);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // A set-up creates only one of the two worlds, so the other is still null here.
        _game?.Dispose();
        _ui?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        const float delta = 1f / 60;
        var (right, up) = (Vector3.UnitX, Vector3.UnitY);
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var particle = ref _particles[i];
            particle.Age += delta;
            // Only the age starts over; the position keeps drifting, which leaves the work per
            // particle the same.
            if (particle.Age >= particle.Lifetime)
                particle.Age = 0;
            particle.Position += particle.Velocity * delta;
            (particle.Size, particle.Color) = (particle.StartSize, particle.StartColor);
            Color32 color = particle.Color;
            var (across, upward) = (right * particle.Size, up * particle.Size);
            for (var corner = 0; corner < 4; corner++)
            {
                // Each particle owns four consecutive vertices: particle 3 writes 12 to 15.
                var at = (i * 4) + corner;
                // The shifts turn corners 0 to 3 into (0,0), (0,1), (1,1) and (1,0), a walk around
                // the quad, and subtracting a half centres it on the particle.
                _positions[at] = particle.Position + (across * ((corner >> 1) - 0.5f)) + (upward * ((((corner + 1) >> 1) & 1) - 0.5f));
                (_colors[at], _uvs[at]) = (color, new Vector2(corner >> 1, ((corner + 1) >> 1) & 1));
            }
        }
    }

    /// <summary>A whole frame of a world without a GPU: the simulation, then culling and the vertices for the camera.</summary>
    [Benchmark]
    public void SimulateAndWrite() => _game.Step();

    [Benchmark]
    public void GraphicOfAThousand()
    {
        // The counter runs on from frame to frame, so only its difference tells what this step
        // rebuilt.
        var before = UiSystem.Current.Rebuilds;
        _ui.Game.Step();
        if (UiSystem.Current.Rebuilds - before != 1)
            throw new InvalidOperationException("Another mesh than the particles' was rebuilt.");
    }

    private static ParticleSystem Steady(ParticleSystem system, int count)
    {
        var main = system.Main;
        (main.MaxParticles, main.StartLifetime, main.StartSize, main.StartSpeed) = (count, new(1), new(0.1f), new(1));
        // Emits a fifth more than the cap: for 500 particles that live 1 second, 600 a second, so
        // that places freed by dying particles are soon taken again.
        system.Emission.RateOverTime = new RangedValue(count * 1.2f);
        return system;
    }
}
