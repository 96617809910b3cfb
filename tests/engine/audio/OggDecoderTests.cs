using CsCheck;
using NVorbis;
using static System.FormattableString;

namespace Miravel.Engine.Tests;

/// <summary>Ogg Vorbis files, checked against another decoder, sought through, damaged and cut off.</summary>
public sealed class OggDecoderTests
{
    /// <summary>Two sounds of their own on the two channels: tones, a rising sweep that comes and goes, and noise.</summary>
    private const string Music = "0.3*sin(2*PI*440*t)+0.2*sin(2*PI*(1000+2000*t)*t)*lt(mod(t\\,1)\\,0.5)|0.25*sin(2*PI*660*t)+0.1*random(0)-0.05";

    [Theory]
    [InlineData(1, 8000, "libvorbis -q:a -1", 3)]
    [InlineData(2, 22050, "libvorbis -q:a 0", 3)]
    [InlineData(2, 44100, "libvorbis -q:a 3", 25)]
    [InlineData(2, 48000, "libvorbis -q:a 10", 3)]
    [InlineData(1, 96000, "libvorbis -q:a 6", 2)]
    [InlineData(2, 44100, "vorbis -strict -2", 3)] // another encoder, with other books and residues
    [InlineData(1, 48000, "libvorbis", 0.01)] // one page, whose position cuts the only blocks short
    public void Decodes_as_another_decoder_does(int channels, int rate, string encoder, double seconds)
    {
        var file = Encode(channels, rate, encoder, seconds);
        var expected = Reference(file, out var referenceRate);

        var decoder = new OggDecoder(file);
        Assert.Equal(new SoundFormat(referenceRate, expected.Length), decoder.Format);
        var frames = new Vector2[expected.Length + 100];
        Assert.Equal(expected.Length, decoder.Read(frames));
        AssertClose(expected, frames);
        Assert.Equal(0, decoder.Read(frames));
    }

    [Fact]
    public void Seeks_to_the_very_samples_that_reading_through_gives_and_loops()
    {
        var file = Encode(2, 44100, "libvorbis -q:a 3", 5);
        var expected = Reference(file, out _);
        var decoder = new OggDecoder(file);
        var frames = new Vector2[3000];

        // Blocks are 256 and 2,048 samples long here; these fall on, beside and inside them, and at the ends.
        foreach (var frame in new long[] { 0, 1, 127, 128, 1024, 1025, 70_001, 131_072, expected.Length - 3000, expected.Length - 1, 64 })
        {
            decoder.Seek(frame);
            var read = decoder.Read(frames);
            Assert.Equal(Math.Min(frames.Length, expected.Length - frame), read);
            AssertClose(expected.AsSpan((int)frame, read), frames);
        }

        // A looping voice reads to the end and seeks back to the start.
        decoder.Seek(expected.Length - 10);
        Assert.Equal(10, decoder.Read(frames));
        Assert.Equal(0, decoder.Read(frames));
        decoder.Seek(0);
        Assert.Equal(frames.Length, decoder.Read(frames));
        AssertClose(expected.AsSpan(0, frames.Length), frames);
    }

    [Fact]
    public void Decoding_and_seeking_once_open_allocate_nothing()
    {
        var decoder = new OggDecoder(Encode(2, 48000, "libvorbis -q:a 3", 3));
        var frames = new Vector2[1024];
        decoder.Read(frames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var loop = 0; loop < 2; loop++)
        {
            while (decoder.Read(frames) > 0)
            {
            }
            decoder.Seek(loop * 1000);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Cut_off_or_damaged_files_are_refused_with_what_is_wrong()
    {
        var file = Encode(2, 44100, "libvorbis -q:a 3", 3);
        var pages = Pages(file);
        var (lastStart, middle) = (pages[^1], pages[pages.Count / 2]);

        foreach (var (made, message) in new (byte[], string)[]
        {
            (file[..(file.Length - 100)], "The file is cut off."),
            (file[..lastStart], "The file is cut off."), // at a page's end: the last page is missing
            (file[..20], "The file is cut off."),
            (Flipped(file, middle + 200), $"Page {pages.Count / 2} of the file is damaged."),
            (Flipped(file, pages[2] + 60), "Page 2 of the file is damaged."), // in the set-up header
            ([.. file, .. file], "The file holds more than one stream."),
            (TestMedia.Tone(440, 0.5), "It is not an Ogg file."),
        })
        {
            Assert.Equal(message, Assert.Throws<InvalidDataException>(() => new OggDecoder(made)).Message);
        }
    }

    [Fact]
    public void Garbage_in_an_audio_packet_gives_a_block_and_no_error()
    {
        var setup = new VorbisSetup(new OggPackets(Encode(2, 44100, "libvorbis -q:a 3", 1)));
        var blocks = new VorbisBlocks(setup);
        Gen.Byte.Array[0, 600].Sample(packet =>
        {
            var made = blocks.Decode(packet);
            Assert.InRange(made, 0, setup.LongBlock);
            Assert.All(blocks.Output, channel => Assert.All(channel[..made], sample => Assert.True(float.IsFinite(sample))));
        }, iter: 5_000, threads: 1);
    }

    private static byte[] Encode(int channels, int rate, string encoder, double seconds) => TestMedia.Encode("ogg", Invariant(
        $"-f lavfi -i aevalsrc={Music}:s={rate}:d={seconds} -ac {channels} -c:a {encoder}"));

    private static Vector2[] Reference(byte[] file, out int rate)
    {
        using var reader = new VorbisReader(new MemoryStream(file), closeOnDispose: true);
        var (channels, samples) = (reader.Channels, new float[(reader.TotalSamples + 1) * reader.Channels]);
        var read = 0;
        while (reader.ReadSamples(samples, read, samples.Length - read) is > 0 and var count)
            read += count;
        rate = reader.SampleRate;
        return [.. Enumerable.Range(0, read / channels).Select(i => new Vector2(samples[i * channels], samples[(i * channels) + channels - 1]))];
    }

    /// <summary>Within what two ways of rounding the same sums in floats can differ by.</summary>
    private static void AssertClose(ReadOnlySpan<Vector2> expected, ReadOnlySpan<Vector2> actual)
    {
        var worst = 0f;
        for (var i = 0; i < expected.Length; i++)
            worst = Math.Max(worst, Math.Max(Math.Abs(expected[i].X - actual[i].X), Math.Abs(expected[i].Y - actual[i].Y)));
        Assert.InRange(worst, 0, 1e-5f);
    }

    /// <summary>Where each page starts, found by its capture pattern.</summary>
    private static List<int> Pages(byte[] file) =>
        [.. Enumerable.Range(0, file.Length - 4).Where(at => file.AsSpan(at).StartsWith("OggS"u8))];

    private static byte[] Flipped(byte[] file, int at)
    {
        var copy = file.ToArray();
        copy[at] ^= 0x40;
        return copy;
    }
}
