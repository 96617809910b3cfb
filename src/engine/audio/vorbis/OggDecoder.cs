namespace Miravel.Engine;

/// <summary>Reads Ogg Vorbis files, decoding a packet at a time as it is read.</summary>
internal sealed class OggDecoder : SampleDecoder
{
    /// <summary>The identification, comment and set-up headers come before the audio.</summary>
    private const int FirstAudio = 3;

    private readonly OggPackets _packets;
    private readonly VorbisSetup _setup;
    private readonly VorbisBlocks _blocks;

    /// <summary>By packet: the position in the stream of the middle of its block, where the sound that it completes ends.</summary>
    private readonly long[] _middles;

    /// <summary>The positions in the stream of the first frame and of what is to be heard first.</summary>
    private readonly long _first;
    private long _wanted;

    private int _next;
    private long _position;
    private int _at;
    private int _made;

    public OggDecoder(byte[] file)
    {
        _packets = new OggPackets(file);
        _setup = new VorbisSetup(_packets);
        _blocks = new VorbisBlocks(_setup);
        if (_packets.Count <= FirstAudio)
            throw new InvalidDataException("The sound has no audio.");

        // Each block completes a quarter of itself and a quarter of the one before; a page's position ties that to the stream.
        // The last page's cannot, because it may cut the last block short.
        _middles = new long[_packets.Count];
        var (position, last, tie) = (0L, 0, (long?)null);
        for (var packet = FirstAudio; packet < _packets.Count; packet++)
        {
            var size = _setup.BlockOf(_packets[packet]);
            if (size > 0 && last > 0)
                position += (last / 4) + (size / 4);
            (_middles[packet], last) = (position, size > 0 ? size : last);
            if (tie is null && packet < _packets.Count - 1 && _packets.GranuleAfter(packet) is >= 0 and var granule)
                tie = granule - position;
        }
        for (var packet = FirstAudio; packet < _packets.Count; packet++)
            _middles[packet] += tie ?? 0;

        // A stream whose first block reaches before its start has that much cut from its beginning.
        _first = Math.Max(0, _middles[FirstAudio]);
        Format = new SoundFormat(_setup.Rate, _packets.End - _first);
        Seek(0);
    }

    public override SoundFormat Format { get; }

    protected override int Channels => _setup.Channels;

    /// <summary>Starts from the last block whose middle is not after the frame: it only primes, and its successors give sound.</summary>
    public override void Seek(long frame)
    {
        _wanted = Math.Clamp(frame, 0, Format.Frames) + _first;
        var (low, high) = (FirstAudio, _packets.Count - 1);
        while (low < high)
        {
            var middle = (low + high + 1) >>> 1;
            if (_middles[middle] <= _wanted)
                low = middle;
            else
                high = middle - 1;
        }
        while (low > FirstAudio && _setup.BlockOf(_packets[low]) == 0)
            low--;

        _blocks.Reset();
        _blocks.Decode(_packets[low]);
        (_next, _position, _at, _made) = (low + 1, _middles[low], 0, 0);
    }

    protected override int ReadSamples(float[] samples, int count)
    {
        var (channels, done) = (_setup.Channels, 0);
        while (done < count && (_at < _made || Next()))
        {
            var frames = Math.Min(_made - _at, (count - done) / channels);
            for (var channel = 0; channel < channels; channel++)
            {
                var output = _blocks.Output[channel];
                for (var i = 0; i < frames; i++)
                    samples[done + (i * channels) + channel] = output[_at + i];
            }
            (_at, done) = (_at + frames, done + (frames * channels));
        }
        return done;
    }

    /// <summary>Decodes packets up to one that completes sound between the wanted position and the stream's end.</summary>
    private bool Next()
    {
        while (_next < _packets.Count && _position < _packets.End)
        {
            var start = _position;
            _position += _blocks.Decode(_packets[_next++]);
            var (from, to) = (Math.Max(start, _wanted), Math.Min(_position, _packets.End));
            if (to > from)
            {
                (_at, _made) = ((int)(from - start), (int)(to - start));
                return true;
            }
        }
        return false;
    }
}
