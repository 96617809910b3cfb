using Miravel.Core;

namespace RPS;

/// <summary>
/// An executor that runs again only after it was initialised, or when the quality tier or the context has changed.
/// </summary>
public abstract class RPSettingExcuter<T> : RPSettingExcuter where T : RenderPipelineSettings
{
    // The context cannot tell that a run is due: a late run, after a push in mid-frame, has stored it already.
    private bool _runIsDue;

    public T settings { get; private set; } = null!;

    public int CurrentRPSQuality { get; private set; }

    public RPSettingContext? Context { get; private set; }

    private protected static RenderPipelineSettingManager? Manager => RenderPipelineSettingManager.Instance;

    public override void SetSettings(RenderPipelineSettings settings) => this.settings = (T)settings;

    public override void Init() => (CurrentRPSQuality, _runIsDue) = (ConfigManager.InstanceData.GameQuality, true);

    public override void Excute(RPSettingContext context)
    {
        var quality = ConfigManager.InstanceData.GameQuality;
        if (!_runIsDue && quality == CurrentRPSQuality && context == Context)
            return;
        (CurrentRPSQuality, Context, _runIsDue) = (quality, context, false);
        OnExcute(context);
    }

    public override void LateExcute(RPSettingContext context)
    {
        Context = context;
        OnLateExcute(context);
    }

    protected virtual void OnExcute(RPSettingContext context)
    {
    }

    protected virtual void OnLateExcute(RPSettingContext context)
    {
    }
}
