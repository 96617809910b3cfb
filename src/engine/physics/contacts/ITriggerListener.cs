namespace Miravel.Engine;

/// <summary>
/// A component, beside a collider or its body, that hears of overlaps with or as a trigger. One side needs a body.
/// </summary>
public interface ITriggerListener
{
    /// <param name="phase">Whether the overlap begins, lasts or ends.</param>
    /// <param name="other">A <see cref="Collider2D"/> for a 2D contact. At the exit it may already have been destroyed.</param>
    void OnOverlap(ContactPhase phase, Collider other);
}
