/*
 * Exercises what the engine keeps on disk: stored settings, credentials, atomic writes, joined
 * paths and device profiles. The settings tests put a file or folder in place, use the store, and
 * look at the values and at what was left in the persistent folder. Restart stands in for quitting
 * and starting again, so a value read after it must have come from disk.
 */
using System.Text;

namespace Miravel.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly TestWorld _test = new();

    /// <summary>
    /// Looked up through the world on each use, so no test holds on to a store from before a
    /// restart.
    /// </summary>
    private StoredSettings Stored => _test.World.Stored;

    private string StoredFile => _test.World.Folders.Persistent + "/stored-settings.json";

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Settings_and_credentials_outlast_a_quit_in_separate_owner_only_files()
    {
        Stored.SetText("name", "小明");
        Stored.SetText("level", "replaced");
        // A key has one value whatever its type: the number replaces the text, so GetText falls
        // back to its default below.
        Stored.SetInt("level", 3);
        // JSON has no number for NaN, so this value needs a form of its own to survive the file.
        Stored.SetFloat("odd", float.NaN);
        _test.World.Credentials.Set("token", "s3cret");

        _test.Restart();

        Assert.Equal(("小明", 3, "none"), (Stored.GetText("name"), Stored.GetInt("level"), Stored.GetText("level", "none")));
        Assert.True(float.IsNaN(Stored.GetFloat("odd")));
        Assert.Equal("s3cret", _test.World.Credentials.Get("token"));
        Assert.DoesNotContain("s3cret", File.ReadAllText(StoredFile), StringComparison.Ordinal);
        // On Unix the files may be readable and writable by their owner only; Windows has no such
        // mode, so there the check passes at once.
        foreach (var file in Directory.GetFiles(_test.World.Folders.Persistent))
            Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite));
    }

    /// <summary>
    /// The cases are text cut off in the middle, an empty file, and valid JSON with null where a
    /// group of values belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"texts\": {\"a\": \"b")]
    [InlineData("")]
    [InlineData("{\"ints\": null}")]
    public void A_damaged_settings_file_is_set_aside_with_a_warning(string damaged)
    {
        File.WriteAllText(StoredFile, damaged);
        // The first name is taken, so the damaged file must move on to the next number instead of
        // overwriting the earlier copy.
        File.WriteAllText(StoredFile + ".damaged1", "from an earlier time");

        Stored.SetInt("level", 1);
        Stored.Flush();

        Assert.Equal(damaged, File.ReadAllText(StoredFile + ".damaged2"));
        Assert.Contains(_test.Logged, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_file_that_begins_with_a_byte_order_mark_is_read()
    {
        File.WriteAllText(StoredFile, """{ "ints": { "level": 7 } }""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        _test.Restart();

        Assert.Equal(7, Stored.GetInt("level"));
        // The mark must not be mistaken for damage, which would have set the file aside.
        Assert.False(File.Exists(StoredFile + ".damaged1"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside_as_a_folder_and_the_settings_are_saved()
    {
        Directory.CreateDirectory(StoredFile);
        File.WriteAllText(StoredFile + "/kept.txt", "mine");

        _test.Restart();
        Stored.SetInt("level", 1);
        Stored.Flush();
        // The second restart proves that the new settings reached a real file where the folder
        // used to be.
        _test.Restart();

        Assert.Equal(1, Stored.GetInt("level"));
        // The folder is moved whole, so the file inside it survives.
        Assert.Equal("mine", File.ReadAllText(StoredFile + ".damaged1/kept.txt"));
        Assert.Contains(_test.Logged, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("is a folder"));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_and_nothing_else()
    {
        var path = _test.Folder.Write("files/a.txt", "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("ne"u8);
            throw new IOException("disk full");
        }));

        // Single proves that no temporary file is left behind, and its content shows that the two
        // bytes written never reached the target.
        Assert.Equal("old", File.ReadAllText(Assert.Single(Directory.GetFiles(_test.Folder["files"]))));
    }

    /// <summary>
    /// Backslashes count as separators and a leading slash doesn't leave the root. The last case
    /// shares the root's text as a prefix, so comparing strings without a separator would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("a\\b/../c", "/data/root/a/c")]
    [InlineData("/etc/passwd", "/data/root/etc/passwd")]
    [InlineData("../x", null)]
    [InlineData("a\\..\\..\\x", null)]
    [InlineData("../root-sibling/x", null)]
    public void A_joined_name_stays_under_its_root(string name, string? expected)
    {
        SafePath.TryJoin("/data/root", name, out var path);
        Assert.Equal(expected, path);
    }

    [Fact]
    public void A_device_profile_overrides_only_what_it_names_and_a_misspelt_key_is_refused()
    {
        var profile = DeviceProfile.Load(_test.Folder.Write("good.json", """{ "reachability": "MobileData" /* on the move */ }"""));
        // The profile names only the reachability, so the processor count still comes from the
        // machine. The comment inside the JSON is accepted.
        Assert.Equal((Reachability.MobileData, Environment.ProcessorCount), (profile.Reachability, profile.ProcessorCount));

        var error = Assert.Throws<InvalidDataException>(() => DeviceProfile.Load(_test.Folder.Write("bad.json", """{ "modle": "x" }""")));
        // The message has to name both the file and the key, so that the mistake can be found.
        Assert.Matches("bad.json.*modle", error.Message);
    }
}
