namespace Miravel.Text;

/// <summary>Cuts a text for the typewriter into plain parts and the tags between them.</summary>
internal static class TypedParts
{
    /// <summary>Plain text at even positions (perhaps empty), a whole tag at each odd one; the last part is plain.</summary>
    /// <remarks>A tag is a "&lt;" with a "&gt;" after it and no "&lt;" between; any other "&lt;" or "&gt;" is plain text.</remarks>
    public static string[] Split(string text)
    {
        List<string> parts = [];
        var plainStart = 0;
        for (var open = text.IndexOf('<'); open >= 0; open = text.IndexOf('<', open + 1))
        {
            var close = text.IndexOf('>', open + 1);
            if (close < 0)
                break;
            var nextOpen = text.IndexOf('<', open + 1, close - open - 1);
            if (nextOpen >= 0)
                continue;

            parts.Add(text[plainStart..open]);
            parts.Add(text[open..(close + 1)]);
            plainStart = close + 1;
            open = close;
        }

        parts.Add(text[plainStart..]);
        return [.. parts];
    }
}
