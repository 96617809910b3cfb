/*
 * Keeps the list of running deliveries and moves each one on in the input phase of a frame.
 * Retrieve only queues a delivery; Advance later finds obstacles, applies scripted failures or
 * copies a piece, then drops what is done. The disk is the only record of finished packs: one is
 * downloaded when its folder exists under the persistent folder.
 */
namespace Miravel.Engine;

/// <summary>The app store's delivery of asset packs, which on a desktop come from a folder that the device profile names.</summary>
public sealed class AssetPackStore : IDisposable
{
    private readonly World _world = World.Current;
    private readonly List<AssetPackDelivery> _underWay = [];

    public AssetPackStore() => _world.On(FramePhase.Input, Advance);

    public static AssetPackStore Current => World.Current.Service<AssetPackStore>();

    private AssetPackProfile Profile => _world.Device.AssetPacks;

    /// <summary>What is still to download of the pack.</summary>
    public (long Size, AssetPackError Error) DownloadSize(string pack)
    {
        if (IsDownloaded(pack))
            return (0, AssetPackError.None);
        // An obstacle gives size 0 with its error. Otherwise the size is the full source, even
        // while a copy is partly through.
        return Obstacle(pack) is { } error ? (0, error) : (AssetPackDelivery.SizeOf(SourceOf(pack)), AssetPackError.None);
    }

    /// <summary>Starts the pack's delivery, or joins the one that is under way.</summary>
    public AssetPackDelivery Retrieve(string pack)
    {
        var delivery = _underWay.Find(running => running.Name == pack && !running.IsDone);
        if (delivery is not null)
            return delivery;

        // A pack already on disk gets a delivery that is done at once and never enters the list. A
        // missing source or network is not reported here but through Error, after a later frame.
        delivery = new AssetPackDelivery(pack, SourceOf(pack), LocationOf(pack));
        if (IsDownloaded(pack))
            delivery.End(AssetPackError.None);
        else
            _underWay.Add(delivery);
        return delivery;
    }

    /// <summary>Asks the user whether the packs under way may come over mobile data.</summary>
    public bool AskForMobileData()
    {
        // The answer reaches only deliveries now in the list; one retrieved afterwards starts
        // without permission.
        _underWay.ForEach(delivery => delivery.MayUseMobileData = Profile.AcceptsMobileData);
        return Profile.AcceptsMobileData;
    }

    public bool IsDownloaded(string pack) => Directory.Exists(LocationOf(pack));

    public string LocationOf(string pack) => SafePath.Join(_world.Folders.Persistent + "/AssetPacks", pack);

    public void Remove(string pack)
    {
        // The partial folder goes too, so an abandoned copy leaves nothing behind.
        foreach (var folder in new[] { LocationOf(pack), LocationOf(pack) + AtomicFile.PartialSuffix }.Where(Directory.Exists))
            Directory.Delete(folder, recursive: true);
    }

    public void Dispose() => _underWay.ForEach(delivery => delivery.Dispose());

    private string SourceOf(string pack) => SafePath.Join(Path.Combine(_world.Folders.Install, Profile.Folder), pack);

    private AssetPackError? Obstacle(string pack) =>
        _world.Device.Reachability == Reachability.None ? AssetPackError.NetworkError
        : !Directory.Exists(SourceOf(pack)) ? AssetPackError.UnknownPack
        : null;

    private void Advance()
    {
        // End only marks a delivery, because removing it inside the loop would break the
        // enumeration. The piece size is at least 1: an empty buffer reads 0 bytes, so each file
        // would seem finished and be stored empty.
        foreach (var delivery in _underWay)
        {
            // Waiting comes first, so even a scripted failure is held back until the delivery may
            // proceed.
            if (delivery.WaitsForWifi)
                continue;
            if (Profile.Failures.TryGetValue(delivery.Name, out var scripted))
                delivery.End(scripted);
            else if (Obstacle(delivery.Name) is { } error)
                delivery.End(error);
            else
                delivery.Advance(Math.Max(1, Profile.BytesPerFrame));
        }

        _underWay.RemoveAll(static delivery => delivery.IsDone);
    }
}
