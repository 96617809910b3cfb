/*
 * Wraps Lua's C API as the stack on which host and script exchange values. State names the
 * coroutine in use, and the calls here act on it. Plain reads and pushes go straight to the native
 * library, while work that may raise a Lua error goes through Call, which protects it and throws a
 * managed exception instead. Memory is set by the initialiser and Prelude must have run before the
 * first Call. Table slots should be absolute, since many methods push something before they use
 * the slot, which would shift a negative one.
 */
using System.Buffers;
using System.Text;
using KeraLua;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

/// <summary>The stack of whichever Lua coroutine is running.</summary>
internal sealed unsafe class LuaStack : ScriptStack
{
    /// <summary>
    /// Spare slots added to every reservation, for the small pushes made here without a check of
    /// their own.
    /// </summary>
    private const int WorkingRoom = 16;

    public LuaStack(LuaEnvironment environment, nint state) : base(environment)
    {
        State = state;
        HostValues = new LuaHostValues(this);
        References = new LuaReferences(this);
        Gate = new LuaGate(this);
    }

    /// <summary>The running coroutine. The gate switches it for the length of each call into the host.</summary>
    public nint State { get; set; }

    public LuaHostValues HostValues { get; }

    public LuaReferences References { get; }

    public LuaGate Gate { get; }

    public required LuaMemory Memory { get; init; }

    public LuaPrelude Prelude { get; } = new();

    public override int Top
    {
        get => lua_gettop(State);
        set => lua_settop(State, value);
    }

    public override bool IsLua => true;

    /// <summary>
    /// Lua 5.4 keeps two kinds of number, so 3 is an Integer and 3.0 a Number. A slot above the top
    /// has type None and counts as Nil.
    /// </summary>
    public override ValueKind KindOf(int slot) => lua_type(State, slot) switch
    {
        LuaType.Number => lua_isinteger(State, slot) != 0 ? ValueKind.Integer : ValueKind.Number,
        LuaType.UserData => HostValues.IsHostValue(slot) ? ValueKind.Host : ValueKind.Other,
        LuaType.String => ValueKind.Text,
        LuaType.Nil or LuaType.None => ValueKind.Nil,
        LuaType.Boolean => ValueKind.Boolean,
        LuaType.Table => ValueKind.Table,
        LuaType.Function => ValueKind.Function,
        _ => ValueKind.Other,
    };

    public override bool Boolean(int slot) => lua_toboolean(State, slot) != 0;

    /// <summary>
    /// Lua converts where it can: 3.0 and the string "3" both give 3. What has no whole value, such
    /// as 3.5 or a table, gives 0, so check KindOf first where that matters.
    /// </summary>
    public override long Integer(int slot) => lua_tointegerx(State, slot, null);

    public override double Number(int slot) => lua_tonumberx(State, slot, null);

    public override bool TryNumber(int slot, out double value)
    {
        // The type is tested first because lua_tonumberx would also accept a string such as "10".
        var isNumber = lua_type(State, slot) == LuaType.Number;
        value = isNumber ? Number(slot) : 0;
        return isNumber;
    }

    /// <summary>
    /// Bytes that are not valid UTF-8 become replacement characters; Bytes returns them unchanged.
    /// </summary>
    public override string Text(int slot) => Encoding.UTF8.GetString(Span(slot));

    public override byte[] Bytes(int slot) => Span(slot).ToArray();

    /// <summary>The bytes of a string, valid while it stays in its slot.</summary>
    public ReadOnlySpan<byte> Span(int slot)
    {
        // Converting a number would allocate, which the fast call below must not.
        if (lua_type(State, slot) != LuaType.String)
            throw new ScriptValueException($"expected a string but got {Describe(slot)}");
        nuint length;
        var start = lua_tolstring(State, slot, &length);
        // Lua strings may contain zero bytes, so the length comes from Lua and not from a
        // terminator. One too long for an int throws.
        return new ReadOnlySpan<byte>(start, checked((int)length));
    }

    public override object? HostObject(int slot) => HostValues.Find(slot, boxInline: true);

    public override object? BoxedObject(int slot) => HostValues.Find(slot, boxInline: false);

    public override ref byte InlineStruct(int slot, Type type) => ref HostValues.InlineStruct(slot, type);

    public override ScriptReference Hold(int slot) => References.Hold(slot);

    public override int ArityOf(int slot)
    {
        PushRegistered(Prelude.Arity);
        PushCopy(slot);
        Call(1, 1);
        var arity = (int)Integer(-1);
        Pop(1);
        // A negative answer from the prelude stands for no upper limit and becomes int.MaxValue.
        return arity < 0 ? int.MaxValue : arity;
    }

    /// <summary>
    /// Gives the length of a list, 0 for an empty table, and -1 for a table that has fields but no
    /// list part: {7, 8} gives 2 and {x = 1} gives -1.
    /// </summary>
    public override int ListLength(int slot)
    {
        var length = (int)Math.Min(lua_rawlen(State, slot), int.MaxValue);
        if (length > 0)
            return length;

        PushNil();
        // When nothing is left, lua_next has already popped the nil key, so this path needs no
        // Pop; otherwise it leaves a key and a value.
        if (lua_next(State, slot) == 0)
            return 0;
        Pop(2);
        return -1;
    }

    public override void Reserve(int count)
    {
        if (lua_checkstack(State, count + WorkingRoom) == 0)
            throw new ScriptException("stack overflow");
    }

    public override void PushNil() => lua_pushnil(State);

    public override void PushBoolean(bool value) => lua_pushboolean(State, value ? 1 : 0);

    public override void PushInteger(long value) => lua_pushinteger(State, value);

    /// <summary>
    /// Keeps the low 64 bits, so 2^64 - 1 is pushed as -1, the same bits in Lua's signed integer.
    /// </summary>
    public override void PushWideInteger(Int128 value) => lua_pushinteger(State, (long)value);

    public override void PushNumber(double value) => lua_pushnumber(State, value);

    public override void PushText(string value)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(value.Length));
        PushSpan(buffer.AsSpan(0, Encoding.UTF8.GetBytes(value, buffer)));
        // Lua has made its own copy of the bytes by now, so the buffer can go back.
        ArrayPool<byte>.Shared.Return(buffer);
    }

    public override void PushBytes(byte[] value) => PushSpan(value);

    public void PushSpan(ReadOnlySpan<byte> value)
    {
        // An empty span pins as null, which lua_pushlstring accepts with a length of 0.
        fixed (byte* start = value)
            lua_pushlstring(State, start, (nuint)value.Length);
    }

    public override void PushHost(object value) => HostValues.Push(value);

    public override ref byte PushInlineStruct(HostType type, int size) => ref HostValues.PushInline(type, size);

    public override void PushHeld(ScriptReference reference) => PushRegistered(LuaReferences.KeyOf(reference));

    public override void PushCopy(int slot) => lua_pushvalue(State, slot);

    public override void PushGlobals() => PushRegistered((int)LuaRegistryIndex.Globals);

    /// <summary>
    /// Host indices start at 0 and Lua's at 1. Adding 1L widens to long first, so int.MaxValue does
    /// not overflow.
    /// </summary>
    public override void PushItem(int list, int index) => lua_rawgeti(State, list, index + 1L);

    public override void PushKeys(int table)
    {
        var keys = PushTable();
        PushNil();
        for (var count = 1; lua_next(State, table) != 0; count++)
        {
            // Drops the value and stores a copy of the key, because lua_next needs the key itself
            // on top to find the next one.
            Pop(1);
            PushCopy(-1);
            lua_rawseti(State, keys, count);
        }
    }

    /// <summary>Pushes an empty table and gives its slot.</summary>
    public int PushTable()
    {
        lua_createtable(State, 0, 0);
        return Top;
    }

    public void PushRegistered(int key) => lua_rawgeti(State, Registry, key);

    /// <summary>Pops a value into the registry and gives its key there.</summary>
    public int Register() => luaL_ref(State, Registry);

    /// <summary>
    /// Compiles source text and pushes it as a function. Precompiled chunks are refused: Lua does not verify them.
    /// </summary>
    public void PushChunk(ReadOnlySpan<byte> code, string name)
    {
        // Lua's buffer loader does not skip a byte order mark and would report a syntax error at
        // it.
        if (code.StartsWith(Encoding.UTF8.Preamble))
            code = code[Encoding.UTF8.Preamble.Length..];
        fixed (byte* start = code)
        {
            // The "@" marks the name as a file name, so messages begin with name:line and do not
            // quote the source.
            if (luaL_loadbufferx(State, start, (nuint)code.Length, "@" + name, "t") != LuaStatus.OK)
                throw Gate.TakeError();
        }
    }

    /// <summary>
    /// Replaces the key on top with the field's value. Without a metatable no script code can run,
    /// so a raw read is enough.
    /// </summary>
    public override void GetField(int table)
    {
        if (lua_getmetatable(State, table) == 0)
        {
            lua_rawget(State, table);
            return;
        }

        // A metamethod may raise an error, so Lua does the reading.
        Pop(1);
        PushRegistered(Prelude.GetField);
        PushCopy(table);
        // Turns key, function, table into function, table, key, the order that Call expects.
        lua_rotate(State, -3, 2);
        Call(2, 1);
    }

    /// <summary>
    /// Pops a key and, above it, a value. This goes through Lua even for a plain table, since a nil
    /// or NaN key raises an error there too.
    /// </summary>
    public override void SetField(int table)
    {
        PushRegistered(Prelude.SetField);
        PushCopy(table);
        // Turns key, value, function, table into function, table, key, value.
        lua_rotate(State, -4, 2);
        Call(3, 0);
    }

    /// <summary>Pushes a field without asking metamethods; pushes nothing when it is nil.</summary>
    public bool TryPushOwnField(int table, ReadOnlySpan<byte> name)
    {
        PushSpan(name);
        if (lua_rawget(State, table) != LuaType.Nil)
            return true;
        Pop(1);
        return false;
    }

    /// <summary>Pops a value into a field without asking metamethods.</summary>
    public void SetOwnField(int table, string name) => SetOwnField(table, Encoding.UTF8.GetBytes(name));

    /// <inheritdoc cref="SetOwnField(int, string)"/>
    public void SetOwnField(int table, ReadOnlySpan<byte> name)
    {
        PushSpan(name);
        // Swaps the value and the name, as lua_rawset wants the key below the value. A nil value
        // removes the field.
        lua_rotate(State, -2, 1);
        lua_rawset(State, table);
    }

    public override void Call(int arguments, int results, bool firstIsSelf = false)
    {
        var state = State;
        // This is the function's own slot, where the handler is slid in beneath it. With a top of
        // 5 and 2 arguments it is 3: the handler takes 3, the function moves to 4 and the
        // arguments to 5 and 6.
        var handler = lua_gettop(state) - arguments;
        lua_rawgeti(state, Registry, Prelude.OnError);
        lua_rotate(state, handler, 1);
        // Calls nest through host functions, so the previous setting is put back and not simply
        // cleared.
        var enforced = Memory.IsEnforced;
        Memory.IsEnforced = true;
        var status = lua_pcallk(state, arguments, results, handler, 0, 0);
        Memory.IsEnforced = enforced;
        // Brings the handler up from below the results, or below the error value, and drops it.
        // TakeError then finds the error on top.
        lua_rotate(state, handler, -1);
        Pop(1);
        if (status != LuaStatus.OK)
            throw Gate.TakeOverdue() ?? Gate.TakeError();
        // Checked even after success, so a call that returned normally still throws once the gate
        // has been stopped.
        if (Gate.Stopped is { } stopped)
            throw stopped;
    }

    public void Pop(int count) => lua_settop(State, -count - 1);
}
