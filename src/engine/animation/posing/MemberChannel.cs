using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Miravel.Engine;

/// <summary>
/// A channel for any public field or property, or a part of one, through accessors compiled once for each type.
/// </summary>
internal sealed class MemberChannel : PoseChannel
{
    private static readonly ConcurrentDictionary<(Type Owner, string Path), Accessors?> Compiled = new();

    private static readonly Dictionary<Type, Lanes> LanesByType = new()
    {
        [typeof(float)] = Lanes.Of<float>(1, value => new Vector4(value, 0, 0, 0), lanes => lanes.X),
        [typeof(int)] = Lanes.Of<int>(1, value => new Vector4(value, 0, 0, 0), lanes => (int)MathF.Round(lanes.X)),
        [typeof(bool)] = Lanes.Of<bool>(1, value => value ? Vector4.UnitX : Vector4.Zero, lanes => lanes.X >= 0.5f),
        [typeof(Vector2)] = Lanes.Of<Vector2>(2, value => value.AsVector4(), lanes => lanes.AsVector2()),
        [typeof(Vector3)] = Lanes.Of<Vector3>(3, value => value.AsVector4(), lanes => lanes.AsVector3()),
        [typeof(Vector4)] = Lanes.Of<Vector4>(4, value => value, lanes => lanes),
        [typeof(Quaternion)] = Lanes.Of<Quaternion>(4, value => value.AsVector4(), lanes => lanes.AsQuaternion()),
        [typeof(Color)] = Lanes.Of<Color>(4, c => new Vector4(c.R, c.G, c.B, c.A), v => new Color(v.X, v.Y, v.Z, v.W)),
    };

    private readonly EngineObject _target;
    private readonly Accessors _accessors;

    private MemberChannel(EngineObject target, Accessors accessors) : base(accessors.Width, accessors.IsRotation) =>
        (_target, _accessors) = (target, accessors);

    /// <summary>Null, with a warning, when the target has no such member or it is not made of numbers.</summary>
    public static MemberChannel? Bind(EngineObject target, string path)
    {
        if (Compiled.GetOrAdd((target.GetType(), path), static key => Compile(key.Owner, key.Path)) is { } accessors)
            return new MemberChannel(target, accessors);

        Log.Warning($"A clip cannot animate '{path}' of the {target.GetType().Name} on '{target.Name}'.");
        return null;
    }

    /// <summary>
    /// Compiles, and drops, the accessors of a member's part, so that the expression compiler has loaded and compiled the
    /// code for every kind of node that a binding builds before the first clip binds. Safe on any thread.
    /// </summary>
    public static void Prepare() => Compile(typeof(Transform), $"{nameof(Transform.LocalScale)}.{nameof(Vector3.X)}");

    public override Vector4 Read() => _accessors.Read(_target);

    public override void Write(Vector4 value)
    {
        if (_target.IsAlive())
            _accessors.Write(_target, value);
    }

    private static Accessors? Compile(Type owner, string path)
    {
        var names = path.Split('.');
        var target = Expression.Parameter(typeof(EngineObject));
        var value = Expression.Parameter(typeof(Vector4));
        if (names.Length > 2 || Writable(Expression.Convert(target, owner), names[0]) is not { } whole)
            return null;

        // The member is copied, changed and put back whole, so that a property's setter sees a change to one of its parts.
        var copy = Expression.Variable(whole.Type);
        Expression? part = names.Length == 1 ? copy : Writable(copy, names[1]);
        if (part is null || !LanesByType.TryGetValue(part.Type, out var lanes))
            return null;

        var load = Expression.Assign(copy, whole);
        var read = Expression.Block([copy], load, Expression.Invoke(lanes.Pack, part));
        var write = Expression.Block(
            [copy], load, Expression.Assign(part, Expression.Invoke(lanes.Unpack, value)), Expression.Assign(whole, copy));
        return new Accessors(
            lanes.Width,
            part.Type == typeof(Quaternion),
            Expression.Lambda<Func<EngineObject, Vector4>>(read, target).Compile(),
            Expression.Lambda<Action<EngineObject, Vector4>>(write, target, value).Compile());
    }

    private static MemberExpression? Writable(Expression owner, string name) =>
        owner.Type.GetMember(name, BindingFlags.Public | BindingFlags.Instance).FirstOrDefault() switch
        {
            FieldInfo { IsInitOnly: false } field => Expression.Field(owner, field),
            PropertyInfo { CanRead: true, SetMethod.IsPublic: true } property => Expression.Property(owner, property),
            _ => null,
        };

    private sealed record Accessors(
        int Width, bool IsRotation, Func<EngineObject, Vector4> Read, Action<EngineObject, Vector4> Write);

    private sealed record Lanes(int Width, LambdaExpression Pack, LambdaExpression Unpack)
    {
        public static Lanes Of<T>(int width, Expression<Func<T, Vector4>> pack, Expression<Func<Vector4, T>> unpack) =>
            new(width, pack, unpack);
    }
}
