using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>The running renderers, in no particular order, so that one leaves in constant time.</summary>
internal sealed class RendererList
{
    private readonly List<Renderer> _items = [];

    public ReadOnlySpan<Renderer> Items => CollectionsMarshal.AsSpan(_items);

    public void Add(Renderer renderer)
    {
        renderer.ListIndex = _items.Count;
        _items.Add(renderer);
    }

    public void Remove(Renderer renderer)
    {
        var last = _items[renderer.ListIndex] = _items[^1];
        last.ListIndex = renderer.ListIndex;
        _items.RemoveAt(_items.Count - 1);
    }

    public void ReportVisibility()
    {
        // Listeners may switch renderers on and off, so they are called only after the walk.
        using var changed = new ScratchList<Renderer>();
        foreach (var renderer in Items)
        {
            if (renderer.SeenThisFrame != renderer.IsVisible)
                changed.Items.Add(renderer);
            renderer.SeenThisFrame = false;
        }

        foreach (var renderer in changed.Items)
            renderer.ReportVisibility(renderer.IsRunning && !renderer.IsVisible);
    }
}
