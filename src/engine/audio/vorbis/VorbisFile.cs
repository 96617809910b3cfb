namespace Miravel.Engine;

/// <summary>
/// An Ogg Vorbis file, checked and read once: where its packets lie, its set-up, and where each block falls in the stream.
/// Each playing of it decodes through an <see cref="OggDecoder"/> of its own, and all of them share this.
/// </summary>
internal sealed class VorbisFile
{
    /// <summary>The identification, comment and set-up headers come before the audio.</summary>
    public const int FirstAudio = 3;

    /// <summary>By packet: the size of its block, 0 for one that holds none, and where the middle of its block falls.</summary>
    private readonly int[] _sizes;
    private readonly long[] _middles;

    public VorbisFile(byte[] file)
    {
        Packets = new OggPackets(file);
        var joined = new byte[Packets.LongestJoined];
        Setup = new VorbisSetup(Packets, joined);
        if (Setup.Channels > 2)
            throw new InvalidDataException($"A sound cannot have {Setup.Channels} channels.");
        if (Packets.Count <= FirstAudio)
            throw new InvalidDataException("The sound has no audio.");

        // Each block completes a quarter of itself and a quarter of the one before; a page's position ties that to the stream.
        // The last page's cannot, because it may cut the last block short.
        (_sizes, _middles) = (new int[Packets.Count], new long[Packets.Count]);
        var (position, last, tie) = (0L, 0, (long?)null);
        for (var packet = FirstAudio; packet < Packets.Count; packet++)
        {
            var size = _sizes[packet] = Setup.BlockOf(Packets.Packet(packet, joined));
            if (size > 0 && last > 0)
                position += (last / 4) + (size / 4);
            (_middles[packet], last) = (position, size > 0 ? size : last);
            if (tie is null && packet < Packets.Count - 1 && Packets.GranuleAfter(packet) is >= 0 and var granule)
                tie = granule - position;
        }
        for (var packet = FirstAudio; packet < Packets.Count; packet++)
            _middles[packet] += tie ?? 0;

        // A stream whose first block reaches before its start has that much cut from its beginning.
        First = Math.Max(0, _middles[FirstAudio]);
        Format = new SoundFormat(Setup.Rate, Packets.End - First).Checked();
    }

    public OggPackets Packets { get; }

    public VorbisSetup Setup { get; }

    public SoundFormat Format { get; }

    /// <summary>The position in the stream of the first frame.</summary>
    public long First { get; }

    public long MiddleOf(int packet) => _middles[packet];

    /// <summary>The last packet with a block whose middle is not after the position: decoding from there gives it exactly.</summary>
    public int StartFor(long position)
    {
        var (low, high) = (FirstAudio, Packets.Count - 1);
        while (low < high)
        {
            var middle = (low + high + 1) >>> 1;
            if (_middles[middle] <= position)
                low = middle;
            else
                high = middle - 1;
        }
        while (low > FirstAudio && _sizes[low] == 0)
            low--;
        return low;
    }

    public SoundDecoder Open() => new OggDecoder(this);
}
