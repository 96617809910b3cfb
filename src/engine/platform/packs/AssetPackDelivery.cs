/*
 * Copies a pack's files into a side folder next to the target, then renames that folder into
 * place. The first Advance creates the Copy iterator, and each call resumes it for one piece. End
 * closes the delivery with its result and disposes the iterator, which closes the files it holds
 * open.
 */
namespace Miravel.Engine;

/// <summary>One asset pack on its way from the store's folder to the device, a piece each frame.</summary>
public sealed class AssetPackDelivery(string name, string source, string target) : IDisposable
{
    private IEnumerator<float>? _copying;

    public string Name => name;

    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public AssetPackError Error { get; private set; }

    internal bool MayUseMobileData { get; set; }

    public bool WaitsForWifi => !IsDone && !MayUseMobileData && World.Current.Device.Reachability == Reachability.MobileData;

    private string Aside => target + AtomicFile.PartialSuffix;

    internal static long SizeOf(string folder) => FilesOf(folder).Sum(file => file.Length);

    /// <summary>
    /// On failure, Progress stays where the copy stopped.
    /// </summary>
    internal void End(AssetPackError error)
    {
        (IsDone, Error, Progress) = (true, error, error == AssetPackError.None ? 1 : Progress);
        Dispose();
    }

    internal void Advance(int bytes)
    {
        try
        {
            // The first call's byte count sizes the buffer for the whole copy; later values have
            // no effect.
            _copying ??= Copy(bytes).GetEnumerator();
            if (_copying.MoveNext())
                Progress = _copying.Current;
            else
                End(AssetPackError.None);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The asset pack {name} cannot be stored: {error.Message}");
            End(AssetPackError.StorageError);
        }
    }

    public void Dispose() => _copying?.Dispose();

    private static FileInfo[] FilesOf(string folder) => new DirectoryInfo(folder).GetFiles("*", SearchOption.AllDirectories);

    // The folder gets its name last, because a pack counts as downloaded when its folder exists.
    private IEnumerable<float> Copy(int pieceSize)
    {
        // Leftovers of an interrupted copy are deleted, so a delivery starts from zero instead of
        // resuming.
        var (total, copied, piece) = (SizeOf(source), 0L, new byte[pieceSize]);
        if (Directory.Exists(Aside))
            Directory.Delete(Aside, recursive: true);
        Directory.CreateDirectory(Aside);
        foreach (var file in FilesOf(source))
        {
            var destination = Path.Join(Aside, Path.GetRelativePath(source, file.FullName));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            using var input = file.OpenRead();
            using var output = File.Create(destination);
            while (input.Read(piece) is var count and > 0)
            {
                output.Write(piece, 0, count);
                // A piece never spans two files. One file of 2.5 MiB in 1 MiB pieces gives 0.4,
                // 0.8 and 1; IsDone follows one call later, after the move.
                yield return (float)(copied += count) / total;
            }
        }

        Directory.Move(Aside, target);
    }
}
