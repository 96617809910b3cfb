namespace Miravel.Engine;

/// <summary>A load whose slow part runs on a worker. It ends in a later frame, or at once when its result is read.</summary>
public abstract class LoadRequest : IOperation
{
    private protected LoadRequest() => AssetLibrary.Current.Watch(this);

    public bool IsDone { get; private set; }

    /// <summary>When several loads are ready in one frame, those with a higher priority end first.</summary>
    public int Priority { get; set; }

    /// <summary>Whether ending now would not have to wait for a worker.</summary>
    internal abstract bool IsReady { get; }

    /// <summary>Whether ending makes assets, and so counts against the frame's time.</summary>
    internal virtual bool IsCostly => false;

    internal void Finish()
    {
        if (IsDone)
            return;
        IsDone = true;
        Complete();
    }

    /// <summary>The world is ending before this load did.</summary>
    internal virtual void Abandon()
    {
    }

    private protected abstract void Complete();
}
