using static System.Buffers.Binary.BinaryPrimitives;

namespace Miravel.Engine;

/// <summary>
/// The packets of an Ogg file that lies in memory and holds one logical stream, checked and listed once when it opens so
/// that reading a packet later only slices the file, or joins the pieces of one that spans pages into the reader's buffer.
/// </summary>
internal sealed class OggPackets
{
    private const int HeaderSize = 27;
    private const byte Continued = 1;
    private const byte Last = 4;

    private static readonly uint[] CrcTable = MakeCrcTable();

    private readonly byte[] _file;
    private readonly List<int> _bodyStart = [];
    private readonly List<int> _bodyEnd = [];
    private readonly List<Listed> _packets = [];

    public OggPackets(byte[] file)
    {
        _file = file;
        if (!file.AsSpan().StartsWith("OggS"u8))
            throw new InvalidDataException("It is not an Ogg file.");

        var (serial, longestJoined, open) = (0u, 0, (Start: -1, Page: 0, Length: 0));
        for (var at = 0; at < file.Length;)
        {
            var page = _bodyStart.Count;
            var header = file.AsSpan(at);
            if (header.Length < HeaderSize || header.Length < HeaderSize + header[26])
                throw new InvalidDataException("The file is cut off.");
            if (!header.StartsWith("OggS"u8) || header[4] != 0)
                throw new InvalidDataException($"Page {page} of the file is damaged.");
            var lacing = header.Slice(HeaderSize, header[26]);
            var body = at + HeaderSize + lacing.Length;
            var bodySize = 0;
            foreach (var size in lacing)
                bodySize += size;
            if (file.Length < body + bodySize)
                throw new InvalidDataException("The file is cut off.");
            if (Crc(header[..(body + bodySize - at)]) != ReadUInt32LittleEndian(header[22..]))
                throw new InvalidDataException($"Page {page} of the file is damaged.");
            if (page == 0)
                serial = ReadUInt32LittleEndian(header[14..]);
            else if (ReadUInt32LittleEndian(header[14..]) != serial)
                throw new InvalidDataException("The file holds more than one stream.");
            if (((header[5] & Continued) != 0) != (open.Start >= 0))
                throw new InvalidDataException($"Page {page} of the file is damaged.");

            _bodyStart.Add(body);
            _bodyEnd.Add(body + bodySize);
            var (offset, ended) = (body, false);
            foreach (var size in lacing)
            {
                if (open.Start < 0)
                    open = (offset, page, 0);
                open.Length += size;
                offset += size;
                if (size == 255)
                    continue;
                if (open.Page != page)
                    longestJoined = Math.Max(longestJoined, open.Length);
                _packets.Add(new Listed(open.Start, open.Page, open.Length, -1));
                (open, ended) = ((-1, 0, 0), true);
            }

            // A page's position belongs to the last packet that ends on it.
            if (ended)
                _packets[^1] = _packets[^1] with { Granule = ReadInt64LittleEndian(header[6..]) };
            at = body + bodySize;
            if ((header[5] & Last) == 0)
                continue;
            if (open.Start >= 0)
                throw new InvalidDataException("The file is cut off.");
            if (at != file.Length)
                throw new InvalidDataException("The file goes on after its stream ends.");
            (End, LongestJoined) = (ReadInt64LittleEndian(header[6..]), longestJoined);
            return;
        }
        throw new InvalidDataException("The file is cut off.");
    }

    public int Count => _packets.Count;

    /// <summary>The length of the longest packet that spans pages.</summary>
    public int LongestJoined { get; }

    /// <summary>The position, in samples, of the stream's end.</summary>
    public long End { get; }

    /// <summary>The position that the page gives after this packet, or -1 where it is not the last packet to end on its page.</summary>
    public long GranuleAfter(int packet) => _packets[packet].Granule;

    /// <param name="joined">Where a packet that spans pages is put together, at least <see cref="LongestJoined"/> long.</param>
    public ReadOnlySpan<byte> Packet(int packet, byte[] joined)
    {
        var (start, page, length, _) = _packets[packet];
        if (start + length <= _bodyEnd[page])
            return _file.AsSpan(start, length);
        for (var done = 0; done < length; page++)
        {
            var from = done == 0 ? start : _bodyStart[page];
            var piece = Math.Min(length - done, _bodyEnd[page] - from);
            _file.AsSpan(from, piece).CopyTo(joined.AsSpan(done));
            done += piece;
        }
        return joined.AsSpan(0, length);
    }

    /// <summary>The page checksum: CRC-32 with the polynomial 0x04C11DB7, not reflected, over the page with its own field as zero.</summary>
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = Crc(0, page[..22]);
        crc = Crc(crc, [0, 0, 0, 0]);
        return Crc(crc, page[26..]);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var value in bytes)
            crc = (crc << 8) ^ CrcTable[(byte)(crc >> 24) ^ value];
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var value = i << 24;
            for (var bit = 0; bit < 8; bit++)
                value = (value & 0x8000_0000) != 0 ? (value << 1) ^ 0x04C1_1DB7 : value << 1;
            table[i] = value;
        }
        return table;
    }

    private readonly record struct Listed(int Start, int Page, int Length, long Granule);
}
