using Miravel.Text;

namespace Zelko;

/// <summary>Helpers of the animated text that scripts may call on their own.</summary>
public static class JXMagicTextUtils
{
    /// <summary>A random order of <paramref name="len"/> vertices, whole glyphs of four moved together.</summary>
    public static List<int> GetRandomOrder(int len) => GlyphOrder.Random(len, len);
}
