/*
 * Read pulls interleaved samples from the subclass through a fixed buffer and pairs them into
 * stereo frames, looping until the span is full or the subclass has no more.
 */
namespace Miravel.Engine;

/// <summary>A decoder of a file whose one or two channels come as interleaved samples.</summary>
internal abstract class SampleDecoder : SoundDecoder
{
    private readonly float[] _samples = new float[4096];

    protected abstract int Channels { get; }

    public sealed override int Read(Span<Vector2> frames)
    {
        var channels = Channels is 1 or 2 ? Channels : throw new InvalidDataException($"A sound cannot have {Channels} channels.");
        var done = 0;
        while (done < frames.Length)
        {
            // Asks for whole frames only: in stereo, 4096 samples hold at most 2048 frames.
            var count = ReadSamples(_samples, Math.Min(frames.Length - done, _samples.Length / channels) * channels);
            if (count <= 0)
                break;
            // With one channel both indexes meet on the same sample, so mono sounds on both sides.
            // An incomplete last frame is dropped.
            for (var at = 0; at + channels <= count; at += channels)
                frames[done++] = new Vector2(_samples[at], _samples[at + channels - 1]);
        }
        return done;
    }

    /// <returns>How many samples were read: none at the end.</returns>
    protected abstract int ReadSamples(float[] samples, int count);

    protected void Skip(long frames)
    {
        while (frames > 0 && ReadSamples(_samples, (int)Math.Min(frames, _samples.Length / Channels) * Channels) is > 0 and var count)
            frames -= count / Channels;
    }
}
