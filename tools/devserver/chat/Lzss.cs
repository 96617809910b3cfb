namespace Miravel.DevServer;

/// <summary>The server's own LZSS frames: a method byte, the plain length as a varint, then groups of eight units.</summary>
public static class Lzss
{
    private const int WindowSize = 4096;
    private const int ShortestMatch = 3;
    private const int LongestMatch = 18;

    /// <summary>The window position of the first byte. Before it lie spaces.</summary>
    private const int Origin = WindowSize - LongestMatch;

    /// <summary>Greedy, and tries only the latest place where the same three bytes stood.</summary>
    public static byte[] Pack(byte[] plain)
    {
        using var frame = new MemoryStream();
        using var writer = new BinaryWriter(frame);
        writer.Write((byte)1);
        writer.Write7BitEncodedInt(plain.Length);

        var latest = new Dictionary<(byte, byte, byte), int>();
        for (var at = 0; at < plain.Length;)
        {
            var flags = 0;
            var units = new List<byte>();
            for (var unit = 0; unit < 8 && at < plain.Length; unit++)
            {
                if (FindMatch(plain, at, latest) is var (from, length))
                {
                    var position = (Origin + from) % WindowSize;
                    units.AddRange((byte)position, (byte)((position >> 8 << 4) | (length - ShortestMatch)));
                    at += length;
                }
                else
                {
                    flags |= 1 << unit;
                    units.Add(plain[at++]);
                }
            }

            writer.Write([(byte)flags, .. units]);
        }

        return frame.ToArray();
    }

    /// <exception cref="IOException">The frame is cut short.</exception>
    /// <exception cref="InvalidDataException">Its method is unknown, or it states more than <paramref name="largest"/> bytes.</exception>
    public static byte[] Unpack(byte[] frame, int largest)
    {
        using var reader = new BinaryReader(new MemoryStream(frame));
        var method = reader.ReadByte();
        var length = reader.Read7BitEncodedInt();
        // The length comes from the client, and a small frame can expand to eight times its size and more.
        if (method == 1 && length > largest)
            throw new InvalidDataException($"An LZSS body states {length} bytes, and the limit is {largest}.");
        return method switch
        {
            0 => reader.ReadBytes(frame.Length),
            1 => Expand(reader, length),
            _ => throw new InvalidDataException($"There is no LZSS method {method}."),
        };
    }

    private static (int From, int Length)? FindMatch(byte[] plain, int at, Dictionary<(byte, byte, byte), int> latest)
    {
        if (plain.Length - at < ShortestMatch)
            return null;

        var start = (plain[at], plain[at + 1], plain[at + 2]);
        var known = latest.TryGetValue(start, out var from);
        latest[start] = at;
        if (!known || at - from > Origin)
            return null;
        return (from, plain.AsSpan(at, Math.Min(LongestMatch, plain.Length - at)).CommonPrefixLength(plain.AsSpan(from)));
    }

    private static byte[] Expand(BinaryReader reader, int length)
    {
        var window = Enumerable.Repeat((byte)' ', WindowSize).ToArray();
        var plain = new List<byte>();
        // The ninth bit marks where a group's flags run out.
        for (var flags = 1; plain.Count < length; flags >>= 1)
        {
            if (flags == 1)
                flags = 0x100 | reader.ReadByte();
            if ((flags & 1) != 0)
            {
                Put(reader.ReadByte());
                continue;
            }

            int low = reader.ReadByte(), high = reader.ReadByte();
            for (var i = 0; i < (high & 0x0F) + ShortestMatch; i++)
                Put(window[((high >> 4 << 8) + low + i) % WindowSize]);
        }

        return [.. plain];

        void Put(byte value)
        {
            window[(Origin + plain.Count) % WindowSize] = value;
            plain.Add(value);
        }
    }
}
