using Miravel.Resources;

namespace Miravel.Scene;

/// <summary>A loaded <see cref="AnimatorOverrideClipData"/>, indexed by state and by clip.</summary>
public sealed class AnimatorOverrideClipGameData
{
    public string m_clipName = "";

    private Dictionary<string, ClipPack>? m_clipList;
    private Dictionary<int, StatePack>? m_stateData;
    private Dictionary<string, StatePack>? m_stateNameData;
    private Dictionary<string, string>? m_clip;
    private bool m_init;
    private ResHander<AnimatorOverrideClipData>? m_Hander;

    /// <summary>The asset; null when it could not be loaded, and after <see cref="Release"/>.</summary>
    public AnimatorOverrideClipData? m_data => m_Hander?._obj;

    /// <summary>
    /// Loads and indexes the asset on the first call; every call answers whether that worked. A state code or a pair's head
    /// that comes twice is a duplicate-key error.
    /// </summary>
    public bool Init(string? name)
    {
        if (!m_init)
        {
            m_init = true;
            if (!string.IsNullOrEmpty(name))
                Load(name);
        }

        return m_data is not null && m_clipList is not null;
    }

    public string GetPath() => Loaded(m_data).m_path;

    /// <summary>The lower-cased names of the replacement clips, as the keys of a map.</summary>
    public Dictionary<string, string>? GetClipDic() => m_data is null
        ? null
        : m_clip ??= m_data.m_list.Select(pair => pair.m_back.ToLowerInvariant()).Distinct().ToDictionary(name => name, _ => "");

    public ClipPack? GetStateData(StateInfo info) => GetStateData(GetState(info));

    public ClipPack? GetStateData(StatePack? state) =>
        state is null ? null : Loaded(m_clipList).GetValueOrDefault(state.m_clipName);

    public StatePack? GetState(StateInfo info) => GetState(info.NameHash);

    public StatePack? GetState(int code) => Loaded(m_stateData).GetValueOrDefault(code);

    public StatePack? GetState(string name) => m_stateNameData?.GetValueOrDefault(name);

    public void Release()
    {
        m_Hander?.Release();
        m_Hander = null;
    }

    private void Load(string name)
    {
        m_clipName = name;
        m_Hander = ResourceManager.Instance.LoadResource<AnimatorOverrideClipData>(name);
        if (m_data is not { } data)
            return;

        // One assignment, so that a duplicate key leaves none of the maps behind.
        (m_stateData, m_stateNameData, m_clipList) = (
            data.m_states.ToDictionary(state => state.m_code),
            data.m_states.DistinctBy(state => state.m_stateName).ToDictionary(state => state.m_stateName),
            data.m_list.ToDictionary(pair => pair.m_head));
    }

    private T Loaded<T>(T? part)
        where T : class => part ?? throw new InvalidOperationException($"The override clip data '{m_clipName}' is not loaded.");
}
