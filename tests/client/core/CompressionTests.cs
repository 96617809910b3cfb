/*
 * Checks the client's compression in both directions against standard tools, and that cut, foreign
 * or damaged input fails instead of yielding less data. It covers bytes, texts and files, the
 * Adler-32 checksum, and encrypted text packs built from compressed records. Tests share one
 * sample array, and each has a test world that supplies a folder and the logged errors. One test
 * loads private copies of the libraries to try a process-wide setting without disturbing the host.
 */
using System.IO.Compression;
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using JXStringcp.Compress;
using Miravel.Core;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class CompressionTests : IDisposable
{
    /// <summary>
    /// Shared by the tests, so calls that compress it directly pass false for the clear flag; true
    /// would leave zeros for the tests that follow.
    /// </summary>
    private static readonly byte[] Plain = SampleBytes.Records(50_000);

    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(50_000)]
    public void Standard_tools_read_our_streams_and_we_read_theirs(int length)
    {
        var plain = Plain[..length];

        Assert.Equal(plain, StandardTool.Pipe(ArchiveHelper.GZipCompress(plain, false), "gzip", "-d"));
        Assert.Equal(plain, ArchiveHelper.GZipDeCompress(StandardTool.Pipe(plain, "gzip")));
        Assert.Equal(plain, StandardTool.Pipe(ArchiveHelper.BZipCompress(plain, false), "bzip2", "-d"));
        Assert.Equal(plain, ArchiveHelper.BZipDeCompress(StandardTool.Pipe(plain, "bzip2")));
        // The O option writes the entry to standard output, so its name in the archive doesn't
        // matter.
        Assert.Equal(plain, StandardTool.Pipe(ArchiveHelper.TarCompress(plain, false), "tar", "-xOf", "-"));
        Assert.Equal(plain, Python("decompress", ZlibCompress.CompressBytes(plain)!));
        // ZipCompress writes a zlib stream and not a zip archive, which is why Python's zlib can
        // read it.
        Assert.Equal(plain, Python("decompress", ArchiveHelper.ZipCompress(plain, false)));
        Assert.Equal(plain, ZlibCompress.DecompressBytes(Python("compress", plain)));
    }

    [Fact]
    public void Texts_come_back_in_every_format_and_the_clear_flag_wipes_the_input()
    {
        const string text = "héllo 你好";
        Assert.Equal(text, ZlibCompress.DecompressString(ZlibCompress.CompressString(text)!));
        Assert.Equal(text, ArchiveHelper.ZipDeCompress(ArchiveHelper.ZipCompress(text)));
        Assert.Equal(text, ArchiveHelper.GZipDeCompress(ArchiveHelper.GZipCompress(text)));
        Assert.Equal(text, ArchiveHelper.BZipDeCompress(ArchiveHelper.BZipCompress(text)));
        Assert.Equal(text, ArchiveHelper.TarDeCompress(ArchiveHelper.TarCompress(text)));

        byte[] secret = [1, 2, 3];
        // The input is wiped only once it has been compressed, so the archive still holds 1, 2, 3.
        Assert.Equal([1, 2, 3], ArchiveHelper.GZipDeCompress(ArchiveHelper.GZipCompress(secret, clear: true)));
        Assert.Equal([0, 0, 0], secret);
    }

    [Fact]
    public void Empty_cut_off_or_foreign_data_is_a_failure_and_never_a_shorter_result()
    {
        var zlib = ZlibCompress.CompressBytes(Plain)!;
        // The cuts leave nothing, half the header, the whole header, part of the data, all data
        // without its four checksum bytes, and all but the last byte. The final entry was never
        // zlib data.
        foreach (var bad in new[] { [], zlib[..1], zlib[..2], zlib[..500], zlib[..^4], zlib[..^1], Plain })
        {
            Assert.Null(ZlibCompress.DecompressBytes(bad));
            Assert.Throws<InvalidDataException>(() => ArchiveHelper.ZipDeCompress(bad, false));
        }

        Assert.All(_game.TakeErrors(), error => Assert.StartsWith("解压异常: curindex:0 inputLen:", error));
        // Failure is reported differently by format: gzip returns null here, while bzip2 and tar
        // throw.
        Assert.Null(ArchiveHelper.GZipDeCompress(ArchiveHelper.GZipCompress(Plain, false)[..^3]));
        Assert.ThrowsAny<Exception>(() => ArchiveHelper.BZipDeCompress(ArchiveHelper.BZipCompress(Plain, false)[..^20]));
        Assert.ThrowsAny<Exception>(() => ArchiveHelper.TarDeCompress(ArchiveHelper.TarCompress(Plain, false)[..2000]));
        Assert.Throws<FormatException>(() => ZlibCompress.DecompressString("not base64!"));
    }

    [Fact]
    public void Cut_off_zlib_fails_in_a_process_whose_base_library_would_accept_it()
    {
        // Our executables and this test host make the base library strict, which it decides once a process. A private copy
        // of it, and of the client library that uses it, first used with the switch off, stands for a tool that leaves it off.
        const string strict = "System.IO.Compression.UseStrictValidation";
        var zlib = ZlibCompress.CompressBytes(Plain)!;
        var cuts = new[] { zlib[..500], zlib[..^4], zlib[..^1] };
        // Shows that this host is strict, and makes its own library settle on that before the
        // switch is turned off.
        Assert.Throws<InvalidDataException>(() => new ZLibStream(new MemoryStream(zlib[..^4]), CompressionMode.Decompress)
            .CopyTo(Stream.Null));

        var lenient = new LenientCompression();
        AppContext.SetSwitch(strict, false);
        try
        {
            // The copy's first use has to fall while the switch is off, since it then keeps that
            // choice. It accepts the missing checksum, so the failures below come from the client
            // library's own checking.
            Assert.Equal(Plain.Length, lenient.InflateByTheBaseLibrary(zlib[..^4]));
        }
        finally
        {
            AppContext.SetSwitch(strict, true);
        }

        Assert.Equal(Plain, lenient.ZipDeCompress(zlib));
        Assert.All(cuts, cut => Assert.IsType<InvalidDataException>(Record.Exception(() => lenient.ZipDeCompress(cut))));
        lenient.Unload();
    }

    [Fact]
    public void The_zlib_checksum_is_the_standard_one_at_any_length()
    {
        var checksum = new Adler32();
        checksum.Append("Wikipedia"u8);
        Assert.Equal(0x11E60398u, checksum.Value);

        // Past the longest run that the sums can take without reduction, against zlib's own trailer.
        var large = SampleBytes.Noise(100_000);
        var whole = new Adler32();
        whole.Append(large);
        var zlib = ZlibCompress.CompressBytes(large)!;
        // The stream's last four bytes are its checksum, highest byte first.
        Assert.Equal(System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(zlib.AsSpan(^4)), whole.Value);
    }

    [Fact]
    public void A_target_file_survives_a_missing_or_bad_source_and_being_its_own_source()
    {
        var target = _game.Folder.Write("target", Plain);

        Assert.Throws<FileNotFoundException>(() => ZlibCompress.CompressFile(_game.Folder["missing"], target));
        Assert.False(ZlibCompress.DecompressFile(_game.Folder.Write("junk", "junk"), target));
        Assert.Single(_game.TakeErrors());
        // Source and target are one file, so the input must be read before the output replaces it.
        Assert.True(ZlibCompress.CompressFile(target, target));
        Assert.True(ZlibCompress.DecompressFile(target, target));

        Assert.Equal(Plain, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_text_pack_delivers_its_records_in_order_and_ignores_stray_bytes()
    {
        // The first four bytes are the version, 100 in little-endian order. Four bytes left after
        // the records are ignored, whereas five, as in the first damaged row below, count as a
        // broken record.
        var (ok, texts) = ReadPack([100, 0, 0, 0, .. PackRecord("名字", "one"), .. PackRecord("", "two"), 1, 2, 3, 4]);

        Assert.True(ok);
        Assert.Equal(["名字=one", "=two"], texts);
    }

    /// <summary>
    /// The rows hold a name length of -1, a data length far beyond the end, and empty data, which
    /// is no valid zlib stream.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFF00", 1)]
    [InlineData("00000000FFFFFF7F00", 2)]
    [InlineData("0000000000000000", 2)]
    public void A_damaged_record_fails_the_pack_after_the_good_ones(string damaged, int errorLines)
    {
        var (ok, texts) = ReadPack([100, 0, 0, 0, .. PackRecord("a", "one"), .. Convert.FromHexString(damaged)]);

        Assert.False(ok);
        Assert.Equal(["a=one"], texts);
        var errors = _game.TakeErrors();
        Assert.Equal(errorLines, errors.Length);
        Assert.StartsWith("文件解析失败！", errors[^1]);
    }

    [Fact]
    public void A_pack_of_another_version_delivers_nothing()
    {
        var (ok, texts) = ReadPack([101, 0, 0, 0, .. PackRecord("a", "one")]);

        Assert.False(ok);
        Assert.Empty(texts);
        Assert.Equal(["解析数据异常: buffer版本错误"], _game.TakeErrors());
    }

    private static byte[] Python(string zlibFunction, byte[] input) => StandardTool.Pipe(
        input, "python3", "-c", $"import sys, zlib; sys.stdout.buffer.write(zlib.{zlibFunction}(sys.stdin.buffer.read()))");

    /// <summary>
    /// A record is name length, name, data length and zlib data. Lengths are four-byte integers
    /// that count bytes, not characters: 名字 has length 6.
    /// </summary>
    private static byte[] PackRecord(string name, string text)
    {
        var (nameBytes, data) = (Encoding.UTF8.GetBytes(name), ZlibCompress.CompressBytes(Encoding.UTF8.GetBytes(text))!);
        return [.. BitConverter.GetBytes(nameBytes.Length), .. nameBytes, .. BitConverter.GetBytes(data.Length), .. data];
    }

    private (bool Ok, List<string> Texts) ReadPack(byte[] pack)
    {
        var texts = new List<string>();
        // Uncompress expects the pack encrypted, so it is written that way.
        var path = _game.Folder.Write("pack", JXUtilEncrypt.JXEncrypt(pack));
        return (JXBundle.Uncompress(path, (name, text) => texts.Add($"{name}={text}")), texts);
    }

    /// <summary>The base library's compression and our client library, loaded afresh beside those of the test host.</summary>
    private sealed class LenientCompression() : AssemblyLoadContext(isCollectible: true)
    {
        private static readonly string[] Copied = [typeof(ZLibStream).Assembly.Location, typeof(ArchiveHelper).Assembly.Location];

        public long InflateByTheBaseLibrary(byte[] zlib)
        {
            var assembly = LoadFromAssemblyName(typeof(ZLibStream).Assembly.GetName());
            // The copy's types differ from the host's despite equal names, so the value has to be
            // made from the copy's own CompressionMode.
            var mode = Enum.ToObject(assembly.GetType(typeof(CompressionMode).FullName!)!, CompressionMode.Decompress);
            using var inflater = (Stream)Activator.CreateInstance(
                assembly.GetType(typeof(ZLibStream).FullName!)!, new MemoryStream(zlib), mode)!;
            var output = new MemoryStream();
            inflater.CopyTo(output);
            return output.Length;
        }

        public byte[] ZipDeCompress(byte[] zlib)
        {
            var helper = LoadFromAssemblyName(typeof(ArchiveHelper).Assembly.GetName()).GetType(typeof(ArchiveHelper).FullName!)!;
            try
            {
                return (byte[])helper.GetMethod(nameof(ArchiveHelper.ZipDeCompress), [typeof(byte[]), typeof(bool)])!
                    .Invoke(null, [zlib, false])!;
            }
            catch (TargetInvocationException failure)
            {
                // Reflection wraps what the method throws; unwrapping it lets the test check the
                // real exception type.
                throw failure.InnerException!;
            }
        }

        /// <summary>
        /// Null hands the name to the default context, so only the two copied assemblies are
        /// private and the others stay shared with the test host.
        /// </summary>
        protected override Assembly? Load(AssemblyName name) =>
            Copied.FirstOrDefault(path => Path.GetFileNameWithoutExtension(path) == name.Name) is { } path
                ? LoadFromAssemblyPath(path)
                : null;
    }
}
