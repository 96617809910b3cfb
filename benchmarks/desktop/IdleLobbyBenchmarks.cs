using Miravel.App;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame of the sample game's lobby, signed in and greeted, drawn on a GPU and left alone, against an empty world. What
/// it allocates over many frames, with its music and without, is printed.
/// </summary>
/// <remarks>
/// Without a sound device the music is mixed in each frame, on the main thread, where the executable mixes it on the
/// device's. The development server runs in this process, so its garbage counts in the process-wide figure.
/// </remarks>
public class IdleLobbyBenchmarks
{
    private const int Frames = 1200;

    private SampleGame? _sample;
    private TestWorld _game = null!;
    private TestGpu? _gpu;

    [GlobalSetup(Target = nameof(EmptyWorld))]
    public void StartNothing() => _game = new TestWorld();

    [GlobalSetup(Target = nameof(LobbyFrame))]
    public void OpenLobby()
    {
        _sample = new SampleGame();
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
        _game.RunUntil(() => _game.Logged.Any(entry => entry.Message.StartsWith("crier: ", StringComparison.Ordinal)), 120);
        // The lobby's first seconds warm up what its later frames use, so the count begins once that is over.
        _game.RunFor(20);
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
