/*
 * Serves a clip's samples from an array that the decoders of one clip share, each with its own
 * cursor, so several voices can play it at different positions.
 */
namespace Miravel.Engine;

/// <summary>Reads frames that are decoded already.</summary>
internal sealed class DecodedSound(Vector2[] all, int rate) : SoundDecoder
{
    private int _next;

    public override SoundFormat Format => new(rate, all.Length);

    public override int Read(Span<Vector2> frames)
    {
        var count = Math.Min(frames.Length, all.Length - _next);
        all.AsSpan(_next, count).CopyTo(frames);
        _next += count;
        return count;
    }

    public override void Seek(long frame) => _next = (int)frame;
}
