/*
 * Runs Lua and JavaScript snippets against the client's C# services and compares the value each
 * snippet returns. Inputs such as paths go in as script globals through TestScripts, while
 * TestWorld supplies the temporary folder, the clock and the captured log. What is at stake is
 * mostly binding: overload choice, out parameters, enums, byte arrays and nested types as seen
 * from a script.
 */
namespace Miravel.Client.Tests;

/// <summary>The core services as the two script languages call them.</summary>
public sealed class CoreScriptingTests : IDisposable
{
    private readonly TestWorld _game = new();
    /// <summary>
    /// Created after the world and disposed before it, so the script engines go while the world is
    /// still there.
    /// </summary>
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Lua_logs_keeps_settings_and_handles_files()
    {
        _scripts.Set("root", _game.Folder.Make("files", "a.txt=1", "b.tmp=2"));

        // The 12 is an out parameter arriving as a second Lua result: "a.webm" has 6 characters of
        // two bytes each. GameQuality is written as 0 but reads back as 1 through the config,
        // whereas the volume shows that GetAudioConfig and m_audioConfig share one object.
        Assert.Equal("true 12 1 0.5 2025-1-15 false", _scripts.Lua<string>("""
            Host.DebugHelper.LogWarning("from Lua", Host.DebugTypeEnum.MsgLog)
            local config = Host.ConfigManager.InstanceData
            config.m_gameConfig.GameQuality = 0
            config:GetAudioConfig().MusicVolume = 0.5
            Host.FilePathOperation.CopyFold(root, root .. "2", { ".tmp" }, false, true)
            local isVideo, offset = Host.FilePathOperation.CheckIsVideo("a.webm")
            local year, month, day = Host.TimeHelper.UnixTimeToDataTime(Host.TimeHelper.UnixTimeMSec())
            local box = Host.Engine.SceneObject("box")
            return string.format("%s %d %d %.1f %d-%d-%d %s", isVideo, offset, config.GameQuality,
                config.m_audioConfig.MusicVolume, year, month, day, box:IsNull())
            """));
        Assert.Equal(["a.txt=1"], FolderTree.Read(_game.Folder["files2"]));
        Assert.StartsWith("MsgLog time = ", _game.Logged[0].Message);
        // DES takes a key and an initialisation vector of 8 bytes each, hence two strings of eight
        // ASCII characters.
        Assert.Equal("hi", _scripts.Lua<string>("""
            local des = Host.Util.Encryption.DESHelper
            return des.Decrypt(des.Encrypt("hi", "abcdefgh", "12345678"), "abcdefgh", "12345678")
            """));
        // XOR with 0x20 flips the case bit of ASCII letters: 0x68 (h) becomes 0x48 (H).
        Assert.Equal("HI", _scripts.Lua<string>("return Host.Util.Encryption.EasyEncryptHelper.Encrypt('hi', 0x20)"));
    }

    [Fact]
    public void JavaScript_makes_the_encodings_and_streams_that_the_helpers_take()
    {
        _scripts.Set("path", _game.Folder["note.txt"]);

        // The encoding is made without a byte order mark, since the digest is that of the three
        // bytes of "abc" alone. DESEncrypt reads the file to its end, so Position must return to 0
        // before hashing.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72 abc", _scripts.Js<string>("""
            const { IO, Text } = Host.System, cipher = Host.JXUtilEncrypt;
            const writer = new Host.JXStreamWritter(path, false, new Text.UTF8Encoding(false));
            writer.Write("abc");
            writer.Close();
            const file = new IO.FileStream(path, IO.FileMode.Open), enciphered = new IO.MemoryStream();
            cipher.DESEncrypt(file, enciphered);
            file.Position = 0;
            const digest = cipher.MD5Encrypt(file);
            file.Close();
            `${digest} ${Text.Encoding.UTF8.GetString(cipher.DESDecrypt(enciphered.ToArray()))}`
            """));
    }

    /// <summary>
    /// Script numbers and strings must select the right overload: at noon on the test clock,
    /// TimeMan gives 20 for eight hours ahead, 09 for second 3600 plus eight hours, and 12 for now.
    /// Random(3, 4) can only be 3, as the upper bound is excluded, so 12 + 3 makes 15.
    /// </summary>
    [Theory]
    [InlineData("Host.JXDebug.Log(1, 'a')", "1\ta\t")]
    [InlineData("const p = Host.JXPlayerPrefs; p.SetString('k', 'v'); p.GetString('k') + p.GetInt('none')", "v0")]
    [InlineData("Host.JXUtilEncrypt.JXDecrypt(Host.JXUtilEncrypt.JXEncrypt('你好', true), true)", "你好")]
    [InlineData("const t = Host.JXUtilTime; t.TimeMan(8, 'HH') + t.TimeMan(8, 3600, 'HH') + t.TimeMan('HH')", "200912")]
    [InlineData("const f = Host.JXUtilFile, at = Host.JXUtilPath.JSDownloadPath; f.IOWriteUTF8(at, 'x'); f.IOReadUTF8(at)", "x")]
    [InlineData("const z = Host.Zelko.JXLZSS; new Uint8Array(z.Decompress(z.Compress(new Uint8Array([7, 8])))).join()", "7,8")]
    [InlineData(
        "const b = new Host.JXByteArray(4); b.Write(new Uint8Array([1, 1, 0, 0, 9]), 0, 5); `${b.ReadInt32()} ${b.length}`",
        "257 1")]
    [InlineData("`${Host.Zelko.JXUtil.Int('12') + Host.Zelko.JXUtil.Random(3, 4)} ${Host.JXUtils.Text(null, 't')}`", "15 t")]
    [InlineData("`${new Host.JXZip().UnZip('/no/such.zip', Host.JXUtilPath.JSDownloadDir)}`", "false")]
    [InlineData(
        "try { Host.JXUtils.Assert(false, 'why') } catch (e) { /ASSERT ERROR: \\w+/.exec(e.message)[0] }",
        "ASSERT ERROR: why")]
    public void JavaScript_reaches_the_module_utilities(string code, string expected) =>
        Assert.Equal(expected, _scripts.Js<string>(code));
}
