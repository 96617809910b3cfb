namespace Miravel.Net;

/// <summary>The queue of uploads. Whenever fewer than five are running, all that wait start together.</summary>
public sealed class UploadProxy
{
    private const int WorkingLimit = 5;

    private readonly Queue<CurlEasyUploadTask> m_waitingTask = new();
    private readonly List<CurlEasyUploadTask> m_workingTask = [];

    /// <summary>The upload starts in the next frame.</summary>
    public AsyncOperationController PushRequset(UploadRequest request)
    {
        var task = new CurlEasyUploadTask();
        task.SetRequset(request);
        m_waitingTask.Enqueue(task);
        return new AsyncOperationController(task);
    }

    public bool IsWorkOver() => m_waitingTask.Count == 0 && m_workingTask.Count == 0;

    public bool CanPop() => m_workingTask.Count < WorkingLimit;

    internal void Update()
    {
        PopTask();
        CheckTask();
    }

    private void PopTask()
    {
        // Counted first: an upload that fails to start and is pushed again by its callback waits for the next frame.
        for (var left = CanPop() ? m_waitingTask.Count : 0; left > 0; left--)
        {
            var task = m_waitingTask.Dequeue();
            if (task.IsComplete)
                continue;

            m_workingTask.Add(task);
            task.StartWork();
        }
    }

    private void CheckTask()
    {
        foreach (var task in m_workingTask)
        {
            if (!task.IsComplete && task.CheckTimeOut())
                task.TimeOut();
        }

        m_workingTask.RemoveAll(static task => task.IsComplete);
    }
}
