/*
 * Turns the three header packets into the sound's format and decoding tables, or throws
 * InvalidDataException. One bit reader runs through the whole third packet, so its parts must be
 * read in stream order: codebooks first, since floors and residues take them, then mappings, which
 * point at floors and residues, then modes, which point at mappings. Indices become object
 * references on the way, so several mappings can share one floor or residue. Afterwards BlockOf
 * needs only the modes and block sizes to tell a packet's size.
 */
namespace Miravel.Engine;

/// <summary>What a Vorbis stream's three header packets say: its format, and the books, floors, residues and modes of its audio.</summary>
internal sealed class VorbisSetup
{
    public VorbisSetup(OggPackets packets, byte[] joined)
    {
        if (packets.Count < 3)
            throw new InvalidDataException("The sound has no audio.");
        var identification = Header(packets.Packet(0, joined), 1);
        if (identification.Read(32) != 0)
            throw new InvalidDataException("The sound is of a later Vorbis version.");
        (Channels, Rate) = (identification.Int(8), identification.Int(32));
        // Three 32-bit bit rates, which decoding does not need.
        identification.Skip(96);
        (ShortBlock, LongBlock) = (1 << identification.Int(4), 1 << identification.Int(4));
        // The flag is the packet's closing bit, so it has to be read after the block sizes.
        if (Channels == 0 || Rate <= 0 || ShortBlock < 64 || LongBlock < ShortBlock || LongBlock > 8192 || !identification.Flag())
            throw new InvalidDataException("The sound's header is damaged.");
        // Only the comment packet's signature is checked; its text is not read.
        Header(packets.Packet(1, joined), 3);

        var bits = Header(packets.Packet(2, joined), 5);
        var books = new VorbisCodebook[bits.Int(8) + 1];
        for (var i = 0; i < books.Length; i++)
            books[i] = new VorbisCodebook(ref bits);
        // Time-domain transforms, a placeholder in the format: each entry must be 0, but its bits
        // must still be consumed.
        for (var i = bits.Int(6) + 1; i > 0; i--)
        {
            if (bits.Read(16) != 0)
                throw new InvalidDataException("The sound's set-up is damaged.");
        }
        // Counts are stored less one, so six bits give 1 to 64 and no table is empty.
        var floors = new VorbisFloor[bits.Int(6) + 1];
        for (var i = 0; i < floors.Length; i++)
            floors[i] = new VorbisFloor(ref bits, books);
        Residues = new VorbisResidue[bits.Int(6) + 1];
        // Half a long block is the most spectrum values a channel can have, which bounds the
        // residue's partitions.
        for (var i = 0; i < Residues.Length; i++)
            Residues[i] = new VorbisResidue(ref bits, books, Channels, LongBlock / 2);
        var mappings = new Mapping[bits.Int(6) + 1];
        for (var i = 0; i < mappings.Length; i++)
            mappings[i] = ReadMapping(ref bits, floors, Residues);
        Modes = new Mode[bits.Int(6) + 1];
        for (var i = 0; i < Modes.Length; i++)
        {
            var (isLong, window, transform, mapping) = (bits.Flag(), bits.Read(16), bits.Read(16), bits.Int(8));
            if (window != 0 || transform != 0 || mapping >= mappings.Length)
                throw new InvalidDataException("The sound's set-up is damaged.");
            Modes[i] = new Mode(isLong, mappings[mapping]);
        }
        // Standing last, the check for the packet's end covers the reads above too.
        if (!bits.Flag() || bits.Ended)
            throw new InvalidDataException("The sound's set-up is cut off.");
        // Wide enough for the highest index: three modes take two bits.
        ModeBits = VorbisBits.Width(Modes.Length - 1);
    }

    public int Channels { get; }

    public int Rate { get; }

    public int ShortBlock { get; }

    public int LongBlock { get; }

    public VorbisResidue[] Residues { get; }

    public Mode[] Modes { get; }

    public int ModeBits { get; }

    /// <summary>The size of the block that an audio packet holds, read from its first bits; 0 for one that holds none.</summary>
    public int BlockOf(ReadOnlySpan<byte> packet)
    {
        var bits = new VorbisBits(packet);
        // A set first bit marks a packet that is not audio.
        if (packet.IsEmpty || bits.Flag())
            return 0;
        var mode = bits.Int(ModeBits);
        // The index can exceed the table: with three modes, two bits can still say 3.
        return bits.Ended || mode >= Modes.Length ? 0 : Modes[mode].Long ? LongBlock : ShortBlock;
    }

    private static VorbisBits Header(ReadOnlySpan<byte> packet, int type)
    {
        // The length is tested first, so that the type byte and the six letters exist.
        if (packet.Length < 7 || packet[0] != type || !packet[1..].StartsWith("vorbis"u8))
            throw new InvalidDataException(type == 1 ? "It is not a Vorbis sound." : "The sound's headers are damaged.");
        var bits = new VorbisBits(packet);
        bits.Skip(7 * 8);
        return bits;
    }

    /// <summary>
    /// Uses Channels, which must be set before this runs.
    /// </summary>
    private Mapping ReadMapping(ref VorbisBits bits, VorbisFloor[] floors, VorbisResidue[] residues)
    {
        if (bits.Read(16) != 0)
            throw new InvalidDataException("The sound's set-up is damaged.");
        var submaps = bits.Flag() ? bits.Int(4) + 1 : 1;
        // Without the flag there are no couplings, and no count is read.
        var couplings = new (int Magnitude, int Angle)[bits.Flag() ? bits.Int(8) + 1 : 0];
        var channelBits = VorbisBits.Width(Channels - 1);
        for (var i = 0; i < couplings.Length; i++)
        {
            couplings[i] = (bits.Int(channelBits), bits.Int(channelBits));
            // A pair must be two different channels that exist.
            if (couplings[i] is var (magnitude, angle) && (magnitude == angle || magnitude >= Channels || angle >= Channels))
                throw new InvalidDataException("The sound's set-up is damaged.");
        }
        if (bits.Read(2) != 0)
            throw new InvalidDataException("The sound's set-up is damaged.");
        var submapOf = new int[Channels];
        // With a single submap nothing is stored, and every channel keeps submap 0.
        for (var i = 0; submaps > 1 && i < Channels; i++)
        {
            submapOf[i] = bits.Int(4);
            if (submapOf[i] >= submaps)
                throw new InvalidDataException("The sound's set-up is damaged.");
        }
        var (submapFloors, submapResidues) = (new VorbisFloor[submaps], new VorbisResidue[submaps]);
        for (var i = 0; i < submaps; i++)
        {
            // An unused time-domain number precedes each pair of indices.
            bits.Skip(8);
            var (floor, residue) = (bits.Int(8), bits.Int(8));
            if (floor >= floors.Length || residue >= residues.Length)
                throw new InvalidDataException("The sound's set-up is damaged.");
            (submapFloors[i], submapResidues[i]) = (floors[floor], residues[residue]);
        }
        return new Mapping(submapOf, submapFloors, submapResidues, couplings);
    }

    /// <summary>How a packet decodes: which channels share which floor and residue, and which pairs are coupled.</summary>
    public sealed record Mapping(int[] SubmapOf, VorbisFloor[] Floors, VorbisResidue[] Residues, (int Magnitude, int Angle)[] Couplings);

    public readonly record struct Mode(bool Long, Mapping Mapping);
}
