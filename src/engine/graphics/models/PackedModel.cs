using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Miravel.Engine;

/// <summary>
/// A model as the packer stores it: its nodes as a template, and its meshes, materials, pictures and clips in the layout
/// that the engine builds them from, so that loading one is copying spans.
/// </summary>
/// <remarks>
/// The stored form is a mark, then each part in the order of the record's members: a text or list is its length as a
/// 32-bit number and then its items; numbers are little-endian, and vertex lists are the engine's structs as they lie in
/// memory. The template comes first, so a template that starts from the model reads no further.
/// </remarks>
/// <param name="Outline">The nodes as a template in UTF-8 JSON.</param>
internal sealed record PackedModel(
    byte[] Outline, ModelMesh[] Meshes, ModelPicture[] Pictures, ModelMaterial[] Materials, ModelClip[] Clips)
{
    /// <summary>Raised whenever the stored layout changes, so that a model packed by another build is refused by name.</summary>
    public const int FormatVersion = 2;

    private static ReadOnlySpan<byte> Mark => "MVM"u8;

    public byte[] Write()
    {
        var output = new ArrayBufferWriter<byte>();
        var writer = new Writer(output);
        output.Write(Mark);
        output.Write([(byte)('0' + FormatVersion)]);
        writer.Items<byte>(Outline);
        writer.Count(Meshes.Length);
        foreach (var mesh in Meshes)
            mesh.Write(writer);
        writer.Count(Pictures.Length);
        foreach (var picture in Pictures)
        {
            writer.Text(picture.Name);
            writer.Items<byte>([(byte)picture.Filter, (byte)picture.Wrap]);
            writer.Items<byte>(picture.File);
        }
        writer.Count(Materials.Length);
        foreach (var material in Materials)
        {
            writer.Text(material.Name);
            writer.Text(material.BuiltInShader);
            writer.Text(material.Picture);
            writer.Items<Color>([material.Color, material.Emission]);
            writer.Items<float>([material.Cutoff]);
        }
        writer.Count(Clips.Length);
        foreach (var clip in Clips)
            WriteClip(writer, clip);
        return output.WrittenSpan.ToArray();
    }

    /// <exception cref="ContentException">The bytes are no model of this build's format.</exception>
    public static PackedModel Read(ReadOnlySpan<byte> bytes, string path)
    {
        var reader = Open(bytes, path);
        return new PackedModel(
            reader.Items<byte>().ToArray(),
            reader.List(ModelMesh.Read),
            reader.List(static (ref Reader each) =>
            {
                var name = each.Text();
                var sampling = each.Items<byte>();
                return new ModelPicture(name, (TextureFilter)sampling[0], (TextureWrap)sampling[1], each.Items<byte>().ToArray());
            }),
            reader.List(static (ref Reader each) =>
            {
                var (name, shader, picture) = (each.Text(), each.Text(), each.Text());
                var colors = each.Items<Color>();
                return new ModelMaterial(name, shader, picture, colors[0], colors[1], each.Items<float>()[0]);
            }),
            reader.List(ReadClip));
    }

    /// <summary>The template alone, for a template that starts from the model.</summary>
    /// <exception cref="ContentException">The bytes are no model of this build's format.</exception>
    public static byte[] ReadOutline(FileSlice file, string path)
    {
        // The outline's length follows the mark, so only the front of the file is read.
        Span<byte> head = stackalloc byte[Mark.Length + 1 + sizeof(int)];
        file.Read(0, head[..(int)Math.Min(head.Length, file.Length)]);
        var reader = Open(head[..(int)Math.Min(head.Length, file.Length)], path);
        var length = reader.Count();
        if (length > file.Length - head.Length)
            throw reader.CutOff();
        var outline = new byte[length];
        file.Read(head.Length, outline);
        return outline;
    }

    private static Reader Open(ReadOnlySpan<byte> bytes, string path)
    {
        if (bytes.Length < Mark.Length + 1 || !bytes.StartsWith(Mark))
            throw new ContentException(path, "", "is no packed model; ./run packs the content again");
        var version = bytes[Mark.Length] - '0';
        if (version != FormatVersion)
        {
            throw new ContentException(path, "",
                $"is a model packed in format {version}, and this build reads format {FormatVersion}; ./run packs the content again");
        }
        return new Reader(bytes[(Mark.Length + 1)..], path);
    }

    private static void WriteClip(Writer writer, ModelClip clip)
    {
        writer.Text(clip.Name);
        writer.Items<byte>([clip.Loop ? (byte)1 : (byte)0]);
        writer.Count(clip.Tracks.Length);
        foreach (var track in clip.Tracks)
        {
            writer.Text(track.Path);
            writer.Text(track.Component);
            writer.Text(track.Property);
            writer.Items<byte>([(byte)track.Blend]);
            writer.Items<float>(track.Times);
            writer.Items<float>(track.Values);
            writer.Items<float>(track.InSlopes);
            writer.Items<float>(track.OutSlopes);
        }
    }

    private static ModelClip ReadClip(ref Reader reader) => new(
        reader.Text(),
        reader.Items<byte>()[0] != 0,
        reader.List(static (ref Reader each) => new MotionTrack
        {
            Path = each.Text(),
            Component = each.Text(),
            Property = each.Text(),
            Blend = (KeyBlend)each.Items<byte>()[0],
            Times = each.Items<float>().ToArray(),
            Values = each.Items<float>().ToArray(),
            InSlopes = each.Items<float>().ToArray(),
            OutSlopes = each.Items<float>().ToArray(),
        }));

    /// <summary>Writes the parts of a packed model.</summary>
    internal sealed class Writer(ArrayBufferWriter<byte> output)
    {
        public void Count(int count)
        {
            BinaryPrimitives.WriteInt32LittleEndian(output.GetSpan(4), count);
            output.Advance(4);
        }

        public void Text(string text) => Items<byte>(Encoding.UTF8.GetBytes(text));

        public void Items<T>(ReadOnlySpan<T> items)
            where T : unmanaged
        {
            Count(items.Length);
            output.Write(MemoryMarshal.AsBytes(items));
        }
    }

    /// <summary>Reads the parts of a packed model, refusing any that would run past its end.</summary>
    internal ref struct Reader(ReadOnlySpan<byte> bytes, string path)
    {
        private ReadOnlySpan<byte> _rest = bytes;

        public delegate T ItemReader<out T>(ref Reader reader);

        public int Count()
        {
            if (_rest.Length < 4 || BinaryPrimitives.ReadInt32LittleEndian(_rest) is not (>= 0 and var count))
                throw CutOff();
            _rest = _rest[4..];
            return count;
        }

        public string Text() => Encoding.UTF8.GetString(Items<byte>());

        public ReadOnlySpan<T> Items<T>()
            where T : unmanaged
        {
            var count = Count();
            var length = (long)count * Unsafe.SizeOf<T>();
            if (length > _rest.Length)
                throw CutOff();
            var items = MemoryMarshal.Cast<byte, T>(_rest[..(int)length]);
            _rest = _rest[(int)length..];
            return items;
        }

        public T[] List<T>(ItemReader<T> read)
        {
            var count = Count();
            // Each item takes at least one byte, so a damaged count cannot ask for a huge array.
            if (count > _rest.Length)
                throw CutOff();
            var items = new T[count];
            for (var i = 0; i < count; i++)
                items[i] = read(ref this);
            return items;
        }

        public readonly ContentException CutOff() =>
            new(path, "", "the packed model is cut off or damaged; ./run packs the content again");
    }
}

/// <summary>A model's picture, as a <see cref="PackedPicture"/>.</summary>
internal sealed record ModelPicture(string Name, TextureFilter Filter, TextureWrap Wrap, byte[] File);

/// <summary>What the engine's shaders can show of a model's material.</summary>
/// <param name="BuiltInShader">The built-in shader that suits it, unless the model's settings choose one.</param>
/// <param name="Picture">The name of its base colour's picture; empty for none.</param>
/// <param name="Cutoff">Alpha below which it is cut out; 0 for a material that is not.</param>
internal sealed record ModelMaterial(string Name, string BuiltInShader, string Picture, Color Color, Color Emission, float Cutoff);

/// <summary>A model's animation, its paths starting at the template's root.</summary>
/// <param name="Loop">Whether the file says that it loops; the model's settings may make more clips loop.</param>
internal sealed record ModelClip(string Name, bool Loop, MotionTrack[] Tracks);
