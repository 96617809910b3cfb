namespace Miravel.Core;

public static partial class FilePathOperation
{
    /// <summary>Whether bundle files are scrambled.</summary>
    public static bool ENCRYPT_ASSET_BUNDLE { get => Scramble.On; set => Scramble.On = value; }

    /// <summary>The most leading bytes that the scramble changes; it must be the count that the packer used.</summary>
    public static int BIT_COUNT { get => Scramble.Count; set => Scramble.Count = value; }

    private static ScrambleSwitches Scramble => World.Current.Service<ScrambleSwitches>();

    /// <summary>For a video bundle, the offset is where the bundle starts in its file.</summary>
    public static bool CheckIsVideo(string bundleName, out ulong offset)
    {
        var isVideo = BundleScramble.IsVideo(bundleName);
        offset = isVideo ? GetEncryptOffset(bundleName) : 0;
        return isVideo;
    }

    public static ulong GetEncryptOffset(string bundleName) => (ulong)bundleName.Length * sizeof(char);

    public static void EncryptAssetBundleList(IEnumerable<string> bundleNames, string folder)
    {
        foreach (var name in bundleNames)
            EncryptAssetBundle(Path.Join(folder, name), name);
    }

    public static void EncryptAssetBundle(string file, string bundleName)
    {
        if (ENCRYPT_ASSET_BUNDLE)
            AtomicFile.Write(file, BundleScramble.Apply(bundleName, File.ReadAllBytes(file), BIT_COUNT));
    }

    public static void OffsetAssetBundleList(IEnumerable<string> bundleNames, string folder)
    {
        foreach (var name in bundleNames)
            OffsettAssetBundle(Path.Join(folder, name), name);
    }

    public static void OffsettAssetBundle(string file, string bundleName) =>
        AtomicFile.Write(file, (byte[])[.. BundleScramble.VideoPrefix(bundleName), .. File.ReadAllBytes(file)]);

    /// <summary>Scrambles or unscrambles in place.</summary>
    public static byte[] InverterBytes(byte[] bytes)
    {
        BundleScramble.Mix(bytes, BIT_COUNT);
        return bytes;
    }

    /// <summary>A bundle file's bytes with the scramble undone, or null when it cannot be read to its end.</summary>
    public static byte[]? GetDecryptBytes(string path)
    {
        var bytes = GetFileBytes(path);
        return bytes is not null && ENCRYPT_ASSET_BUNDLE && !BundleScramble.IsVideo(path) ? InverterBytes(bytes) : bytes;
    }

    /// <summary>The bytes at a path or URL, or null. Blocks until they are read.</summary>
    public static byte[]? GetFileBytes(string path)
    {
        if (!path.Contains("://"))
            return FileTree.ReadOrNull(path);
        using var call = WebCall.Get(path).Wait();
        return call.Error is null ? call.Bytes : null;
    }

    /// <inheritdoc cref="GetFileBytes"/>
    public static byte[]? GetStreamingPathBytes(string path) => GetFileBytes(path);

    private sealed class ScrambleSwitches
    {
        public bool On = true;
        public int Count = BundleScramble.DefaultCount;
    }
}
