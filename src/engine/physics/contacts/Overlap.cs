/*
 * Measures two colliders piece by piece and keeps the smallest gap, which is negative where they
 * overlap. Simulation calls Of, checks the gap, and only then turns the winning pair of pieces
 * into a Contact. Holds tests a point with the same measurement.
 */
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>The pair of pieces at which two colliders come closest, or reach deepest into each other.</summary>
internal struct Overlap
{
    /// <summary>Shapes farther apart than this are not measured.</summary>
    public const float Reach = 0.01f;

    public Separation Separation;

    private Convex _first;
    private Convex _second;

    public static Bounds Around(Bounds bounds) => bounds with { Extents = bounds.Extents + new Vector3(Reach) };

    /// <summary>
    /// With no pieces in reach the result is Separation.None and empty pieces, so check the gap
    /// before calling ToContact.
    /// </summary>
    public static Overlap Of(Collider first, Collider second)
    {
        using var ours = new ScratchList<Convex>();
        using var theirs = new ScratchList<Convex>();
        var deepest = new Overlap { Separation = Separation.None };
        first.CollectPieces(Around(second.Bounds), ours.Items);
        foreach (ref readonly var piece in CollectionsMarshal.AsSpan(ours.Items))
        {
            var area = Around(piece.Bounds);
            theirs.Items.Clear();
            second.CollectPieces(area, theirs.Items);
            foreach (ref readonly var other in CollectionsMarshal.AsSpan(theirs.Items))
            {
                // The box test comes first to spare distant pairs the full measurement. On equal
                // gaps the earlier pair stays.
                if (area.Overlaps(other.Bounds) && Separation.Of(piece, other, first is Collider2D) is var found
                    && found.Gap < deepest.Separation.Gap)
                {
                    (deepest.Separation, deepest._first, deepest._second) = (found, piece, other);
                }
            }
        }

        return deepest;
    }

    public static bool Holds(Collider collider, Vector3 point)
    {
        using var pieces = new ScratchList<Convex>();
        collider.CollectPieces(new Bounds(point, Vector3.Zero), pieces.Items);
        foreach (ref readonly var piece in CollectionsMarshal.AsSpan(pieces.Items))
        {
            // The point is a sphere of radius zero. A gap of exactly zero counts, so the surface
            // belongs to the collider.
            if (Separation.Of(Convex.Sphere(point, 0f), piece, collider is Collider2D).Gap <= 0f)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Pass the same second collider that Of was given, as the normal points away from it.
    /// </summary>
    public readonly Contact ToContact(Collider second)
    {
        Span<Vector3> points = stackalloc Vector3[Convex.MaxPoints];
        return new Contact(second, Separation.Normal, points[..Separation.FindPoints(_first, _second, points)]);
    }
}
