using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Miravel.Engine;

/// <summary>The serialiser: checks JSON against saved fields on any thread, and answers the steps that fill them later.</summary>
/// <param name="node">The template object whose component is being read; paths start from it. Null outside templates.</param>
internal sealed class ValueReader(AssetFile file, OutlineNode? node = null)
{
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = [];

    /// <summary>Reads an object of named fields, or a list that gives the fields in their declared order.</summary>
    /// <remarks>A record whose only field is a list (a curve) or a text (a slot) is written as that field.</remarks>
    public Filler Fields(Type type, JsonAt json)
    {
        var steps = Pair(type, json);
        return (scope, target) =>
        {
            foreach (var (member, value, fillsCurrent) in steps)
                member.Set(target, value.Make(scope, fillsCurrent ? member.Get(target) : null));
            scope.Filled(target);
        };
    }

    public ValueMaker Value(Type type, JsonAt json) => Planned(type, json, out _).AsMaker();

    /// <param name="fillsCurrent">Whether the value is filled over the one already there, which must then be passed in.</param>
    private PlannedValue Planned(Type type, JsonAt json, out bool fillsCurrent)
    {
        fillsCurrent = false;
        var shape = Shapes.GetOrAdd(type, static type => new Shape(type));
        if (json.Kind == JsonValueKind.Null && shape.TakesNull)
            return new(null, null);
        type = shape.Type;

        if (shape.Plain is { } read)
            return new(null, read(json));

        // A particle setting that does not vary is written as its one number or colour.
        if (type == typeof(RangedValue) && json.Kind == JsonValueKind.Number && json.AsFloat() is var number)
            return new ValueMaker((_, _) => new RangedValue(number));
        if (type == typeof(RangedColor) && json.Kind != JsonValueKind.Object && PlainValues.ReadColor(json) is var color)
            return new ValueMaker((_, _) => new RangedColor(color));
        if (type == typeof(WiredCall) && json.Kind == JsonValueKind.String)
            return WiredCalls.Read(node, json);
        switch (shape.Kind)
        {
            case ValueKind.Reference:
                return Reference(type, json);
            case ValueKind.Array:
                return ArrayOf(shape.Elements!, json);
            case ValueKind.List:
                return ListOf(shape.Elements!, json);
            case ValueKind.Dictionary:
                return DictionaryOf(type, json);
            default:
                fillsCurrent = true;
                return Record(SavedTypes.Choose(type, json), json);
        }
    }

    private FieldStep[] Pair(Type type, JsonAt json)
    {
        if (json.Kind != JsonValueKind.Object && SavedFields.Of(type) is [var only] && StandsAlone(only.Field.FieldType))
            return [Step(SavedMembers.Of(type)[0], json)];
        // A record led by a list reads a bare array as that list, the rest keeping their defaults: a curve is its keys.
        if (json.Kind == JsonValueKind.Array && SavedFields.Of(type) is [var first, ..] && LeadsWithList(first.Field.FieldType))
            return [Step(SavedMembers.Of(type)[0], json)];
        if (json.Kind != JsonValueKind.Array)
        {
            var named = new FieldStep[json.Node.Members.Length - (json.Node.Find(SavedTypes.TypeKey) is null ? 0 : 1)];
            var next = 0;
            foreach (var (key, value) in json.Members)
            {
                if (key != SavedTypes.TypeKey)
                    named[next++] = Step(SavedMembers.Named(type, key, value), value);
            }
            return named;
        }
        var members = SavedMembers.Of(type);
        if (json.Count > members.Length)
            throw json.Expected($"at most the {members.Length} values of a {type.Name}");
        var items = json.Items;
        var steps = new FieldStep[items.Length];
        for (var i = 0; i < items.Length; i++)
            steps[i] = Step(members[i], items[i]);
        return steps;
    }

    private static bool LeadsWithList(Type type) => type.IsSZArray || SavedFields.IsList(type);

    private static bool StandsAlone(Type type) => type.IsSZArray || SavedFields.IsList(type) || type == typeof(string);

    private static void CheckOrder(object value, JsonAt json)
    {
        var times = value is Curve curve
            ? curve.Keys.Select(key => key.Time)
            : ((Gradient)value).Stops.Select(stop => stop.Position);
        if (!times.SequenceEqual(times.Order()))
            throw json.Refuse("the keys must be in ascending order");
    }

    private FieldStep Step(SavedMember member, JsonAt json)
    {
        if (json.Kind == JsonValueKind.Null && member.Shape.WriteState == NullabilityState.NotNull)
            throw json.Refuse("must not be null");
        var value = Planned(member.Shape.Type, json, out var fillsCurrent);
        return new FieldStep(member, value, fillsCurrent);
    }

    private ValueMaker Record(Type type, JsonAt json)
    {
        if (!SavedTypes.CanMake(type))
            throw json.Refuse($"{type.Name} has no constructor without arguments");
        var fill = Fields(type, json);
        if (type == typeof(Curve) || type == typeof(Gradient))
        {
            var trial = SavedTypes.Make(type);
            fill(FillScope.Plain, trial);
            CheckOrder(trial, json);
        }

        return (scope, current) =>
        {
            // Starting from the field's initial value keeps its defaults.
            var record = current?.GetType() == type ? current : SavedTypes.Make(type);
            fill(scope, record);
            return record;
        };
    }

    private ValueMaker ArrayOf(ElementStore store, JsonAt json)
    {
        var items = Items(store.Type, json);
        return (scope, _) => Filled(store, items, scope);
    }

    private ValueMaker ListOf(ElementStore store, JsonAt json)
    {
        var items = Items(store.Type, json);
        return (scope, _) => store.ListOf(Filled(store, items, scope));
    }

    private static Array Filled(ElementStore store, PlannedValue[] items, FillScope scope)
    {
        var array = store.NewArray(items.Length);
        for (var i = 0; i < items.Length; i++)
            store.Set(array, i, items[i].Make(scope, null));
        return array;
    }

    private ValueMaker DictionaryOf(Type type, JsonAt json)
    {
        var types = SavedFields.KeyAndValueTypes(type)!;
        var (keyType, valueType) = (types[0], types[1]);
        var pairs = new List<(ValueMaker Key, ValueMaker Value)>();
        foreach (var (key, value) in json.Members)
            pairs.Add((Key(keyType, key, value), Value(valueType, value)));
        return (scope, _) =>
        {
            var dictionary = (IDictionary)Constructors.New(type);
            foreach (var (key, value) in pairs)
            {
                if (key(scope, null) is { } made)
                    dictionary[made] = value(scope, null);
            }
            return dictionary;
        };
    }

    private ValueMaker Key(Type type, string key, JsonAt place) => Value(type, place.WithNode(
        type.IsPrimitive && decimal.TryParse(key, CultureInfo.InvariantCulture, out var number)
            ? JsonPiece.OfNumber(number)
            : JsonPiece.OfText(key)));

    /// <summary>One text stands for a list of one: a renderer's only material, a button's only handler.</summary>
    private PlannedValue[] Items(Type type, JsonAt json) =>
        json.Kind == JsonValueKind.String ? [Planned(type, json, out _)] : Array.ConvertAll(json.Items, item => Planned(type, item, out _));

    /// <summary>An asset's name, "@" and a template's name, or the path of an object in this tree.</summary>
    private ValueMaker Reference(Type type, JsonAt json)
    {
        var text = json.AsText();
        if (node is not null && !text.StartsWith('@') && !type.IsAssignableTo(typeof(Asset)))
            return node.Reference(text, type, json);

        var name = text.StartsWith('@') ? text[1..] : text;
        var isComponent = type.IsAssignableTo(typeof(Component));
        var link = file.Link(name, isComponent ? typeof(SceneObject) : type, json.Place);
        if (!isComponent)
            return (scope, _) => link.Resolve(scope.Assets);
        return (scope, _) => link.Resolve(scope.Assets) is SceneObject template
            ? template.Get(type) ?? throw json.Refuse($"the template \"{name}\" has no {type.Name} on its root")
            : null;
    }

    /// <summary>A value read ahead: made afresh by its maker each time, or else a constant of plain data.</summary>
    private readonly record struct PlannedValue(ValueMaker? Maker, object? Constant)
    {
        public static implicit operator PlannedValue(ValueMaker maker) => new(maker, null);

        public object? Make(FillScope scope, object? current) => Maker is null ? Constant : Maker(scope, current);

        public ValueMaker AsMaker()
        {
            var constant = Constant;
            return Maker ?? ((_, _) => constant);
        }
    }

    private readonly record struct FieldStep(SavedMember Member, PlannedValue Value, bool FillsCurrent);

    private enum ValueKind
    {
        Record,
        Reference,
        Array,
        List,
        Dictionary,
    }

    /// <summary>What the serialiser needs to know of a declared type before it reads a value of it.</summary>
    /// <remarks>Worked out once a type: a template asks it of every value it holds.</remarks>
    private sealed class Shape
    {
        public Shape(Type declared)
        {
            Type = Nullable.GetUnderlyingType(declared) ?? declared;
            TakesNull = Nullable.GetUnderlyingType(declared) is not null || !declared.IsValueType;
            Plain = PlainValues.ReaderOf(Type);
            Kind = Type.IsAssignableTo(typeof(EngineObject)) ? ValueKind.Reference
                : Type.IsSZArray ? ValueKind.Array
                : SavedFields.IsDictionary(Type) ? ValueKind.Dictionary
                : SavedFields.IsList(Type) ? ValueKind.List
                : ValueKind.Record;
            Elements = Kind switch
            {
                ValueKind.Array => ElementStore.Of(Type.GetElementType()!),
                ValueKind.List => ElementStore.Of(Type.GenericTypeArguments[0]),
                _ => null,
            };
        }

        /// <summary>The type itself, or the one that a nullable value type holds.</summary>
        public Type Type { get; }

        public bool TakesNull { get; }

        public Func<JsonAt, object>? Plain { get; }

        public ValueKind Kind { get; }

        /// <summary>What holds the elements of an array or a list.</summary>
        public ElementStore? Elements { get; }
    }
}
