using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>The behaviours that get one kind of tick, in execution order. Ticks may add and remove behaviours freely.</summary>
internal sealed class TickList<TTick> where TTick : struct, ITick
{
    // A behaviour's slot holds one of these, or its index plus one.
    private const int Absent = 0;
    private const int Joining = -1;

    private readonly List<Behaviour?> _items = [];
    private readonly List<Behaviour> _joining = [];
    private bool _changed;

    public void Add(Behaviour behaviour)
    {
        TTick.Slot(behaviour) = Joining;
        _joining.Add(behaviour);
        _changed = true;
    }

    public void Remove(Behaviour behaviour)
    {
        ref var slot = ref TTick.Slot(behaviour);
        if (slot > 0)
        {
            _items[slot - 1] = null;
            _changed = true;
        }

        slot = Absent;
    }

    public void Run()
    {
        if (_changed)
            Settle();

        // One guard around the whole run, entered again after a throw, is cheaper than one around each call.
        var next = 0;
        while (next < _items.Count)
        {
            try
            {
                RunFrom(CollectionsMarshal.AsSpan(_items), ref next);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    private static void RunFrom(ReadOnlySpan<Behaviour?> items, ref int next)
    {
        for (var i = next; i < items.Length; i++)
        {
            next = i + 1;
            if (items[i] is { } behaviour)
                TTick.Run(behaviour);
        }
    }

    private void Settle()
    {
        _changed = false;
        _items.RemoveAll(static behaviour => behaviour is null);
        foreach (var behaviour in _joining)
        {
            // One that left again is skipped, and one that came twice is taken once.
            if (TTick.Slot(behaviour) != Joining)
                continue;
            TTick.Slot(behaviour) = Absent;
            _items.Add(behaviour);
        }

        _joining.Clear();
        BehaviourTraits.SortByOrder(_items!);
        for (var i = 0; i < _items.Count; i++)
            TTick.Slot(_items[i]!) = i + 1;
    }
}

internal interface ITick
{
    static abstract ref int Slot(Behaviour behaviour);

    static abstract void Run(Behaviour behaviour);
}

/// <summary>Where a behaviour stands in each tick list, so that leaving one takes no search.</summary>
internal struct TickSlots
{
    public int FixedStep;
    public int Frame;
    public int LateFrame;
}
