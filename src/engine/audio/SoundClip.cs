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

    /// <summary>Decodes a WAV, Ogg Vorbis or MP3 file that is not content, such as a recording, whole.</summary>
    /// <exception cref="InvalidDataException">The file holds no sound that can be played.</exception>
    public static SoundClip FromFile(string path)
    {
        var decoder = SoundKind.Opener(File.ReadAllBytes(path), path)();
        var format = decoder.Format.Checked();
        var frames = new Vector2[format.Frames];
        frames = frames[..decoder.Read(frames)];
        return frames.Length > 0 ? new SoundClip(frames, format.Rate) : throw new InvalidDataException("The file holds no sound.");
    }

    /// <summary>In seconds.</summary>
    public float Length => (float)Format.Seconds;

    public bool IsStreamed { get; }

    internal SoundFormat Format { get; }

    /// <summary>Each voice reads through a decoder of its own.</summary>
    internal SoundDecoder Open() => _open();
}
