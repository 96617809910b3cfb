/*
 * Loads the sample's Tasks.lua into a Lua state and checks that a task which clears the runner
 * also keeps the cleared tasks from running later in the same frame.
 */
namespace Miravel.Client.Tests;

/// <summary>The sample's task runner, which its screens are written on, run as the sample runs it.</summary>
public sealed class SampleTasksTests : IDisposable
{
    private readonly TestScripts _scripts = new();

    public void Dispose() => _scripts.Dispose();

    [Fact]
    public void A_task_that_resets_the_game_ends_the_frame_of_the_tasks_it_cleared()
    {
        var source = File.ReadAllText(Path.Combine(Repository.Content, "bundles/lua/Tasks.lua"));
        // The wrapping function turns the value the script returns into the global `Tasks`.
        _scripts.Lua($"Tasks = (function() {source} end)()");

        var heard = _scripts.Lua<string>("""
            local heard = {}
            Tasks.run(function()
              coroutine.yield()
              heard[#heard + 1] = "reset"
              -- As a restart does: the old screens' tasks go, and the new first screen starts one.
              Tasks.clear()
              Tasks.run(function() heard[#heard + 1] = "new screen" end)
            end)
            Tasks.run(function() while true do heard[#heard + 1] = "old screen"; coroutine.yield() end end)
            Tasks.update(0.1)
            Tasks.update(0.1)
            Tasks.update(0.1)
            return table.concat(heard, ", ")
            """);

        // The old screen's loop logs at each resume, so a second "old screen" would show that it
        // ran on after the clear.
        Assert.Equal("old screen, reset, new screen", heard);
    }
}
