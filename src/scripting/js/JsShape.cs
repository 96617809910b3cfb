using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Native.Symbol;
using Jint.Runtime;

namespace Miravel.Scripting;

/// <summary>The properties that all wrappers of one shape share, within one engine.</summary>
internal sealed class JsShape
{
    private const int RecentKeys = 64;

    private static readonly HostFunction Print = new BuiltInFunction("toString", (stack, first, _) =>
    {
        stack.PushText(stack.HostText(first));
        return 1;
    });

    private static readonly HostFunction IsInstance = new BuiltInFunction("instanceof", (stack, first, count) =>
    {
        stack.PushBoolean(
            count > 1 && stack.HostObject(first) is Type type && type.IsInstanceOfType(stack.HostObject(first + 1)));
        return 1;
    });

    private readonly JsStack _stack;
    private readonly Engine _engine;
    private readonly HostShape _shape;
    private readonly Dictionary<string, Property> _properties;
    private readonly Func<object, uint, JsValue?>? _plainElement;

    // A name in source text is the same object at every use, so most look-ups need not hash its letters.
    private readonly (JsValue? Key, Property Property)[] _recent = new (JsValue?, Property)[RecentKeys];

    public JsShape(JsStack stack, Engine engine, HostShape shape)
    {
        (_stack, _engine, _shape) = (stack, engine, shape);
        _properties = shape.Members.ToDictionary(member => member.Key, member => new Property(member.Value));
        _properties.TryAdd("toString", new Property(new HostMember(Print)) { Fixed = Function(Print, passSelf: true) });
        if (shape.Length is not null)
            _properties.TryAdd("length", new Property(new HostMember(Getter: shape.Length)));
        if (shape.Items is { } items && JsShortcuts.IsPlain(items.ItemType))
        {
            _plainElement = typeof(JsShape).GetMethod(nameof(PlainElement), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(items.ItemType)
                .CreateDelegate<Func<object, uint, JsValue?>>(items);
        }
    }

    public string Name => _shape.Name;

    private JsValue InstanceTest => field ??= Function(IsInstance, passSelf: true);

    private JsValue Iterator => field ??= Function(new BuiltInFunction(Name + " iterator", PushIterator), passSelf: true);

    /// <summary>The prototype of the wrappers of a host array or list, through which they reach these members.</summary>
    public ObjectInstance Members => field ??= new JsListMembers(_engine, this);

    public bool Has(JsValue key) => Find(key) is not null;

    /// <summary>The element of a host array or list; null when the index is out of its range.</summary>
    public JsValue? Element(ListItems items, object list, uint index) =>
        _plainElement?.Invoke(list, index) ?? _stack.Gate.Element(items, list, index);

    /// <summary>The value of a member or an item; null when the key is neither.</summary>
    public JsValue? Get(JsValue self, JsValue key)
    {
        if (Find(key) is { } property)
            return property.Fixed ?? Read(self, property);
        if (key is JsSymbol)
        {
            return key == GlobalSymbolRegistry.Iterator && _shape.IsSequence ? Iterator
                : key == GlobalSymbolRegistry.HasInstance && _shape.IsStatic ? InstanceTest
                : null;
        }

        return _shape.GetItem is { } getItem && _stack.Gate.Invoke(getItem, self, [key]) is var item && !item.IsUndefined()
            ? item
            : null;
    }

    public bool Set(JsValue self, JsValue key, JsValue value)
    {
        if (_shape.Items is { } items && IsIndex(key, out var index)
            && _stack.Gate.SetElement(items, ((JsHostList)self).Target, index, value))
        {
            return true;
        }

        if (Find(key) is { } property)
        {
            var setter = property.Member.Setter ?? throw TypeError($"{Name}.{key} cannot be assigned");
            (property.Setter ??= Function(setter, passSelf: !_shape.IsStatic)).Invoke(self, [value]);
        }
        else
        {
            _stack.Gate.Invoke(_shape.SetItem ?? throw TypeError($"{Name} has no member '{key}'"), self, [key, value]);
        }

        return true;
    }

    public JsValue Call(JsValue self, JsValue[] arguments) => _stack.Gate.Invoke(_shape.Call!, self, arguments);

    public JavaScriptException TypeError(string message) => new(_engine.Intrinsics.TypeError, message);

    // Keys reach an object as text, and only the canonical spelling of a number names an element.
    private static bool IsIndex(JsValue key, out long index)
    {
        index = -1;
        return key is JsString && key.ToString() is var text && (text.Length == 1 || text is [not '0', ..])
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    // Numbers, booleans and strings need neither the stack nor the gate, and reading one cannot fail.
    private static JsValue? PlainElement<T>(ListItems<T> items, object list, uint index) =>
        items.TryGet(list, index, out var item) ? JsShortcuts.BoxPlain(item) : null;

    private Property? Find(JsValue key)
    {
        ref var recent = ref _recent[RuntimeHelpers.GetHashCode(key) & (RecentKeys - 1)];
        if (ReferenceEquals(recent.Key, key))
            return recent.Property;
        if (key is not JsString || !_properties.TryGetValue(key.ToString(), out var property))
            return null;
        recent = (key, property);
        return property;
    }

    private JsValue Read(JsValue self, Property property)
    {
        var member = property.Member;
        if (member.Method is { } method)
            return property.Fixed = Function(method, passSelf: !_shape.IsStatic);

        var value = member.Getter is null
            ? JsValue.Undefined
            : (property.Getter ??= Function(member.Getter, passSelf: !_shape.IsStatic)).Invoke(self, []);
        return member.IsConstant ? property.Fixed = value : value;
    }

    private JsHostFunction Function(HostFunction function, bool passSelf) => new(_engine, _stack.Gate, function, passSelf);

    // A dictionary yields [key, value] pairs, as a Map does.
    private int PushIterator(ScriptStack stack, int first, int count)
    {
        var cursor = new SequenceCursor((IEnumerable)stack.HostObject(first)!);
        var iterator = new JsObject(_engine);
        iterator.Set("next", Function(new BuiltInFunction(Name + " iterator", (_, _, _) =>
        {
            if (!cursor.TryPushNext(stack))
                return PushStep(null);
            var (key, item) = (_stack[stack.Top - 1], _stack[stack.Top]);
            return PushStep(cursor.IsKeyed ? new JsArray(_engine, [key, item]) : item);
        }), passSelf: false));
        iterator.Set("return", Function(new BuiltInFunction(Name + " iterator", (_, _, _) =>
        {
            cursor.Close();
            return PushStep(null);
        }), passSelf: false));
        _stack.Push(iterator);
        return 1;
    }

    private int PushStep(JsValue? item)
    {
        var step = new JsObject(_engine);
        step.FastSetDataProperty("value", item ?? JsValue.Undefined);
        step.FastSetDataProperty("done", item is null);
        _stack.Push(step);
        return 1;
    }

    private sealed class Property(HostMember member)
    {
        public HostMember Member => member;

        /// <summary>A method's function or a constant's value, once it has been read.</summary>
        public JsValue? Fixed { get; set; }

        public JsHostFunction? Getter { get; set; }

        public JsHostFunction? Setter { get; set; }
    }
}
