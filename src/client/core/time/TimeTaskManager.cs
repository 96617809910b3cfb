namespace Miravel.Core;

/// <summary>The host game's timers, on scaled time. Additions and removals take effect at the start of the next tick.</summary>
public sealed class TimeTaskManager : SingleInstance<TimeTaskManager>
{
    private readonly List<TimeTask> m_taskList = [];
    private readonly List<TimeTask> m_willAdd = [];
    private readonly HashSet<TimeTask> m_willRemove = [];
    private readonly Predicate<TimeTask> _isRemoved;
    private bool m_isStop;

    public TimeTaskManager() => _isRemoved = m_willRemove.Contains;

    public override bool IsNeedRegister => false;

    public TimeTask AddTask(Action? over, float time) => Add(new(over, time));

    public TimeTask AddTask(Action? fun, float time, float interval, Action? over = null) => Add(new(fun, time, interval, over));

    public TimeTask AddArgTask(Action<TimeTask>? fun, float time) => Add(new(fun, time));

    public void RemoveTask(TimeTask? task)
    {
        if (task is not null)
            m_willRemove.Add(task);
    }

    /// <summary>The host shell calls this once a frame.</summary>
    public void Update()
    {
        if (m_isStop || (m_taskList.Count == 0 && m_willAdd.Count == 0))
            return;
        m_taskList.AddRange(m_willAdd);
        m_willAdd.Clear();
        if (m_willRemove.Count > 0)
        {
            m_taskList.RemoveAll(_isRemoved);
            m_willRemove.Clear();
        }

        // A callback cannot lengthen the list, but it can clear it, which ends the walk.
        var delta = World.Current.Clock.Delta;
        for (var i = 0; i < m_taskList.Count; i++)
        {
            var task = m_taskList[i];
            if (task.Update(delta))
                m_willRemove.Add(task);
        }
    }

    /// <summary>Drops every timer without running its callbacks.</summary>
    public void Clear()
    {
        m_willAdd.Clear();
        m_willRemove.Clear();
        m_taskList.Clear();
    }

    public void Stop() => m_isStop = true;

    public void Start() => m_isStop = false;

    public override void OnReleaseAll() => Clear();

    private TimeTask Add(TimeTask task)
    {
        m_willAdd.Add(task);
        // Room for every timer to end at once, so that a tick never has to grow the lists.
        m_willRemove.EnsureCapacity(m_taskList.EnsureCapacity(m_taskList.Count + m_willAdd.Count));
        return task;
    }
}
