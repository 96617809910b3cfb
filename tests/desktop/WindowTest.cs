namespace Miravel.Desktop.Tests;

/// <summary>
/// A test's own game in the real executable: a folder for its content and data, and a private screen. The games that a test
/// starts here end with the test, before the screen and the folder go.
/// </summary>
public abstract class WindowTest(int screenWidth = 1280, int screenHeight = 1024) : IDisposable
{
    private readonly List<GameProcess> _games = [];
    private VirtualScreen? _screen;

    protected TempFolder Folder { get; } = new();

    /// <summary>The screen, at the class's size unless the test opened one of its own first.</summary>
    protected VirtualScreen Screen => _screen ??= new VirtualScreen(screenWidth, screenHeight);

    /// <summary>For the tests of a class that need screens of different sizes: opens this test's screen at that size.</summary>
    protected VirtualScreen OpenScreen(int width, int height)
    {
        if (_screen is not null)
            throw new InvalidOperationException("This test's screen is open already.");
        return _screen = new VirtualScreen(width, height);
    }

    /// <summary>Packs the content and starts it with this test's data folder and these options, such as its size.</summary>
    protected GameProcess Launch(ContentFile[] content, params string[] options) => Launch(Folder.PackGame("game", content), options);

    /// <summary>Starts packed content with this test's data folder and these options, such as its size.</summary>
    protected GameProcess Launch(string packed, params string[] options) => LaunchWith(null, packed, options);

    /// <summary>Starts packed content as <see cref="Launch(string, string[])"/> does, with more in its environment.</summary>
    protected GameProcess LaunchWith(Dictionary<string, string>? environment, string packed, params string[] options) =>
        Keep(new GameProcess(Screen, ["--content", packed, "--data", Folder["data"], .. options], environment));

    /// <summary>Has a game that the test started in some other way end with the test.</summary>
    protected GameProcess Keep(GameProcess game)
    {
        _games.Add(game);
        return game;
    }

    /// <summary>
    /// Tries a check until it finds nothing wrong, for ten seconds, and then fails with what it found last, after saving
    /// what the window shows as "wrong.png" in the test's folder. On a busy machine the frame that shows a change can come
    /// long after the line that announces it.
    /// </summary>
    protected void Eventually(string what, Func<string?> wrong, string? window = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (wrong() is { } seen)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10))
            {
                if (window is not null)
                    Screen.Capture(window, Folder["wrong.png"]);
                Assert.Fail($"Not {what}: {seen}");
            }

            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
            return;
        foreach (var game in _games)
            game.Dispose();
        _screen?.Dispose();
        Folder.Dispose();
    }
}
