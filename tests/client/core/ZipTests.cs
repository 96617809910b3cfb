/*
 * Checks the zip code by building small archives, damaging or disguising some of them, and
 * comparing what lands on disk or in memory. Zip writes an archive from "name=content" strings,
 * Extract runs one of four extraction calls on it and turns a damaged archive into false, and
 * FolderTree.Read gives the result back in the same "path=content" form. The tests share a
 * temporary folder owned by _game, and Zip reuses one file name there, so an archive is valid only
 * until the next call.
 */
using System.IO.Compression;
using System.Text;
using Miravel.Core;

namespace Miravel.Client.Tests;

public sealed class ZipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so no case sees files left by another.
    /// </summary>
    private readonly TestWorld _game = new();

    /// <summary>
    /// These names are matched in Extract, where an unknown name falls through to
    /// DecompressDirectory instead of failing. A new entry therefore needs its own branch there.
    /// </summary>
    public static TheoryData<string> Extractors => ["DecompressDirectory", "ZipDeCompress", "UnzipFile", "UnZip"];

    private TempFolder Temp => _game.Folder;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Standard_tools_read_our_zips_and_we_read_theirs()
    {
        // The Chinese file name checks the encoding of names, and the 300,000 characters check
        // content far larger than the other entry.
        string[] files = ["a.txt=one", $"sub/名字.txt={new string('x', 300_000)}"];
        var source = Temp.Make("source", files);
        // FolderTree.Read does not list the empty folder, so its survival is asserted separately
        // below.
        Directory.CreateDirectory(source + "/empty");

        ArchiveHelper.CompressDirectory(source, Temp["ours.zip"]);
        StandardTool.RunIn(Temp.Path, "unzip", "-qt", "ours.zip");
        Assert.Equal("one"u8.ToArray(), StandardTool.Pipe([], "unzip", "-p", Temp["ours.zip"], "a.txt"));
        // Running inside the source folder keeps entry names relative to it, as our own archive
        // has them.
        StandardTool.RunIn(source, "zip", "-qr", "../theirs.zip", ".");

        foreach (var zip in new[] { "ours", "theirs" })
        {
            var kinds = new List<bool>();
            // The old a.txt is longer than the new one, so a write that did not truncate would
            // leave a tail behind "one".
            ArchiveHelper.DecompressDirectory(Temp[zip + ".zip"], Temp.Make(zip, "a.txt=old and longer"), kinds.Add);

            Assert.Equal(files, FolderTree.Read(Temp[zip]));
            Assert.True(Directory.Exists(Temp[zip + "/empty"]));
            // Two files and two folders make four entries. The flags are sorted because the two
            // tools may store entries in a different order.
            Assert.Equal([false, false, true, true], kinds.Order());
            Assert.Equal(4, ZipHelper.GetZipFileCount(Temp[zip + ".zip"]));
        }
    }

    [Theory]
    [MemberData(nameof(Extractors))]
    public void Leading_slashes_and_backslashes_land_inside_the_folder(string extractor)
    {
        var target = Temp.Make("out", "sub/kept=0");

        // "./" is the target itself, "/a" loses its slash, the backslash becomes a separator and
        // "sub/../c" resolves to "c". The file already in sub must survive.
        Assert.True(Extract(extractor, Zip("./=", "/a=1", "sub\\b=2", "sub/../c=3"), target));
        Assert.Equal(["a=1", "c=3", "sub/b=2", "sub/kept=0"], FolderTree.Read(target));
    }

    [Theory]
    [MemberData(nameof(Extractors))]
    public void An_entry_that_leaves_the_folder_fails_before_anything_is_written(string extractor)
    {
        // "out-sibling" begins with the target's own name, so comparing paths without a closing
        // separator would let it through. "a/.." resolves to the target folder itself, which
        // cannot be written as a file.
        foreach (var name in new[] { "../x", "..\\x", "/../x", "a/../../out-sibling/x", "../made/", "a/.." })
        {
            // The valid entry comes first, so an extractor that checked names only while writing
            // would leave it behind.
            Assert.False(Extract(extractor, Zip("good=1", name + "=2"), Temp.Make("root/out")), name);
            Assert.Equal([Temp["root/out"]], Directory.GetFileSystemEntries(Temp["root"], "*", SearchOption.AllDirectories));
        }
    }

    [Theory]
    [MemberData(nameof(Extractors))]
    public void A_wrong_crc_an_unknown_method_or_a_cut_fails_and_keeps_the_old_file(string extractor)
    {
        var good = File.ReadAllBytes(Zip("a=new content"));
        var flipped = good.ToArray();
        // Zip stores without compression, so the text can be found in the raw bytes. Flipping one
        // bit changes the content but not the recorded CRC.
        flipped[good.AsSpan().IndexOf("new content"u8)] ^= 1;
        var unknownMethod = good.ToArray();
        // The method number stands at offset 8 of the local header, which starts the archive, and
        // at offset 10 of the central directory record. Both are changed so that they still agree.
        unknownMethod[8] = unknownMethod[good.AsSpan().IndexOf("PK\x01\x02"u8) + 10] = 12;

        // Cutting ten bytes breaks the end record, which is 22 bytes long, so the directory can no
        // longer be located properly.
        foreach (var damaged in new[] { flipped, unknownMethod, good[..^10] })
        {
            var target = Temp.Make("out", "a=old");

            Assert.False(Extract(extractor, Temp.Write("bad.zip", damaged), target));
            Assert.Equal(["a=old"], FolderTree.Read(target));
            Assert.Null(new JXZip().UnZip(damaged));
        }
    }

    [Theory]
    [MemberData(nameof(Extractors))]
    public void A_file_and_a_folder_of_one_name_fail_as_a_damaged_zip_before_anything_is_written(string extractor)
    {
        // Both orders are tried, because the clash shows up at a different entry in each. The
        // third case has an explicit folder entry instead of one implied by a path.
        string[][] clashes = [["clash/inner=1", "clash=2"], ["clash=2", "clash/inner=1"], ["a/clash/=", "a/clash=2"]];
        foreach (var entries in clashes)
        {
            Assert.False(Extract(extractor, Zip(["first=0", .. entries]), Temp.Make("root/out")), string.Join(' ', entries));
            Assert.Equal([Temp["root/out"]], Directory.GetFileSystemEntries(Temp["root"], "*", SearchOption.AllDirectories));
        }
    }

    [Fact]
    public void A_zip_that_states_more_than_the_disk_has_free_fails_before_anything_is_written()
    {
        var free = new DriveInfo(Temp.Path).AvailableFreeSpace;
        // With 10 GiB free the division gives 2, so four entries together state almost 16 GiB. The
        // two extra entries keep the sum above the free space after rounding down.
        var entries = Enumerable.Range(0, (int)(free / uint.MaxValue) + 2).Select(i => $"f{i}=x").ToArray();
        // The uncompressed size lies at offset 24 of a directory record. The value written stays
        // one below uint.MaxValue, which would mark a ZIP64 size held elsewhere.
        var zip = File.ReadAllBytes(Zip(entries));
        // Each file's length in the central directory becomes nearly 4 GiB.
        for (var at = zip.AsSpan().IndexOf("PK\x01\x02"u8); at >= 0; at = NextRecord(zip, at))
            BitConverter.TryWriteBytes(zip.AsSpan(at + 24), uint.MaxValue - 1);
        var target = Temp.Make("root/out");

        var error = Assert.Throws<IOException>(() => ArchiveHelper.DecompressDirectory(Temp.Write("huge.zip", zip), target));

        // The word tells this failure apart from other IOExceptions, such as a real write error.
        Assert.Contains("free", error.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(target));
    }

    [Theory]
    [InlineData("stated")]
    [InlineData("lying")]
    public void An_archive_unzipped_in_memory_that_would_grow_past_the_limit_fails_without_growing(string kind)
    {
        var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var content = zip.CreateEntry("bomb", CompressionLevel.Fastest).Open();
            var zeros = new byte[1 << 20];
            // The stated case records its true 257 MiB. The lying one holds 64 MiB, and its
            // directory record is then changed to claim 1000 bytes, so only counting the output
            // can catch it.
            for (var megabyte = 0; megabyte < (kind == "stated" ? 257 : 64); megabyte++)
                content.Write(zeros);
        }

        var archive = bytes.ToArray();
        if (kind == "lying")
            BitConverter.TryWriteBytes(archive.AsSpan(archive.AsSpan().IndexOf("PK\x01\x02"u8) + 24), 1000);
        // Counting starts after the archive is built and covers this thread alone, so tests
        // running in parallel do not disturb it. The 16 MiB allowance is well below either
        // content.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(new JXZip().UnZip(archive));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 << 20);
    }

    [Fact]
    public void A_file_in_use_is_parked_or_skipped_as_the_callback_says_and_the_rest_goes_on()
    {
        var zip = Zip("parked=new", "skipped=new", "free=new");
        var target = Temp.Make("update", "parked=old", "skipped=old");
        var written = new List<string>();
        // File.OpenRead shares the file for reading only, so the extractor cannot replace it while
        // the stream is open.
        using (File.OpenRead(target + "/parked"))
        using (File.OpenRead(target + "/skipped"))
        {
            Assert.Throws<IOException>(() => ArchiveHelper.DecompressDirectory(zip, target));
            // The callback returns another path to park the new content there, or null to skip the
            // entry. Only "free" reaches its own place, so only that path is reported to written.
            ArchiveHelper.DecompressDirectory(
                zip, target, null, (path, _) => path == target + "/parked" ? Temp["conflict/parked"] : null, written.Add);
        }

        Assert.Equal(["free=new", "parked=old", "skipped=old"], FolderTree.Read(target));
        Assert.Equal(["parked=new"], FolderTree.Read(Temp["conflict"]));
        Assert.Equal([target + "/free"], written);
    }

    [Fact]
    public void A_cancelled_extraction_stops_and_a_rerun_leaves_no_trace_of_a_killed_one()
    {
        var (zip, target) = (Zip("a=1", "b=2"), Temp["out"]);
        using var stop = new CancellationTokenSource();

        // The token is cancelled from the callback of the first entry, so "a" is complete and "b"
        // is never started.
        Assert.Throws<OperationCanceledException>(
            () => ArchiveHelper.DecompressDirectory(zip, target, _ => stop.Cancel(), cancel: stop.Token));
        Assert.Equal(["a=1"], FolderTree.Read(target));

        // This stands for the partial file of a killed run. FolderTree.Read would list it if the
        // rerun left it in place.
        Temp.Write("out/.extracting~", "half a file");
        var progress = new List<float>();
        ZipHelper.UnzipFile(zip, target, progress.Add);
        Assert.Equal(["a=1", "b=2"], FolderTree.Read(target));
        Assert.Equal([0.5f, 1], progress);
    }

    [Fact]
    public void Zipping_removes_the_prefix_only_at_the_start_and_checks_its_arguments_first()
    {
        // The inner folder repeats the source's absolute path, so b's full path contains that text
        // twice. Only the leading one may be removed from the entry name.
        var source = Temp.Make("source", "a=1", $"{Temp["source"][1..]}/b=2");
        var (zip, reader) = (Temp["made.zip"], new JXZip());

        Assert.Equal(
            "错误的压缩级别", Assert.Throws<ArgumentException>(() => ArchiveHelper.ZipCompress([source + "/a"], zip, 10)).Message);
        Assert.Equal(
            "文件nope 不存在！", Assert.Throws<FileNotFoundException>(() => ArchiveHelper.ZipCompress(["nope"], zip, 1)).Message);
        // Both failed calls must have left no archive. A missing archive lists as empty and unzips
        // to false, yet the output folder is still created.
        Assert.Empty(reader.GetZipFileList(zip));
        Assert.False(reader.UnZip(zip, Temp["out"]));
        Assert.True(Directory.Exists(Temp["out"]));

        ZipHelper.ZipFile(source, zip, source + "/", 9);
        Assert.Equal(["a", source[1..] + "/b"], reader.GetZipFileList(zip));
        Assert.Equal("p/source/a", reader.GetAllDirList(source, true, "p/")[source + "/a"]);

        // Without a prefix argument the entry is named by its bare file name, so the nested file
        // is found as "b".
        ArchiveHelper.ZipCompress(ZipHelper.GetFiles(source)!, zip, 0);
        Assert.Equal("2"u8.ToArray(), reader.UnZip(File.ReadAllBytes(zip))!["b"]);
    }

    /// <summary>
    /// The search starts four bytes on to step over the current signature, and the found index is
    /// relative to that slice. The result is -1 after the last record, which ends the caller's
    /// loop.
    /// </summary>
    private static int NextRecord(byte[] zip, int at) =>
        zip.AsSpan(at + 4).IndexOf("PK\x01\x02"u8) is >= 0 and var next ? at + 4 + next : -1;

    /// <summary>
    /// Only InvalidDataException becomes false, so another kind of exception still fails the test.
    /// JXZip.UnZip reports failure through its own return value.
    /// </summary>
    private static bool Extract(string extractor, string zip, string target)
    {
        try
        {
            if (extractor == "UnZip")
                return new JXZip().UnZip(zip, target);
            if (extractor == "UnzipFile")
                ZipHelper.UnzipFile(zip, target);
            else if (extractor == "ZipDeCompress")
                ArchiveHelper.ZipDeCompress(zip, target);
            else
                ArchiveHelper.DecompressDirectory(zip, target, null, (path, _) => throw new IOException(path));
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// A name ending in a slash with empty content makes a folder entry. Neither part may contain
    /// "=", because only the first two pieces of the split are used.
    /// </summary>
    private string Zip(params string[] entries)
    {
        var bytes = new MemoryStream();
        // The central directory is written when the ZipArchive is disposed, so the bytes may be
        // taken only after this block.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var entry in entries.Select(entry => entry.Split('=')))
            {
                using var content = zip.CreateEntry(entry[0], CompressionLevel.NoCompression).Open();
                content.Write(Encoding.UTF8.GetBytes(entry[1]));
            }
        }

        return Temp.Write("test.zip", bytes.ToArray());
    }
}
