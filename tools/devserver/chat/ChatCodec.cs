using System.Buffers.Binary;

namespace Miravel.DevServer;

/// <summary>The server's side of the game channel's payloads and frames. It shares no code with the client, on purpose.</summary>
/// <param name="largestBody">A compressed message that states a longer plain length is refused before it is decoded.</param>
public sealed class ChatCodec(byte key, int largestBody = int.MaxValue)
{
    private const int HeadSize = 10;
    private const int CompressFrom = 1024;

    public static byte[] Frame(byte[] payload, string marker = "MZ")
    {
        byte[] frame = [(byte)marker[0], (byte)marker[1], .. new byte[8], .. payload];
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(6), payload.Length);
        if (marker == "MZ")
            frame.AsSpan(6, 4).Reverse();
        return frame;
    }

    /// <summary>The payload of the client's next frame.</summary>
    public static async Task<byte[]> ReadFrameAsync(Stream stream, int largest)
    {
        var head = new byte[HeadSize];
        await stream.ReadExactlyAsync(head);
        var length = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(6));
        if (!head.AsSpan().StartsWith("ZM\0\0\0\0"u8) || length > largest)
            throw new InvalidDataException($"{Convert.ToHexString(head)} is no head that a client sends.");

        var payload = new byte[length];
        await stream.ReadExactlyAsync(payload);
        return payload;
    }

    public byte[] Pack(byte[] message) => Scramble(message.Length < CompressFrom ? [0, .. message] : [1, .. Lzss.Pack(message)]);

    /// <summary>Nothing in a payload says whether it is scrambled, so this server asks that all are.</summary>
    public byte[] Unpack(byte[] payload) => Unscramble(payload) switch
    {
        [0, .. var message] => message,
        [1, .. var frame] => Lzss.Unpack(frame, largestBody),
        _ => throw new InvalidDataException("A payload has no known flag. Was it sent unscrambled, or with another key?"),
    };

    public byte[] Scramble(byte[] plain) =>
        [.. plain.Select((value, i) => (byte)(value ^ (i == plain.Length - 1 ? key : i % 4 == 0 ? plain[i + 1] : 0)))];

    private byte[] Unscramble(byte[] scrambled)
    {
        var plain = new byte[scrambled.Length];
        for (var i = plain.Length - 1; i >= 0; i--)
            plain[i] = (byte)(scrambled[i] ^ (i == plain.Length - 1 ? key : i % 4 == 0 ? plain[i + 1] : 0));
        return plain;
    }
}
