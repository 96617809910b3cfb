/*
 * Runs one and the same JavaScript loop in two engines, a plain Jint engine and the scripting
 * bridge, each with its own host object under the same global name, so that only the way of
 * calling the host differs.
 */
using Jint;
using Jint.Native;
using Miravel.Scripting;

namespace Miravel.Benchmarks;

/// <summary>A JavaScript call of a host method is no slower than through Jint's own reflection interop.</summary>
public class JsHostCallBenchmarks
{
    private const int Calls = 10_000;

    private Jint.Engine _plain = null!;
    private JsValue _plainLoop = null!;
    private JsEnvironment _bridge = null!;
    private Action _bridgeLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The global is read once into a constant, so the loop's time goes to the 10,000 calls and
        // not to looking the name up.
        var loop = $"() => {{ const target = mover; for (let i = 0; i < {Calls}; i++) target.Move(i, 0.5) }}";

        _plain = new Jint.Engine().SetValue("mover", new Mover());
        _plainLoop = _plain.Evaluate(loop);

        _bridge = new JsEnvironment(Mover.NewCatalog(), new TestScripts());
        _bridge.Globals.Set("mover", new Mover());
        _bridgeLoop = _bridge.Evaluate<Action>(loop);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _bridge.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void JintReflection() => _plainLoop.Call();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void Bridge() => _bridgeLoop();
}
