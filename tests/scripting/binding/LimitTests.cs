/*
 * Checks that a script which runs too long or takes too much memory is stopped with an error, and
 * that its machine stays usable. The overridden limits apply to the machines of these tests. Each
 * test first drives a script into or close to a limit, then runs ordinary code on the same machine
 * to show that nothing was left broken.
 */
namespace Miravel.Scripting.Tests;

public sealed class LimitTests : Machines
{
    private const string Endless = "endless";

    /// <summary>
    /// The memory cap is 64 &lt;&lt; 20 = 67,108,864 bytes. The time is short because each endless
    /// loop below costs its full length twice.
    /// </summary>
    protected override ScriptLimits Limits { get; } = new() { CallTime = TimeSpan.FromSeconds(0.3), LuaMemory = 64 << 20 };

    /// <summary>
    /// The rows try to outlast the limit in different ways: catching the error and looping on,
    /// looping inside coroutines nested 20 deep, in a __close handler or in a callback from the
    /// host, and yielding so that no single resume runs long.
    /// </summary>
    [Theory]
    [InlineData(Language.Lua, "while true do end")]
    [InlineData(Language.Lua, "while true do pcall(function() while true do end end) end")]
    [InlineData(Language.Lua, "coroutine.wrap(function() while true do p:Add(1, 2) end end)()")]
    [InlineData(Language.Lua, "coroutine.resume(coroutine.create(function() while true do end end))")]
    [InlineData(Language.Lua, "coroutine.wrap(function() while true do pcall(function() while true do end end) end end)()")]
    [InlineData(Language.Lua, "local co = coroutine.wrap(function() while true do coroutine.yield() end end) while true do co() end")]
    [InlineData(Language.Lua, "coroutine.wrap(function() P.Run(coroutine.wrap(function() while true do end end)) end)()")]
    [InlineData(Language.Lua, "local function nest(depth) if depth == 0 then while true do end end coroutine.wrap(nest)(depth - 1) end nest(20)")]
    [InlineData(Language.Lua, "local co = coroutine.create(function() local t <close> = setmetatable({}, { __close = function() "
        + "while true do end end }) coroutine.yield() end) coroutine.resume(co) coroutine.close(co)")]
    [InlineData(Language.Lua, "P.Run(function() while true do p:Add(1, 2) end end)")]
    [InlineData(Language.Js, "for (;;) {}")]
    [InlineData(Language.Js, "for (;;) { try { for (;;) {} } catch { } }")]
    [InlineData(Language.Js, "P.Run(() => { for (;;) p.Add(1, 2); })")]
    public void A_call_that_runs_too_long_fails_at_its_line_every_time_and_the_machine_goes_on(Language language, string loop)
    {
        var machine = Machine(language);
        // The second round shows that the limit is armed afresh after a call has been stopped.
        for (var round = 0; round < 2; round++)
        {
            var error = Assert.Throws<ScriptException>(() => machine.Run("\n" + loop, Endless));

            Assert.Equal((Endless, 2), (error.File, error.Line));
            Assert.Contains("ran longer than its limit of 0.3 s", error.Message, StringComparison.Ordinal);
        }

        Assert.Equal(3, Evaluate<int>(language, "return 1 + 2", "1 + 2"));
    }

    [Fact]
    public void A_call_that_takes_less_than_the_limit_each_time_is_never_stopped()
    {
        var work = Lua.Evaluate<Func<int>>("return function() local n = 0 for i = 1, 2e6 do n = n + 1 end return n end");

        // The count of 2,000,000 proves that each call ran to its end. Time is measured per call,
        // so the sum over 20 calls may pass 0.3 s.
        for (var call = 0; call < 20; call++)
            Assert.Equal(2_000_000, work());
    }

    /// <summary>
    /// The rows reach the cap by one request of 1 GiB, by a table that keeps growing, and by a
    /// string that doubles until the next copy no longer fits.
    /// </summary>
    [Theory]
    [InlineData("return #string.rep('x', 1 << 30)")]
    [InlineData("local t = {} for i = 1, 1e9 do t[i] = i end")]
    [InlineData("local s = 'x' while true do s = s .. s end")]
    public void Lua_past_its_memory_cap_gets_its_own_error_which_a_script_can_catch(string greedy)
    {
        var error = Assert.Throws<ScriptException>(() => Lua.Run(greedy));
        Assert.Contains("not enough memory", error.Message, StringComparison.Ordinal);

        // The comparison is exact: inside Lua the error is the bare text, with no chunk name or
        // line before it.
        Assert.Equal("not enough memory", Lua.Evaluate<string>($"return select(2, pcall(function() {greedy} end))"));
        Lua.CollectGarbage();
        // What the failed script had built must be garbage by now, leaving at most 16 << 20 =
        // 16,777,216 bytes in use.
        Assert.InRange(Lua.MemoryBytes, 0, 16 << 20);
        Assert.Equal("ababab", Lua.Evaluate<string>("return P.Join('', string.rep('ab', 3))"));
    }
}
