using System.Globalization;
using System.Runtime.CompilerServices;

namespace Miravel.Scripting;

internal enum ValueKind { Nil, Boolean, Integer, Number, BigInteger, Text, Bytes, Table, Function, Host, Other }

/// <summary>
/// A language's values, seen as a stack of numbered slots. Everything that the bridges share is written against this, so one
/// compiled binding serves both languages and every environment.
/// </summary>
internal abstract class ScriptStack(ScriptEnvironment environment)
{
    private const int MaxNesting = 64;
    private int _nesting;

    public ScriptEnvironment Environment { get; } = environment;

    /// <summary>The slot of the last value pushed. Lowering it drops values.</summary>
    public abstract int Top { get; set; }

    /// <summary>Whether text is a string of bytes and unsigned 64-bit numbers wrap into signed ones, as in Lua.</summary>
    public abstract bool IsLua { get; }

    public abstract ValueKind KindOf(int slot);

    public abstract bool Boolean(int slot);

    public abstract long Integer(int slot);

    public abstract double Number(int slot);

    public abstract bool TryNumber(int slot, out double value);

    public virtual BigInteger BigInteger(int slot) => Integer(slot);

    public abstract string Text(int slot);

    public abstract byte[] Bytes(int slot);

    /// <summary>The host object in the slot, or null for any other value.</summary>
    public abstract object? HostObject(int slot);

    /// <summary>Like <see cref="HostObject"/>, but null for an inline struct, which would have to be boxed first.</summary>
    public virtual object? BoxedObject(int slot) => HostObject(slot);

    /// <summary>
    /// The storage of a struct of that type which the script value itself contains; otherwise a null reference.
    /// </summary>
    public virtual ref byte InlineStruct(int slot, Type type) => ref Unsafe.NullRef<byte>();

    public abstract ScriptReference Hold(int slot);

    /// <summary>How many parameters the function declares, or <see cref="int.MaxValue"/> if it takes any number.</summary>
    public abstract int ArityOf(int slot);

    /// <summary>The number of items of a table that is a list, or -1 if it is keyed some other way.</summary>
    public abstract int ListLength(int slot);

    /// <summary>Makes room for that many values, and a few more to work with.</summary>
    public abstract void Reserve(int count);

    public abstract void PushNil();

    public abstract void PushBoolean(bool value);

    public abstract void PushInteger(long value);

    /// <summary>Pushes a value of a 64-bit type, in a form that keeps every bit.</summary>
    public abstract void PushWideInteger(Int128 value);

    public abstract void PushNumber(double value);

    public abstract void PushText(string value);

    public abstract void PushBytes(byte[] value);

    /// <summary>Pushes a host object as itself. A boxed struct becomes the script's own.</summary>
    public abstract void PushHost(object value);

    /// <summary>
    /// Pushes a value with room for a struct inside it; pushes nothing and gives a null reference if it cannot.
    /// </summary>
    public virtual ref byte PushInlineStruct(HostType type, int size) => ref Unsafe.NullRef<byte>();

    public abstract void PushHeld(ScriptReference reference);

    public abstract void PushCopy(int slot);

    public abstract void PushGlobals();

    /// <summary>Pushes an item of a list, counted from 0 in either language.</summary>
    public abstract void PushItem(int list, int index);

    /// <summary>Pushes a new list of the table's own keys.</summary>
    public abstract void PushKeys(int table);

    /// <summary>Replaces the key on top with the table's value for it. Script code may run.</summary>
    public abstract void GetField(int table);

    /// <summary>Pops a value and the key below it, and assigns the field. Script code may run.</summary>
    public abstract void SetField(int table);

    /// <summary>Replaces a function and the arguments above it with its results.</summary>
    public abstract void Call(int arguments, int results, bool firstIsSelf = false);

    public void PushField(int table, string name)
    {
        PushText(name);
        GetField(table);
    }

    /// <summary>Pushes a whole number as text, or such text as a number: scripts do not tell the two apart in keys.</summary>
    public bool TryPushRespelledKey(int slot)
    {
        var kind = KindOf(slot);
        if (kind == ValueKind.Integer)
            PushText(Integer(slot).ToString(CultureInfo.InvariantCulture));
        else if (kind == ValueKind.Text && long.TryParse(Text(slot), CultureInfo.InvariantCulture, out var number))
            PushWideInteger(number);
        else
            return false;
        return true;
    }

    /// <summary>Opens one level of a table conversion; disposing the result drops what it pushed.</summary>
    public Level Nest()
    {
        if (_nesting >= MaxNesting)
            throw new ScriptValueException("the value is nested too deeply, or contains itself");
        Reserve(0);
        _nesting++;
        return new Level(this, Top);
    }

    /// <summary>A host value as a script prints it.</summary>
    public string HostText(int slot) => HostObject(slot) switch
    {
        Type type => TypeNames.Of(type),
        var value => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>Says what is in the slot, for error messages.</summary>
    public string Describe(int slot) => KindOf(slot) switch
    {
        ValueKind.Nil => IsLua ? "nil" : "null",
        ValueKind.Boolean => "boolean",
        ValueKind.Integer or ValueKind.BigInteger => "number " + BigInteger(slot).ToString(CultureInfo.InvariantCulture),
        ValueKind.Number => "number " + Number(slot).ToString(CultureInfo.InvariantCulture),
        ValueKind.Text => "string",
        ValueKind.Bytes => "bytes",
        ValueKind.Table => IsLua ? "table" : "object",
        ValueKind.Function => "function",
        ValueKind.Host =>
            HostObject(slot) is Type type ? "type " + TypeNames.Of(type) : TypeNames.Of(HostObject(slot)!.GetType()),
        _ => "a value that cannot leave the script",
    };

    internal readonly struct Level(ScriptStack stack, int top) : IDisposable
    {
        public void Dispose()
        {
            stack._nesting--;
            stack.Top = top;
        }
    }
}
