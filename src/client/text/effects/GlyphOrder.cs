namespace Miravel.Text;

/// <summary>Shuffled orders of a text's vertices that keep each glyph's four corners together and in order.</summary>
internal static class GlyphOrder
{
    /// <summary>
    /// 0 … len − 1, each whole group of four exchanged with one drawn among the first validLen / 4 groups. A last group
    /// of fewer than four stays in place, and a validLen beyond len counts as len, so no draw leaves the list.
    /// </summary>
    public static List<int> Random(int len, int validLen)
    {
        var order = new List<int>(Math.Max(len, 0));
        for (var i = 0; i < len; i++)
            order.Add(i);
        var groups = Math.Min(validLen, len) / 4;
        var random = World.Current.Random;
        for (var j = 0; j + 4 <= len; j += 4)
        {
            var a = 4 * (groups > 0 ? random.Range(0, groups) : 0);
            for (var r = 0; r < 4; r++)
                (order[j + r], order[a + r]) = (order[a + r], order[j + r]);
        }

        return order;
    }
}
