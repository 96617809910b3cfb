using System.Diagnostics.CodeAnalysis;

namespace RPS;

/// <summary>A look for the scene: at most one settings object of each kind.</summary>
public sealed class RenderPipelineSettingProfile : DataAsset, IAfterLoad
{
    public List<RenderPipelineSettings> settings = [];

    /// <summary>A hint for authoring tools.</summary>
    [NotSaved] public bool isDirty = true;

    public T AddSettings<T>() where T : RenderPipelineSettings => (T)AddSettings(typeof(T));

    public RenderPipelineSettings AddSettings(Type type) => AddSettings((RenderPipelineSettings)Activator.CreateInstance(type)!);

    /// <summary>Adds that very object, not a copy.</summary>
    public RenderPipelineSettings AddSettings(RenderPipelineSettings setting)
    {
        if (HasSettings(setting.GetType()))
            throw new InvalidOperationException("档案中已存在此种设置");
        settings.Add(setting);
        isDirty = true;
        return setting;
    }

    public void RemoveSettings<T>() where T : RenderPipelineSettings => RemoveSettings(typeof(T));

    public void RemoveSettings(Type type)
    {
        if (!TryGetSettings(type, out var setting))
            throw new InvalidOperationException("档案中未找到在此种设置");
        settings.Remove(setting);
        isDirty = true;
    }

    public bool HasSettings<T>() where T : RenderPipelineSettings => HasSettings(typeof(T));

    public bool HasSettings(Type type) => TryGetSettings(type, out _);

    public bool TryGetSettings<T>([NotNullWhen(true)] out T? setting) where T : RenderPipelineSettings =>
        (setting = TryGetSettings(typeof(T), out var found) ? (T)found : null) != null;

    /// <summary>Finds settings of exactly that type.</summary>
    public bool TryGetSettings(Type type, [NotNullWhen(true)] out RenderPipelineSettings? setting) =>
        (setting = settings.Find(candidate => candidate.GetType() == type)) != null;

    /// <summary>Also finds settings of a derived type.</summary>
    public T? GetSetting<T>() where T : RenderPipelineSettings => settings.OfType<T>().FirstOrDefault();

    /// <summary>
    /// A copy of this profile under the flagged values of another. Kinds that only the other has are shared with it.
    /// </summary>
    public RenderPipelineSettingProfile Merge(RenderPipelineSettingProfile targetProfile)
    {
        var merged = SavedCopy.Of(this);
        foreach (var target in targetProfile.settings.Where(target => target.active && target.enabled.value))
        {
            if (merged.TryGetSettings(target.GetType(), out var own))
                own.MergeValue(target);
            else
                merged.settings.Add(target);
        }

        return merged;
    }

    void IAfterLoad.OnAfterLoad() => settings.RemoveAll(setting => setting is null);
}
