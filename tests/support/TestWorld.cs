using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Miravel.TestSupport;

/// <summary>A world in a temporary folder, stepped by hand. An error that it logs and the test does not take fails the test.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly WorldOptions _options;
    private readonly List<LogEntry> _errors = [];

    /// <param name="adjust">Changes the defaults: the sample's settings, an empty install folder, 540x960.</param>
    public TestWorld(Func<WorldOptions, WorldOptions>? adjust = null)
    {
        // A test that failed while setting itself up must not take all later ones with it.
        World.CurrentOrNull?.Dispose();

        var defaults = new WorldOptions(new Folders(Folder["install"], Folder["data"]))
        {
            Settings = ContentSettings.Load(Path.Combine(Repository.Content, ContentSettings.FileName)),
            Time = Time,
        };
        _options = adjust?.Invoke(defaults) ?? defaults;
        World = Begin();
    }

    public World World { get; private set; }

    public TempFolder Folder { get; } = new();

    /// <summary>The wall clock and the real clock. Each step moves them by its delta.</summary>
    public ManualTime Time { get; } = new();

    public List<LogEntry> Logged { get; } = [];

    public void Step(int frames = 1, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Time.Advance(delta);
            World.Step(delta);
        }
    }

    /// <summary>Steps through that much game time, as fast as it can.</summary>
    public void RunFor(float seconds, float delta = Frame) => Step((int)MathF.Round(seconds / delta), delta);

    /// <summary>Steps until something happens, with game time keeping pace with the real time that sockets and workers need.</summary>
    public void RunUntil(Func<bool> done, double timeoutSeconds = 30, [CallerArgumentExpression(nameof(done))] string what = "")
    {
        var watch = Stopwatch.StartNew();
        for (var last = 0.0; !done();)
        {
            if (last > timeoutSeconds)
                Assert.Fail($"Waited {timeoutSeconds} s for {what}. The log ends:\n{string.Join('\n', Logged.TakeLast(20))}");

            Thread.Sleep(1);
            var now = watch.Elapsed.TotalSeconds;
            // A stalled machine must not look like a time-out to the game.
            Step(1, (float)Math.Min(now - last, 0.05));
            last = now;
        }
    }

    /// <summary>The messages of the errors logged since the last call, which then no longer fail the test.</summary>
    public string[] TakeErrors()
    {
        World.LogFeed.Flush();
        string[] messages = [.. _errors.Select(entry => entry.Message)];
        _errors.Clear();
        return messages;
    }

    /// <summary>Drops the errors logged so far that contain the text.</summary>
    public void Forgive(string text) => _errors.RemoveAll(entry => entry.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Quits and begins again on the same folders, as a second run of the program would.</summary>
    public void Restart()
    {
        World.Dispose();
        World = Begin();
    }

    public void Dispose()
    {
        World.Dispose();
        Folder.Dispose();
        if (_errors.Count > 0)
            Assert.Fail($"Errors were logged:\n{string.Join('\n', _errors.Take(5))}");
    }

    private World Begin()
    {
        var world = new World(_options);
        world.Provide(this);
        world.LogFeed.Written += entry =>
        {
            Logged.Add(entry);
            if (entry.IsError)
                _errors.Add(entry);
        };
        return world;
    }
}
