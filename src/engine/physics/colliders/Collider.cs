using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>A shape that rays hit, bodies rest on and, as a trigger, things pass through.</summary>
public abstract class Collider : Behaviour
{
    private readonly List<Convex> _pieces = new(capacity: 1);
    private Bounds _bounds;
    private bool _stale;

    private protected Collider()
    {
    }

    /// <summary>Reports what overlaps it and stops nothing. Rays still hit it.</summary>
    [field: Saved]
    public bool IsTrigger { get; set; }

    /// <summary>The running body at or above this object, which carries the shape.</summary>
    public Body? Body => Owner.GetInParents<Body>() is { IsRunning: true } body ? body : null;

    /// <summary>In world space.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_stale || !IsRunning)
                Rebuild();
            return _bounds;
        }
    }

    internal int? Leaf { get; set; }

    /// <summary>The world-space shape when it is made of one convex piece, as of the last look at <see cref="Bounds"/>.</summary>
    internal Convex OnlyPiece => _pieces.Count == 1 ? _pieces[0] : default;

    /// <summary>Appends the world-space pieces that may reach into <paramref name="area"/>.</summary>
    internal virtual void CollectPieces(Bounds area, List<Convex> pieces) => pieces.AddRange(_pieces);

    /// <inheritdoc cref="ConvexRays.Cast"/>
    internal virtual bool Cast(in Ray ray, ref float distance, ref Vector3 normal)
    {
        var hit = false;
        foreach (ref readonly var piece in CollectionsMarshal.AsSpan(_pieces))
            hit |= ConvexRays.Cast(piece, ray, ref distance, ref normal);
        return hit;
    }

    protected sealed override void OnEnabled()
    {
        _stale = true;
        Transform.Moved += Reshape;
        PhysicsSpace.Current.MarkStale(this);
    }

    protected sealed override void OnDisabled()
    {
        Transform.Moved -= Reshape;
        PhysicsSpace.Current.Remove(this);
    }

    /// <summary>The space keeps the layer with the shape, for the rays that test many colliders.</summary>
    internal void OnLayerChanged() => Reshape();

    /// <summary>Notes that the shape or its pose has changed. The work waits for the next query.</summary>
    private protected void Reshape()
    {
        if (_stale || !IsRunning)
            return;
        _stale = true;
        PhysicsSpace.Current.MarkStale(this);
    }

    private protected void Change<T>(ref T setting, T value)
    {
        setting = value;
        Reshape();
    }

    private protected abstract void Build(in Matrix4x4 toWorld, List<Convex> pieces);

    private protected virtual Bounds Measure(in Matrix4x4 toWorld)
    {
        var bounds = _pieces.Count > 0 ? _pieces[0].Bounds : new Bounds(toWorld.Translation, Vector3.Zero);
        for (var i = 1; i < _pieces.Count; i++)
            bounds = bounds.Including(_pieces[i].Bounds);
        return bounds;
    }

    private void Rebuild()
    {
        var toWorld = Transform.LocalToWorld;
        _stale = false;
        _pieces.Clear();
        Build(toWorld, _pieces);
        _bounds = Measure(toWorld);
    }
}
