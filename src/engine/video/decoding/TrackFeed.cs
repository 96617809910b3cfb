/*
 * Copies decoded stereo frames out of the track's ring and frees their room; Read does not wait
 * for the decoder, so IsReady must hold for the count first.
 */
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>Hands the decoded sound of a video to the mix.</summary>
internal sealed class TrackFeed(DecodedTrack track, long first) : ISoundFeed
{
    private long _next = first;

    public int Rate => SoundSystem.Rate;

    public bool IsReady(int frames) => track.Decoded - _next >= frames;

    public int Read(Span<Vector2> frames)
    {
        for (var rest = frames; !rest.IsEmpty;)
        {
            // Units stops where the ring wraps: with 10 slots left, a read of 2048 takes 10, then
            // 2038.
            var part = MemoryMarshal.Cast<byte, Vector2>(track.Units(_next, rest.Length));
            part.CopyTo(rest);
            rest = rest[part.Length..];
            _next += part.Length;
        }
        track.ReleaseBefore(_next);
        return frames.Length;
    }
}
