namespace RPS;

/// <summary>Pushes one settings object into the engine.</summary>
public abstract class RPSettingExcuter
{
    protected bool m_ResetHistory = true;

    /// <summary>Once each time that its profile comes into force.</summary>
    public virtual void Init()
    {
    }

    public virtual void ResetHistory() => m_ResetHistory = true;

    public virtual void Release() => ResetHistory();

    public abstract void SetSettings(RenderPipelineSettings settings);

    public abstract void Excute(RPSettingContext context);

    public abstract void LateExcute(RPSettingContext context);
}
