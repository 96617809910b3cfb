namespace Miravel.Core;

/// <summary>The running Adler-32 checksum that ends a zlib stream.</summary>
internal sealed class Adler32
{
    private const uint Modulus = 65521;

    // The most bytes that can be summed before the second sum could overflow 32 bits.
    private const int LongestRun = 5552;

    private uint _a = 1;
    private uint _b;

    public uint Value => (_b << 16) | _a;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        var (a, b) = (_a, _b);
        while (bytes.Length > 0)
        {
            var run = bytes[..Math.Min(bytes.Length, LongestRun)];
            foreach (var value in run)
            {
                a += value;
                b += a;
            }

            (a, b) = (a % Modulus, b % Modulus);
            bytes = bytes[run.Length..];
        }

        (_a, _b) = (a, b);
    }
}
