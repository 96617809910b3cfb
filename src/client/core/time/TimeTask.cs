namespace Miravel.Core;

/// <summary>One timer of the <see cref="TimeTaskManager"/>. A total time of 0 or less never ends.</summary>
public sealed class TimeTask
{
    /// <summary>Runs once every interval.</summary>
    public Action? m_fun;

    /// <summary>Runs at the end, when there is no plain end callback.</summary>
    public Action<TimeTask>? m_argFun;

    private readonly float m_tagTime;
    private readonly float m_updateTime = -1;
    private Action? m_over;
    private float m_time;
    private float m_updateCount;
    private bool m_bIsStop;

    public TimeTask(Action? over, float time) => (m_over, m_tagTime) = (over, time);

    public TimeTask(Action<TimeTask>? over, float time) => (m_argFun, m_tagTime) = (over, time);

    public TimeTask(Action? fun, float time, float interval, Action? over = null) : this(over, time) =>
        (m_fun, m_updateTime) = (fun, interval);

    /// <summary>Counts the time and runs what is due; true when the timer has ended.</summary>
    public bool Update(float delta)
    {
        if (m_bIsStop)
            return false;
        m_time += delta;
        m_updateCount += delta;

        // One repeat a tick at most: those that a long frame missed are caught up over the next ticks.
        if (m_updateTime > 0 && m_updateCount >= m_updateTime)
        {
            Run(m_fun, nameof(m_fun));
            m_updateCount -= m_updateTime;
        }

        if (!(m_tagTime > 0 && m_time >= m_tagTime))
            return false;
        if (m_over is not null)
            Run(m_over, nameof(m_over));
        else
            Run(m_argFun, nameof(m_argFun));
        return true;
    }

    /// <summary>The progress, which passes 1 on the last tick.</summary>
    public float GetToGetherPer() => m_time / m_tagTime;

    public float GetPassTime() => m_time;

    public float GetRemainingTime() => m_tagTime - m_time;

    /// <summary>Drops the repeat and the plain end callback; the timer counts on.</summary>
    public void NoUse() => m_fun = m_over = null;

    public void Stop() => m_bIsStop = true;

    public void Work() => m_bIsStop = false;

    private void Run(Delegate? callback, string role)
    {
        try
        {
            (callback as Action)?.Invoke();
            (callback as Action<TimeTask>)?.Invoke(this);
        }
        catch (Exception error)
        {
            DebugHelper.LogError($"{role} run error, eventName is {callback}ex is {error}", DebugTypeEnum.RunningLog);
        }
    }
}
