/*
 * Checks how mistakes cross between script and host: which message, file, line, stack and cause a
 * ScriptException carries, and what a script sees when it catches the error itself. Most tests run
 * equivalent code in both languages through the helpers of Machines. Besides the error, they check
 * that the machine still works afterwards and that repeated failures do not pile up memory.
 */
namespace Miravel.Scripting.Tests;

public sealed class FailureTests : Machines
{
    /// <summary>
    /// Each row holds the Lua code, its JavaScript twin and a part of the message that both must
    /// produce. Some parts are cut short to fit both: "got (n" matches nil as well as null.
    /// JavaScript uses 2 ** 31 because its 1 &lt;&lt; 31 is negative, while Lua gives 2147483648,
    /// one more than an int holds. 2^60 would fit a long, but arrives as a floating-point number
    /// beyond 2^53, where not every integer can be represented.
    /// </summary>
    [Theory]
    [InlineData("p:Add(1, 'x')", "p.Add(1, 'x')", "Probe.Add: expected (double a, double b) but got (number 1, string)")]
    [InlineData("p:Add(1)", "p.Add(1)", "Probe.Add: expected (double a, double b) but got (number 1)")]
    [InlineData("p:Raise(1, 2)", "p.Raise(1, 2)", "Probe.Raise: expected (int value) but got (number 1, number 2)")]
    [InlineData("p.Add(1, 2)", "p.Add.call(1, 2)", "Probe.Add: expected its object but got number 1")]
    [InlineData("p.Count = 1.5", "p.Count = 1.5", "Probe.Count: expected (int value) but got (number 1.5)")]
    [InlineData("p.Count = 1 << 31", "p.Count = 2 ** 31", "but got (number 2147483648)")]
    [InlineData("p.Count = 0/0", "p.Count = NaN", "but got (number NaN)")]
    [InlineData("p.Big = 2^60", "p.Big = 2 ** 60", "Probe.Big: expected (long value)")]
    [InlineData("p.Place = nil", "p.Place = null", "Probe.Place: expected (Vector3 value) but got (n")]
    [InlineData("p.Mood = 'Sad'", "p.Mood = 'Sad'", "Probe.Mood: expected (Mood value) but got (string)")]
    [InlineData("p.Numbers = {1, 'x'}", "p.Numbers = [1, 'x']", "Probe.Numbers: expected (int[] value)")]
    [InlineData("local t = {} for i = 40, 0, -1 do t[1 << i] = 'x' end p.Names = t", "p.Names = Array(4e9)", "cannot be copied")]
    [InlineData("p.Scores = {[true] = 1}", "p.Scores = new Map([['a', 1]])", "Probe.Scores: a ")]
    [InlineData("p.Kept = coroutine.create(print)", "p.Kept = Symbol()", "a value that cannot leave the script")]
    [InlineData("p.Fixed = 2", "p.Fixed = 2", "Probe.Fixed cannot be assigned")]
    [InlineData("p.Cuont = 2", "p.Cuont = 2", "Probe has no member 'Cuont'")]
    [InlineData("P.Make(P)", "P.Make(P)", "Probe.Make: expected (type T) but got (type Probe)")]
    [InlineData("P.Show({id = 'x'})", "P.Show({id: 'x'})", "Probe.Show: field 'id' should be int but is string")]
    [InlineData("local r = {} r.next = r P.Show(r)", "let r = {}; r.next = r; P.Show(r)",
        "nested too deeply, or contains itself")]
    [InlineData("P.Show(setmetatable({}, {__index = function() error('trap') end}))",
        "P.Show({get id() { throw Error('trap') }})", "trap")]
    [InlineData("P.Halve(function() return true end)", "P.Halve(() => [true])", "TryHalve callback should be int")]
    [InlineData("local n = p.Numbers[3]", "p.Numbers[3]", "ArgumentOutOfRangeException")]
    [InlineData("Host.ISoundRow()", "new Host.ISoundRow()", "ISoundRow: scripts cannot call this")]
    [InlineData("for _ in pairs(p.Names) do p.Names:Clear() end", "for (const _ of p.Names) p.Names.Clear()",
        "Collection was modified")]
    [InlineData("local function f() return 1 + f() end f()", "function f() { return 1 + f() } f()", "stack")]
    [InlineData("local function f() P.Run(f) end f()", "function f() { P.Run(f) } f()", "stack overflow")]
    [InlineData("local t = {} setmetatable(t, {__index = function() return P.Show(t) end}) P.Show(t)",
        "const t = {get id() { return P.Show(t) }}; P.Show(t)", "nested too deeply")]
    [InlineData("error(setmetatable({}, {__tostring = error}))", "throw {toString() { throw 1 }}", "cannot be printed")]
    public void A_mistake_is_a_clear_error_and_the_machine_goes_on(string lua, string js, string expected)
    {
        foreach (var language in new[] { Language.Lua, Language.Js })
        {
            // Both languages share one Probe, and one row clears this list. Without the reset, the
            // loop in its JavaScript half would have nothing to visit and would not fail.
            Probe.Names = ["a", "b"];
            var error = Assert.Throws<ScriptException>(() => Evaluate<object>(language, "\n" + lua, "\n" + js));

            Assert.Contains(expected, error.Message);
            Assert.Equal(("chunk", 2), (error.File, error.Line));
            // The sum is 3 only while Count is 0, so this also shows that refused assignments to
            // Count changed nothing.
            Assert.Equal(3, Evaluate<int>(language, "return p:Add(1, 2)", "p.Add(1, 2)"));
            // An error path that left values on the machine's stack would show here.
            Assert.Equal(0, Machine(language).Stack.Top);
        }
    }

    [Theory, MemberData(nameof(Both))]
    public void A_script_catches_a_host_failure_with_its_message_and_stack(Language language)
    {
        // The Lua code returns the second result of pcall, the error; the JavaScript one yields
        // the value of its last expression, message and stack joined.
        var caught = Evaluate<string>(
            language, "return select(2, pcall(P.Fail, 'boom'))", "try { P.Fail('boom') } catch (e) { e.message + e.stack }");

        Assert.Contains("Probe.Fail: InvalidOperationException: boom", caught);
        Assert.Contains("at Miravel.Scripting.Tests.Probe.Fail", caught);
    }

    [Theory, MemberData(nameof(Both))]
    public void An_uncaught_error_keeps_its_place_stack_and_cause_through_the_host(Language language)
    {
        var code = language == Language.Lua
            ? "function inner()\n P.Fail('boom')\n end\n P.Run(function() inner() end)"
            : "function inner() {\n P.Fail('boom')\n }\n P.Run(() => { inner() })";

        var error = Assert.Throws<ScriptException>(() => Machine(language).Run(code, "shop"));

        Assert.Equal(("shop", 2), (error.File, error.Line));
        Assert.Contains("inner", error.ScriptStackTrace);
        // The host's own exception has to survive as the cause, with its type and its bare
        // message.
        Assert.Equal("boom", Assert.IsType<InvalidOperationException>(error.InnerException).Message);
    }

    /// <summary>
    /// A fresh table or object equals only itself, so the comparison fails if the host hands back a
    /// copy or a wrapper.
    /// </summary>
    [Theory, MemberData(nameof(Both))]
    public void A_thrown_value_passes_through_the_host_unchanged(Language language) => Assert.True(Evaluate<bool>(
        language,
        "local thrown = {} return select(2, pcall(P.Run, function() error(thrown) end)) == thrown",
        "const thrown = {}; try { P.Run(() => { throw thrown }) } catch (e) { e === thrown }"));

    [Theory, MemberData(nameof(Both))]
    public void A_syntax_error_names_its_line(Language language)
    {
        var error = Assert.Throws<ScriptException>(() => Machine(language).Run("\n\n= = =", "broken"));

        Assert.Equal(("broken", 3), (error.File, error.Line));
    }

    [Theory, MemberData(nameof(Both))]
    public void A_flood_of_caught_host_errors_leaves_memory_flat(Language language)
    {
        // Raise is called without its argument, so each round fails. Lua asserts that on every
        // pass; JavaScript counts what it caught, and the returned number has to match n.
        var flood = Evaluate<Func<int, int>>(
            language,
            "return function(n) for _ = 1, n do assert(not pcall(p.Raise, p)) end return n end",
            "n => { let caught = 0; while (n--) try { p.Raise() } catch { caught++ } return caught }");
        long Memory()
        {
            // Lua's own memory is outside the view of the .NET collector, so it is added
            // separately. The first call also builds the Lua environment in the JavaScript run,
            // which puts its cost into both readings.
            Lua.CollectGarbage();
            return GC.GetTotalMemory(forceFullCollection: true) + Lua.MemoryBytes;
        }

        // A short warm-up lets one-time costs, such as compiled code and filled caches, fall
        // before the first reading.
        flood(100);
        var before = Memory();

        Assert.Equal(100_000, flood(100_000));
        // Shrinking is fine. Growth may reach 1,000,000 bytes, or ten for each error, so keeping
        // even one small object per failure would exceed it.
        Assert.InRange(Memory() - before, long.MinValue, 1_000_000);
    }
}
