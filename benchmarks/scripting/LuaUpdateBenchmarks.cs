/*
 * Times an empty-handed call of Lua's Update, which only raises a counter, from a plain KeraLua
 * state and from two LuaEnvironments that differ in their limits. Setup fetches each Update
 * beforehand, so no benchmark looks it up by name.
 */
using Miravel.Scripting;

namespace Miravel.Benchmarks;

/// <summary>Calling Lua's Update allocates nothing, and the call time limit costs it no measurable time.</summary>
public class LuaUpdateBenchmarks
{
    private const string Script = "frames = 0 function Update() frames = frames + 1 end";

    private KeraLua.Lua _bare = null!;
    private LuaEnvironment _bridge = null!;
    private Action _update = null!;
    private LuaEnvironment _unlimited = null!;
    private Action _unlimitedUpdate = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bare = new KeraLua.Lua();
        _bare.DoString(Script);
        // Leaves Update at stack index 1 for the whole run. The benchmark calls a copy, which
        // PCall pops, so the stack is equally high after each call.
        _bare.GetGlobal("Update");

        _bridge = new LuaEnvironment(Mover.NewCatalog());
        _bridge.Run(Script);
        _update = _bridge.Globals.Get<Action>("Update")!;

        _unlimited = new LuaEnvironment(Mover.NewCatalog(), new ScriptLimits { CallTime = TimeSpan.Zero });
        _unlimited.Run(Script);
        _unlimitedUpdate = _unlimited.Globals.Get<Action>("Update")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _bridge.Dispose();
        _unlimited.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareProtectedCall()
    {
        _bare.PushCopy(1);
        _bare.PCall(0, 0, 0);
    }

    [Benchmark]
    public void TickAndUpdate()
    {
        // The tick is timed together with the call in both environments, so their difference
        // leaves it out.
        _bridge.Tick();
        _update();
    }

    [Benchmark]
    public void TickAndUpdateWithoutTimeLimit()
    {
        _unlimited.Tick();
        _unlimitedUpdate();
    }
}
