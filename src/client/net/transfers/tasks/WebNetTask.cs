using Miravel.Resources;

namespace Miravel.Net;

/// <summary>The base of a transfer over a connection <typeparamref name="T"/>: watchdog, poll and one report.</summary>
public abstract class WebNetTask<T> : IWebNetTask where T : class
{
    protected T? m_clientConnect;

    private float m_startTime;
    private float m_timeOutTime = 5;
    private volatile bool m_bComplete;
    private BaseAsyncOperation? m_baseAsyncOperation;

    public bool IsComplete { get => m_bComplete; protected set => m_bComplete = value; }

    /// <summary>The watchdog's limit, in seconds of game time.</summary>
    public float OutTime { get => m_timeOutTime; set => m_timeOutTime = value; }

    public void Stop()
    {
        m_bComplete = true;
        OnStop();
    }

    public void StartWork()
    {
        OnStartWork();
        RestartWatchdog();
    }

    public bool CheckTimeOut() => World.Current.Clock.Time - m_startTime > m_timeOutTime;

    public abstract void SetRequset(WebNetTaskRequest request);

    public abstract void Release();

    /// <summary>Ends the task as failed; its queue calls this when the watchdog has expired.</summary>
    public abstract void TimeOut();

    protected abstract void OnStartWork();

    protected virtual void OnStop() => Release();

    protected void RestartWatchdog() => m_startTime = World.Current.Clock.Time;

    /// <summary>Asks <paramref name="check"/> once a frame, then runs <paramref name="finish"/>, unless dropped.</summary>
    protected void Poll(Func<bool> check, Action finish) => m_baseAsyncOperation = new BaseAsyncOperation(
        // An operation released in the middle of the manager's pass is still asked in that pass.
        () => m_baseAsyncOperation is null || check(),
        () =>
        {
            if (m_baseAsyncOperation is null)
                return;

            m_baseAsyncOperation = null;
            finish();
        });

    protected void DropPoll()
    {
        m_baseAsyncOperation?.Release();
        m_baseAsyncOperation = null;
    }

    /// <summary>Ends the task and makes its one report. A callback that throws costs the queue nothing.</summary>
    protected void Complete(Action report)
    {
        if (m_bComplete)
            return;

        m_bComplete = true;
        Release();
        Guarded.Run(report);
    }
}
