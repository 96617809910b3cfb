namespace Miravel.Engine;

/// <summary>One playing of a clip, from some point to its end or round and round.</summary>
internal sealed class ClipFeed : ISoundFeed
{
    private readonly SoundClip _clip;
    private readonly SoundDecoder _decoder;
    private readonly long _start;
    private long _next;
    private bool _sought;

    public ClipFeed(SoundClip clip, float startSeconds)
    {
        (_clip, _decoder) = (clip, clip.Open());
        _next = _start = (long)Math.Min(Math.Round((double)startSeconds * Rate), Length);
        _sought = _start == 0;
    }

    public bool Loop { get; set; }

    public int Rate => _clip.Format.Rate;

    private long Length => _clip.Format.Frames;

    public float TimeAfter(long played) => (float)((_start + played) % Length / (double)Rate);

    public bool IsReady(int frames) => true;

    public int Read(Span<Vector2> frames)
    {
        var done = 0;
        while (done < frames.Length && _clip.IsAlive() && (_next < Length || Loop))
        {
            if (_next == Length)
                (_next, _sought) = (0, false);
            if (!_sought)
                _decoder.Seek(_next);
            _sought = true;

            // A compressed file may hold a little less than its header says. Silence keeps the position true.
            var part = frames.Slice(done, (int)Math.Min(frames.Length - done, Length - _next));
            part[_decoder.Read(part)..].Clear();
            done += part.Length;
            _next += part.Length;
        }
        return done;
    }
}
