using System.Buffers.Binary;
using K4os.Compression.LZ4;

namespace Miravel.Engine;

/// <summary>
/// A picture as the packer stores it: decoded once from its PNG or JPEG, its 8-bit RGBA rows lie bottom row first, as a
/// texture holds them, in one LZ4 block. Loading one is a decompression straight into the texture's own pixels, where a PNG
/// had its filters undone, its rows turned over and the result copied again.
/// </summary>
/// <remarks>
/// The stored form is a mark with the format's version, the width and height as 32-bit little-endian numbers, and the block.
/// High compression keeps it near the PNG's size; its decoding runs at about the speed of a copy. The bundle's checksum has
/// vouched for the block before a texture unpacks it.
/// </remarks>
internal sealed class PackedPicture
{
    /// <summary>Raised whenever the stored form changes, so that a picture packed by another build is refused by name.</summary>
    public const int FormatVersion = 1;

    private const int WidthAt = 4;
    private const int HeightAt = 8;
    private const int BlockAt = 12;

    private readonly byte[] _file;
    private readonly string _path;

    private PackedPicture(byte[] file, string path, int width, int height)
    {
        (_file, _path) = (file, path);
        (Width, Height) = (width, height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The length of the rows unpacked.</summary>
    public int Length => Width * Height * 4;

    private static ReadOnlySpan<byte> Mark => "MVP"u8;

    public static byte[] Write(DecodedPicture picture)
    {
        var file = new byte[BlockAt + LZ4Codec.MaximumOutputSize(picture.Rows.Length)];
        Mark.CopyTo(file);
        file[Mark.Length] = (byte)('0' + FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(WidthAt), picture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(HeightAt), picture.Height);
        var length = LZ4Codec.Encode(picture.Rows, file.AsSpan(BlockAt), LZ4Level.L09_HC);
        return file[..(BlockAt + length)];
    }

    /// <summary>Reads the size; the pixels are decompressed when a texture is made.</summary>
    /// <exception cref="ContentException">The bytes are no picture of this build's format.</exception>
    public static PackedPicture Read(byte[] file, string path)
    {
        if (file.Length < Mark.Length + 1 || !file.AsSpan().StartsWith(Mark))
            throw new ContentException(path, "", "is no packed picture; ./run packs the content again");
        if (file[Mark.Length] - '0' is var version && version != FormatVersion)
        {
            throw new ContentException(path, "",
                $"is a picture packed in format {version}, and this build reads format {FormatVersion}; ./run packs the content again");
        }
        var (width, height) = file.Length >= BlockAt
            ? (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(WidthAt)), BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(HeightAt)))
            : (0, 0);
        if (width is <= 0 or > Texture.MaxSize || height is <= 0 or > Texture.MaxSize)
            throw CutOff(path);
        return new PackedPicture(file, path, width, height);
    }

    /// <summary>
    /// A texture of the picture. In its own format its pixels stay packed until they are first read or edited: a picture
    /// that is only drawn keeps no copy of them besides the GPU's.
    /// </summary>
    public ImageTexture ToTexture(bool mips, PixelFormat format = PixelFormat.Rgba8)
    {
        if (format == PixelFormat.Rgba8)
            return new ImageTexture(this, mips);

        var texture = new ImageTexture(Width, Height, format, mips);
        texture.Write(texture.Area, Unpack(), PixelFormat.Rgba8);
        return texture;
    }

    /// <exception cref="ContentException">The block does not hold the picture's pixels.</exception>
    public byte[] Unpack()
    {
        // Every byte is written by the decoder, which the length check makes sure of.
        var rows = GC.AllocateUninitializedArray<byte>(Length);
        Unpack(rows);
        return rows;
    }

    /// <summary>Decompresses the rows into the first <see cref="Length"/> bytes.</summary>
    /// <exception cref="ContentException">The block does not hold the picture's pixels.</exception>
    public void Unpack(Span<byte> rows)
    {
        if (LZ4Codec.Decode(_file.AsSpan(BlockAt), rows[..Length]) != Length)
            throw CutOff(_path);
    }

    private static ContentException CutOff(string path) =>
        new(path, "", "the packed picture is cut off or damaged; ./run packs the content again");
}
