/*
 * Measures a game frame outside and inside a JavaScript module that a local test server publishes.
 * StartHost starts the server, points the game's settings at it and calls ApiV1.Init, which
 * precedes the Load in Enter. The set-up for the inside frame first makes 50 visits on one host
 * and prints the footprint, then starts a second host, so that the measured frames do not run in
 * the world those visits used.
 */
using System.Diagnostics;
using Miravel.App;
using Miravel.DevServer;
using Zelko;

namespace Miravel.Benchmarks;

/// <summary>An idle frame inside the module against one outside, and what 50 visits leave behind, which is printed.</summary>
public class ModuleBenchmarks
{
    private const string Main = """
        const { UiRect, UiText, World } = Host.Engine;
        class Label {
          constructor(ref) { this.ref = ref; }
          awake() { this.ref.Owner.Add(UiText).Text = "Inside"; }
        }
        export default {
          behaviours: { Label },
          begin() {
            const label = UiRect.Create("Label", World.Current.Scenes.Find("Views").Transform);
            Host.JSRef.AddJSBehaviour(label.Owner, "Label");
          },
        };
        """;

    /// <summary>
    /// Both are replaced when StartModule starts its second host, so Stop has to dispose of the
    /// first pair before that.
    /// </summary>
    private TestServer _server = null!;
    private TestWorld _game = null!;

    [GlobalSetup(Target = nameof(FrameOutside))]
    public void StartHost()
    {
        _server = new TestServer();
        _server.Publish(ModuleContent.Bundle(("main.js", Main)));
        _server.Ends.Module.ImageFile = Path.Combine(Repository.Content, "server", "loading.jpg");
        _game = new TestWorld(options => options with { Settings = ContentSettings.Parse(_server.ClientSettings) })
            .Pack(ShellContent.With("function Start() end", ModuleContent.With("", _server.Url(ModuleEnd.VersionPath))))
            .StartShell();
        ApiV1.Init(ModuleContent.Init);
    }

    [GlobalSetup(Target = nameof(FrameInside))]
    public void StartModule()
    {
        StartHost();
        MeasureVisits();
        Stop();
        StartHost();
        Enter();
        _game.RunFor(1);
    }

    [GlobalCleanup]
    public void Stop()
    {
        _game.Dispose();
        _server.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameOutside() => _game.Step();

    [Benchmark]
    public void FrameInside() => _game.Step();

    private void MeasureVisits()
    {
        using var gpu = new TestGpu(_game);
        Visit();
        // Taken after one visit, so what the first entry loads once and keeps counts on both
        // sides. The loop then adds 49 visits to make 50.
        var first = Settled(gpu);
        for (var count = 1; count < 50; count++)
            Visit();
        Console.WriteLine($"// After 50 visits: {Settled(gpu).Against(first)}");

        void Visit()
        {
            Enter();
            _game.Step(2);
            ApiV1.Unload();
            _game.RunUntil(() => !JXStartup.inst!.isIn);
        }
    }

    /// <summary>Once the tracking records, which go out one a request, have all been sent, and the server has forgotten them.</summary>
    private Footprint Settled(TestGpu gpu)
    {
        // Settling is judged by real time, not game time: each new last entry in the journal
        // restarts the stopwatch, and half a second without one ends the wait.
        var (latest, quiet) = (default(ReceivedRequest), Stopwatch.StartNew());
        _game.RunUntil(
            () =>
            {
                if (_server.Journal.All.LastOrDefault() is var newest && newest != latest)
                    (latest, quiet) = (newest, Stopwatch.StartNew());
                return quiet.Elapsed > TimeSpan.FromSeconds(0.5);
            },
            timeoutSeconds: 120);
        // The journal lives in this process, so its entries would otherwise count as managed
        // memory in the footprint.
        _server.Journal.Clear();
        return Footprint.Take(_game, gpu);
    }

    private void Enter()
    {
        ApiV1.Load(ModuleContent.Load);
        // The image is asked about only once the scripts are ready, since the startup instance is
        // read without a null check.
        _game.RunUntil(() => JXScriptManager.inited && JXStartup.inst!.isImgDownLoad);
    }
}
