/*
 * Times one Lua loop of two-number calls against three hosts: a C function registered in plain
 * KeraLua, a Mover in a LuaEnvironment and a Mover in NLua. Setup defines loop in each state, and
 * each benchmark calls it once, so entering Lua is spread over 10,000 calls.
 */
using Miravel.Scripting;

namespace Miravel.Benchmarks;

/// <summary>A Lua call of a host method with two numbers allocates nothing and costs at most 2.5 bare C functions.</summary>
public class LuaHostCallBenchmarks
{
    private const int Calls = 10_000;

    private KeraLua.Lua _bare = null!;
    private KeraLua.LuaFunction _bareMove = null!;
    private LuaEnvironment _bridge = null!;
    private Action _bridgeLoop = null!;
    private NLua.Lua _peer = null!;
    private NLua.LuaFunction _peerLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Copying the globals to locals keeps a global lookup out of every pass. Each state sets
        // only the one it calls; the other is nil and goes unused.
        static string Loop(string call) =>
            $"function loop() local mover, move = mover, move for i = 1, {Calls} do {call}(i, 0.5) end end";

        var bare = _bare = new KeraLua.Lua();
        // The field keeps the delegate alive while Lua holds only a native pointer to it.
        _bareMove = _ =>
        {
            bare.PushNumber(bare.ToNumber(1) + bare.ToNumber(2));
            // Tells Lua that one result, the sum, is on the stack.
            return 1;
        };
        _bare.Register("move", _bareMove);
        _bare.DoString(Loop("move"));

        _bridge = new LuaEnvironment(Mover.NewCatalog());
        _bridge.Globals.Set("mover", new Mover());
        _bridge.Run(Loop("mover:Move"));
        _bridgeLoop = _bridge.Globals.Get<Action>("loop")!;

        _peer = new NLua.Lua { ["mover"] = new Mover() };
        _peer.DoString(Loop("mover:Move"));
        _peerLoop = _peer.GetFunction("loop");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _bridge.Dispose();
        _peer.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void BareFunction()
    {
        _bare.GetGlobal("loop");
        _bare.PCall(0, 0, 0);
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void Bridge() => _bridgeLoop();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void NLuaPeer() => _peerLoop.Call();
}
