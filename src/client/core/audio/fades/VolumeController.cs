namespace Miravel.Core;

/// <summary>Fades one source in or out. A new fade stops the running one, whose action then never runs.</summary>
public sealed class VolumeController(SoundSource? source)
{
    private Tween? m_core;

    public SoundSource? Source { get => field.IfAlive(); set; } = source;

    public ControllerStatus Complete { get; private set; }

    /// <param name="curve">An <see cref="Ease"/> by number; 0 or less is the default one.</param>
    public void FadeIn(float volume, float seconds, int curve = 0, Action? action = null)
    {
        Source?.Volume = 0f;
        Fade(0f, volume, seconds, curve, action);
    }

    /// <inheritdoc cref="FadeIn"/>
    public void FadeOut(float seconds, int curve = 0, Action? action = null) => Fade(Source?.Volume ?? 0f, 0f, seconds, curve, action);

    public void Release()
    {
        m_core?.Kill();
        (m_core, Complete) = (null, ControllerStatus.WorkFinish);
    }

    private void Fade(float from, float to, float seconds, int curve, Action? action)
    {
        m_core?.Kill();
        Complete = ControllerStatus.Working;
        m_core = Tween.Between(from, to, seconds, volume => Source?.Volume = volume).Eased((Ease)curve).OnDone(() =>
        {
            m_core = null;
            if (action is null)
                return;
            Complete = ControllerStatus.WorkFinish;
            action();
        });
    }
}

/// <summary>A fade counts as finished only when it was released, or had an action to run.</summary>
public enum ControllerStatus
{
    None,
    Working,
    WorkFinish,
}
