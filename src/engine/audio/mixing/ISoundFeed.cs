namespace Miravel.Engine;

/// <summary>Where a voice gets its frames. It is read on the mixing thread.</summary>
internal interface ISoundFeed
{
    /// <summary>Frames a second.</summary>
    int Rate { get; }

    /// <summary>Whether that many frames can be read now. Until they can, the voice waits in silence.</summary>
    bool IsReady(int frames);

    /// <summary>Gives fewer frames than asked for only at the end.</summary>
    int Read(Span<Vector2> frames);
}
