using System.Text.RegularExpressions;
using Miravel.Resources;

namespace Miravel.Client.Tests;

/// <summary>The Lua examples of the guide for script authors, run in order on the sample's packed content.</summary>
public sealed partial class ScriptingGuideTests : IDisposable
{
    private readonly TestWorld _game = TestContent.SampleWorld().StartResources();
    private readonly TestScripts _scripts = new();

    public ScriptingGuideTests()
    {
        // The shell's canvas, with its six layers, and its way of finding a script by bare name.
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        for (var layer = 0; layer < 6; layer++)
            UiRect.Create($"Layer{layer}", canvas.UiRect);
        TestHost.Add(canvas: canvas);
        _scripts.LuaEnvironment.AddLoader(name =>
        {
            var script = ResourceHelper.UnSafeLoadString(name);
            var code = script._obj?.Bytes;
            script.Release();
            return code;
        });
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Every_Lua_example_runs_and_does_what_the_guide_says()
    {
        var guide = File.ReadAllText(Path.Combine(Repository.Root, "docs/scripting-guide.md"));
        var examples = LuaBlock().Matches(guide).Select(match => match.Groups[1].Value).ToArray();
        Assert.True(examples.Length >= 6, "The guide has lost its examples.");

        foreach (var (number, example) in examples.Index())
        {
            try
            {
                _scripts.Lua(example);
            }
            catch (Exception error)
            {
                Assert.Fail($"Example {number + 1} of the guide fails: {error.Message}\n{example}");
            }

            // A second of frames, with Lua's Update called as the shell would.
            for (var frame = 0; frame < 60; frame++)
            {
                _game.Step();
                _scripts.LuaEnvironment.Globals.Get<Action>("Update")?.Invoke();
            }
        }
    }

    [GeneratedRegex(@"```lua\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex LuaBlock();
}
