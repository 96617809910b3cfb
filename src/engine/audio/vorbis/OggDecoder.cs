namespace Miravel.Engine;

/// <summary>Reads an Ogg Vorbis file, decoding a packet at a time as it is read.</summary>
internal sealed class OggDecoder : SoundDecoder
{
    private readonly VorbisFile _file;
    private readonly VorbisBlocks _blocks;
    private readonly byte[] _joined;

    /// <summary>The position in the stream of what is to be heard first.</summary>
    private long _wanted;

    private int _next;
    private long _position;
    private int _at;
    private int _made;

    public OggDecoder(VorbisFile file)
    {
        (_file, _blocks, _joined) = (file, new VorbisBlocks(file.Setup), new byte[file.Packets.LongestJoined]);
        Seek(0);
    }

    public override SoundFormat Format => _file.Format;

    /// <summary>Starts from the last block whose middle is not after the frame: it only primes, and its successors give sound.</summary>
    public override void Seek(long frame)
    {
        _wanted = Math.Clamp(frame, 0, Format.Frames) + _file.First;
        var start = _file.StartFor(_wanted);
        _blocks.Reset();
        _blocks.Decode(Packet(start));
        (_next, _position, _at, _made) = (start + 1, _file.MiddleOf(start), 0, 0);
    }

    public override int Read(Span<Vector2> frames)
    {
        var done = 0;
        while (done < frames.Length && (_at < _made || Next()))
        {
            var part = frames.Slice(done, Math.Min(_made - _at, frames.Length - done));
            var left = _blocks.Output[0].AsSpan(_at, part.Length);
            var right = _blocks.Output[^1].AsSpan(_at, part.Length);
            for (var i = 0; i < part.Length; i++)
                part[i] = new Vector2(left[i], right[i]);
            (_at, done) = (_at + part.Length, done + part.Length);
        }
        return done;
    }

    private ReadOnlySpan<byte> Packet(int packet) => _file.Packets.Packet(packet, _joined);

    /// <summary>Decodes packets up to one that completes sound between the wanted position and the stream's end.</summary>
    private bool Next()
    {
        var end = _file.Packets.End;
        while (_next < _file.Packets.Count && _position < end)
        {
            var start = _position;
            _position += _blocks.Decode(Packet(_next++));
            var (from, to) = (Math.Max(start, _wanted), Math.Min(_position, end));
            if (to > from)
            {
                (_at, _made) = ((int)(from - start), (int)(to - start));
                return true;
            }
        }
        return false;
    }
}
