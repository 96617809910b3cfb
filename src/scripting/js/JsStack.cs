/*
 * Holds JsValues in a growing array and gives the shared bindings their push, read and call
 * operations over it. Slots are absolute and start at 1; _top is the last one in use, 0 when
 * empty. Keys, values, functions and arguments are pushed first and then consumed by GetField,
 * SetField or Call. Those three enter the engine through Gate.Protect and take their operands off
 * only once it has returned.
 */
using System.Runtime.CompilerServices;
using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;

namespace Miravel.Scripting;

/// <summary>A stack of JavaScript values. The engine has none of its own; this one lets it share Lua's bindings.</summary>
internal sealed class JsStack : ScriptStack
{
    /// <summary>
    /// Beyond this, 9007199254740991, neighbouring integers can share a double, so larger numbers
    /// are reported as Number rather than Integer.
    /// </summary>
    private const double MaxSafeInteger = (1L << 53) - 1;

    private readonly Engine _engine;
    private readonly ConditionalWeakTable<ObjectInstance, ScriptReference> _held = [];
    /// <summary>
    /// Read once, at construction, so a script that replaces Object.keys later does not change
    /// PushKeys.
    /// </summary>
    private readonly JsValue _keysOf;

    // Wrapped in a struct, which spares each store the array's check of the element type.
    private Cell[] _cells = new Cell[64];
    private int _top;

    public JsStack(JsEnvironment environment, Engine engine) : base(environment)
    {
        _engine = engine;
        _keysOf = engine.Intrinsics.Object.Get("keys");
        Gate = new JsGate(this, engine);
        HostValues = new JsHostValues(this, engine);
    }

    public JsGate Gate { get; }

    public JsHostValues HostValues { get; }

    public override int Top
    {
        get => _top;
        set
        {
            // Lowering Top clears what it drops, so the array does not keep those values alive:
            // from 5 to 2 it clears 5, 4 and 3. Raising it does nothing.
            for (; _top > value; _top--)
                _cells[_top] = default;
        }
    }

    public override bool IsLua => false;

    public JsValue this[int slot] => _cells[slot].Value;

    public override ValueKind KindOf(int slot) => this[slot] switch
    {
        JsNumber number => IsWhole(number.AsNumber()) ? ValueKind.Integer : ValueKind.Number,
        IJsHostValue => ValueKind.Host,
        var value => KindOf(value),
    };

    public override bool Boolean(int slot) => this[slot].AsBoolean();

    public override long Integer(int slot) => (long)this[slot].AsNumber();

    public override double Number(int slot) => this[slot].AsNumber();

    public override bool TryNumber(int slot, out double value)
    {
        var number = this[slot] as JsNumber;
        value = number?.AsNumber() ?? 0;
        return number is not null;
    }

    public override BigInteger BigInteger(int slot) => this[slot] is JsBigInt big ? (BigInteger)big.ToObject() : Integer(slot);

    public override string Text(int slot) => this[slot].ToString();

    public override byte[] Bytes(int slot) => this[slot] switch
    {
        JsArrayBuffer buffer => buffer.AsArrayBuffer(),
        var view => view.IsDataView() ? view.AsDataView() : view.AsUint8Array(),
    } ?? throw new ScriptValueException("the ArrayBuffer is detached");

    public override object? HostObject(int slot) => (this[slot] as IJsHostValue)?.Target;

    public override ScriptReference Hold(int slot) => Hold((ObjectInstance)this[slot]);

    public ScriptReference Hold(ObjectInstance value) => _held.GetOrAdd(
        value,
        static (value, environment) =>
            value.IsCallable() ? new ScriptFunction(environment, value) : new ScriptTable(environment, value),
        Environment);

    /// <summary>
    /// With (a, b = 1) this gives 2 where length says 1; a rest parameter gives int.MaxValue, for
    /// no upper limit.
    /// </summary>
    public override int ArityOf(int slot)
    {
        // "length" leaves out parameters with defaults and a rest parameter, so it serves only where there is no source.
        if (this[slot] is Jint.Native.Function.Function { FunctionDeclaration.Params: var declared })
            return declared is [.., Acornima.Ast.RestElement] ? int.MaxValue : declared.Count;
        return Get(this[slot], "length") is JsNumber length ? (int)length.AsNumber() : 0;
    }

    /// <summary>
    /// -1 marks a value that is no list, as against 0 for an empty one. A JavaScript array can
    /// claim up to 4294967295 items, hence the cap.
    /// </summary>
    public override int ListLength(int slot) => this[slot] switch
    {
        JsArray array => (int)Math.Min(array.Length, int.MaxValue),
        JsTypedArray array => (int)array.Length,
        _ => -1,
    };

    // Push makes its own room.
    public override void Reserve(int count)
    {
    }

    public void Push(JsValue value)
    {
        // The top moves first, so slot 0 stays unused and 64 cells hold 63 values; the 64th push
        // doubles the array to 128.
        if (++_top == _cells.Length)
            Array.Resize(ref _cells, _top * 2);
        _cells[_top].Value = value;
    }

    public override void PushNil() => Push(JsValue.Null);

    public override void PushBoolean(bool value) => Push(value ? JsBoolean.True : JsBoolean.False);

    public override void PushInteger(long value) => Push(JsNumber.Create(value));

    public override void PushWideInteger(Int128 value) => Push(new JsBigInt(value));

    public override void PushNumber(double value) => Push(JsNumber.Create(value));

    public override void PushText(string value) => Push(value);

    public override void PushBytes(byte[] value) => Push(_engine.Intrinsics.ArrayBuffer.Construct(value));

    public override void PushHost(object value) => Push(HostValues.Wrap(value));

    public override void PushHeld(ScriptReference reference) => Push((JsValue)reference.Handle);

    public override void PushCopy(int slot) => Push(this[slot]);

    public override void PushGlobals() => Push(_engine.Global);

    public override void PushItem(int list, int index) => Push(Get(this[list], index));

    /// <summary>
    /// Object.keys gives text, so an array's indices arrive as "0", "1" and so on. The function and
    /// the copy go on top, and Call leaves one array in their place.
    /// </summary>
    public override void PushKeys(int table)
    {
        // Their entries are not properties, so they would arrive empty.
        if (this[table] is JsMap or JsSet)
            throw new ScriptValueException("a Map or Set must first be made a plain object or array");
        Push(_keysOf);
        PushCopy(table);
        Call(1, 1);
    }

    public override void GetField(int table)
    {
        // Kept in a local because a getter may run script that pushes here. Assigning straight to
        // the cell would pick its array before the read, and a resize meanwhile would lose the
        // value.
        var value = Get(this[table], this[_top]);
        _cells[_top].Value = value;
    }

    public override void SetField(int table)
    {
        // The key lies under the value. With throwOnError a refused write, as to a frozen object,
        // is an exception and not a silent no-op.
        Gate.Protect(
            (Target: (ObjectInstance)this[table], Key: this[_top - 1], Value: this[_top]),
            static field => field.Target.Set(field.Key, field.Value, throwOnError: true));
        Top -= 2;
    }

    /// <summary>A function gives several results as one array.</summary>
    public override void Call(int arguments, int results, bool firstIsSelf = false)
    {
        // Self counts among the arguments. With Top 5 and two arguments the function is at 3; the
        // values are 4 and 5, or only 5 when 4 is self.
        var function = _top - arguments;
        var first = function + (firstIsSelf ? 2 : 1);
        var values = first > _top ? [] : new JsValue[_top - first + 1];
        for (var index = 0; index < values.Length; index++)
            values[index] = this[first + index];
        if (!this[function].IsCallable())
            throw new ScriptException($"Expected a function but got {Describe(function)}.");

        var result = Gate.Protect(
            (Engine: _engine, Function: this[function], Self: firstIsSelf ? this[function + 1] : JsValue.Undefined,
                Values: values),
            static call => call.Engine.Call(call.Function, call.Self, call.Values));
        // Results start in the function's old slot. A single result is the returned value itself,
        // even if it is an array; for two, items 0 and 1 of the returned value are pushed.
        Top = function - 1;
        for (var index = 0; index < results; index++)
            Push(results == 1 ? result : Get(result, index));
    }

    /// <summary>
    /// NaN and the infinities fail the first test, 4.5 the second.
    /// </summary>
    private static bool IsWhole(double number) => Math.Abs(number) <= MaxSafeInteger && Math.Floor(number) == number;

    /// <summary>
    /// The order of the object arms matters: functions and byte buffers are objects as well, and
    /// Table takes whatever is left, arrays included.
    /// </summary>
    private static ValueKind KindOf(JsValue value) => value.Type switch
    {
        Types.Undefined or Types.Null => ValueKind.Nil,
        Types.Boolean => ValueKind.Boolean,
        Types.String => ValueKind.Text,
        Types.BigInt => ValueKind.BigInteger,
        Types.Object when value.IsCallable() => ValueKind.Function,
        Types.Object when value.IsArrayBuffer() || value.IsUint8Array() || value.IsDataView() => ValueKind.Bytes,
        Types.Object => ValueKind.Table,
        _ => ValueKind.Other,
    };

    private JsValue Get(JsValue target, JsValue key) => Gate.Protect((target, key), static field => field.target.Get(field.key));

    private struct Cell
    {
        public JsValue Value;
    }
}
