/*
 * Runs update functions that never return and checks that the time limit stops each call, reports
 * the line of the loop and leaves the next frame free to call again. The Lua test goes through the
 * shell's content, the JavaScript one through JXScriptManager, and both count frames inside the
 * script and errors outside it.
 */
using System.Text.Json.Nodes;
using Miravel.App;

namespace Miravel.Client.Tests;

/// <summary>An endless loop in a per-frame script call, under a short limit taken from the settings.</summary>
public sealed class ScriptTimeLimitTests : IDisposable
{
    private readonly TestWorld _game = new(options => options with { Settings = ContentSettings.Parse(SettingsWith(0.2)) });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The loop runs directly, in a resumed coroutine and in a wrapped one. coroutine.resume
    /// normally turns an error into a false result, so that case shows the limit is not swallowed
    /// there.
    /// </summary>
    [Theory]
    [InlineData("while true do end")]
    [InlineData("coroutine.resume(coroutine.create(function() while true do end end))")]
    [InlineData("coroutine.wrap(function() while true do end end)()")]
    public void An_endless_Lua_Update_fails_at_its_line_each_frame_and_is_called_again(string loop)
    {
        // The loop has to stay on the fifth line of this script, since the expected error names
        // `LuaMain:5`.
        _game.Pack(ShellContent.With($"""
            frames = 0
            function Start() end
            function Update()
              frames = frames + 1
              {loop}
            end
            """)).StartShell();
        // Starting the shell may already have run frames and logged errors, so both are set aside
        // before the three counted steps.
        var before = _game.Lua<long>("return frames");
        _game.TakeErrors();

        _game.Step(3);

        Assert.Equal(3, _game.Lua<long>("return frames") - before);
        var errors = _game.TakeErrors();
        Assert.Equal(3, errors.Length);
        Assert.All(errors, error => Assert.Contains("LuaMain:5: the call ran longer than its limit of 0.2 s", error));
    }

    [Fact]
    public void An_endless_jSUpdate_fails_at_its_line_each_frame_and_is_called_again()
    {
        _game.Pack(("builtin/bridge/appInit.mjs", "Host.JXScriptManager.inited = true;"), ("builtin/jxCode/functionCaller.mjs", """
            export function jSUpdate() {
              globalThis.frames = (globalThis.frames ?? 0) + 1;
              for (;;) {}
            }
            export function jSFixedUpdate() {}
            export function appDestroy() {}
            """));
        JXScriptManager.Init(useEditorPath: true);

        _game.Step(3);

        Assert.Equal(3, JXScriptManager.inst!.JXEval<int>("globalThis.frames"));
        var errors = _game.TakeErrors();
        Assert.Equal(3, errors.Length);
        Assert.All(errors, error => Assert.Contains("functionCaller.mjs:3: the call ran longer than its limit of 0.2 s", error));
    }

    private static string SettingsWith(double callTimeLimit)
    {
        // Takes the real settings file and replaces one value, so everything else stays as
        // shipped.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Content, ContentSettings.FileName)))!;
        settings["scripts"]!["callTimeLimit"] = callTimeLimit;
        return settings.ToJsonString();
    }
}
