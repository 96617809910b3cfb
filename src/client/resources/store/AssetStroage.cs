using System.Diagnostics.CodeAnalysis;
using Record = Miravel.Resources.Store.Asset;

namespace Miravel.Resources;

/// <summary>The table of asset records: one for each bundle file that assets are being used from.</summary>
public static class AssetStroage
{
    private static Dictionary<string, Record> s_dic => World.Current.Service<State>().Records;

    public static Record GetOrCreate(string path)
    {
        if (Get(path, out var record))
            record.Reset();
        else
            s_dic[path] = record = new Record(path);
        return record;
    }

    public static bool Get(string path, [NotNullWhen(true)] out Record? record) => s_dic.TryGetValue(path, out record);

    /// <summary>Does nothing when the path has a record already.</summary>
    public static void Set(string path, Record record) => s_dic.TryAdd(path, record);

    public static void Remove(string path) => s_dic.Remove(path);

    /// <summary>Gives back one reference. Does nothing once the record has been freed.</summary>
    public static void Release(string path)
    {
        if (!Get(path, out var record))
            return;
        record.AbHandle.Number--;
        record.TryFree();
    }

    internal static void Clear() => s_dic.Clear();

    private sealed class State
    {
        public readonly Dictionary<string, Record> Records = [];
    }
}
