/*
 * Gives host values their behaviour in Lua by building a metatable for a value's shape and keeping
 * it in the registry. Of answers from its cache or calls Build, which sorts the shape's members
 * into tables and has the prelude's completeMetatable turn them into the finished metatable.
 * Metamethods are host functions pushed through the gate: some are static and shared, others come
 * from the shape itself. A shape with Items also gets a host-side __index from PutListIndex.
 */
using System.Collections;
using KeraLua;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

/// <summary>Builds the metatable of each shape of host value, once for each environment.</summary>
internal sealed unsafe class LuaMetatables(LuaStack stack, HostFunction finaliser)
{
    /// <summary>
    /// Lua evaluates a &gt; b as b &lt; a, so __lt and __le cover all four comparisons. The names
    /// on the right are those C# gives to compiled operator methods.
    /// </summary>
    private static readonly (string Metamethod, string Operator)[] Operators =
    [
        ("__add", "op_Addition"), ("__sub", "op_Subtraction"), ("__mul", "op_Multiply"), ("__div", "op_Division"),
        ("__mod", "op_Modulus"), ("__lt", "op_LessThan"), ("__le", "op_LessThanOrEqual"), ("__band", "op_BitwiseAnd"),
        ("__bor", "op_BitwiseOr"), ("__bxor", "op_ExclusiveOr"), ("__unm", "op_UnaryNegation"),
    ];

    private static readonly HostFunction Print = new BuiltInFunction("tostring", (stack, first, _) =>
    {
        stack.PushText(stack.HostText(first));
        return 1;
    });

    /// <summary>
    /// Lua consults __eq only when the two operands are not already the same object, so this
    /// decides whether two separate userdata hold equal host objects.
    /// </summary>
    private static readonly HostFunction Equal = new BuiltInFunction("==", (stack, first, _) =>
    {
        stack.PushBoolean(Equals(stack.HostObject(first), stack.HostObject(first + 1)));
        return 1;
    });

    /// <summary>
    /// Returning no values gives the loop a nil key, which ends it. The position is kept in the
    /// cursor, so the loop's control value is ignored.
    /// </summary>
    private static readonly HostFunction Next = new BuiltInFunction("pairs", (stack, first, _) =>
        stack.HostObject(first) is SequenceCursor cursor && cursor.TryPushNext(stack) ? 2 : 0);

    private static readonly HostFunction Pairs = new BuiltInFunction("pairs", (stack, first, _) =>
    {
        ((LuaStack)stack).Gate.PushFunction(Next);
        // Build sets __pairs only where IsSequence is true, and the cast relies on that. The
        // cursor becomes the loop's state, which Lua hands back to Next on each step.
        stack.PushHost(new SequenceCursor((IEnumerable)stack.HostObject(first)!));
        return 2;
    });

    private readonly Dictionary<(HostShape, bool), int> _built = [];

    /// <summary>
    /// The metatable's key in the registry. Inline structs go without a finaliser, which would slow the collector.
    /// </summary>
    public int Of(HostShape shape, bool finalised)
    {
        if (!_built.TryGetValue((shape, finalised), out var key))
            _built[(shape, finalised)] = key = Build(shape, finalised);
        return key;
    }

    private int Build(HostShape shape, bool finalised)
    {
        // Even a count of 0 secures the 16 slots of WorkingRoom, enough for the function, its
        // eight arguments and the error handler that Call adds.
        stack.Reserve(0);
        // The function goes below its arguments, which follow in a fixed order: meta, methods,
        // constants, getters, setters, static flag, GetItem, SetItem. Any step in between must
        // leave the stack level, or Call(8, 1) would pick up the wrong slots.
        stack.PushRegistered(stack.Prelude.CompleteMetatable);

        var meta = stack.PushTable();
        stack.PushText(shape.Name);
        stack.SetOwnField(meta, "__name");
        Put(meta, "__gc", finalised ? finaliser : null);
        Put(meta, "__tostring", Print);
        Put(meta, "__eq", shape.HasEquality ? Equal : null);
        Put(meta, "__call", shape.Call);
        Put(meta, "__len", Unary(shape.Length));
        Put(meta, "__pairs", shape.IsSequence ? Pairs : null);
        foreach (var (metamethod, name) in Operators)
        {
            var function = shape.Statics?.Members.GetValueOrDefault(name)?.Method;
            Put(meta, metamethod, metamethod == "__unm" ? Unary(function) : function);
        }

        var (methods, constants, getters, setters) = (stack.PushTable(), stack.PushTable(), stack.PushTable(), stack.PushTable());
        foreach (var (name, member) in shape.Members)
        {
            Put(methods, name, member.Method);
            Put(member.IsConstant ? constants : getters, name, member.Getter);
            Put(setters, name, member.Setter);
        }

        if (shape.Items is not null)
            PutListIndex(meta, methods, shape);

        stack.PushBoolean(shape.IsStatic);
        stack.Gate.PushFunction(shape.GetItem);
        stack.Gate.PushFunction(shape.SetItem);
        stack.Call(8, 1);
        return stack.Register();
    }

    // An array or list is read element by element, so its __index is the host's own, which tries a whole-number key first
    // and otherwise looks up a method, then a property, then the general indexer, as the prelude's __index does.
    private void PutListIndex(int meta, int methods, HostShape shape)
    {
        // Upvalue indices count down from the registry index. These are the second and third,
        // matching the order in which the two tables are pushed before PushClosure.
        const int methodsUpvalue = FirstUpvalue - 1, gettersUpvalue = FirstUpvalue - 2;
        var getters = stack.PushTable();
        foreach (var (name, member) in shape.Members)
        {
            if (member.Getter is { } getter && !member.IsConstant)
            {
                // The gate's number is stored instead of a Lua function, so that the closure can
                // find the getter and invoke it directly, without another call through Lua.
                stack.PushInteger(stack.Gate.NumberOf(getter));
                stack.SetOwnField(getters, name);
            }
        }

        var (items, general) = (shape.Items!, shape.GetItem!);
        var index = new BuiltInFunction(general.Name, (_, first, count) =>
        {
            var state = stack.State;
            if (lua_isinteger(state, first + 1) != 0)
            {
                return items.TryPush(stack, stack.HostObject(first), lua_tointegerx(state, first + 1, null))
                    ? 1
                    : general.Invoke(stack, first, count);
            }

            lua_pushvalue(state, first + 1);
            if (lua_rawget(state, methodsUpvalue) != LuaType.Nil)
                return 1;
            // lua_rawget replaced the key with nil, so the nil is dropped and the key is pushed
            // afresh for the second lookup.
            stack.Pop(1);
            lua_pushvalue(state, first + 1);
            if (lua_rawget(state, gettersUpvalue) == LuaType.Number)
            {
                var property = stack.Gate.FunctionAt(lua_tointegerx(state, -1, null));
                stack.Pop(1);
                // A count of 1 passes the object alone; the key has done its work.
                return property.Invoke(stack, first, 1);
            }

            stack.Pop(1);
            return general.Invoke(stack, first, count);
        });

        stack.PushCopy(methods);
        stack.PushCopy(getters);
        stack.Gate.PushClosure(index, 2);
        stack.SetOwnField(meta, "__index");
        // Drops the getters table, which the closure keeps alive as an upvalue, so that Build's
        // arguments are on top again.
        stack.Pop(1);
    }

    // Lua passes a unary operator its operand twice.
    private static BuiltInFunction? Unary(HostFunction? function) =>
        function is null ? null : new BuiltInFunction(function.Name, (stack, first, _) => function.Invoke(stack, first, 1));

    private void Put(int table, string name, HostFunction? function)
    {
        if (function is null)
            return;
        stack.Gate.PushFunction(function);
        stack.SetOwnField(table, name);
    }
}
