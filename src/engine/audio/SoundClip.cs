namespace Miravel.Engine;

/// <summary>A recording. A short one is held decoded; a long one stays in its file format and is decoded as it plays.</summary>
public sealed class SoundClip : Asset
{
    private readonly Func<SoundDecoder> _open;

    /// <summary>Makes a clip of left and right samples from -1 to 1, and keeps the array.</summary>
    public SoundClip(Vector2[] frames, int rate)
        : this(new SoundFormat(rate, frames.Length), () => new DecodedSound(frames, rate), streamed: false)
    {
    }

    internal SoundClip(SoundFormat format, Func<SoundDecoder> open, bool streamed) =>
        (Format, _open, IsStreamed) = (format.Checked(), open, streamed);

    /// <summary>In seconds.</summary>
    public float Length => (float)Format.Seconds;

    public bool IsStreamed { get; }

    internal SoundFormat Format { get; }

    /// <summary>Each voice reads through a decoder of its own.</summary>
    internal SoundDecoder Open() => _open();
}
