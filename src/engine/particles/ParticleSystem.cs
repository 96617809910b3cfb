/*
 * Keeps one emitter's particles packed at the front of a growing array and advances them a step at
 * a time. ParticleSimulation calls Step once a frame while the component is enabled; that goes
 * through Simulate, which skips idle or paused systems, to Advance. Advance ages and moves the
 * living, emits new ones, measures the box and then tells those who draw. Play, Stop and Pause
 * only set flags that the next step reads, and Restart must have set the seed, delay and clocks
 * before anything is emitted.
 */
namespace Miravel.Engine;

/// <summary>
/// Lets out particles and moves them, on the processor, once a frame on the scaled clock times its simulation speed.
/// A <see cref="ParticleRenderer"/> or a <see cref="ParticleGraphic"/> beside it draws them.
/// </summary>
/// <remarks>
/// <see cref="Play"/> starts a run from 0 after a stop and resumes after a pause; <see cref="Stop"/> ends the emission
/// and lets the live particles finish. Deactivating the object clears everything, and a system that plays on awake
/// starts a fresh run whenever its object becomes active again.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>
    /// The smallest array that Spawn allocates, unless MaxParticles is lower still.
    /// </summary>
    private const int FirstRoom = 16;

    // A step longer than this many loops lets out only the last ones; nobody sees the difference.
    private const int MostLoopsAStep = 16;

    /// <summary>
    /// Slots from 0 to ParticleCount - 1 are live and in no lasting order; the slots after them
    /// hold stale data.
    /// </summary>
    private Particle[] _particles = [];
    /// <summary>
    /// A mutable struct that advances with each draw, so it must not be readonly and is passed on
    /// by ref; a copy would repeat the same numbers.
    /// </summary>
    private ParticleRandom _random;
    private bool _playing, _emitting, _paused;
    /// <summary>
    /// _loopTime goes back to 0 with each loop, while _emittingTime runs on, so a looping arc does
    /// not jump at the seam. _owed is the fraction of a particle carried to the next step.
    /// </summary>
    private float _delayLeft, _loopTime, _emittingTime, _owed;
    private Vector3 _lastPosition;
    private Bounds _bounds;

    [field: Saved] public ParticleMain Main { get; private set; } = new();

    [field: Saved] public ParticleEmission Emission { get; private set; } = new();

    [field: Saved] public ParticleShape Shape { get; private set; } = new();

    [field: Saved] public ParticleColorOverLifetime ColorOverLifetime { get; private set; } = new();

    [field: Saved] public ParticleSizeOverLifetime SizeOverLifetime { get; private set; } = new();

    [field: Saved] public ParticleRotationOverLifetime RotationOverLifetime { get; private set; } = new();

    [field: Saved] public ParticleVelocityOverLifetime VelocityOverLifetime { get; private set; } = new();

    [field: Saved] public ParticleToggle Collision { get; private set; } = new();

    [field: Saved] public ParticleToggle Trigger { get; private set; } = new();

    [field: Saved] public ParticleToggle ExternalForces { get; private set; } = new();

    [field: Saved] public ParticleToggle ForceOverLifetime { get; private set; } = new();

    [field: Saved] public ParticleToggle Noise { get; private set; } = new();

    [field: Saved] public ParticleToggle RotationBySpeed { get; private set; } = new();

    [field: Saved] public ParticleToggle SubEmitters { get; private set; } = new();

    [field: Saved] public ParticleToggle Trails { get; private set; } = new();

    [field: Saved] public ParticleToggle LimitVelocityOverLifetime { get; private set; } = new();

    [field: Saved] public ParticleToggle InheritVelocity { get; private set; } = new();

    public int ParticleCount { get; private set; }

    /// <summary>From <see cref="Play"/> until the emission has ended and the last particle has died; false while paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Whether new particles are still to come in this run.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds of emission in the current loop.</summary>
    public float Time => _loopTime;

    /// <summary>The live particles, in the simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>Takes the simulation space to the world.</summary>
    public Matrix4x4 SimulationToWorld =>
        Main.SimulationSpace == SimulationSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    /// <summary>How much the object's scale enlarges its particles in the world.</summary>
    public float WorldScale => Transform.LocalToWorld.X.AsVector3().Length();

    /// <summary>The box around the particles' centres, in the simulation space.</summary>
    public Bounds SimulationBounds => _bounds;

    /// <summary>The size of the largest live particle.</summary>
    public float LargestSize { get; private set; }

    /// <summary>Counts the steps that changed the particles, for those who draw them.</summary>
    internal int Version { get; private set; }

    /// <summary>Told after each step that changed the particles.</summary>
    internal Action? Stepped { get; set; }

    public void Play()
    {
        // Resuming returns early, so the run keeps its clocks, remaining delay and random state.
        if (_paused)
        {
            _paused = false;
            return;
        }

        // A run that is still emitting is left alone. After the emission has ended a new run
        // starts, and particles still alive from the former one stay.
        if (!_emitting)
            Restart();
    }

    public void Stop()
    {
        (_emitting, _playing, _paused) = (false, false, false);
    }

    public void Pause()
    {
        // With nothing to hold, the flag stays off; otherwise the next Play would only clear it
        // and start no run.
        if (_playing || ParticleCount > 0)
            _paused = true;
    }

    /// <summary>Removes every live particle and leaves the run as it is.</summary>
    public void Clear()
    {
        // Dropping the count is enough, since the slots beyond it are not read; the array is kept
        // for reuse.
        ParticleCount = 0;
        (_bounds, LargestSize) = (default, 0);
        Changed();
    }

    /// <summary>Moves the run on by some seconds of the system's own time, at once.</summary>
    public void Simulate(float seconds)
    {
        // Live particles keep the steps going after the emission ends. A skipped step leaves
        // Version alone, so the renderer need not rewrite its vertices.
        if (seconds > 0 && !_paused && (_emitting || ParticleCount > 0))
            Advance(seconds);
    }

    internal void Step(float scaledDelta) => Simulate(scaledDelta * Main.SimulationSpeed);

    protected override void OnEnabled()
    {
        ParticleSimulation.Current.Systems.Add(this);
        if (Main.PlayOnAwake)
            Restart();
    }

    protected override void OnDisabled()
    {
        ParticleSimulation.Current.Systems.Remove(this);
        Stop();
        Clear();
    }

    private void Restart()
    {
        // A RandomSeed of 0 still works: ParticleRandom puts a constant in its place, because
        // xorshift can never leave a zero state.
        var seed = Main.UseAutoRandomSeed ? (uint)World.Random.Range(1, int.MaxValue) : Main.RandomSeed;
        _random = new ParticleRandom(seed);
        _delayLeft = Math.Max(0, Main.StartDelay.Evaluate(0, _random.Next()));
        (_loopTime, _emittingTime, _owed) = (0, 0, 0);
        (_playing, _emitting, _paused) = (true, true, false);
        // Starting from here keeps any movement before the run out of the distance emission.
        _lastPosition = Transform.Position;
    }

    private void Advance(float delta)
    {
        // Ageing comes before emission, so newborns are first shown at their birthplace with age
        // 0, and the places of the dead count as free under MaxParticles in the same step.
        Age(delta);
        if (_emitting)
            Emit(delta);
        if (!_emitting && ParticleCount == 0)
            _playing = false;
        // Measured before the notice goes out, so that listeners find a box and a largest size
        // that match the particles.
        Measure();
        Changed();
    }

    private void Changed()
    {
        Version++;
        Stepped?.Invoke();
    }

    private void Age(float delta)
    {
        var space = Main.SimulationSpace;
        // The conjugate of a unit rotation is its inverse, so this turns world directions into the
        // object's space; scale plays no part.
        var toSimulation = space == SimulationSpace.Local ? Quaternion.Conjugate(Transform.Rotation) : Quaternion.Identity;
        // A constant 0 gives a zero vector, which lets the loop skip evaluating the modifier for
        // each particle.
        var gravity = Main.GravityModifier is { Mode: RangeMode.Constant, Constant: 0 }
            ? Vector3.Zero
            : Vector3.Transform(PhysicsSpace.Current.Gravity, toSimulation);
        var velocity = VelocityOverLifetime;
        var turnsVelocity = velocity.Enabled && velocity.Space != space;
        // Used only when the two spaces differ: world velocity is turned into a local simulation,
        // or local velocity out into a world one.
        var velocityTurn = space == SimulationSpace.Local ? toSimulation : Transform.Rotation;

        var particles = _particles;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var particle = ref particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
            {
                // The last live particle fills the gap, and i steps back because that one has not
                // been aged yet. With 5 live and slot 1 dead, slot 4 moves to slot 1, the count
                // becomes 4 and slot 1 is visited again.
                particle = particles[--ParticleCount];
                i--;
                continue;
            }

            var progress = particle.Progress;
            // Gravity builds up in the stored velocity, whereas the velocity over lifetime below
            // is added to this step's move alone.
            if (gravity != Vector3.Zero)
                particle.Velocity += gravity * (Main.GravityModifier.Evaluate(progress, particle.Random) * delta);
            var move = particle.Velocity;
            if (velocity.Enabled)
            {
                var extra = new Vector3(
                    velocity.X.Evaluate(progress, particle.Random),
                    velocity.Y.Evaluate(progress, particle.Random),
                    velocity.Z.Evaluate(progress, particle.Random));
                move += turnsVelocity ? Vector3.Transform(extra, velocityTurn) : extra;
            }

            particle.Position += move * delta;
            if (RotationOverLifetime.Enabled)
                particle.Rotation += RotationOverLifetime.AngularVelocity.Evaluate(progress, particle.Random) * delta;
            Dress(ref particle);
        }
    }

    private void Dress(ref Particle particle)
    {
        // Works from the start values each time, so the factors do not compound from step to step.
        var progress = particle.Progress;
        particle.Size = SizeOverLifetime.Enabled
            ? particle.StartSize * SizeOverLifetime.Size.Evaluate(progress, particle.Random)
            : particle.StartSize;
        particle.Color = ColorOverLifetime.Enabled
            ? particle.StartColor * ColorOverLifetime.Color.Evaluate(progress)
            : particle.StartColor;
    }

    private void Emit(float delta)
    {
        // Position is recorded even during the delay, so distance covered in earlier waiting steps
        // is not paid out later.
        var position = Transform.Position;
        var moved = Vector3.Distance(position, _lastPosition);
        _lastPosition = position;
        if (_delayLeft > 0)
        {
            // The delay uses up only its share of the step: with 0.1 s left and a step of 0.25 s,
            // 0.15 s goes to emission.
            var waited = Math.Min(_delayLeft, delta);
            (_delayLeft, delta) = (_delayLeft - waited, delta - waited);
            if (delta <= 0)
                return;
        }

        var duration = Main.Duration;
        // Ends the run here, as the code below and Spawn divide by the duration.
        if (duration <= 0)
        {
            _emitting = false;
            return;
        }

        if (Emission.Enabled)
            _owed += Emission.RateOverDistance.Evaluate(_loopTime / duration, _random.Next()) * moved;
        // Each turn covers a stretch within one loop. With a duration of 5, a step of 0.3 from 4.9
        // emits for 4.9 to 5, then for 0 to 0.2. Time left after MostLoopsAStep turns is dropped.
        for (var loop = 0; delta > 0 && _emitting && loop < MostLoopsAStep; loop++)
        {
            var (from, to) = (_loopTime, Math.Min(_loopTime + delta, duration));
            EmitBetween(from, to, duration);
            (delta, _loopTime, _emittingTime) = (delta - (to - from), to, _emittingTime + (to - from));
            if (_loopTime < duration)
                continue;
            if (Main.Looping)
                _loopTime = 0;
            else
                _emitting = false;
        }
    }

    private void EmitBetween(float from, float to, float duration)
    {
        if (!Emission.Enabled)
            return;
        var progress = from / duration;
        // At 10 a second and steps of 0.016 s, 0.16 is owed a step; the seventh brings 1.12, so
        // one particle is let out and 0.12 stays. Distance emission is paid out of the same sum.
        _owed += Emission.RateOverTime.Evaluate(progress, _random.Next()) * (to - from);
        var due = (int)_owed;
        _owed -= due;
        Spawn(due);

        foreach (var burst in Emission.Bursts)
        {
            // Zero or fewer cycles still fire once.
            for (var cycle = 0; cycle < Math.Max(1, burst.Cycles); cycle++)
            {
                var time = burst.Time + (cycle * burst.Interval);
                // The start counts and the end does not, so a burst on the border of two stretches
                // fires once, and one at the full duration not at all. Halves round to the even
                // number: 2.5 gives 2.
                if (time >= from && time < to)
                    Spawn((int)MathF.Round(burst.Count.Evaluate(time / duration, _random.Next())));
            }
        }
    }

    private void Spawn(int count)
    {
        // Particles above the limit are dropped, not owed.
        count = Math.Min(count, Main.MaxParticles - ParticleCount);
        if (count <= 0)
            return;
        // Doubling keeps resizes rare: 10 live and 20 new make room for 60, or for 50 if that is
        // the limit. The cap still fits, since count was clamped to it.
        if (ParticleCount + count > _particles.Length)
            Array.Resize(ref _particles, Math.Min(Math.Max(FirstRoom, (ParticleCount + count) * 2), Main.MaxParticles));

        // Emit moves the clocks on only after this, so all particles of a stretch share the
        // progress and arc time of its start.
        var progress = _loopTime / Main.Duration;
        var toWorld = Main.SimulationSpace == SimulationSpace.World;
        // In world space the place takes the object's scale but the velocity only its rotation.
        // Local particles stay untransformed until they are drawn.
        var (matrix, rotation) = toWorld ? (Transform.LocalToWorld, Transform.Rotation) : (Matrix4x4.Identity, Quaternion.Identity);
        for (var i = 0; i < count; i++)
        {
            var (place, direction) = Shape.Enabled ? ParticleShapes.Sample(Shape, ref _random, _emittingTime, i, count) : (default, Vector3.UnitZ);
            var speed = Main.StartSpeed.Evaluate(progress, _random.Next());
            ref var particle = ref _particles[ParticleCount++];
            // The order of the draws, the shape's included, decides what a fixed seed produces;
            // moving one changes every seeded effect.
            particle = new Particle
            {
                Position = toWorld ? Vector3.Transform(place, matrix) : place,
                Velocity = (toWorld ? Vector3.Transform(direction, rotation) : direction) * speed,
                Lifetime = Main.StartLifetime.Evaluate(progress, _random.Next()),
                StartSize = Main.StartSize.Evaluate(progress, _random.Next()),
                Rotation = Main.StartRotation.Evaluate(progress, _random.Next()),
                StartColor = Main.StartColor.Evaluate(_random.Next()),
                Random = _random.Next(),
            };
            // Sets the size and colour now, because Age does not reach this particle until the
            // next step.
            Dress(ref particle);
        }
    }

    private void Measure()
    {
        if (ParticleCount == 0)
        {
            (_bounds, LargestSize) = (default, 0);
            return;
        }

        // Starts from a real particle rather than from zero, which would stretch the box to the
        // origin.
        var (min, max, largest) = (_particles[0].Position, _particles[0].Position, 0f);
        foreach (ref readonly var particle in Particles)
        {
            (min, max) = (Vector3.Min(min, particle.Position), Vector3.Max(max, particle.Position));
            // A size curve may go below zero, and such a quad still covers its absolute size.
            largest = Math.Max(largest, MathF.Abs(particle.Size));
        }

        (_bounds, LargestSize) = (Bounds.FromCorners(min, max), largest);
    }
}
