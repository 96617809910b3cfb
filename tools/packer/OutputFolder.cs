using System.Text.Json;
using Miravel.Resources;

namespace Miravel.Packer;

/// <summary>Collects the output, then writes what differs and removes what an earlier run wrote and this one does not.</summary>
internal sealed class OutputFolder
{
    public const string RecordName = ".packed.json";

    /// <summary>
    /// What a file yields depends on the code that reads it, so another build of the packer trusts no earlier findings.
    /// </summary>
    private static readonly string Build =
        string.Concat(new[] { typeof(Bundle), typeof(ResourceInfo), typeof(Source) }.Select(type => type.Module.ModuleVersionId));

    private readonly string _root;
    private readonly PackRecord? _record;
    private readonly Dictionary<string, byte[]> _files = [];

    public OutputFolder(string root, string contentFolder)
    {
        if (SafePath.Join(root, ".") == SafePath.Join(contentFolder, "."))
            throw new PackException(["The output folder must not be the content folder."]);
        _root = root;
        _record = ReadRecord(Path.Join(root, RecordName));
    }

    /// <summary>What the last run found in each source.</summary>
    public IEnumerable<Source> Previous => _record?.Build == Build ? _record.Sources : [];

    public void Add(string path, byte[] bytes)
    {
        if (!_files.TryAdd(path, bytes))
            throw new PackException([$"Two parts of the content would both become {path}."]);
    }

    /// <returns>The files that were written.</returns>
    public List<string> Commit(Source[] sources)
    {
        List<string> written = [.. _files.Where(file => WriteIfChanged(file.Key, file.Value)).Select(file => file.Key)];
        foreach (var stale in _record?.Files.Except(_files.Keys) ?? [])
        {
            if (SafePath.TryJoin(_root, stale, out var path) && File.Exists(path))
                File.Delete(path);
        }
        WriteIfChanged(RecordName, JsonSerializer.SerializeToUtf8Bytes(new PackRecord(Build, [.. _files.Keys], sources)));
        return written;
    }

    private static PackRecord? ReadRecord(string path)
    {
        try
        {
            var strict =
                new JsonSerializerOptions { RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true };
            return File.Exists(path) ? JsonSerializer.Deserialize<PackRecord>(File.ReadAllBytes(path), strict) : null;
        }
        catch (JsonException)
        {
            // The record only saves work.
            return null;
        }
    }

    private bool WriteIfChanged(string path, byte[] bytes)
    {
        var file = new FileInfo(SafePath.Join(_root, path));
        if (file.Exists && file.Length == bytes.Length && File.ReadAllBytes(file.FullName).AsSpan().SequenceEqual(bytes))
            return false;
        AtomicFile.Write(file.FullName, stream => stream.Write(bytes));
        return true;
    }

    private sealed record PackRecord(string Build, string[] Files, Source[] Sources);
}
