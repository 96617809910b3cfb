namespace Miravel.Engine;

/// <summary>The running colliders of a world, and the questions that can be put to them.</summary>
/// <remarks>A query always sees the colliders where they are now. A mask has one bit for each layer.</remarks>
public sealed class PhysicsSpace
{
    public const int DefaultMask = ~(1 << LayerNames.IgnoreRays);

    private readonly BoxTree<ColliderEntry> _solid = new();
    private readonly BoxTree<ColliderEntry> _flat = new();
    private readonly List<Collider> _stale = [];

    public static PhysicsSpace Current => World.Current.Service<PhysicsSpace>();

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The first 3D collider that the ray enters. One that holds the ray's origin does not count.</summary>
    public RayHit? CastRay(Ray ray, float length = float.MaxValue, int mask = DefaultMask) =>
        Search(_solid, new RaySearch(ray, mask, []), length).Nearest;

    /// <summary>Fills the buffer with the nearest hits, in order, and returns their number. It allocates nothing.</summary>
    public int CastRayInto(Ray ray, RayHit[] hits, float length = float.MaxValue, int mask = DefaultMask) =>
        hits.Length == 0 ? 0 : Search(_solid, new RaySearch(ray, mask, hits), length).Count;

    /// <summary>Every 3D collider on the ray, the nearest first.</summary>
    public RayHit[] CastRayAll(Ray ray, float length = float.MaxValue, int mask = DefaultMask) =>
        SearchAll(_solid, ray, length, mask);

    public RayHit? CastRay2D(Vector2 origin, Vector2 direction, float length = float.MaxValue, int mask = DefaultMask) =>
        Search(_flat, new RaySearch(FlatRay(origin, direction), mask, []), length).Nearest;

    public RayHit[] CastRayAll2D(Vector2 origin, Vector2 direction, float length = float.MaxValue, int mask = DefaultMask) =>
        SearchAll(_flat, FlatRay(origin, direction), length, mask);

    /// <summary>Appends the 2D colliders that a ray through space pierces, each taken at its object's depth.</summary>
    internal void CollectPierced2D(Ray ray, float length, int mask, List<RayHit> hits)
    {
        var (from, to) = (ray.Origin with { Z = 0f }, ray.PointAt(length) with { Z = 0f });
        using var near = new ScratchList<Collider>();
        CollectNear(Bounds.FromCorners(Vector3.Min(from, to), Vector3.Max(from, to)), flat: true, near.Items);
        foreach (var collider in near.Items)
        {
            var plane = new Plane(Vector3.UnitZ, -collider.Transform.Position.Z);
            if (IsIn(mask, collider) && ray.Hits(plane, out var distance) && distance <= length
                && Overlap.Holds(collider, ray.PointAt(distance) with { Z = 0f }))
            {
                hits.Add(new RayHit(collider, ray.PointAt(distance), -Vector3.UnitZ, distance));
            }
        }
    }

    internal void CollectNear(Bounds area, bool flat, List<Collider> colliders)
    {
        CatchUp();
        using var near = new ScratchList<ColliderEntry>();
        (flat ? _flat : _solid).Collect(area, near.Items);
        foreach (var entry in near.Items)
            colliders.Add(entry.Collider);
    }

    internal void MarkStale(Collider collider)
    {
        // Colliders that come and go in a game that never asks anything must not pile up here.
        if (_stale.Count >= 4096)
            _stale.RemoveAll(static waiting => !waiting.IsRunning);
        _stale.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.Leaf is { } leaf)
            TreeOf(collider).Remove(leaf);
        collider.Leaf = null;
    }

    private static bool IsIn(int mask, Collider collider) => (mask & (1 << collider.Owner.Layer)) != 0;

    private static Ray FlatRay(Vector2 origin, Vector2 direction) => new(new Vector3(origin, 0f), new Vector3(direction, 0f));

    private BoxTree<ColliderEntry> TreeOf(Collider collider) => collider is Collider2D ? _flat : _solid;

    private RayHit[] SearchAll(BoxTree<ColliderEntry> tree, Ray ray, float length, int mask)
    {
        for (var room = 16; ; room *= 4)
        {
            var hits = new RayHit[room];
            if (Search(tree, new RaySearch(ray, mask, hits), length).Count is var count && count < room)
                return hits[..count];
        }
    }

    private RaySearch Search(BoxTree<ColliderEntry> tree, RaySearch search, float length)
    {
        CatchUp();
        if (search.Ray.Direction != Vector3.Zero)
            tree.Cast(search.Ray.Origin, search.Ray.Direction, MathF.Min(length, float.MaxValue), ref search);
        return search;
    }

    private void CatchUp()
    {
        foreach (var collider in _stale)
        {
            if (!collider.IsRunning)
                continue;

            // One shape at no real place would spoil every box above it.
            var bounds = collider.Bounds;
            if (!float.IsFinite(Vector3.Sum(bounds.Center + bounds.Extents)))
                Remove(collider);
            else if (collider.Leaf is { } leaf)
                TreeOf(collider).Move(leaf, new ColliderEntry(collider), bounds);
            else
                collider.Leaf = TreeOf(collider).Add(new ColliderEntry(collider), bounds);
        }

        _stale.Clear();
    }

    /// <summary>Keeps as many of the nearest hits as the buffer holds; without a buffer, the one nearest.</summary>
    private struct RaySearch(Ray ray, int mask, RayHit[] hits) : BoxTree<ColliderEntry>.IRayVisitor
    {
        public readonly Ray Ray = ray;
        public RayHit? Nearest;
        public int Count;

        public void Visit(in ColliderEntry entry, ref float reach)
        {
            var (distance, normal) = (reach, Vector3.Zero);
            if (!entry.IsIn(mask) || !entry.Cast(Ray, ref distance, ref normal))
                return;

            var hit = new RayHit(entry.Collider, Ray.PointAt(distance), normal, distance);
            if (hits.Length == 0)
            {
                (Nearest, reach) = (hit, distance);
                return;
            }

            Count = Math.Min(Count + 1, hits.Length);
            var place = Count - 1;
            for (; place > 0 && hits[place - 1].Distance > distance; place--)
                hits[place] = hits[place - 1];
            hits[place] = hit;
            if (Count == hits.Length)
                reach = hits[^1].Distance;
        }
    }
}
