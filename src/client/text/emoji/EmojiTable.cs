using System.Globalization;

namespace Miravel.Text;

/// <summary>Reads the emoji index table: a header line, then a line for each code with tab-separated columns.</summary>
/// <remarks>Column 1 holds the code with its brackets, columns 3 to 5 the cell's x, y and side in texture units.</remarks>
internal static class EmojiTable
{
    private const int Columns = 6;

    /// <summary>Adds the table's entries to the map, in order, so that those before a bad line stay.</summary>
    public static void Read(string table, Dictionary<string, JXEmojiText.EmojiInfo> into)
    {
        var lines = table.Split('\n');
        for (var number = 1; number < lines.Length; number++)
        {
            var line = lines[number].TrimEnd('\r');
            if (line.Length == 0)
                continue;

            var columns = line.Split('\t');
            if (columns.Length < Columns)
                throw new FormatException($"Line {number + 1} of the emoji table has {columns.Length} columns, not {Columns}.");
            into.Add(columns[1], new JXEmojiText.EmojiInfo(Number(columns[3], number), Number(columns[4], number), Number(columns[5], number)));
        }
    }

    private static float Number(string column, int number) =>
        float.TryParse(column, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"Line {number + 1} of the emoji table has \"{column}\" where a number belongs.");
}
