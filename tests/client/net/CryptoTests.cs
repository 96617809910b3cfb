/*
 * Pins the cipher, digest and RSA helpers to fixed results, so a change of algorithm, padding or
 * key handling shows up as a different literal. xUnit builds a new instance for each test, so each
 * starts with its own TestWorld, which Dispose ends. The module cipher and the JXUtilEncrypt DES
 * calls take their keys from the settings below, while DESHelper and triple DES get theirs in the
 * call.
 */
using System.Security.Cryptography;
using System.Text;
using Miravel.Net;
using Util.Encryption;

namespace Miravel.Client.Tests;

/// <summary>The expected cipher texts were made with OpenSSL.</summary>
public sealed class CryptoTests : IDisposable
{
    /// <summary>
    /// The desKey is hex for the ASCII text abcdefgh, which is why DESHelper gives the same cipher
    /// text with that key. An assertion below needs textKey to be absent.
    /// </summary>
    private const string Keys = """{"ciphers": {"moduleKey": "0102030405", "desKey": "6162636465666768"}}""";
    private const string HelloInDes = "WGV4vfylUSWoKHlSWvOFPw==";

    private readonly TestWorld _game = new(options => options with { Settings = ContentSettings.Parse(Keys) });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_module_cipher_repeats_the_key_from_the_settings()
    {
        // The five key bytes start over at the sixth: the zeros show the key itself, and 0xFF XOR
        // 1 gives 0xFE.
        Assert.Equal([1, 2, 3, 4, 5, 0xFE], JXUtilEncrypt.JXEncrypt([0, 0, 0, 0, 0, 0xFF]));
        Assert.Equal("你好", JXUtilEncrypt.JXDecrypt(JXUtilEncrypt.JXEncrypt("你好", true), true));
        Assert.Equal("", JXUtilEncrypt.JXDecrypt("", true));
        Assert.Contains("ciphers.textKey", Record.Exception(() => Zelko.JXUtil.EncryptString("no key")).Message);
    }

    [Fact]
    public void Des_agrees_with_OpenSSL_in_its_byte_stream_and_text_forms()
    {
        var (cipher, plain) = (new MemoryStream(), new MemoryStream());
        JXUtilEncrypt.DESEncrypt(new MemoryStream("hello world"u8.ToArray()), cipher);
        // Decryption reads from the current position, so the stream must be rewound, and
        // DESEncrypt must have left it open.
        cipher.Position = 0;
        JXUtilEncrypt.DESDecrypt(cipher, plain);

        Assert.Equal(HelloInDes, Convert.ToBase64String(cipher.ToArray()));
        Assert.Equal(cipher.ToArray(), JXUtilEncrypt.DESEncrypt(plain.ToArray()));
        Assert.Equal("hello world", Encoding.UTF8.GetString(JXUtilEncrypt.DESDecrypt(cipher.ToArray())));
        Assert.Equal(HelloInDes, DESHelper.Encrypt("hello world", "abcdefgh-and-more", "abcdefgh"));
        Assert.Equal("hello world", DESHelper.Decrypt(HelloInDes, "abcdefgh", "abcdefgh"));
        Assert.Null(DESHelper.Decrypt("not base64!", "abcdefgh", "abcdefgh"));
        Assert.ThrowsAny<CryptographicException>(() => DESHelper.Encrypt("x", "short", "abcdefgh"));
    }

    [Fact]
    public void Triple_des_takes_both_key_lengths_and_answers_failures_with_an_empty_text()
    {
        Assert.Equal("+Q5sDC5NahY=", JXUtilEncrypt.DES3Encrypt("hello", "abcdefghijklmnop"));
        Assert.Equal("hello", JXUtilEncrypt.DES3Decrypt("3aFtf0HwY6A=", "abcdefghijklmnopqrstuvwx"));
        Assert.Equal(("", ""), (JXUtilEncrypt.DES3Decrypt("!", "abcdefghijklmnop"), JXUtilEncrypt.DES3Decrypt("AAAA", "short")));
    }

    [Fact]
    public void The_long_digest_is_lower_case_and_the_short_one_upper_case() => Assert.Equal(
        ("900150983cd24fb0d6963f7d28e17f72", "3CD24FB0D6963F7D"),
        (JXUtilEncrypt.MD5Encrypt("abc"), JXUtilEncrypt.MD5Encrypt16("abc")));

    [Fact]
    public void Each_rsa_name_has_its_own_pair_which_outlives_a_restart_in_an_owner_only_file()
    {
        var cipher = RSAHelper.Encrypt([1, 2, 3]);
        _game.Restart();
        Assert.Equal([1, 2, 3], RSAHelper.Decrypt(cipher));

        RSAHelper.s_Key = "../other";
        RSAHelper.Encrypt([1]);
        var file = Assert.Single(Directory.GetFiles(_game.Folder.Path, "*", SearchOption.AllDirectories));
        // Splitting yields one piece more than there are markers, so both pairs lie in this one
        // file and "../other" has not become a path.
        Assert.Equal(2, File.ReadAllText(file).Split("BEGIN PRIVATE KEY").Length - 1);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }
}
