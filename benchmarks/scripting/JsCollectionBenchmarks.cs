using Jint;
using Jint.Native;
using Miravel.Scripting;

namespace Miravel.Benchmarks;

/// <summary>
/// JavaScript walking a host array or list, its length tested on every pass, costs no more than through Jint's own interop
/// on the same array, and a read allocates nothing.
/// </summary>
public class JsCollectionBenchmarks
{
    private const int Items = 100;
    private const string Sum = "list => { let s = 0; for (let i = 0; i < list.length; i++) s += list[i]; return s }";

    private Jint.Engine _plain = null!;
    private JsValue _plainSum = null!;
    private JsValue _plainArray = null!;
    private JsValue _plainList = null!;
    private JsEnvironment _bridge = null!;
    private Func<double> _arraySum = null!;
    private Func<double> _listSum = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Whole numbers, which both engines hand out without making a number object for each.
        var values = Enumerable.Range(0, Items).Select(index => (double)index).ToArray();

        _plain = new Jint.Engine();
        _plainSum = _plain.Evaluate(Sum);
        _plainArray = JsValue.FromObject(_plain, values);
        _plainList = JsValue.FromObject(_plain, values.ToList());

        _bridge = new JsEnvironment(Mover.NewCatalog(), new TestScripts());
        _bridge.Globals.Set("array", values);
        _bridge.Globals.Set("list", values.ToList());
        _bridge.Run($"const sum = {Sum}; globalThis.sumArray = () => sum(array); globalThis.sumList = () => sum(list)");
        _arraySum = _bridge.Globals.Get<Func<double>>("sumArray")!;
        _listSum = _bridge.Globals.Get<Func<double>>("sumList")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _bridge.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Items)]
    public JsValue JintInterop() => _plainSum.Call(_plainArray);

    /// <summary>Jint's own live view of a host list, beside its view of a host array that the baseline walks.</summary>
    [Benchmark(OperationsPerInvoke = Items)]
    public JsValue JintListInterop() => _plainSum.Call(_plainList);

    [Benchmark(OperationsPerInvoke = Items)]
    public double HostArray() => _arraySum();

    [Benchmark(OperationsPerInvoke = Items)]
    public double HostList() => _listSum();
}
