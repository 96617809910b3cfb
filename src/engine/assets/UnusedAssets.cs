using System.Runtime.CompilerServices;

namespace Miravel.Engine;

/// <summary>Frees the assets that no object, field or script refers to any more.</summary>
/// <remarks>
/// The garbage collector is the judge, since only it sees every reference. It is a full collection: do not call it often.
/// </remarks>
public static class UnusedAssets
{
    /// <summary>An asset of a bundle that is still open is decoded again when it is next asked for.</summary>
    public static void Unload()
    {
        var loosened = Loosen();
        GraphicsDevice.Current?.ForgetTextures();
        GC.Collect();
        foreach (var (source, slot, asset) in loosened)
            source.Made[slot] = (EngineObject?)asset.Target;
        GraphicsDevice.Current?.FreeOrphans();
    }

    // Not inlined, so that no register of the caller goes on holding an asset.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(BundledSource Source, int Slot, WeakReference Asset)> Loosen()
    {
        List<(BundledSource, int, WeakReference)> loosened = [];
        foreach (var source in AssetLibrary.Current.Open.SelectMany(bundle => bundle.Sources))
        {
            for (var slot = 0; slot < source.Made.Length; slot++)
            {
                if (source.Made[slot] is { } asset)
                    loosened.Add((source, slot, new WeakReference(asset)));
            }
            source.Made.Clear();
        }
        return loosened;
    }
}
