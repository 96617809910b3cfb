/*
 * Checks how long a value lives when host and script both refer to it, and what calls do once a
 * machine is disposed or another thread enters. Weak references in .NET and a weak table in Lua
 * tell whether something was freed without keeping it alive. Freeing takes steps in order: drop
 * the reference, collect on the side that held it, then collect on the other.
 */
using System.Runtime.CompilerServices;

namespace Miravel.Scripting.Tests;

public sealed class LifetimeTests : Machines
{
    [Theory, MemberData(nameof(Both))]
    public void A_host_object_is_one_value_until_the_script_drops_it(Language language)
    {
        var dog = GiveDog(Machine(language));
        Collect();
        Assert.True(dog.IsAlive);
        Assert.True(Evaluate<bool>(language, "return rawequal(a, b)", "a === b"));

        // Both globals must go, since either one alone keeps the dog alive.
        Evaluate<object>(language, "a, b = nil", "a = b = null");
        Collect();
        Assert.False(dog.IsAlive);
    }

    [Fact]
    public void An_object_handed_over_again_while_its_old_value_awaits_finalising_stays_valid()
    {
        Probe.Kept = new Dog();

        // Lua calls finalisers in reverse order of their marking, so the table made second can
        // fetch p.Kept while the dropped value still waits for its own. The value stored in again
        // must then be a working one, equal to later reads.
        Lua.Run("""
            for _ = 1, 200 do
              local _ = p.Kept
              setmetatable({}, { __gc = function() again = p.Kept end })
              again, _ = nil
              collectgarbage()
              assert(rawequal(again, p.Kept) and again:Speak() == 'woof')
              again = nil
            end
            """);
    }

    [Fact]
    public void The_tick_frees_a_function_that_the_host_has_dropped()
    {
        // The table's values are weak, so once this chunk ends only the host's delegate in
        // p.Callback keeps the function.
        Lua.Run("watch = setmetatable({}, {__mode = 'v'}) local n = 0 watch[1] = function() n = n + 1 end p.Callback = watch[1]");
        const string isKept = "collectgarbage() return watch[1] ~= nil";
        CollectHostGarbage();
        Lua.Tick();
        Assert.True(Lua.Evaluate<bool>(isKept));

        // The order matters: the host collection finds the delegate dead, the tick passes that on
        // to Lua, and the collectgarbage in isKept then clears the weak entry.
        Probe.Callback = null;
        CollectHostGarbage();
        Lua.Tick();
        Assert.False(Lua.Evaluate<bool>(isKept));
    }

    [Theory, MemberData(nameof(Both))]
    public void A_script_may_dispose_its_own_environment_and_its_callbacks_then_fail(Language language)
    {
        var machine = Machine(language);
        machine.Globals.Set<Action>("quit", machine.Dispose);
        var leave = Evaluate<Func<double>>(
            language,
            "p.Callback = print return function() P.Run(function() quit() end) return p:Add(1, 2) end",
            "p.Callback = () => {}; () => { P.Run(() => quit()); return p.Add(1, 2) }");

        // quit disposes the machine inside a nested callback, yet the call under way still
        // finishes, including the p:Add that follows it: 1 + 2 = 3.
        Assert.Equal(3, leave());
        Assert.Throws<ObjectDisposedException>(Probe.Callback!);
        Assert.Throws<ObjectDisposedException>(machine.Tick);
    }

    [Theory, MemberData(nameof(Both))]
    public void A_callback_refuses_another_thread(Language language)
    {
        var callback = Evaluate<Action>(language, "return function() end", "() => {}");
        Exception? failure = null;
        // The exception is recorded inside the worker because one that escapes a thread ends the
        // process.
        var worker = new Thread(() => failure = Record.Exception(callback));

        worker.Start();
        worker.Join();

        Assert.IsType<InvalidOperationException>(failure);
    }

    [Fact]
    public void The_two_languages_call_each_other_through_the_host()
    {
        Js.Run("p.Callback = () => { throw Error('from js') }");

        Assert.Contains("from js", Lua.Evaluate<string>("return select(2, pcall(p.Callback))"));
    }

    /// <summary>
    /// Without inlining, the local dog ends with this method's frame. Inlined, it could stay rooted
    /// in the test and make the last IsAlive check fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference GiveDog(ScriptEnvironment machine)
    {
        var dog = new Dog();
        machine.Globals.Set("a", dog);
        machine.Globals.Set<Animal>("b", dog);
        return new WeakReference(dog);
    }

    private void Collect()
    {
        // Lua goes first, so that its dead values release their host objects before .NET looks for
        // garbage.
        Lua.CollectGarbage();
        CollectHostGarbage();
    }
}
