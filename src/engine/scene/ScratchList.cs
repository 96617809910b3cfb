namespace Miravel.Engine;

/// <summary>A borrowed list, for main-thread walks that may be re-entered and so cannot share one.</summary>
internal readonly struct ScratchList<T> : IDisposable
{
    private static readonly Stack<List<T>> Spare = new();

    public ScratchList() => Items = Spare.TryPop(out var list) ? list : [];

    public List<T> Items { get; }

    public void Dispose()
    {
        Items.Clear();
        Spare.Push(Items);
    }
}
