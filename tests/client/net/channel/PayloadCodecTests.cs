/*
 * Fixes the byte-level rules of the message codec: the scramble, the point where compression
 * starts, the package head and the table of message numbers. The settings give the key 128, and
 * JXMsgM.Init is left out on purpose, since one test needs its absence.
 */
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class PayloadCodecTests : IDisposable
{
    private readonly TestWorld _game = new(options =>
        options with { Settings = ContentSettings.Parse("""{ "connections": { "encryptKey": 128 } }""") });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each byte at a multiple of the step is XORed with the next byte, and the last byte with the
    /// key. With step 4, 10 20 at the end becomes 30 A0: 10^20 and 20^80.
    /// </summary>
    [Theory]
    [InlineData(4, "", "")]
    [InlineData(4, "01", "81")]
    [InlineData(4, "0102", "0382")]
    [InlineData(4, "0102040810", "0302040890")]
    [InlineData(4, "010204081020", "0302040830A0")]
    [InlineData(1, "01020408", "03060C88")]
    public void The_scramble_mixes_every_step_and_the_key_from_the_settings(byte step, string plain, string scrambled)
    {
        JXMsgM.encryptStep = step;
        var bytes = Convert.FromHexString(plain);

        Assert.Equal(scrambled, Convert.ToHexString(JXMsgM.EncryptData(bytes)));
        // Passes the same array again, which works because EncryptData has scrambled it in place.
        Assert.Equal(plain, Convert.ToHexString(JXMsgM.DecryptData(bytes)));
    }

    [Fact]
    public void Compression_begins_at_1024_bytes_and_the_head_is_big_endian()
    {
        // One lead byte is added, 0 for a plain body, so 1023 zeros become 1024.
        Assert.Equal(new byte[1024], JXMsgM.Encode(new byte[1023], encrypt: false));
        Assert.Equal([1, 1, 0x80, 8], JXMsgM.Encode(new byte[1024], encrypt: false)[..4]);
        Assert.Equal("5A4D000000000000012C", Convert.ToHexString(JXMsgBase.PackPackage(new byte[300])[..10]));
        Assert.Equal(23117, JXMsgBase.GetMagic());
    }

    [Fact]
    public void A_step_of_zero_and_a_message_before_Init_are_errors()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => JXMsgM.encryptStep = 0);
        // 128 XOR the key is 0, the lead byte of a plain empty message, so the payload is not what
        // fails.
        Assert.Throws<InvalidOperationException>(() => JXMsgM.AddMsg([128]));
    }

    [Fact]
    public void A_number_file_is_read_up_to_its_first_bad_line()
    {
        const string File = "#define MSG_LOGIN 0x1001\r\n#define  msg_chat   0X2002\n// 0x5\n"
            + "#define TEN 10\n#define HIGH 0x80000000\n #define BAD 0x1 extra\n#define LATE 0x2";

        Assert.False(JXMsgM.LoadMessageFile(""));
        var error = Assert.Throws<FormatException>(() => JXMsgM.LoadMessageFile(File));
        Assert.Equal("Bad format: #define BAD 0x1 extra", error.Message);
        Assert.Throws<FormatException>(() => JXMsgM.LoadMessageFile("#define ODD 0xZZ"));

        // Entries read before a bad line stay, and the failed second load did not clear them. TEN
        // is skipped as it is not hexadecimal, and names are stored in upper case, so the lookup
        // of msg_chat gives 0.
        Assert.Equal(new() { ["MSG_LOGIN"] = 4097, ["MSG_CHAT"] = 8194, ["HIGH"] = int.MinValue }, JXMsgM.msgName2ID);
        Assert.Equal(("MSG_CHAT", null, 0), (JXMsgM.MsgName(8194), JXMsgM.MsgName(2), JXMsgM.MsgID("msg_chat")));
        Assert.True(JXMsgM.IsCompressedMsgNo(0));
    }
}
