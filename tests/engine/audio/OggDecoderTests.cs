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

        var decoder = Open(file);
        Assert.Equal(new SoundFormat(referenceRate, expected.Length), decoder.Format);
        var frames = new Vector2[expected.Length + 100];
        Assert.Equal(expected.Length, decoder.Read(frames));
        AssertClose(expected, frames);
        Assert.Equal(0, decoder.Read(frames));
    }

    [Fact]
    public void Packets_that_span_pages_decode_as_they_do_whole()
    {
        // The encoder here never splits a packet, so the file is laid out again in small pages, and packets then span two
        // pages or more, end where a page ends, and one goes on into the last page.
        var file = Encode(2, 44100, "libvorbis -q:a 8", 3);
        var split = Enumerable.Range(0, 20).Select(step => Paged(file, 400 + (step * 37)))
            .First(paged => (paged[Pages(paged)[^1] + 5] & 1) != 0);
        var expected = Reference(file, out _);
        AssertClose(expected, Reference(split, out _));

        var decoder = Open(split);
        var frames = new Vector2[expected.Length];
        Assert.Equal(expected.Length, decoder.Read(frames));
        AssertClose(expected, frames);
        decoder.Seek(expected.Length / 3);
        Assert.Equal(1000, decoder.Read(frames.AsSpan(0, 1000)));
        AssertClose(expected.AsSpan(expected.Length / 3, 1000), frames.AsSpan(0, 1000));
    }

    [Fact]
    public void Seeks_to_the_very_samples_that_reading_through_gives_and_loops()
    {
        var file = Encode(2, 44100, "libvorbis -q:a 3", 5);
        var expected = Reference(file, out _);
        var decoder = Open(file);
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
    public async Task Playings_of_one_file_decode_side_by_side_on_their_own_threads()
    {
        var file = Encode(2, 44100, "libvorbis -q:a 3", 5);
        var (expected, vorbis) = (Reference(file, out _), new VorbisFile(file));
        var heard = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            var frames = new Vector2[expected.Length];
            var decoder = vorbis.Open();
            for (var at = 0; at < frames.Length; at += 1024)
                decoder.Read(frames.AsSpan(at, Math.Min(1024, frames.Length - at)));
            return frames;
        })).ToArray();
        foreach (var frames in await Task.WhenAll(heard))
            AssertClose(expected, frames);
    }

    [Fact]
    public void Decoding_and_seeking_once_open_allocate_nothing()
    {
        var decoder = Open(Encode(2, 48000, "libvorbis -q:a 3", 3));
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
            ([.. file, .. file], "The file goes on after its stream ends."),
            (TestMedia.Tone(440, 0.5), "It is not an Ogg file."),
            (Encode(6, 44100, "libvorbis", 0.5), "A sound cannot have 6 channels."),
        })
        {
            Assert.Equal(message, Assert.Throws<InvalidDataException>(() => Open(made)).Message);
        }
    }

    [Fact]
    public void Garbage_in_an_audio_packet_gives_a_block_and_no_error()
    {
        var setup = new VorbisFile(Encode(2, 44100, "libvorbis -q:a 3", 1)).Setup;
        var blocks = new VorbisBlocks(setup);
        Gen.Byte.Array[0, 600].Sample(packet =>
        {
            var made = blocks.Decode(packet);
            Assert.InRange(made, 0, setup.LongBlock);
            Assert.All(blocks.Output, channel => Assert.All(channel[..made], sample => Assert.True(float.IsFinite(sample))));
        }, iter: 5_000, threads: 1);
    }

    private static SoundDecoder Open(byte[] file) => new VorbisFile(file).Open();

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

    /// <summary>
    /// The file's packets laid out again in pages of at most this many bytes of body, the first page kept as it is. A page
    /// takes the position of the last packet that ends on it from the original page where that had it, and otherwise from
    /// the middle of that packet's block.
    /// </summary>
    private static byte[] Paged(byte[] file, int pageBody)
    {
        var packets = new List<(byte[] Bytes, long Granule)>();
        var (open, firstPage) = (new List<byte>(), 0);
        for (var at = 0; at < file.Length;)
        {
            var (segments, granule) = (file[at + 26], BitConverter.ToInt64(file, at + 6));
            var body = at + 27 + segments;
            for (var i = 0; i < segments; body += file[at + 27 + i++])
            {
                open.AddRange(file.AsSpan(body, file[at + 27 + i]));
                if (file[at + 27 + i] == 255)
                    continue;
                packets.Add(([.. open], i == segments - 1 || file.AsSpan(at + 28 + i, segments - i - 1).IndexOfAnyExcept((byte)255) < 0
                    ? granule : -1));
                open.Clear();
            }
            firstPage = firstPage == 0 ? body : firstPage;
            at = body;
        }

        var vorbis = new VorbisFile(file);
        using var output = new MemoryStream();
        output.Write(file, 0, firstPage);
        var (sequence, lacing, bodyBytes, continued, granuleOfPage) = (1, new List<byte>(), new List<byte>(), false, -1L);
        for (var p = 1; p < packets.Count; p++)
        {
            var (bytes, granule) = packets[p];
            granule = granule >= 0 ? granule : vorbis.MiddleOf(p);
            for (var at = 0; ; at += 255)
            {
                if (lacing.Count == 255 || bodyBytes.Count + Math.Min(255, bytes.Length - at) > pageBody)
                    Flush(last: false);
                var piece = Math.Min(255, bytes.Length - at);
                lacing.Add((byte)piece);
                bodyBytes.AddRange(bytes.AsSpan(at, piece));
                if (piece < 255)
                    break;
            }
            granuleOfPage = granule;
        }
        Flush(last: true);
        return output.ToArray();

        void Flush(bool last)
        {
            var page = new byte[27 + lacing.Count + bodyBytes.Count];
            "OggS"u8.CopyTo(page);
            page[5] = (byte)((continued ? 1 : 0) | (last ? 4 : 0));
            BitConverter.TryWriteBytes(page.AsSpan(6), granuleOfPage);
            file.AsSpan(14, 4).CopyTo(page.AsSpan(14));
            BitConverter.TryWriteBytes(page.AsSpan(18), sequence++);
            page[26] = (byte)lacing.Count;
            lacing.CopyTo(page, 27);
            bodyBytes.CopyTo(page, 27 + lacing.Count);
            BitConverter.TryWriteBytes(page.AsSpan(22), Crc(page));
            output.Write(page);
            (continued, granuleOfPage) = (lacing.Count > 0 && lacing[^1] == 255, -1);
            (lacing, bodyBytes) = ([], []);
        }
    }

    /// <summary>The page checksum, bit by bit: CRC-32 with the polynomial 0x04C11DB7, not reflected, from zero.</summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0u;
        foreach (var value in bytes)
        {
            crc ^= (uint)value << 24;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 0x8000_0000) != 0 ? (crc << 1) ^ 0x04C1_1DB7 : crc << 1;
        }
        return crc;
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
