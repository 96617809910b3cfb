using NVorbis;

namespace Miravel.Benchmarks;

/// <summary>
/// Decoding streamed music as a voice reads it, 1,024 frames at a time: stereo at 44.1 kHz, round and round, through the
/// engine's decoder against the Ogg library that the engine used before it.
/// </summary>
public class StreamingBenchmarks
{
    private const int Block = 1024;

    private readonly Vector2[] _frames = new Vector2[Block];
    private readonly float[] _samples = new float[Block * 2];
    private SoundDecoder _ours = null!;
    private VorbisReader _library = null!;

    [GlobalSetup]
    public void Open()
    {
        var file = TestMedia.Encode("ogg", "-f lavfi -i aevalsrc=0.3*sin(2*PI*440*t)|0.1*random(0):s=44100:d=20 -c:a libvorbis");
        (_ours, _library) = (new VorbisFile(file).Open(), new VorbisReader(new MemoryStream(file), closeOnDispose: true));
    }

    [GlobalCleanup]
    public void Close() => _library.Dispose();

    [Benchmark(Baseline = true)]
    public void Library()
    {
        if (_library.ReadSamples(_samples, 0, _samples.Length) < _samples.Length)
            _library.SeekTo(0);
    }

    [Benchmark]
    public void Engine()
    {
        if (_ours.Read(_frames) < Block)
            _ours.Seek(0);
    }
}
