using Miravel.App;
using Miravel.Scripting;
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame of the sample game's lobby, signed in and greeted, drawn on a GPU and left alone, against an empty world. What
/// it allocates over many frames, with its music and without, is printed.
/// </summary>
/// <remarks>
/// Without a sound device the music is mixed in each frame, on the main thread, where the executable mixes it on the
/// device's. The development server runs in this process, so its garbage counts in the process-wide figure. The count
/// begins only after the game's binding warm-up, which compiles every member that scripts can reach, 8 ms a frame, and
/// allocates some 100 KB in each of those frames.
/// </remarks>
[ProcessOfItsOwn]
public class IdleLobbyBenchmarks
{
    // Five seconds of game: the heartbeat goes out and its answer comes back once in them, the only allocation left.
    private const int Frames = 300;

    private SampleGame? _sample;
    private TestWorld _game = null!;
    private TestGpu? _gpu;

    [GlobalSetup(Target = nameof(EmptyWorld))]
    public void StartNothing() => _game = new TestWorld();

    [GlobalSetup(Target = nameof(LobbyFrame))]
    public void OpenLobby()
    {
        // About 12,000 bindings take the warm-up some 1,600 frames of a lobby drawn by the software driver, minutes of
        // set-up. They belong to the process, not to a game, so they are compiled here while the content is packed, and
        // the game's warm-up then finds them ready.
        var bindings = Task.Run(PrepareBindings);
        _sample = new SampleGame();
        bindings.GetAwaiter().GetResult();
        _sample.StartServer();
        var sample = _sample;
        _game = new TestWorld(options => options with
        {
            Folders = new Folders(sample.Content, Path.GetDirectoryName(options.Folders.Persistent)),
            Settings = sample.Settings,
            Device = DeviceProfile.Load(Path.Combine(sample.Content, DeviceProfile.FileName)),
        });
        _gpu = new TestGpu(_game);
        GameClient.Start(_game.World);
        // The lobby's opening allocates after the greeting: its news and first layouts at once, and the greeting's second
        // pass across the marquee, some seven seconds later. The count begins once the strip has shown the greeting and is
        // hidden again. The greeting puts it on the strip, so the panel is not asked for before that.
        var marqueeShown = false;
        _game.RunUntil(() =>
        {
            if (!Said("crier: "))
                return false;
            var shows = MarqueeShows();
            marqueeShown |= shows;
            return marqueeShown && !shows && Said("----------------WarnUp");
        }, 300, "the greeting to have crossed the marquee");
        Console.WriteLine("// The idle lobby with its music: " + AllocatedOver(Frames));
        Lua("Host.AudioManager.Instance:StopMusic()");
        _game.Step(60);
        Console.WriteLine("// The idle lobby without music: " + AllocatedOver(Frames));
        Lua("Host.AudioManager.Instance:PlayMusic('LobbyTheme')");
    }

    [GlobalCleanup]
    public void Stop()
    {
        _game.Forgive("not support ASTC6X6");
        _game.Forgive("MiravelScrollView已废弃");
        _game.Dispose();
        _gpu?.Dispose();
        _sample?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorld() => _game.Step();

    [Benchmark]
    public void LobbyFrame() => _game.Step();

    private static void PrepareBindings()
    {
        foreach (var overload in ScriptSurface.Catalog.AllOverloads())
            overload.Prepare();
    }

    private static bool MarqueeShows() => MarqueePanel.Instance?.Transform.Find("contentPanel") is { Owner.Active: true };

    private bool Said(string start) => _game.Logged.Any(entry => entry.Message.StartsWith(start, StringComparison.Ordinal));

    private static void Lua(string chunk) => LuaManager.Instance.DoString(chunk);

    private string AllocatedOver(int frames)
    {
        var thread = GC.GetAllocatedBytesForCurrentThread();
        var process = GC.GetTotalAllocatedBytes(precise: true);
        _game.Step(frames);
        thread = GC.GetAllocatedBytesForCurrentThread() - thread;
        process = GC.GetTotalAllocatedBytes(precise: true) - process;
        return FormattableString.Invariant(
            $"{(double)thread / frames:F1} B a frame on the main thread, {(double)process / frames:F1} B in the process, over {frames} frames");
    }
}
