using System.Text.Json;

namespace Miravel.Engine;

/// <summary>The phone's download service: a table of transfers that outlives the program, and resumes at its next use.</summary>
/// <remarks>Used from the main thread. The lock is for the workers, which save the table when they learn a validator.</remarks>
public sealed class BackgroundDownloads : IDisposable
{
    private const string TableName = "downloads.json";

    private readonly string _root = World.Current.Folders.Persistent;
    private readonly List<BackgroundDownload> _table = [];

    public BackgroundDownloads()
    {
        foreach (var (key, url, validator) in ReadTable())
        {
            if (SafePath.TryJoin(_root, key, out var path))
                _table.Add(new(key, url, File.Exists(path) ? null : NewTransfer(url, path, validator)));
        }

        _table.ForEach(download => download.Transfer?.Start());
    }

    public static BackgroundDownloads Current => World.Current.Service<BackgroundDownloads>();

    /// <summary>Running and finished alike, until they are dropped.</summary>
    public IReadOnlyList<BackgroundDownload> All => _table;

    private string TablePath => Path.Join(_root, TableName);

    public BackgroundDownload? Find(string key) => _table.Find(download => download.Key == key);

    /// <summary>Replaces whatever is at the destination.</summary>
    /// <exception cref="InvalidDataException">The key leads out of the persistent folder.</exception>
    public void Start(string url, string key)
    {
        var path = SafePath.Join(_root, key);
        var transfer = NewTransfer(url, path, validator: null);
        // Before the entry is saved: to the next run, an entry with its file in place means that the file has arrived.
        FileTransfer.Erase(path);

        lock (_table)
            _table.Add(new(key, url, transfer));
        SaveTable();
        transfer.Start();
    }

    /// <summary>Cancels and forgets. A file that has arrived stays.</summary>
    public void Drop(BackgroundDownload download)
    {
        download.Transfer?.Discard();
        lock (_table)
            _table.Remove(download);
        SaveTable();
    }

    public void Dispose() => _table.ForEach(download => download.Transfer?.Stop());

    private FileTransfer NewTransfer(string url, string path, string? validator) =>
        new(url, path) { Validator = validator, Began = SaveTable };

    // The table only saves work, so neither failing to read it nor failing to write it stops a download.
    private Row[] ReadTable()
    {
        try
        {
            var strict =
                new JsonSerializerOptions { RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true };
            return File.Exists(TablePath) ? JsonSerializer.Deserialize<Row[]>(File.ReadAllBytes(TablePath), strict) ?? [] : [];
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("The table of downloads cannot be read: " + error.Message);
            return [];
        }
    }

    private void SaveTable()
    {
        try
        {
            lock (_table)
            {
                var rows = _table.ConvertAll(download => new Row(download.Key, download.Url, download.Transfer?.Validator));
                AtomicFile.Write(TablePath, stream => JsonSerializer.Serialize(stream, rows), ownerOnly: true);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The table of downloads cannot be saved: " + error.Message);
        }
    }

    private sealed record Row(string Key, string Url, string? Validator);
}
