namespace Miravel.Scene;

/// <summary>Runs its action at the clip's first moment, once in a graph however often the clip is passed.</summary>
public sealed class TimeLineCallBackTrack : TimeLineTrack<TimeLineCallBackTrack>
{
    /// <summary>The moment has passed, with or without an action.</summary>
    public bool m_isAction;
    public Action? m_action;

    public override void OnFrame(double time)
    {
        if (m_isAction)
            return;
        m_isAction = true;
        m_action?.Invoke();
    }
}
