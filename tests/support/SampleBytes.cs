/*
 * Builds byte arrays from a seeded random generator, so equal arguments give equal data within a
 * run: noise that hardly compresses, and text that compresses well.
 */
using System.Text;

namespace Miravel.TestSupport;

/// <summary>Repeatable data for codecs.</summary>
public static class SampleBytes
{
    public static byte[] Noise(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>JSON records, as compressible as the game's messages.</summary>
    public static byte[] Records(int length, int seed = 1)
    {
        string[] words = ["sword", "shield", "potion", "guild", "quest", "dragon", "market", "friend", "reward", "festival"];
        var random = new Random(seed);
        var text = new StringBuilder();
        // The loop overshoots by up to one record and the cut below restores the exact length, so
        // the last record is usually broken off and the result is not valid JSON as a whole.
        while (text.Length < length)
        {
            text.Append("{\"id\":").Append(random.Next(100_000)).Append(",\"name\":\"").AppendJoin(' ', random.GetItems(words, 3))
                .Append("\",\"level\":").Append(random.Next(100)).Append("},");
        }

        return Encoding.ASCII.GetBytes(text.ToString(0, length));
    }
}
