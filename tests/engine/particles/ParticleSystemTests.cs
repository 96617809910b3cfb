/*
 * Checks how a particle system emits, ages, places and reports its particles, by stepping a
 * simulated world and reading the system's state afterwards. Most tests take a system from Burst,
 * which is still inactive, adjust its modules and then activate its owner, and that activation
 * starts the run. The expected numbers rest on Burst's settings: emission lasts one second, a
 * particle lives two, and start speed is zero unless a test raises it. The shape test draws its
 * cases from Shapes, whose predicates match the dimensions that the test sets.
 */
namespace Miravel.Engine.Tests;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// world, and Dispose ends it.
    /// </summary>
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A system that plays once for a second, and whose particles live two and stand still.</summary>
    public static ParticleSystem Burst(int count = 0, float rate = 0, uint seed = 7, string name = "Sparks")
    {
        // The owner starts inactive so that a test can finish the settings first; with play on
        // awake left on, setting Active to true begins the run.
        var system = new SceneObject(name) { Active = false }.Add<ParticleSystem>();
        var main = system.Main;
        (main.Duration, main.Looping, main.StartLifetime, main.StartSpeed) = (1, false, new(2), new(0));
        (main.UseAutoRandomSeed, main.RandomSeed) = (false, seed);
        system.Emission.RateOverTime = new RangedValue(rate);
        // With a count of zero no burst is added at all, so Burst() alone gives a system that
        // emits nothing until a test adds a source.
        if (count > 0)
            system.Emission.Bursts.Add(new ParticleBurst(0, count));
        return system;
    }

    [Theory]
    [InlineData(0, 20, 3.0f)]
    [InlineData(5, 0, 2.0f)]
    public void A_run_plays_until_the_emission_has_ended_and_the_last_particle_has_died(int burst, float rate, float end)
    {
        // The end is the birth of the last particle plus its life of two seconds. A rate of 20
        // emits up to second 1, so the run ends near 3.0; a burst at time 0 leaves nothing alive
        // after 2.0. The checks fall a tenth of a second on either side.
        var system = Burst(burst, rate);
        system.Owner.Active = true;
        Assert.True(system.IsPlaying);

        _game.RunFor(end - 0.1f);
        Assert.True(system.IsPlaying && system.ParticleCount > 0);
        // Emission ended at one second, yet the system still counts as playing while particles
        // live.
        Assert.False(system.IsEmitting);
        _game.RunFor(0.2f);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Rates_and_bursts_let_out_what_they_say_and_no_more_than_the_most()
    {
        var system = Burst(count: 30, rate: 60);
        system.Emission.Bursts.Add(new ParticleBurst(0.5f, 4) { Cycles = 3, Interval = 0.1f });
        system.Owner.Active = true;
        _game.RunFor(0.25f);
        // A rate of 60 gives 15 particles in 0.25 s, with one either way for rounding to steps.
        // The second burst is not due until 0.5 s.
        Assert.InRange(system.ParticleCount, 30 + 14, 30 + 16);
        _game.RunFor(0.8f);
        // At 1.05 s the rate has given about 60 and has stopped at the one-second duration. The
        // second burst fired at 0.5, 0.6 and 0.7 s, 4 particles each, which makes the 12. Nothing
        // has died yet, so the count is the total emitted.
        Assert.InRange(system.ParticleCount, 30 + 59 + 12, 30 + 61 + 12);

        // The burst of 30 alone exceeds the limit of 10, and the rate keeps pushing against it for
        // the rest of the half second.
        var capped = Burst(count: 30, rate: 60, name: "Capped");
        capped.Main.MaxParticles = 10;
        capped.Owner.Active = true;
        _game.RunFor(0.5f);
        Assert.Equal(10, capped.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_finish_pause_freezes_them_and_play_starts_again_or_resumes()
    {
        var system = Burst(count: 3, rate: 10);
        // Particles have to move here, or their positions could not show whether they are frozen.
        system.Main.StartSpeed = new RangedValue(1);
        system.Owner.Active = true;
        _game.RunFor(0.5f);

        system.Pause();
        // ToArray takes a copy, so the later comparison is against the state at the pause and not
        // against the live particles.
        var frozen = system.Particles.ToArray();
        _game.RunFor(1);
        Assert.Equal(frozen, system.Particles.ToArray());
        Assert.True(system.IsPaused);
        Assert.False(system.IsPlaying);
        // After a pause, Play carries on with the same particles: the first one moves on from
        // where it stood.
        system.Play();
        _game.Step();
        Assert.True(system.IsPlaying);
        Assert.NotEqual(frozen[0].Position, system.Particles[0].Position);

        system.Stop();
        var left = system.ParticleCount;
        Assert.False(system.IsPlaying);
        // The oldest particles are only about one second old by the end of this wait, so none may
        // vanish, and a stopped system may add none.
        _game.RunFor(0.5f);
        Assert.Equal(left, system.ParticleCount);
        system.Play();
        _game.Step();
        // After a stop, Play begins a new run at time zero: the burst of 3 fires again and joins
        // the particles still alive. The rate of 10 needs a tenth of a second for its first
        // particle, so it adds nothing in this step.
        Assert.Equal(left + 3, system.ParticleCount);
        Assert.True(system.Time < 0.1f);
        // Clear removes the particles without ending the run.
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void One_seed_gives_the_same_particles_and_a_new_activation_starts_afresh()
    {
        ParticleSystem[] systems = [Burst(rate: 30, seed: 5), Burst(rate: 30, seed: 5), Burst(rate: 30, seed: 6)];
        foreach (var system in systems)
        {
            // Ranges for speed and colour, together with the sphere, make the particles depend on
            // random draws; with constants, the seeds could not be told apart.
            system.Main.StartSpeed = new RangedValue(0.5f, 3);
            system.Main.StartColor = new RangedColor(Color.Red, Color.Blue);
            system.Shape.ShapeType = ParticleShapeType.Sphere;
            system.Owner.Active = true;
        }

        _game.RunFor(0.5f);
        Assert.Equal(systems[0].Particles.ToArray(), systems[1].Particles.ToArray());
        Assert.NotEqual(systems[0].Particles[0].Velocity, systems[2].Particles[0].Velocity);

        var first = systems[0].Particles.ToArray();
        systems[0].Owner.Active = false;
        // Deactivation drops the particles and ends the run at once, without a step.
        Assert.Equal((0, false), (systems[0].ParticleCount, systems[0].IsPlaying));
        systems[0].Owner.Active = true;
        Assert.True(systems[0].IsPlaying);
        _game.RunFor(0.5f);
        // The fixed seed is used afresh on each activation, so the same half second gives the same
        // particles again.
        Assert.Equal(first, systems[0].Particles.ToArray());

        // Without play on awake, activation alone starts nothing, and the particles of the earlier
        // run stay gone.
        systems[2].Main.PlayOnAwake = false;
        systems[2].Owner.Active = false;
        systems[2].Owner.Active = true;
        _game.RunFor(0.5f);
        Assert.Equal((0, false), (systems[2].ParticleCount, systems[2].IsPlaying));
    }

    /// <summary>
    /// Each predicate assumes radius 2, angle 30, donut radius 0.5, box size (3, 1, 1) and speed 1,
    /// as set in the test below. At speed 1 the velocity is a unit vector, so its Z is the cosine
    /// of the angle to the cone's axis. The small excess in the limits, such as 2.001, absorbs
    /// rounding.
    /// </summary>
    public static TheoryData<ParticleShapeType, Func<Particle, bool>> Shapes => new()
    {
        { ParticleShapeType.Sphere, p => p.Position.Length() <= 2.001f && Near(p.Velocity, p.Position.Normalized(), p.Position) },
        { ParticleShapeType.Hemisphere, p => p.Position.Length() <= 2.001f && p.Position.Z >= 0 && p.Velocity.Z >= 0 },
        {
            ParticleShapeType.Cone, p => p.Position.Z == 0 && p.Position.Length() <= 2.001f && p.Velocity.Z > 0
                && MathF.Acos(p.Velocity.Z) <= (30 * MathF.PI / 180) + 1e-3f
        },
        { ParticleShapeType.Box, p => MathF.Abs(p.Position.X) <= 1.5f && MathF.Abs(p.Position.Z) <= 0.5f && p.Velocity == Vector3.UnitZ },
        { ParticleShapeType.Circle, p => p.Position.Z == 0 && p.Position.Length() <= 2.001f && Near(p.Velocity, p.Position.Normalized(), p.Position) },
        {
            ParticleShapeType.Donut, p => MathF.Abs(new Vector2(p.Position.X, p.Position.Y).Length() - 2) <= 0.5001f
                && MathF.Abs(p.Position.Z) <= 0.5001f
        },
        { ParticleShapeType.SingleSidedEdge, p => p.Position.Y == 0 && MathF.Abs(p.Position.X) <= 2 && p.Velocity == Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_place_and_aim_new_particles(ParticleShapeType type, Func<Particle, bool> fits)
    {
        var system = Burst(count: 200);
        system.Main.StartSpeed = new RangedValue(1);
        var shape = system.Shape;
        (shape.ShapeType, shape.Radius, shape.Angle, shape.DonutRadius, shape.BoxSize) = (type, 2, 30, 0.5f, new Vector3(3, 1, 1));
        system.Owner.Active = true;
        // Particles born in a step do not move in it, so after a single step their positions are
        // still the birthplaces.
        _game.Step();

        var particles = system.Particles.ToArray();
        Assert.Equal(200, particles.Length);
        Assert.All(particles, particle => Assert.True(fits(particle), $"{type}: {particle.Position} {particle.Velocity}"));
        // The predicates would also accept 200 particles at one point, so this demands that they
        // are scattered.
        Assert.True(particles.Select(p => p.Position).Distinct().Count() > 150, "the places vary");
    }

    [Fact]
    public void A_half_arc_spread_over_a_burst_goes_evenly_round_half_the_circle()
    {
        // Four particles share 180 degrees in steps of 180 / 4 = 45, starting at 0. The far end,
        // 180, is left out.
        var system = Burst(count: 4);
        system.Main.StartSpeed = new RangedValue(1);
        (system.Shape.ShapeType, system.Shape.Arc, system.Shape.ArcMode) = (ParticleShapeType.Circle, 180, ShapeSpreadMode.BurstSpread);
        system.Owner.Active = true;
        _game.Step();
        // On a circle, velocity points outwards, so its angle is the particle's place on the arc.
        var angles = system.Particles.ToArray().Select(p => MathF.Round(MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180 / MathF.PI));
        Assert.Equal([0f, 45, 90, 135], angles.Order());
    }

    [Fact]
    public void Gravity_and_the_lifetime_modules_change_particles_as_they_age()
    {
        PhysicsSpace.Current.Gravity = new Vector3(0, -10, 0);
        var system = Burst(count: 1);
        system.Main.GravityModifier = new RangedValue(0.5f);
        system.Main.StartSize = new RangedValue(2);
        system.Main.StartColor = new RangedColor(new Color(1, 1, 1, 0.8f));
        system.ColorOverLifetime.Enabled = true;
        system.ColorOverLifetime.Color = new Gradient(new GradientStop(0, Color.Red), new GradientStop(1, Color.Blue));
        system.SizeOverLifetime.Enabled = true;
        system.SizeOverLifetime.Size = new RangedValue(1, Curve.Linear(0, 1, 1, 0));
        system.RotationOverLifetime.Enabled = true;
        system.VelocityOverLifetime.Enabled = true;
        system.VelocityOverLifetime.Z = new RangedValue(3);
        // The turned system shows that gravity acts in world space: the particle's velocity is in
        // the system's own space and has to be rotated back before it points down.
        system.Transform.Euler = new Vector3(0, 0, 90);
        system.Owner.Active = true;

        // Born in the first step, the particle then ages 49 steps.
        _game.Step(50, 0.02f);
        var particle = system.Particles[0];
        // 49 steps of 0.02 s make an age of 0.98 s, and 0.98 / 2 = 0.49 of the life.
        Assert.Equal(0.49f, particle.Progress, 3);
        var fall = Vector3.Transform(particle.Velocity, system.Transform.Rotation);
        // Gravity of -10 times the modifier 0.5, over 0.98 s, gives -4.9. The 3 from the velocity
        // module is missing from Velocity and shows only in the position.
        Assert.True(Vector3.Distance(new Vector3(0, -4.9f, 0), fall) < 1e-3f, $"{fall}");
        // The module's speed along Z gives 3 × 0.98 = 2.94.
        Assert.Equal(2.94f, particle.Position.Z, 3);
        // The size curve falls from 1 to 0, so the start size 2 becomes 2 × (1 - 0.49) = 1.02.
        Assert.Equal(1.02f, particle.Size, 3);
        // The rotation module runs on its default rate: 44.1 in 0.98 s is 45 degrees a second.
        Assert.Equal(44.1f, particle.Rotation, 2);
        // The gradient is 0.49 of the way from red to blue, and its opaque alpha leaves the start
        // colour's 0.8 in place.
        Assert.True(Picture.Near(new Color(0.51f, 0, 0.49f, 0.8f), particle.Color), $"{particle.Color}");
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_system_and_distance_emits_them()
    {
        // Neither a burst nor a rate is set, so only distance can emit. Looping keeps emission
        // open beyond one second, and without a shape the particles are born exactly at the
        // system.
        var system = Burst();
        (system.Main.Looping, system.Main.SimulationSpace, system.Shape.Enabled) = (true, SimulationSpace.World, false);
        system.Emission.RateOverDistance = new RangedValue(2);
        system.Owner.Active = true;
        _game.Step();
        Assert.Equal(0, system.ParticleCount);

        for (var x = 1; x <= 5; x++)
        {
            system.Transform.Position = new Vector3(x, 0, 0);
            _game.Step();
        }

        // Five moves of one unit, at two particles a unit, give 10.
        Assert.Equal(10, system.ParticleCount);
        var (min, max) = (system.SimulationBounds.Min.X, system.SimulationBounds.Max.X);
        // The lowest X is 1, not 0.5: both particles of a move are born where the system stands
        // after it, not along the way. The bounds take in positions only, not particle size.
        Assert.Equal((1f, 5f), (min, max));
        // World particles already hold world positions, so there is nothing left to transform.
        Assert.Equal(Matrix4x4.Identity, system.SimulationToWorld);
    }

    [Fact]
    public void The_simulation_speed_multiplies_the_scaled_clock()
    {
        var system = Burst(count: 1);
        system.Main.SimulationSpeed = 2;
        system.Owner.Active = true;
        _game.World.Clock.Scale = 0.5f;
        // The speed of 2 and the clock's scale of 0.5 cancel out, so a step of 0.1 s ages a
        // particle by 0.1 s. Born in the first step, it ages in the other nine, to 0.9.
        _game.Step(10, 0.1f);
        Assert.Equal(0.9f, system.Particles[0].Age, 3);
    }

    [Fact]
    public void A_template_writes_plain_numbers_and_colours_for_settings_that_do_not_vary()
    {
        _game.Pack(("builtin/fx.template.json", """
            { "ParticleSystem": {
                "main": { "duration": 1, "looping": false, "startLifetime": 2, "startColor": "#ff000080",
                          "startSize": { "mode": "TwoConstants", "constantMin": 1, "constant": 3 } },
                "emission": { "rateOverTime": 0, "bursts": [{ "time": 0, "count": 5 }] },
                "shape": { "shapeType": "Donut", "arcMode": "Loop" },
                "collision": { "enabled": true } } }
            """));
        var copy = BuiltInResources.Load<SceneObject>("fx")!.Copy();
        var system = copy.Get<ParticleSystem>()!;
        // In two-constant mode, "constant" is the upper end and is read back as Multiplier, with
        // "constantMin" as the lower end. A plain number becomes a Constant.
        Assert.Equal((1f, 2f, 3f, 1f), (system.Main.Duration, system.Main.StartLifetime.Constant, system.Main.StartSize.Multiplier, system.Main.StartSize.ConstantMin));
        // The last pair of digits is alpha: 80 in hexadecimal is 128.
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)system.Main.StartColor.Color);
        Assert.Equal((ParticleShapeType.Donut, ShapeSpreadMode.Loop, true), (system.Shape.ShapeType, system.Shape.ArcMode, system.Collision.Enabled));
        _game.Step();
        Assert.Equal(5, system.ParticleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.StartSize, 1, 3));
    }

    /// <summary>
    /// Close to the centre, the outward direction can't be told reliably from the position, so any
    /// velocity is accepted there.
    /// </summary>
    private static bool Near(Vector3 velocity, Vector3 direction, Vector3 place) =>
        place.Length() < 1e-3f || Vector3.Distance(velocity, direction) < 1e-3f;
}
