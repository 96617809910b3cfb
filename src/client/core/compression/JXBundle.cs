/*
 * Reads the whole file into memory, deciphers it and checks the leading version before a record is
 * delivered. Uncompress then calls Deliver for each record, and both read through Take, which
 * checks the bounds and moves the one shared offset past what it returns. An exception after the
 * file is read, even one from the callback, ends the run with false.
 */
using System.Buffers.Binary;
using System.Text;
using JXStringcp.Compress;
using Miravel.Net;

namespace Miravel.Core;

/// <summary>Reads a text pack: an enciphered file of a version number, then records of a name and a zlib-packed text.</summary>
public static class JXBundle
{
    private const uint Version = 100;
    private const int FieldSize = sizeof(uint);

    public delegate void CallBackProcess(string name, string text);

    /// <summary>Hands over each record in file order. False when one cannot be read; those before it stay delivered.</summary>
    public static bool Uncompress(string path, CallBackProcess callback)
    {
        // Outside the try, so a file that cannot be read throws to the caller instead of returning
        // false.
        var stored = File.ReadAllBytes(path);
        try
        {
            var pack = JXUtilEncrypt.JXDecrypt(stored, needDecompress: false)!;
            var offset = 0;
            if (ReadField(pack, ref offset) != Version)
            {
                Log.Error("解析数据异常: buffer版本错误");
                return false;
            }

            // Four or fewer bytes left over end the loop without an error.
            while (offset < pack.Length - FieldSize)
                Deliver(pack, ref offset, callback);
            return true;
        }
        catch (Exception error)
        {
            Log.Error("文件解析失败！" + error);
            return false;
        }
    }

    private static void Deliver(byte[] pack, ref int offset, CallBackProcess callback)
    {
        var nameLength = ReadField(pack, ref offset);
        var name = Encoding.UTF8.GetString(Take(pack, ref offset, nameLength));
        var dataLength = ReadField(pack, ref offset);
        // Kept for the log, because Take moves the offset on before unpacking can fail.
        var dataOffset = offset;
        try
        {
            var text = ZlibCompress.DecompressBytes(Take(pack, ref offset, dataLength).ToArray())
                ?? throw new InvalidDataException($"The record '{name}' holds no zlib stream.");
            callback(name, Encoding.UTF8.GetString(text));
        }
        catch (Exception error)
        {
            ZlibCompress.LogFailure(dataOffset, pack.Length, dataOffset, error);
            throw;
        }
    }

    private static uint ReadField(byte[] pack, ref int offset) =>
        BinaryPrimitives.ReadUInt32LittleEndian(Take(pack, ref offset, FieldSize));

    private static ReadOnlySpan<byte> Take(byte[] pack, scoped ref int offset, uint length)
    {
        // The comparison is made in long, so a length above int.MaxValue is refused here and the
        // cast below cannot overflow.
        if (length > pack.Length - offset)
            throw new InvalidDataException($"{length} bytes at offset {offset} run past the end of the pack.");
        var taken = pack.AsSpan(offset, (int)length);
        offset += taken.Length;
        return taken;
    }
}
