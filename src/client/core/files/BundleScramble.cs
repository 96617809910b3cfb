using System.Text;

namespace Miravel.Core;

/// <summary>How bundle files are disguised on disk; the packer and the bundle store must agree on it.</summary>
internal static class BundleScramble
{
    public const int DefaultCount = 1024;

    /// <summary>Video is played straight from its file, so it gets a prefix to skip instead of being mixed.</summary>
    public static bool IsVideo(string bundleName) =>
        bundleName.EndsWith(".mp4", StringComparison.Ordinal) || bundleName.EndsWith(".webm", StringComparison.Ordinal);

    public static byte[] VideoPrefix(string bundleName) => Encoding.Unicode.GetBytes(bundleName);

    /// <summary>XORs the first bytes with their mirrors at the end, which stay as they are: mixing again undoes it.</summary>
    public static void Mix(Span<byte> bundle, int count = DefaultCount)
    {
        for (var i = 0; i < Math.Min(bundle.Length / 2, count); i++)
            bundle[i] ^= bundle[^(i + 1)];
    }

    /// <summary>The stored form of a bundle of this name.</summary>
    public static byte[] Apply(string bundleName, ReadOnlySpan<byte> bundle, int count = DefaultCount)
    {
        if (IsVideo(bundleName))
            return [.. VideoPrefix(bundleName), .. bundle];
        var mixed = bundle.ToArray();
        Mix(mixed, count);
        return mixed;
    }
}
