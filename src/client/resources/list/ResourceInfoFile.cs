namespace Miravel.Resources;

/// <summary>The stored resource list, as the packer writes it.</summary>
public sealed class ResourceInfoFile : DataAsset, IAfterLoad
{
    public List<LanguageType>? m_languageList;

    /// <summary>An entry without a name stands for a bundle that others depend on.</summary>
    public List<ResourceInfo> m_list = [];

    [NotSaved]
    public Dictionary<string, ResourceInfo> m_data = [];

    /// <exception cref="InvalidDataException">The list contradicts itself, or points outside the content folders.</exception>
    public void OnAfterLoad()
    {
        // The list may have been downloaded, and its paths decide which files get opened.
        foreach (var path in m_list.Select(info => info.h).Distinct())
        {
            SafePath.Join(ResourceConst.StreamPath, path);
            SafePath.Join(ResourceConst.Resource_UpdatePath, path);
        }

        m_data.Clear();
        foreach (var info in m_list)
        {
            if (string.IsNullOrEmpty(info.n))
                continue;
            if (info.allDepsIndex is { Length: > 0 } indices)
                info.allDeps = Array.ConvertAll(indices, index => m_list[index].h);
            if (!m_data.TryAdd(info.n, info))
                throw new InvalidDataException($"The name '{info.n}' is listed twice.");
        }
    }
}
