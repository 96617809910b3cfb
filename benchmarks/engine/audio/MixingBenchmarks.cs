namespace Miravel.Benchmarks;

/// <summary>A frame that mixes 32 sounds, against a frame of the same length in a silent world.</summary>
/// <remarks>Each frame mixes 1,024 frames of sound, 21.3 ms of it; the difference of the two is the cost of mixing.</remarks>
public class MixingBenchmarks
{
    private const float Block = 1024f / SoundSystem.Rate;

    private TestWorld _game = null!;

    [GlobalSetup(Target = nameof(ThirtyTwoVoices))]
    public void StartVoices()
    {
        // Half of them at another rate, so that they are resampled, and all through a group.
        _game = new TestWorld().Pack(
            ("builtin/even.wav", TestMedia.Tone(440, 2)),
            ("builtin/odd.wav", TestMedia.Encode("wav", "-f lavfi -i aevalsrc=0.5*sin(2*PI*330*t):s=44100:d=2")),
            ("builtin/main.mixer.json", """{ "name": "Master", "groups": [{ "name": "Music", "parameter": "MusicVol" }] }"""));
        var group = BuiltInResources.Load<SoundGroup>("main/Music");
        for (var i = 0; i < 32; i++)
        {
            var clip = BuiltInResources.Load<SoundClip>(i % 2 == 0 ? "even" : "odd");
            new SceneObject().Add<SoundSource>(source => (source.Clip, source.Loop, source.Volume, source.Group) = (clip, true, 0.03f, group));
        }
        _game.Step(10, Block);
    }

    [GlobalSetup(Target = nameof(Silence))]
    public void StartSilence() => _game = new TestWorld();

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void Silence() => _game.Step(1, Block);

    [Benchmark]
    public void ThirtyTwoVoices() => _game.Step(1, Block);
}
