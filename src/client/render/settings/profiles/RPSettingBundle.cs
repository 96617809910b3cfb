namespace RPS;

/// <summary>One settings object of the profile in force, with the executor that applies it.</summary>
public sealed class RPSettingBundle(RenderPipelineSettings settings)
{
    private RPSettingExcuter? m_Excuter;

    public RPSSettingItemAttribute attribute { get; } = RPSRuntimeUtils.settingsTypes[settings.GetType()];

    public RenderPipelineSettings settings { get; } = settings;

    /// <summary>Made on first use.</summary>
    public RPSettingExcuter excuter
    {
        get
        {
            if (m_Excuter is null)
            {
                m_Excuter = (RPSettingExcuter)Activator.CreateInstance(attribute.excuterType)!;
                m_Excuter.SetSettings(settings);
            }

            return m_Excuter;
        }
    }

    public T CastRenderer<T>() where T : RPSettingExcuter => (T)excuter;

    public T CastSettings<T>() where T : RenderPipelineSettings => (T)settings;

    /// <summary>Ends the settings object too, which a merged profile may share with the asset that it came from.</summary>
    public void Release()
    {
        m_Excuter?.Release();
        settings.Disable();
    }

    public void ResetHistory() => m_Excuter?.ResetHistory();
}
