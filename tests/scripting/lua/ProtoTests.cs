/*
 * Checks the Lua `proto` module against protoc, using the reference compiler's output as the
 * expected answer. One Protoc fixture compiles the schemas for the whole class, and the
 * constructor loads its descriptors into Lua before each case, since the calls name message types
 * from them. The first two tests compare encoded bytes with protoc's. The later ones feed
 * hand-written wire bytes, bad arguments and randomly damaged messages, where what counts is the
 * decoded value or the kind of error.
 */
using CsCheck;

namespace Miravel.Scripting.Tests;

public sealed class ProtoTests : Machines, IClassFixture<Protoc>
{
    private readonly Protoc _protoc;

    public ProtoTests(Protoc protoc)
    {
        _protoc = protoc;
        Lua.LoadSchema(protoc.Descriptors);
        // Only the expected keys are compared, so a decoded message may hold more fields than a
        // case lists. The length check still rejects extra list elements: {1, 2, 3} does not pass
        // for {1, 2}. Inside a table a mismatch raises an error naming the key instead of
        // returning false.
        Lua.Run("""
            proto = require 'proto'
            function contains(actual, expected)
              if type(expected) ~= 'table' then return actual == expected end
              for key, value in pairs(expected) do assert(contains(actual[key], value), key) end
              return #actual == #expected
            end
            """);
    }

    /// <summary>
    /// Lua integers are signed 64-bit, so u64 18446744073709551615 (2^64 - 1) appears as -1. The
    /// i64 value -9007199254740993 is -(2^53 + 1), which a detour through a double would alter.
    /// Text format writes byte 255 in octal as \377, Lua in decimal as \255. In the zero case only
    /// `number` and `maybe` reach the wire, because a oneof member and an optional field track
    /// presence while plain proto3 fields omit defaults. Each map holds one entry, so byte equality
    /// does not depend on map order.
    /// </summary>
    [Theory]
    [InlineData("All",
        "i32: -1 i64: -9007199254740993 u32: 4294967295 u64: 18446744073709551615 s32: -2147483648 s64: -9223372036854775808",
        "i32 = -1, i64 = -9007199254740993, u32 = 4294967295, u64 = -1, s32 = -2147483648, s64 = math.mininteger")]
    [InlineData("All",
        @"f32: 4294967295 f64: 5 sf32: -3 sf64: -4 single: 1.5 real: 0.1 flag: true text: '你好' data: '\0\377'",
        @"f32 = 4294967295, f64 = 5, sf32 = -3, sf64 = -4, single = 1.5, real = 0.1, flag = true, text = '你好', data = '\0\255'")]
    [InlineData("All", "number: 0 maybe: 0", "i32 = 0, text = '', flag = false, reals = {}, number = 0, maybe = 0")]
    [InlineData("All",
        "reals: [1, 2.5] byName { key: 'a' value { id: 1 } } counts { key: 0 value: 0 }",
        "reals = {1, 2.5}, byName = {a = {id = 1}}, counts = {[0] = 0}")]
    [InlineData("Bag",
        "loose: [1, 2] tight: [-1, 300] Pocket { open: false } inner { } items { id: 0 rank: HIGH } items { id: 2 }",
        "loose = {1, 2}, tight = {-1, 300}, pocket = {open = false}, inner = {}, items = {{id = 0, rank = -2}, {id = 2}}")]
    public void Tables_and_bytes_agree_with_protoc(string type, string text, string fields)
    {
        var bytes = _protoc.Encode("game." + type, text);
        Lua.Globals.Set("bytes", bytes);

        // The tripled braces give a literal Lua brace around the interpolated fields, so "loose =
        // {1}" becomes {loose = {1}}.
        Assert.Equal(bytes, Lua.Evaluate<byte[]>($"return proto.encode('game.{type}', {{{fields}}})"));
        Assert.True(Lua.Evaluate<bool>($"return contains(proto.decode('game.{type}', bytes), {{{fields}}})"));
        Assert.Equal(bytes, Lua.Evaluate<byte[]>($"return proto.encode('game.{type}', proto.decode('game.{type}', bytes))"));
    }

    /// <summary>
    /// The item takes 20,008 bytes, so its length prefix needs three varint bytes, as does that of
    /// the name. Field number 300 also needs a two-byte tag.
    /// </summary>
    [Fact]
    public void A_long_nested_value_and_an_enum_name_agree_with_protoc() => Assert.Equal(
        _protoc.Encode("game.Bag", $"items {{ id: 1 rank: LOW name: '{new string('x', 20_000)}' }}"),
        Lua.Evaluate<byte[]>("return proto.encode('game.Bag', {items = {{id = 1, rank = 'LOW', name = ('x'):rep(20000)}}})"));

    /// <summary>
    /// In the item, 0x78 is unknown field 15, 0x73 to 0x74 an unknown group 14, and 0x15 is field 2
    /// with a four-byte wire type that does not fit a string, so `name` keeps its default. `rank`
    /// falls back to 3, the first enum member, and rawget shows that defaults are not stored in the
    /// table. Joined encodings act as one message: `inner` merges, and the later oneof member
    /// clears the earlier. The bytes 0x0a 0x02 0x03 0x04 are a packed `loose`, accepted although
    /// the schema declares it unpacked.
    /// </summary>
    [Fact]
    public void Decoding_gives_defaults_merges_repeats_and_skips_what_it_does_not_know() => Lua.Run("""
        local item = proto.decode('game.Item', '\x08\x07' .. '\x78\x01' .. '\x73\x08\x01\x74' .. '\x15abcd')
        assert(contains(item, {id = 7, name = '无名', rank = 3, seal = '\0\255\n\\', reach = -math.huge, cap = -1}))
        assert(rawget(item, 'name') == nil)

        local function bag(fields) return proto.encode('game.Bag', fields) end
        local merged = proto.decode('game.Bag', bag{inner = {loose = {1}}} .. bag{inner = {loose = {2}}} .. '\x0a\x02\x03\x04')
        assert(contains(merged, {inner = {loose = {1, 2}}, loose = {3, 4}, items = {}}))

        local last = proto.decode('game.All', proto.encode('game.All', {number = 1}) .. proto.encode('game.All', {word = 'w'}))
        assert(last.number == nil and last.word == 'w')
        """);

    /// <summary>
    /// Some cases sit on an edge: 1 &lt;&lt; 31 is one above the int32 maximum, and 0x12 0x05
    /// announces five bytes of name where two follow. Byte 0x1b opens a group in field 3, so
    /// 100,000 of them nest that deep without an end and must still produce an ordinary error.
    /// </summary>
    [Theory]
    [InlineData("proto.encode('game.Nope', {})", "no message type 'game.Nope'")]
    [InlineData("proto.encode('game.Item')", "game.Item should be a table but is nil")]
    [InlineData("proto.encode('game.Item', {})", "game.Item.id is required")]
    [InlineData("proto.encode('game.Item', {id = 1 << 31})", "game.Item.id should be int but is number 2147483648")]
    [InlineData("proto.encode('game.Item', {id = 1, nmae = 'x'})", "game.Item has no field 'nmae'")]
    [InlineData("proto.encode('game.Item', {id = 1, rank = 'TOP'})", "game.Rank has no member 'TOP'")]
    [InlineData("proto.encode('game.Bag', {items = {id = 1}})", "game.Bag.items should be a list")]
    [InlineData("proto.encode('game.All', {number = 1, word = 'w'})", "oneof")]
    [InlineData("local bag = {} bag.inner = bag proto.encode('game.Bag', bag)", "contains itself")]
    [InlineData("proto.decode('game.Item', '')", "game.Item.id is required")]
    [InlineData(@"proto.decode('game.Item', '\x08\x01\x12\x05ab')", "cut off")]
    [InlineData(@"proto.decode('game.Bag', ('\x1b'):rep(100000))", "cut off")]
    [InlineData("proto.load('syntax = \"proto2\";')", "not a usable descriptor set")]
    public void Bad_input_is_refused_with_its_reason(string code, string expected) =>
        Assert.Contains(expected, Assert.Throws<ScriptException>(() => Lua.Run(code)).Message);

    [Fact]
    public void Damaged_bytes_decode_or_are_refused_cleanly()
    {
        var sound = _protoc.Encode("game.All", "i64: -1 text: 'abc' reals: [1, 2] byName { key: 'a' value { id: 1 } } word: 'w'");
        var decode = Lua.Evaluate<Action<byte[]>>("return function(bytes) proto.decode('game.All', bytes) end");
        // Each change set overwrites one to three bytes. Both bounds of the position are
        // inclusive, hence Length - 1. The length of the message never changes.
        var damage = Gen.Select(Gen.Int[0, sound.Length - 1], Gen.Byte).Array[1, 3];

        // Generated here and run in turn, because the environment belongs to this thread.
        foreach (var changes in damage.Array[2000].Single())
        {
            // A fresh copy keeps damage from piling up across rounds.
            var bytes = sound.ToArray();
            foreach (var (position, value) in changes)
                bytes[position] = value;
            // Damage may still leave a decodable message, so success passes too. Any other
            // exception type fails, with the bytes in hex so that the case can be replayed.
            Assert.True(
                Record.Exception(() => decode(bytes)) is null or ScriptException { InnerException: ScriptValueException },
                Convert.ToHexString(bytes));
        }
    }
}
