/*
 * Times the same Lua loop in a plain KeraLua state and in a LuaEnvironment. Setup runs the script
 * in both, which defines loop there, so it must come before either benchmark. Each benchmark then
 * enters Lua once, and the resuming happens inside the loop.
 */
using Miravel.Scripting;

namespace Miravel.Benchmarks;

/// <summary>What resuming a coroutine through the host, where the call time limit can reach it, costs against Lua's own.</summary>
public class LuaCoroutineBenchmarks
{
    private const int Resumes = 10_000;

    /// <summary>
    /// Each pass resumes twice, once by wrap and once by coroutine.resume, so 5,000 passes make the
    /// 10,000 operations reported. Neither coroutine ever finishes, so later invocations can resume
    /// them again.
    /// </summary>
    private static readonly string Script = $$"""
        local worker = coroutine.wrap(function() while true do coroutine.yield() end end)
        local ticker = coroutine.create(function() while true do coroutine.yield() end end)
        function loop() for i = 1, {{Resumes / 2}} do worker() coroutine.resume(ticker) end end
        """;

    private KeraLua.Lua _bare = null!;
    private LuaEnvironment _bridge = null!;
    private Action _bridgeLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bare = new KeraLua.Lua();
        _bare.DoString(Script);

        _bridge = new LuaEnvironment(Mover.NewCatalog());
        _bridge.Run(Script);
        _bridgeLoop = _bridge.Globals.Get<Action>("loop")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _bridge.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Resumes)]
    public void LuasOwn()
    {
        _bare.GetGlobal("loop");
        _bare.PCall(0, 0, 0);
    }

    [Benchmark(OperationsPerInvoke = Resumes)]
    public void Bridge() => _bridgeLoop();
}
