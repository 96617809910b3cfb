/*
 * Times a ring buffer, a thousand timers and a disabled log call, each against a plain copy of
 * 1000 bytes. They share one set-up, and call the services directly without stepping the world.
 */
using Miravel.Core;

namespace Miravel.Benchmarks;

/// <summary>The core services that run every frame, none of which may allocate.</summary>
public class CoreTickBenchmarks
{
    private readonly RingBuffer _ring = new(4096);
    private readonly byte[] _message = new byte[1000];
    private readonly byte[] _copy = new byte[1000];
    private TestWorld _test = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _test = new TestWorld();
        _test.Step();
        // SwitchedOffLog relies on this; with the switch on, it would measure real logging.
        DebugHelper.DebugWork = false;
        for (var i = 0; i < 1000; i++)
            TimeTaskManager.Instance.AddTask(static () => { }, time: 0, interval: 0.1f);
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainCopy() => _message.CopyTo(_copy, 0);

    [Benchmark]
    public void RingRoundTrip()
    {
        _ring.Enqueue(_message, 0, _message.Length);
        // Takes out all that was just put in, so each call starts with an empty ring.
        _ring.Dequeue(_copy, _ring.Count);
    }

    [Benchmark]
    public void ThousandTimers() => TimeTaskManager.Instance.Update();

    [Benchmark]
    public void SwitchedOffLog() => DebugHelper.Log("unseen");
}
