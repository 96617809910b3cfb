/*
 * Converts between frames and bytes: ReadAsync takes one frame from a stream, and ToBytes lays one
 * out for sending. Both keep to one big-endian layout: the total length in 4 bytes, the kind in 1,
 * the server and client numbers in 4 each, then, except in an acknowledgement, a 2-byte id and the
 * body. A change to the layout must be made in both.
 */
using System.Buffers.Binary;

namespace Miravel.DevServer;

/// <summary>The server's side of the sequenced transport's frames. It shares no code with the client, on purpose.</summary>
public sealed record SequencedFrame(FrameKind Kind, int ServerNumber, int ClientNumber, ushort Id, byte[] Body)
{
    private const int Largest = 16 << 20;

    public static SequencedFrame Acknowledging(int clientNumber) => new(FrameKind.Acknowledgement, 0, clientNumber, 0, []);

    public static async Task<SequencedFrame> ReadAsync(Stream stream)
    {
        var head = new byte[13];
        await stream.ReadExactlyAsync(head);
        var (length, kind) = (Number(0), (FrameKind)head[4]);
        // The length counts the 13 bytes of the head, so a message with an empty body has 15.
        // Checking it here keeps a negative or huge length from reaching the allocation below.
        if (kind == FrameKind.Acknowledgement ? length != 13 : length is < 15 or > Largest || !Enum.IsDefined(kind))
            throw new InvalidDataException($"{Convert.ToHexString(head)} is no head that a client sends.");

        var rest = new byte[length - head.Length];
        await stream.ReadExactlyAsync(rest);
        // Only an acknowledgement leaves nothing to read here, so it gets id 0 and an empty body.
        return rest is [var high, var low, .. var body]
            ? new(kind, Number(5), Number(9), (ushort)((high << 8) | low), body)
            : new(kind, Number(5), Number(9), 0, []);

        int Number(int offset) => BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(offset));
    }

    public byte[] ToBytes()
    {
        byte[] rest = Kind == FrameKind.Acknowledgement ? [] : [(byte)(Id >> 8), (byte)Id, .. Body];
        return [.. Bytes(13 + rest.Length), (byte)Kind, .. Bytes(ServerNumber), .. Bytes(ClientNumber), .. rest];

        static byte[] Bytes(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];
    }
}

public enum FrameKind : byte
{
    Message,
    Acknowledgement,
    Reconnect,
}
