namespace Miravel.Engine;

/// <summary>Reads a recording that lies in memory as stereo frames.</summary>
internal abstract class SoundDecoder
{
    public abstract SoundFormat Format { get; }

    /// <summary>Gives fewer frames than asked for only at the end.</summary>
    public abstract int Read(Span<Vector2> frames);

    public abstract void Seek(long frame);
}
