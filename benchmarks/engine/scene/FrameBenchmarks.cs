/*
 * Measures the engine's cost per frame by stepping a world filled differently for each benchmark.
 * Every set-up goes through one helper that makes the world, adds its objects and runs two frames
 * before the timing. The baseline calls the tickers directly from a list, while its counterpart
 * lets the world reach the same objects through their frame hook.
 */
using System.Collections;

namespace Miravel.Benchmarks;

/// <summary>What a frame costs on top of the calls that it has to make.</summary>
[MoreIterations]
public class FrameBenchmarks
{
    private const int Behaviours = 10_000;

    private readonly List<Ticker> _plain = [];
    private TestWorld _test = null!;

    /// <summary>
    /// Both benchmarks get the same 10,000 behaviours, half of each kind, so they differ only in
    /// who makes the calls.
    /// </summary>
    [GlobalSetup(Targets = [nameof(PlainLoop), nameof(TickingBehaviours)])]
    public void AddTickers() => SetUp(Behaviours, i =>
        _plain.Add(i % 2 == 0 ? new SceneObject().Add<Riser>() : new SceneObject().Add<Faller>()));

    [GlobalSetup(Target = nameof(BehavioursWithoutHooks))]
    public void AddIdlers() => SetUp(Behaviours, _ => new SceneObject().Add<Idler>());

    [GlobalSetup(Target = nameof(EmptyWorld))]
    public void AddNothing() => SetUp(0, _ => { });

    [GlobalSetup(Target = nameof(TweensAndRoutines))]
    public void AddTweensAndRoutines() => SetUp(1000, _ =>
    {
        var idler = new SceneObject().Add<Idler>();
        // The tween goes back and forth without an end, so it is still running however many frames
        // are measured.
        idler.Transform.TweenScale(Vector3.Zero, 1f).Looping(kind: LoopKind.Yoyo);
        idler.StartRoutine(Forever(Wait.Seconds(0.5f)));
    });

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        foreach (var ticker in _plain)
            ticker.Tick();
    }

    [Benchmark]
    public void TickingBehaviours() => _test.Step();

    [Benchmark]
    public void BehavioursWithoutHooks() => _test.Step();

    [Benchmark]
    public void EmptyWorld() => _test.Step();

    [Benchmark]
    public void TweensAndRoutines() => _test.Step();

    private static IEnumerator Forever(Wait wait)
    {
        // The routine never finishes, so each one stays scheduled for the whole run.
        while (true)
            yield return wait;
    }

    private void SetUp(int count, Action<int> add)
    {
        _test = new TestWorld();
        _plain.Clear();
        for (var i = 0; i < count; i++)
            add(i);
        _test.Step(2);
    }

    private sealed class Idler : Behaviour;

    // Two kinds, so that neither loop's virtual call can be compiled away.
    private abstract class Ticker : Behaviour
    {
        protected int Count { get; set; }

        public abstract void Tick();
    }

    private sealed class Riser : Ticker
    {
        /// <summary>
        /// Does the same work as the frame hook below, so the difference between the two benchmarks
        /// is the cost of getting to it.
        /// </summary>
        public override void Tick() => Count++;

        protected override void OnFrame() => Count++;
    }

    private sealed class Faller : Ticker
    {
        public override void Tick() => Count--;

        protected override void OnFrame() => Count--;
    }
}
