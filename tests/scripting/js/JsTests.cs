/*
 * Checks JavaScript modules and promises. Tests put module texts into Modules under their names,
 * then load them with ExecuteModule or read a value with GetExport. Promise continuations wait for
 * Js.Tick, so the promise test looks at its results before and after a tick, and errors that no
 * script handles turn up in Printed.
 */
namespace Miravel.Scripting.Tests;

public sealed class JsTests : Machines
{
    [Fact]
    public void Modules_import_each_other_by_relative_and_rooted_names_and_run_once()
    {
        Modules["app/main.mjs"] = """
            import { twice } from './maths/twice.js';
            import 'lib/count.js';
            export function grow(n) { return twice(n) + runs }
            """;
        // Seen from app/maths, '../../lib/count.js' names the same module as the rooted
        // 'lib/count.js' in main, so both imports must share one run.
        Modules["app/maths/twice.js"] = "import '../../lib/count.js'; export const twice = n => n * 2";
        Modules["lib/count.js"] = "globalThis.runs = (globalThis.runs ?? 0) + 1";

        Js.ExecuteModule("app/main.mjs");
        var grow = Js.GetExport<Func<int, int>>("app/main.mjs", "grow");

        // 3 * 2 + 1 = 7, where the 1 is runs. A second run of count.js would give 8.
        Assert.Equal(7, grow(3));
        Assert.Same(grow, Js.GetExport<Func<int, int>>("app/main.mjs", "grow"));
        // Another delegate type over the same export converts in its own way: 0.5 * 2 + 1 = 2.
        Assert.Equal(2, Js.GetExport<Func<float, double>>("app/main.mjs", "grow")(0.5f));
        Assert.Contains(
            "no export 'shrink'", Assert.Throws<ScriptException>(() => Js.GetExport<Action>("app/main.mjs", "shrink")).Message);
    }

    [Theory]
    [InlineData("import './absent.js'", "'app/absent.js' was not found")]
    [InlineData("import './empty.js'", "'app/empty.js' has no text")]
    [InlineData("import 'locked.js'", "'locked.js' cannot be read: in use")]
    [InlineData("import '../../secret.js'", "outside the script root")]
    [InlineData("import { nothing } from './fine.js'", "nothing")]
    [InlineData("\nlet = = 1", "app/main.js:2")]
    [InlineData("\n\nthrow new RangeError('at load')", "app/main.js:3: RangeError: at load")]
    public void A_module_that_cannot_run_fails_its_caller_only(string code, string expected)
    {
        (Modules["app/main.js"], Modules["app/empty.js"]) = (code, null);
        // secret.js does exist outside the root, so that row fails because of where the module
        // lies and not because it is missing.
        Modules["app/fine.js"] = Modules["../secret.js"] = "export const one = 1";

        Assert.Contains(expected, Assert.Throws<ScriptException>(() => Js.ExecuteModule("app/main.js")).Message);
        // The caller already has the error, so the tick must not report it again as an unhandled
        // rejection.
        Js.Tick();
        Assert.Empty(Printed);
        Assert.Equal(1, Js.GetExport<int>("app/fine.js", "one"));
    }

    [Fact]
    public void A_module_may_ask_the_host_for_another_while_it_loads()
    {
        Modules["init.js"] = "p.Count = fetchExport()(4)";
        Modules["calls.js"] = "export const next = n => n + 1";
        // GetExport runs here while init.js is still loading, and the function it returns is
        // called at once with 4, giving 5.
        Js.Globals.Set("fetchExport", () => Js.GetExport<Func<int, int>>("calls.js", "next"));

        Js.ExecuteModule("init.js");

        Assert.Equal(5, Probe.Count);
    }

    [Fact]
    public void The_tick_runs_promise_jobs_and_reports_rejections_that_nobody_handles()
    {
        Modules["late.js"] = "export const value = 5";
        // The async function stops at its first await and leaves resolve in p.Callback, so the
        // host decides when it goes on.
        Js.Run("""
            (async () => {
              await new Promise(resolve => p.Callback = resolve);
              p.Count = (await import('late.js')).value;
              Promise.reject(Error('handled')).catch(() => console.log('caught', 1));
              P.Fail('unhandled');
            })()
            """);

        Probe.Callback!();
        // Resolving only queues the continuation. Nothing after the await has run until the tick.
        Assert.Equal(0, Probe.Count);
        Js.Tick();

        Assert.Equal(5, Probe.Count);
        // The rejection with a catch prints only its own line. The error from P.Fail rejects the
        // async function's promise, which has no handler, so it is reported.
        Assert.Collection(Printed, line => Assert.Equal("caught 1", line), line => Assert.Contains("unhandled", line));
    }
}
