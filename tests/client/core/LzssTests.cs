/*
 * Tests the LZSS codec, whose frame is a method byte (0 stored, 1 compressed), a length in groups
 * of seven bits, and the payload. Fixed frames pin the exact bytes, while random data is checked
 * by decoding it twice, with JXLZSS and with the literal RingDecode below. Broken frames must fail
 * with one of two known exceptions and without allocating what their length claims.
 */
using CsCheck;
using Zelko;

namespace Miravel.Client.Tests;

public sealed class LzssTests
{
    /// <summary>
    /// In the frame for twenty letters, flags 05 mean literal, match, literal: EE FF points at
    /// window position 0xFEE (4078) with length 15 + 3, and 1 + 18 + 1 = 20. "abc" is stored, since
    /// a flag byte would make it longer.
    /// </summary>
    [Theory]
    [InlineData("", "0100")]
    [InlineData("A", "000141")]
    [InlineData("abc", "0003616263")]
    [InlineData("aaaaaaaaaaaaaaaaaaaa", "01140561EEFF61")]
    [InlineData("aaaa", "01040161EEF0")]
    public void Frames_are_the_bytes_that_the_server_speaks(string text, string frame)
    {
        var plain = System.Text.Encoding.ASCII.GetBytes(text);

        Assert.Equal(frame, Convert.ToHexString(JXLZSS.Compress(plain)));
        Assert.Equal(plain, JXLZSS.Decompress(Convert.FromHexString(frame)));
    }

    [Fact]
    public void Data_far_beyond_the_window_comes_back_through_our_decoder_and_a_ring_decoder()
    {
        var inputs = Gen.Select(Gen.Int[0, 30_000], Gen.Int[0, 8].Select(bits => 1 << bits), Gen.Int[1, 5000], Gen.Int);
        inputs.Sample((length, alphabet, period, seed) =>
        {
            var random = new Random(seed);
            var plain = new byte[length];
            // Mostly repeats the byte one period back, with a random one about every thirtieth
            // time; periods above 4096 lie beyond the window.
            for (var i = 0; i < length; i++)
                plain[i] = i >= period && random.Next(30) > 0 ? plain[i - period] : (byte)(' ' + random.Next(alphabet));

            var frame = JXLZSS.Compress(plain);

            Assert.True(plain.AsSpan().SequenceEqual(JXLZSS.Decompress(frame)));
            // One method byte plus one length byte for every seven bits of length.
            var header = length < 128 ? 2 : length < 16_384 ? 3 : 4;
            Assert.True(plain.SequenceEqual(frame[0] == 1 ? RingDecode(frame[header..]) : frame[header..]));
        }, iter: 150, threads: 2);
    }

    [Fact]
    public void Text_shrinks_and_noise_is_stored()
    {
        Assert.InRange(JXLZSS.Compress(SampleBytes.Records(200_000)).Length, 1, 70_000);
        // 300 is written as AC 02: the low seven bits 0x2C with the continuation bit, then 2.
        Assert.Equal([0, 0xAC, 2, .. SampleBytes.Noise(300)], JXLZSS.Compress(SampleBytes.Noise(300)));
    }

    [Fact]
    public void Any_payload_decodes_as_a_ring_decoder_would_and_a_short_one_is_padded_only_by_decode()
    {
        Gen.Byte.Array[0, 3000].Sample(payload =>
        {
            var expected = RingDecode(payload);

            // The 9s at both ends show that offset and length are respected, and the 40 extra
            // bytes asked for stay zero.
            Assert.Equal(
                [.. expected, .. new byte[40]], JXLZSS.decode([9, .. payload, 9], expected.Count + 40, payload.Length, 1));
        }, threads: 2);
    }

    /// <summary>
    /// The first length is int.MaxValue, the second never fits an int, and the third is 2^32, which
    /// would wrap to 0. A payload that yields too little is invalid data; one that yields 20 bytes
    /// for a claimed 19 or 5 is out of range.
    /// </summary>
    [Theory]
    [InlineData("01FFFFFFFF070561EEFF61", typeof(InvalidDataException))]
    [InlineData("01FFFFFFFFFFFFFFFFFFFF00", typeof(InvalidDataException))]
    [InlineData("0180808080100561", typeof(InvalidDataException))]
    [InlineData("01140561EEFF", typeof(InvalidDataException))]
    [InlineData("01130561EEFF61", typeof(ArgumentOutOfRangeException))]
    [InlineData("01050561EEFF61", typeof(ArgumentOutOfRangeException))]
    public void A_frame_that_lies_about_its_length_is_refused_without_a_large_allocation(string frame, Type error)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws(error, () => JXLZSS.Decompress(Convert.FromHexString(frame)));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    [Fact]
    public void Odd_frames_keep_their_meaning_and_random_ones_give_a_result_or_a_codec_error()
    {
        byte[] unknown = [7, 1, 2];
        Assert.Same(unknown, JXLZSS.Decompress(unknown));
        Assert.Empty(JXLZSS.Decompress([0]));
        Assert.Empty(JXLZSS.Decompress([1]));
        // A stored frame ignores its length, here 99, and returns the bytes that are there.
        Assert.Equal([5, 6], JXLZSS.Decompress([0, 99, 5, 6]));

        Gen.Select(Gen.Byte[0, 1], Gen.Byte.Array[0, 200]).Sample((method, rest) =>
            Record.Exception(() => JXLZSS.Decompress([method, .. rest]))
                is null or InvalidDataException or ArgumentOutOfRangeException,
            iter: 2000, threads: 2);
    }

    /// <summary>The format read literally, as the server does it.</summary>
    private static List<byte> RingDecode(byte[] payload)
    {
        var window = new byte[4096];
        // Decoding starts at 4078, which is 4096 less the longest match of 18; a match may refer
        // to these spaces before any output exists.
        window.AsSpan(0, 4078).Fill(0x20);
        var output = new List<byte>();
        for (int read = 0, flags = 0; read < payload.Length; flags >>= 1)
        {
            if ((flags & 0x100) == 0)
                flags = payload[read++] | 0xFF00;
            // A literal needs one more byte and a match two; a cut-off token ends the output.
            if (read + 1 - (flags & 1) >= payload.Length)
                break;
            if ((flags & 1) == 1)
            {
                Put(payload[read++]);
                continue;
            }

            var (low, high) = (payload[read++], payload[read++]);
            // Copying byte by byte lets a match read what it has just written, so one "a" can grow
            // into eighteen more.
            for (var k = 0; k < (high & 0x0F) + 3; k++)
                Put(window[((low | ((high & 0xF0) << 4)) + k) % 4096]);
        }

        return output;

        void Put(byte value)
        {
            window[(4078 + output.Count) % 4096] = value;
            output.Add(value);
        }
    }
}
