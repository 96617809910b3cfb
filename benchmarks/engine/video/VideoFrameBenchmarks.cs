using System.Diagnostics;

namespace Miravel.Benchmarks;

/// <summary>What a playing video allocates for each picture that it shows, its sound mixed alongside.</summary>
/// <remarks>The world is stepped at the pace of the wall clock until the next picture, so its time is mostly waiting.</remarks>
public class VideoFrameBenchmarks
{
    private readonly Stopwatch _clock = new();
    private TestWorld _game = null!;
    private long _pictures;

    [GlobalSetup(Target = nameof(NextPicture))]
    public void StartVideo()
    {
        _game = new TestWorld();
        var path = _game.Folder.Write("movie.mp4", TestMedia.Movie(seconds: 4, width: 256, height: 256));
        var player = new SceneObject().Add<VideoPlayer>(player => (player.Url, player.Loop) = (path, true));
        player.FrameReady += (_, _) => _pictures++;
        _game.RunUntil(() => _pictures > 5);
        _clock.Start();
    }

    [GlobalSetup(Target = nameof(IdleWorld))]
    public void StartIdle() => _game = new TestWorld();

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleWorld() => _game.Step();

    [Benchmark]
    public void NextPicture()
    {
        for (var seen = _pictures; _pictures == seen;)
        {
            Thread.Sleep(1);
            var elapsed = _clock.Elapsed.TotalSeconds;
            _clock.Restart();
            _game.Step(1, (float)Math.Min(elapsed, 0.05));
        }
    }
}
