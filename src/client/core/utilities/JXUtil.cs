using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Miravel.Core;

namespace Zelko;

/// <summary>
/// Conversions, digests, a scrambler for short texts, application paths and scene lookups for the module's scripts.
/// </summary>
public static partial class JXUtil
{
    private static readonly TimeSpan HandOverTime = TimeSpan.FromSeconds(2);

    /// <summary>Ends in two slashes on a phone: stored paths were made that way.</summary>
    public static string DataPath => World.Current is { Device.IsMobile: true } world
        ? world.Folders.Persistent + "/Zelko//"
        : World.Current.Folders.Install + "/";

    public static bool NetAvailable => World.Current.Device.Reachability != Reachability.None;

    public static bool IsWifi => World.Current.Device.Reachability == Reachability.LocalNetwork;

    public static int Int(object? value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    public static long Long(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>Rounded to two decimals.</summary>
    public static float Float(object? value) =>
        (float)Math.Round((double)Convert.ToSingle(value, CultureInfo.InvariantCulture), 2);

    /// <summary>Never max.</summary>
    public static int Random(int min, int max) => World.Current.Random.Range(min, max);

    public static float Random(float min, float max) => World.Current.Random.Range(min, max);

    /// <summary>What follows the last underscore.</summary>
    public static string Uid(string text) => text[(text.LastIndexOf('_') + 1)..];

    /// <summary>For numbers of up to 32 bits.</summary>
    public static string StringToBinary(string hex) => Convert.ToString(Convert.ToInt32(hex, 16), 2).PadLeft(4 * hex.Length, '0');

    /// <summary>Digit by digit, so for any length.</summary>
    public static string StringToBinary2(string hex) => string.Concat(hex.Select(digit => StringToBinary(digit.ToString())));

    public static string HexStringToDecimalString(string hex) => Convert.ToInt32(hex, 16).ToString(CultureInfo.InvariantCulture);

    /// <summary>Unix milliseconds.</summary>
    public static long GetTime() => WallClock.Utc.ToUnixTimeMilliseconds();

    public static string md5(string text) => Md5Hex.OfText(text);

    public static string md5file(string path)
    {
        try
        {
            return Md5Hex.OfFile(path);
        }
        catch (Exception error)
        {
            throw new IOException("md5file() fail, error:" + error.Message, error);
        }
    }

    public static byte[] EncryptByte(byte[] bytes) => CipherSettings.Current.ApplyTextKey(bytes);

    public static byte[] DecryptByte(byte[] bytes) => EncryptByte(bytes);

    [return: NotNullIfNotNull(nameof(text))]
    public static string? EncryptString(string? text) =>
        string.IsNullOrEmpty(text) ? text : Convert.ToBase64String(EncryptByte(Encoding.UTF8.GetBytes(text)));

    [return: NotNullIfNotNull(nameof(text))]
    public static string? DecryptString(string? text) =>
        string.IsNullOrEmpty(text) ? text : Encoding.UTF8.GetString(FilterBOM(DecryptByte(Convert.FromBase64String(text))));

    /// <summary>A copy without the UTF-8 byte-order mark, or the same array when it has none.</summary>
    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? FilterBOM(byte[]? bytes) => bytes is [0xEF, 0xBB, 0xBF, .. var rest] ? rest : bytes;

    public static string GetRelativePath() =>
        World.Current.Device.IsMobile ? "file:///" + DataPath : $"file://{World.Current.Folders.Streaming}/";

    /// <summary>On a phone, the address under which web reads reach the shipped files.</summary>
    public static string AppContentPath() => World.Current.Device.IsMobile
        ? $"jar:file://{World.Current.Folders.Install}!/assets/"
        : World.Current.Folders.Install + "/";

    public static string GetFileText(string path) => File.ReadAllText(path);

    public static byte[] ReadFileBytes(string path) => File.ReadAllBytes(path);

    /// <summary>0 is "nothing missing". Only an editor has generated files to check.</summary>
    public static int CheckRuntimeFile() => 0;

    public static bool CheckEnvironment() => true;

    /// <summary>
    /// Hands the address to the system, and blocks for two seconds so that a quit right after cannot cut that short.
    /// </summary>
    public static void HttpDownload(string url)
    {
        if (UrlOpener.Open(url))
            Thread.Sleep(HandOverTime);
    }

    /// <summary>Unloads the assets that nothing refers to, which includes a full garbage collection.</summary>
    public static void ClearMemory() => UnusedAssets.Unload();

    public static void GameExit() => JXUtils.QuitGame();

    /// <summary>Withdrawn; it stays so that old scripts go on running.</summary>
    public static void CaptureScreen(string fileName)
    {
    }
}
