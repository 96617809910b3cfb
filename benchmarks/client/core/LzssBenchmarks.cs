/*
 * Packs the same sample text once in each format for every Length, then times only the decoding.
 */
using System.IO.Compression;
using JXStringcp.Compress;
using Zelko;

namespace Miravel.Benchmarks;

/// <summary>Decoding a message against the base library's inflate of the same text. Each allocates its result.</summary>
public class LzssBenchmarks
{
    private byte[] _frame = [];
    private byte[] _zlib = [];

    [Params(4096, 65_536)]
    public int Length { get; set; }

    [GlobalSetup]
    public void Pack()
    {
        var text = SampleBytes.Records(Length);
        (_frame, _zlib) = (JXLZSS.Compress(text), ZlibCompress.CompressBytes(text)!);
    }

    [Benchmark(Baseline = true)]
    public byte[] Inflate()
    {
        // Clearing the array would be wasted work: ReadExactly fills every byte or throws if the
        // stream ends early.
        var text = GC.AllocateUninitializedArray<byte>(Length);
        using var inflater = new ZLibStream(new MemoryStream(_zlib), CompressionMode.Decompress);
        inflater.ReadExactly(text);
        return text;
    }

    [Benchmark]
    public byte[] Decompress() => JXLZSS.Decompress(_frame);
}
