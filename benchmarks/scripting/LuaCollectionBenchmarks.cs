/*
 * Sums the same 100 numbers in Lua in two environments. The bare one fetches each number through a
 * registered C function, and the bridge indexes a host array or list directly. Set-up defines the
 * Lua functions once, so the benchmarks only call them.
 */
using Miravel.Scripting;

namespace Miravel.Benchmarks;

/// <summary>
/// Lua reading a host array or list element by element costs at most 1.5 bare C functions that each return one number.
/// </summary>
public class LuaCollectionBenchmarks
{
    private const int Items = 100;

    private KeraLua.Lua _bare = null!;
    /// <summary>
    /// Kept in a field because native Lua holds only a function pointer, which does not stop the
    /// delegate from being collected.
    /// </summary>
    private KeraLua.LuaFunction _bareItem = null!;
    private LuaEnvironment _bridge = null!;
    private Func<double> _arraySum = null!;
    private Func<double> _listSum = null!;

    [GlobalSetup]
    public void Setup()
    {
        var values = Enumerable.Range(0, Items).Select(index => index + 0.5).ToArray();

        var bare = _bare = new KeraLua.Lua();
        _bareItem = _ =>
        {
            // Reads the index from the first argument; the 1 returned below tells Lua how many
            // results were pushed.
            bare.PushNumber(values[(int)bare.ToInteger(1)]);
            return 1;
        };
        _bare.Register("item", _bareItem);
        // The local copy of the function spares a global lookup on each pass.
        _bare.DoString($"function sum() local item, s = item, 0 for i = 0, {Items - 1} do s = s + item(i) end return s end");

        _bridge = new LuaEnvironment(Mover.NewCatalog());
        _bridge.Globals.Set("array", values);
        _bridge.Globals.Set("list", values.ToList());
        // Host collections are indexed from 0 here, so the loop ends at one less than the length.
        _bridge.Run("""
            local function sum(list) local s = 0 for i = 0, #list - 1 do s = s + list[i] end return s end
            function sumArray() return sum(array) end
            function sumList() return sum(list) end
            """);
        _arraySum = _bridge.Globals.Get<Func<double>>("sumArray")!;
        _listSum = _bridge.Globals.Get<Func<double>>("sumList")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _bridge.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Items)]
    public double BareFunction()
    {
        _bare.GetGlobal("sum");
        _bare.PCall(0, 1, 0);
        var sum = _bare.ToNumber(-1);
        // Takes the result off again, so the stack does not grow from call to call.
        _bare.Pop(1);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Items)]
    public double HostArray() => _arraySum();

    [Benchmark(OperationsPerInvoke = Items)]
    public double HostList() => _listSum();
}
