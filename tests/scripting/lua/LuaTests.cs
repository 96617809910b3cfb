/*
 * Checks what is particular to Lua: module loading, coroutines, finalisers, the memory figure and
 * a frame of calls that allocates nothing. Many scripts do their own checking with assert, so that
 * a failure reaches the test as an exception from Lua.Run. The coroutine test takes its expected
 * text from a plain Lua state that runs the same script. Tests about lifetime force a full
 * collection with CollectGarbage before they look at the outcome.
 */
using System.Text;

namespace Miravel.Scripting.Tests;

public sealed class LuaTests : Machines
{
    [Fact]
    public void Modules_come_from_the_loaders_in_order_and_from_nowhere_else()
    {
        // The text starts with a byte order mark, which must not reach the Lua parser. The chunk
        // returns its first argument, the module's name, and counts its runs.
        Modules["first"] = "\uFEFFruns = (runs or 0) + 1 return ...";
        Modules["broken"] = "\nerror('bad module')";
        // This loader also knows "first", but the one that reads Modules is asked before it and
        // wins. For other names null passes the search on.
        Lua.AddLoader(name => name is "first" or "second" ? "return 'later'"u8.ToArray() : null);

        // The final 1 shows that the second require of 'first' took the stored result and didn't
        // run the chunk again.
        Assert.Equal("first first later 1", Lua.Evaluate<string>(
            "return require 'first' .. ' ' .. require 'first' .. ' ' .. require 'second' .. ' ' .. runs"));
        var broken = Assert.Throws<ScriptException>(() => Lua.Run("require 'broken'"));
        Assert.Equal(("broken", 2), (broken.File, broken.Line));
        Assert.Contains("module 'absent' not found", Assert.Throws<ScriptException>(() => Lua.Run("require 'absent'")).Message);
        // The chain of or yields nil only if each of these is absent. The missing third searcher
        // leaves no further place to look for modules.
        Assert.Null(Lua.Evaluate<object>("return dofile or loadfile or package.loadlib or os.exit or package.searchers[3]"));
    }

    /// <summary>
    /// The worker crosses between Lua and the host inside a coroutine. It yields the 3 from a host
    /// call, then an error caught from a callback, then the error from yielding through a host
    /// call, which Lua can't do. Last, P.Fail raises an error two coroutines deep that ends the
    /// worker, and the final p:Add shows that the machine still works.
    /// </summary>
    [Fact]
    public void Coroutines_call_the_host_and_survive_errors_in_its_callbacks() => Lua.Run("""
        local worker = coroutine.wrap(function()
          coroutine.yield(p:Add(1, 2))
          coroutine.yield(select(2, pcall(P.Run, function() error('in callback') end)))
          coroutine.yield(select(2, pcall(P.Run, coroutine.yield)))
          P.Run(function() coroutine.wrap(function() P.Fail('deep') end)() end)
        end)
        assert(worker() == 3)
        assert(worker():find('in callback'))
        assert(worker():find('yield across'))
        assert(select(2, pcall(worker)):find('deep'))
        assert(p:Add(2, 2) == 4)
        """);

    [Fact]
    public void Coroutines_resume_yield_fail_and_close_as_in_plain_Lua()
    {
        // note logs its arguments as one line, using the count from table.pack so that a nil
        // doesn't cut it short. Tables are logged as the word "table" because their printed
        // addresses differ between the two states.
        const string script = """
            local log = {}
            local function note(...)
              local parts = table.pack(...)
              for i = 1, parts.n do parts[i] = type(parts[i]) == "table" and "table" or tostring(parts[i]) end
              log[#log + 1] = table.concat(parts, " ")
            end
            local adder = coroutine.create(function(a, b) local c = coroutine.yield(a + b, "more") return c * 2 end)
            note(coroutine.resume(adder, 1, 2))
            note(coroutine.status(adder), coroutine.resume(adder, 5))
            note(coroutine.resume(adder))
            local count = coroutine.wrap(function(n) for i = 1, n do coroutine.yield(i) end return "done" end)
            note(count(2), count(), count())
            note(pcall(count))
            local closedWith
            local failing = coroutine.wrap(function()
              local guard <close> = setmetatable({}, { __close = function(_, failure) closedWith = failure end })
              coroutine.yield(1)
              error("boom")
            end)
            failing()
            note(pcall(failing))
            note(closedWith)
            note(pcall(coroutine.wrap(function() error({}) end)))
            note(pcall(coroutine.wrap(function() error("no place", 0) end)))
            note(pcall(function() local called = coroutine.wrap(function() error("here") end) called() end))
            local parked = coroutine.create(function()
              local guard <close> = setmetatable({}, { __close = function() note("closed") end })
              coroutine.yield()
            end)
            coroutine.resume(parked)
            note(coroutine.close(parked), coroutine.status(parked))
            note(pcall(function() coroutine.close(coroutine.running()) end))
            note(coroutine.resume(coroutine.running()))
            note(coroutine.isyieldable(), coroutine.wrap(function() return coroutine.isyieldable(), coroutine.running() ~= nil end)())
            local outer = coroutine.wrap(function()
              local inner = coroutine.wrap(function() coroutine.yield("inner") error("deeper") end)
              coroutine.yield(inner())
              return pcall(inner)
            end)
            note(outer(), outer())
            local function nest(depth) if depth == 0 then return "bottom" end return coroutine.wrap(nest)(depth - 1) end
            note(nest(40))
            return table.concat(log, "\n")
            """;
        using var plain = new KeraLua.Lua();
        // The @ marks the name as a file name, so messages start with "chunk:" and a line, just as
        // they do when the script is evaluated under the name "chunk" below.
        plain.LoadBuffer(Encoding.UTF8.GetBytes(script), "@chunk");
        // The call takes no arguments and leaves one result, the joined log, on top of the stack,
        // where index -1 reads it.
        plain.PCall(0, 1, 0);
        var expected = plain.ToString(-1);

        Assert.Equal(expected, Lua.Evaluate<string>(script, "chunk"));
        // The wording for wrong arguments is stated outright here, since the compared script
        // doesn't cover it.
        Assert.Contains("chunk:1: coroutine.resume: expected a coroutine but got number 1",
            Assert.Throws<ScriptException>(() => Lua.Run("coroutine.resume(1)", "chunk")).Message, StringComparison.Ordinal);
        Assert.Contains("chunk:1: bad argument #1 to 'wrap' (function expected, got nil)",
            Assert.Throws<ScriptException>(() => Lua.Run("coroutine.wrap()", "chunk")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_callback_outlives_the_coroutine_that_made_it()
    {
        // The coroutine has ended and nothing refers to it, so the collection below may free it.
        // The callback must therefore not rely on the thread it was made on.
        Lua.Run("coroutine.wrap(function() p.Callback = function() p.Count = 7 end end)()");
        Lua.CollectGarbage();

        Probe.Callback!();

        Assert.Equal(7, Probe.Count);
    }

    [Fact]
    public void Errors_in_metamethods_and_finalisers_stay_in_Lua()
    {
        // The first object is garbage at once, and its failing finaliser must not make
        // CollectGarbage throw. atClose is a global, so its finaliser runs only when the state
        // closes and then still calls into the host. The last line makes reading an absent global
        // or creating a new one fail.
        Lua.Run("""
            setmetatable({}, { __gc = function() P.Fail('in finaliser') end })
            atClose = setmetatable({}, { __gc = function() P.Run(print) end })
            setmetatable(_G, { __index = function(_, name) error('no global ' .. name) end, __newindex = error })
            """);
        Lua.CollectGarbage();

        Assert.Contains("no global Update", Assert.Throws<ScriptException>(() => Lua.Globals.Get<Action>("Update")).Message);
        // __newindex calls error with the globals table as its first argument, so the error value
        // is a table and not text, and it must still arrive as a ScriptException.
        Assert.Throws<ScriptException>(() => Lua.Globals.Set("Update", 1));
        // io.stdout is a userdata that doesn't come from the host, and it has to be refused as an
        // argument.
        Assert.Throws<ScriptException>(() => Lua.Run("p:Add(io.stdout, 1)"));
    }

    [Fact]
    public void Preparing_the_bindings_is_spread_over_frames_and_ends_with_the_environment()
    {
        var preparation = Lua.PrepareBindings();
        // True means that the first step has left work for later frames, so the disposal below
        // falls in the middle of the preparation.
        Assert.True(preparation.MoveNext());

        Lua.Dispose();
        // Once the environment is gone, the enumerator simply ends and doesn't throw.
        Assert.False(preparation.MoveNext());
    }

    [Fact]
    public void The_memory_figure_follows_what_scripts_keep()
    {
        var before = Lua.MemoryBytes;
        // The string takes 1 << 22 = 4,194,304 bytes. The check asks for a rise of only half that,
        // which leaves room for other memory freed meanwhile.
        Lua.Run("big = ('x'):rep(1 << 22)");
        Assert.True(Lua.MemoryBytes > before + (1 << 21));

        Lua.Run("big = nil");
        Lua.CollectGarbage();
        // A margin of 1,048,576 bytes allows for small leftovers but not for the string itself.
        Assert.True(Lua.MemoryBytes < before + (1 << 20));
    }

    [Fact]
    public void A_frame_of_calls_in_both_directions_allocates_nothing()
    {
        // One call covers a method, an enum, a property write and struct arithmetic. In Lua each
        // number counts as true, so Count receives p.Mood.
        var update = Lua.Evaluate<Action<float>>("""
            return function(delta)
              p.Count = p:Add(1, 2) and p.Mood
              p.Place = p.Place + Host.Vector3.One * delta
            end
            """);
        // The host values that Lua's collector frees leave their slots for reuse. A frame may allocate while that list of
        // free slots grows, which a first cycle of the collector decides; so the frames are measured in the steady state
        // that a hundred frames and a full collection reach.
        for (var frame = 0; frame < 100; frame++)
            update(1);
        Lua.CollectGarbage();
        // The counter covers this thread only, so tests running on others don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();

        for (var frame = 0; frame < 100; frame++)
        {
            // The tick is part of a frame, so it is measured too.
            Lua.Tick();
            update(1);
        }

        // The figures must be equal to the byte, so a single small object in any of the 100 frames
        // fails the test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The 100 frames of warming up and the 100 measured ones each add 1 to every component,
        // which shows that the calls did their work.
        Assert.Equal(new Vector3(200), Probe.Place);
    }
}
