namespace Miravel.Scene;

/// <summary>The override clip data loaded so far, by asset name. A failed load is tried again on the next request.</summary>
public static class AnimatorOverrideClipManager
{
    public static Dictionary<string, AnimatorOverrideClipGameData> dic => World.Current.Service<Cache>().ByName;

    public static bool GetData(string path, out AnimatorOverrideClipGameData? data)
    {
        if (dic.TryGetValue(path, out data))
            return true;

        var form = new AnimatorOverrideClipGameData();
        try
        {
            if (form.Init(path))
                data = dic[path] = form;
        }
        finally
        {
            // Nobody else ever sees a form that failed, so its reference to the bundle goes back here.
            if (data is null)
                form.Release();
        }

        return data is not null;
    }

    /// <summary>The names of the replacement clips that the controller needs, or null when its data cannot be loaded.</summary>
    public static Dictionary<string, string>? FindData(string path) => GetData(path, out var data) ? data!.GetClipDic() : null;

    private sealed class Cache
    {
        public Dictionary<string, AnimatorOverrideClipGameData> ByName { get; } = [];
    }
}
