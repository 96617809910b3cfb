namespace Miravel.Engine;

/// <summary>A bundle being read and checked on a worker.</summary>
public sealed class BundleRequest : LoadRequest
{
    private readonly string _origin;
    private readonly Lazy<BundleFile> _file;
    private readonly Task _worker;
    private Bundle? _bundle;

    internal BundleRequest(string origin, Func<BundleFile> open)
    {
        _origin = origin;
        _file = new Lazy<BundleFile>(open);
        _worker = _file.StartOnWorker();
    }

    /// <summary>The bundle, or null when it cannot be opened. Reading this ends the request.</summary>
    public Bundle? Bundle
    {
        get
        {
            Finish();
            return _bundle;
        }
    }

    internal override bool IsReady => _worker.IsCompleted;

    internal override void Abandon()
    {
        _worker.Wait();
        if (!IsDone && _file.IsValueCreated)
            _file.Value.Dispose();
    }

    private protected override void Complete() => _bundle = Bundle.Adopt(_origin, () => _file.Value);
}
