/*
 * Checks the client's file helpers on real folders under the TestWorld's temporary directory. Most
 * tests build a tree with FolderTree.Make, run one or more helpers, and compare what
 * FolderTree.Read finds with "path=content" lines. The main concern is data loss: missing sources,
 * overlapping or aliased paths, and symbolic links must leave files intact. Background deletion is
 * the one asynchronous part, and there the test either pumps the world until the folder is gone or
 * restarts it midway.
 */
using Miravel.Core;
using OxrBaseUtility;
using static Miravel.Core.JXUtilFile.MoveDirType;

namespace Miravel.Client.Tests;

public sealed class FileOperationTests : IDisposable
{
    private readonly TestWorld _game = new();

    private TempFolder Temp => _game.Folder;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void No_move_or_copy_loses_data_over_a_missing_source_or_overlapping_paths()
    {
        // The nested sub/sub makes overlap dangerous: moving sub onto its parent would put sub/sub
        // where sub itself stands.
        var root = Temp.Make("root", "a=1", "sub/b=2", "sub/sub/c=3");
        var (file, missing) = (root + "/a", Temp["missing"]);

        // The calls differ in how they report a missing source, some by false and some by an
        // exception, but the existing target must survive all of them.
        Assert.False(FilePathOperation.MovePath(missing, root));
        Assert.False(FilePathOperation.CutBackup(missing, file));
        Assert.Throws<FileNotFoundException>(() => JXUtilFile.FileMove(missing, file));
        Assert.Throws<FileNotFoundException>(() => JXUtilFile.FileReplace(missing, file, root + "/sub/b"));
        // The same place under another spelling counts as a move already done, so the answer is
        // true and nothing is touched.
        Assert.True(FilePathOperation.MovePath(root, root + "/"));
        Assert.True(FilePathOperation.CutBackup(file, root + "/sub/../a"));
        JXUtilFile.FileMove(file, file);
        JXUtilFile.MoveDir(root, root);
        FilePathOperation.CopyFold(root, root, cut: true);
        // Parent and child cannot replace each other: one way the target contains the source, the
        // other way the source contains the target. These must throw before anything is moved, as
        // the tree comparison below shows.
        Assert.Throws<IOException>(() => FilePathOperation.MovePath(root + "/sub", root));
        Assert.Throws<IOException>(() => FilePathOperation.MovePath(root, root + "/sub"));
        Assert.Throws<IOException>(() => JXUtilFile.MoveDir(root, root + "/sub"));
        Assert.Throws<IOException>(() => JXUtilFile.MoveDir(root + "/sub", root));

        Assert.Equal(["a=1", "sub/b=2", "sub/sub/c=3"], FolderTree.Read(root));
    }

    [Fact]
    public void Deletes_and_moves_do_not_follow_links()
    {
        var outside = Temp.Make("outside", "precious=1");
        Action<string>[] removals =
        [
            folder => FilePathOperation.ClearFolder(folder),
            folder => FileDeleteAsyn.DeletePath(folder),
            folder => new JXZip().DeleteFolder(folder),
            folder => JXUtilFile.MoveDir(folder, Temp["moved"]),
            folder => FilePathOperation.CopyFold(folder, Temp["cut"], cut: true),
        ];
        // Each removal gets a fresh folder with a link inside; the link has to vanish with the
        // folder while the file it leads to stays.
        foreach (var remove in removals)
        {
            var folder = Temp.Make("doomed", "a=1");
            Directory.CreateSymbolicLink(folder + "/link", outside);

            remove(folder);

            Assert.False(Directory.Exists(folder));
            Assert.Equal(["precious=1"], FolderTree.Read(outside));
        }

        // A trailing slash makes the system resolve the link to its target, so this form could
        // empty the outside folder where the bare name would not.
        FilePathOperation.ClearFolder(Directory.CreateSymbolicLink(Temp["link"], outside).FullName + "/");
        Assert.Equal(["precious=1"], FolderTree.Read(outside));
    }

    [Fact]
    public void Moving_a_folder_onto_its_other_name_loses_nothing()
    {
        var folder = Temp.Make("storage/saves", "a=1");
        // card is a link to storage, so card/saves and storage/saves are one folder under two
        // unrelated strings. Comparing path text cannot notice this; a move that clears its target
        // first would delete its own source.
        var alias = Directory.CreateSymbolicLink(Temp["card"], "storage").FullName + "/saves";

        FilePathOperation.MovePath(folder, alias);
        FilePathOperation.CopyFold(alias, folder, cut: true);
        JXUtilFile.MoveDir(folder, alias);
        Assert.Throws<IOException>(() => FilePathOperation.MovePath(alias, Temp["storage"]));

        Assert.Equal(["a=1"], FolderTree.Read(folder));
    }

    [Fact]
    public void The_lists_of_ClearFolder_and_the_flag_of_CopyFold_apply_at_the_top_only()
    {
        // The last entry nests the source's own path, minus its leading slash, inside the source.
        // Replacing the source text wherever it occurs in a path would then change it twice and
        // send the file to a wrong place.
        var source = Temp.Make("s", "a.txt=new", "skip.tmp=new", "sub/b.txt=new", $"{Temp["s"][1..]}/deep=new");
        var target = Temp.Make("t", "a.txt=old", "sub/b.txt=old");

        FilePathOperation.CopyFold(source, target, [".tmp"], cut: false, overwrite: false);
        // With overwrite off, a.txt keeps its old content but sub/b.txt is replaced, since the
        // flag does not reach below the top. The order is ignored because the nested path sorts
        // differently with each temporary folder name.
        Assert.Equivalent(
            new[] { "a.txt=old", "sub/b.txt=new", $"{source[1..]}/deep=new" }, FolderTree.Read(target), strict: true);

        // Naming the folder itself in the ignore list keeps all four files.
        FilePathOperation.ClearFolder(source, ignoreList: [source]);
        Assert.Equal(4, FileDeleteAsyn.GetFilesCount(source));
        // Neither list helps sub/b.txt: the entry for sub and the .txt suffix are not applied
        // inside subfolders, so only the top a.txt remains.
        FilePathOperation.ClearFolder(source, [source + "/sub"], [".txt"]);
        Assert.Equal(["a.txt=new"], FolderTree.Read(source));
    }

    [Theory]
    [InlineData(OverrideSame, "a=new")]
    [InlineData(SkipSame, "a=old")]
    public void MoveDir_merges_and_removes_the_source(JXUtilFile.MoveDirType type, string kept)
    {
        var (source, target) = (Temp.Make("s", "a=new", "sub/b=new", ".svn/c=new"), Temp.Make("t", "a=old"));

        // The refused move must leave the clashing file in the source, or the OverrideSame case
        // below could not deliver a=new.
        Assert.StartsWith(
            "assert false, same", Assert.Throws<IOException>(() => JXUtilFile.MoveDir(source, target, AssertNoSame)).Message);
        JXUtilFile.MoveDir(source, target, type);

        // The .svn folder is not carried over, yet it disappears with the source.
        Assert.Equal([kept, "sub/b=new"], FolderTree.Read(target));
        Assert.False(Directory.Exists(source));
    }

    [Fact]
    public void Copies_obey_their_filters()
    {
        var source = Temp.Make("s", "a.json=new", "b.json=new", "sub/c.txt=new");

        JXUtilFile.CopyDir(source, Temp.Make("t", "a.json=old"), isOverride: false, ".json");
        Assert.Equal(["a.json=old", "b.json=new"], FolderTree.Read(Temp["t"]));
        // The suffix filter drops sub/c.txt, but its folder is still created.
        Assert.True(Directory.Exists(Temp["t/sub"]));

        // The callback's false protects the existing a.json, while sub/c.txt, which has no
        // counterpart in the target, is copied regardless.
        OxrIO.CopyDirectory(source, Temp.Make("u", "a.json=old"), [source + "/b.json"], (_, _) => false);
        Assert.Equal(["a.json=old", "sub/c.txt=new"], FolderTree.Read(Temp["u"]));
    }

    [Fact]
    public void Walks_go_level_by_level_and_pass_over_what_is_no_asset()
    {
        var root = Temp.Make("Assets/x", "a/b/deep=", "a/one=", "c/two=", "top=", "top.meta=", ".hidden=", ".vscode/z=");
        var seen = new List<string?>();

        // The deepest file comes last, after every file on the levels above it.
        Assert.EndsWith("deep", FilePathOperation.GetPathAllFilePath(root)[^1]);
        Assert.True(JXUtilFile.ProcessAllFiles(root, path => { seen.Add(path); return true; }, isAsset: true));
        // In asset mode paths are cut to start at Assets, and .meta files, dot files and the
        // contents of dot folders are left out.
        Assert.Equal(["Assets/x/a/b/deep", "Assets/x/a/one", "Assets/x/c/two", "Assets/x/top"], seen.Order());
        // One false from the callback makes the whole walk answer false.
        Assert.False(JXUtilFile.ProcessAllFiles(root, path => path != root + "/c/two"));
    }

    [Fact]
    public void Path_lists_are_sorted_by_suffix_and_folders_are_measured_and_emptied()
    {
        List<string> paths = ["a/x.png", "a/y.txt", @"a\z.png.txt"];

        // Results follow the order of the suffixes, not of the paths, and a path matching two of
        // them is listed twice: "t" finds both .txt paths again.
        Assert.Equal(
            ["a/y.txt", @"a\z.png.txt", "a/x.png", "a/y.txt", @"a\z.png.txt"],
            FilePathOperation.GetFilePathBySuffix(paths, [".txt", ".png", "t"]));
        Assert.Equal(["a/y.txt", @"a\z.png.txt"], FilePathOperation.RemoveFilePathBySuffix(paths, [".png"]));
        // The prefix is matched with forward slashes, so it is removed from "b/a/y" even in the
        // middle, while the backslash path stays as it was.
        Assert.Equal(["x.png", @"a\z.png.txt", "b/y"], FilePathOperation.RepPath(["a/x.png", @"a\z.png.txt", "b/a/y"], @"a\"));

        var folder = Temp.Make("sized", "top=1", "sub/deep=2");
        // Two bytes less than 1 << 20, because the two one-character files make up the rest; the
        // size comes out as exactly 1 in units of mebibytes.
        Temp.Write("sized/sub/mebibyte", new byte[(1 << 20) - 2]);
        Assert.Equal((1f, 0f), (JXUtilFile.GetDirSize(folder), JXUtilFile.GetDirSize(Temp["missing"])));
        FilePathOperation.RemoveFolderFiles(folder);
        Assert.Equal((0, 2), (Directory.GetFiles(folder).Length, Directory.GetFiles(folder + "/sub").Length));
    }

    [Fact]
    public void Whole_files_are_written_with_their_folders_and_failures_are_answered()
    {
        Assert.True(JXUtilFile.IOWriteUTF8(Temp["new/a"], "é"));
        Assert.Equal([0xC3, 0xA9], JXUtilFile.IOReadBytes(Temp["new/a"]));
        Assert.Null(JXUtilFile.IOReadUTF8(Temp["missing"]));
        // "new/a" is a file, so no folder can be made there; the failure gives false and the only
        // logged error, the missing read above having logged none.
        Assert.False(JXUtilFile.IOWriteUTF8(Temp["new/a/below-a-file"], "x"));
        Assert.StartsWith("WriteFile failed: ", Assert.Single(_game.TakeErrors()));

        Assert.True(OxrIO.CreateEmptyTxtFile(Temp["text/a"]));
        Assert.False(OxrIO.SaveStringToFile(Temp["text/a"], "   "));
        // Byte order mark and line break come from CreateEmptyTxtFile; the blank text was refused
        // and did not overwrite them.
        Assert.Equal([0xEF, 0xBB, 0xBF, 0x0D, 0x0A], OxrIO.ReadBytesFormFile(Temp["text/a"]));

        var empty = Temp.Write("empty", "");
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", FilePathOperation.getMD5(empty));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", JXUtilFile.GetMD5HashFromFileIO(empty));
    }

    [Fact]
    public void Bundles_are_mixed_up_to_the_count_and_videos_get_their_name_in_front()
    {
        // Bytes in the first half are XORed with their mirror from the end, 1 ^ 5 and 2 ^ 4. The
        // second half is unchanged, so the same step undoes itself.
        Assert.Equal([1 ^ 5, 2 ^ 4, 3, 4, 5], FilePathOperation.InverterBytes([1, 2, 3, 4, 5]));

        FilePathOperation.BIT_COUNT = 1;
        var (bundle, video) = (Temp.Write("b/x.MP4", [1, 2, 3, 4, 5]), Temp.Write("b/v.mp4", [7, 8]));
        // BIT_COUNT of 1 limits the mixing to the first pair. The upper-case .MP4 is treated as a
        // bundle, whereas v.mp4 gets its name as UTF-16 in front, 5 characters or 10 bytes, which
        // is the offset CheckIsVideo reports.
        FilePathOperation.EncryptAssetBundleList(["x.MP4", "v.mp4"], Temp["b"]);

        Assert.Equal([1 ^ 5, 2, 3, 4, 5], File.ReadAllBytes(bundle));
        Assert.Equal([1, 2, 3, 4, 5], FilePathOperation.GetDecryptBytes(bundle));
        Assert.Equal([.. "v\0.\0m\0p\04\0"u8, 7, 8], FilePathOperation.GetDecryptBytes(video));
        Assert.True(FilePathOperation.CheckIsVideo("v.mp4", out var offset));
        Assert.Equal(10ul, offset);
        Assert.Null(FilePathOperation.GetDecryptBytes(Temp["missing"]));
    }

    [Fact]
    public void A_background_delete_frees_the_source_at_once_and_clears_its_root_even_without_one()
    {
        var (source, root) = (Temp.Make("update", "a=1", "sub/b=2"), Temp.Make("delete", "stale=0"));

        // A missing source still clears the root, and does so before the call returns.
        FileDeleteAsyn.DeleteFile_Thread(Temp["missing"], root);
        Assert.False(Directory.Exists(root));

        FileDeleteAsyn.DeleteFile_Thread(source, root);
        // The source is gone on return, though its files may still await deletion under root, so
        // only the root needs waiting for.
        Assert.False(Directory.Exists(source));
        _game.RunUntil(() => !Directory.Exists(root));

        var progress = new List<float>();
        FileDeleteAsyn.DeletePath(Temp.Make("now", "a=1", "sub/b=2"), progress.Add);
        FileDeleteAsyn.DeletePath(Temp["now"], progress.Add);
        // Two files report 0.5 and 1; the second call finds no folder and reports a single 1.
        Assert.Equal([0.5f, 1, 1], progress);
    }

    [Fact]
    public void Quitting_does_not_wait_for_a_large_background_delete()
    {
        // On a loaded machine the worker may be done before this thread gets to quit, but not every time.
        Assert.Contains(Enumerable.Range(1, 4), attempt =>
        {
            // The second delete queues behind thousands of files, so finding both second and root
            // after the restart proves the worker was stopped midway. Each further attempt uses
            // more files, from 5000 up to 80000.
            var (source, second, root) = (Temp.Make("update"), Temp.Make("second", "a=1"), Temp["delete"]);
            for (var i = 0; i < 5000 * attempt * attempt; i++)
                File.OpenHandle($"{source}/{i}", FileMode.Create, FileAccess.Write).Dispose();

            FileDeleteAsyn.DeleteFile_Thread(source, root);
            FileDeleteAsyn.DeleteFile_Thread(second, root);
            _game.Restart();

            return Directory.Exists(second) && Directory.Exists(root);
        });
        Assert.DoesNotContain(_game.Logged, entry => entry.Level == LogLevel.Warning);
    }
}
