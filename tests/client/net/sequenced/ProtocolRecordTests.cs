/*
 * Checks how records are encoded and decoded, with exact proto2 bytes, and how MessagePool reuses
 * its objects. The pool test uses Counted, which writes down its own initialise and uninitialise
 * calls.
 */
using com.jx.game.miravel.cmd.protobuf;
using Miravel.Net;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class ProtocolRecordTests
{
    /// <summary>
    /// Required fields are written even at their default, as 0800 shows, and unset optional ones
    /// are left out. A -1 takes ten bytes, and repeated numbers each carry their own tag.
    /// </summary>
    [Fact]
    public void Records_encode_by_the_proto2_rules()
    {
        (ProtocolRecord Record, string Wire)[] cases =
        [
            (new ReconnectResult(), "0800"),
            (new ItemInfo { templateId = -1 }, "08FFFFFFFFFFFFFFFFFF011000"),
            (new DelMarquee { ids = { 1, 2 } }, "08010802"),
            (new MainChapterInfoList { chapterList = { new MainChapterInfo { storyId = 5 } } }, "1206080010051800"),
            (new GMCommonRequest { operate = "a" }, "0A0161"),
            (new GMCommonRequest { operate = "", args = "b" }, "0A00120162"),
            (new AddMarquee(), ""),
        ];

        Assert.All(cases, each => Assert.Equal(each.Wire, Convert.ToHexString(each.Record.Encode())));
    }

    [Fact]
    public void An_unknown_field_survives_a_round_trip()
    {
        // 08 07 is field 1 with value 7; 48 2A is field 9 with value 42, which the record does not
        // know.
        var record = ProtocolRecord.Decode<HeartBeatResult>([0x08, 0x07, 0x48, 0x2A]);

        Assert.Equal(7, record.time);
        Assert.Equal([0x08, 0x07, 0x48, 0x2A], record.Encode());
    }

    [Fact]
    public void A_message_pool_initialises_an_object_once_and_holds_it_once()
    {
        var pool = new MessagePool<Counted>();
        var first = pool.Spawn();
        pool.Recycle(first);
        // The second recycle must be ignored, or both spawns below would return the same object.
        pool.Recycle(first);
        Assert.Same(first, pool.Spawn());
        Assert.NotSame(first, pool.Spawn());

        pool.Recycle(first);
        pool.Clear();

        // One plus despite two spawns; the minus comes from Clear, not from recycling.
        Assert.Equal("+-", first.Calls);
    }

    private sealed class Counted : IPoolObjectBase
    {
        public string Calls { get; private set; } = "";

        public void PoolInitObject() => Calls += "+";

        public void PoolUnInitObject() => Calls += "-";
    }
}
