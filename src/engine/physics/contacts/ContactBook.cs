/*
 * Turns the contacts noted in a fixed step into Enter, Stay and Exit calls on listening
 * components. Simulation notes contacts as it finds them, then calls Report once, which compares
 * this step's pairs with the last step's. Both sides of a pair are told, the second with the
 * contact mirrored.
 */
namespace Miravel.Engine;

/// <summary>Remembers which colliders touch from one fixed step to the next, and tells their objects what has changed.</summary>
internal sealed class ContactBook
{
    private Dictionary<(int, int, bool), Entry> _before = [];
    private Dictionary<(int, int, bool), Entry> _now = [];

    public bool WereTouching(Collider a, Collider b) => _before.ContainsKey(KeyOf(a, b));

    /// <summary>The first note of a pair in a step stands.</summary>
    public void Note(Collider own, Contact contact) =>
        _now.TryAdd(KeyOf(own, contact.Other), new Entry(own, contact, own.IsTrigger || contact.Other.IsTrigger));

    public void Report()
    {
        foreach (var (key, entry) in _before)
        {
            if (!_now.ContainsKey(key))
                Report(entry, ContactPhase.Exit);
        }

        foreach (var (key, entry) in _now)
            Report(entry, _before.ContainsKey(key) ? ContactPhase.Stay : ContactPhase.Enter);

        (_before, _now) = (_now, _before);
        // After the swap this is the older step's dictionary, emptied for reuse.
        _now.Clear();
    }

    /// <summary>
    /// Sorting the ids gives 7 and 3 the same key in either order. With the trigger flag in the
    /// key, a collider that becomes a trigger mid-touch ends a solid contact and begins an overlap.
    /// </summary>
    private static (int, int, bool) KeyOf(Collider a, Collider b) =>
        (Math.Min(a.Id, b.Id), Math.Max(a.Id, b.Id), a.IsTrigger || b.IsTrigger);

    private static void Report(in Entry entry, ContactPhase phase)
    {
        Tell(entry, phase);
        Tell(entry with { Own = entry.Contact.Other, Contact = entry.Contact.SeenFromOtherSide(entry.Own) }, phase);
    }

    private static void Tell(in Entry entry, ContactPhase phase)
    {
        if (entry.Own.Owner is not { ActiveInTree: true } owner)
            return;

        using var listeners = new ScratchList<Component>();
        owner.CollectOwn(listeners.Items);
        // Skipped when the body sits on the collider's own object, whose listeners would otherwise
        // hear twice.
        if (entry.Own.Body is { } body && body.Owner != owner)
            body.Owner.CollectOwn(listeners.Items);

        foreach (var listener in listeners.Items)
        {
            // Checked just before each call, as an earlier listener may have stopped this one.
            if (listener is Behaviour { IsRunning: false })
                continue;

            if (entry.IsTrigger && listener is ITriggerListener trigger)
                Guarded.Run((trigger, phase, entry.Contact.Other), static call => call.trigger.OnOverlap(call.phase, call.Other));
            else if (!entry.IsTrigger && listener is ICollisionListener solid)
                Guarded.Run((solid, phase, entry.Contact), static call => call.solid.OnCollision(call.phase, call.Contact));
        }
    }

    private readonly record struct Entry(Collider Own, Contact Contact, bool IsTrigger);
}
