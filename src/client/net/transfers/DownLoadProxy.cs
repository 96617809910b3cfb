namespace Miravel.Net;

/// <summary>The queue of downloads: runs a limited number at once and counts their bytes.</summary>
/// <remarks>A task's callback may push to this queue or release it, in the middle of any step.</remarks>
public sealed class DownLoadProxy
{
    public int m_maxWorkingTaskNumber = 6;

    private readonly Queue<CurlEasyDownloadTask> m_requestList = new();
    private readonly List<CurlEasyDownloadTask> m_workingTaskList = [];

    /// <summary>The bytes of the tasks that have left the working list since the last reset.</summary>
    private long m_downloadByte;

    public AsyncOperationController PushRequest(WebNetTaskDownloadRequest request)
    {
        var task = new CurlEasyDownloadTask();
        task.SetRequset(request);
        m_requestList.Enqueue(task);
        PopCreateTask();
        return new AsyncOperationController(task);
    }

    public List<AsyncOperationController> PushRequests(IEnumerable<WebNetTaskDownloadRequest> requests) =>
        [.. requests.ToArray().Select(PushRequest)];

    public bool IsWorkOver() => m_requestList.Count == 0 && m_workingTaskList.Count == 0;

    public long GetDownloadByte() => m_downloadByte + GetDownloadingWorkByte();

    public long GetDownloadingWorkByte()
    {
        var bytes = 0L;
        foreach (var task in m_workingTaskList)
            bytes += task.DownloadedBytesSize;
        return bytes;
    }

    public void ResetDownloadByte() => m_downloadByte = 0;

    /// <summary>Ends every download, running or waiting, without a callback.</summary>
    public void Release()
    {
        foreach (var task in m_workingTaskList.Concat(m_requestList))
            task.Release();
        m_downloadByte += GetDownloadingWorkByte();
        m_requestList.Clear();
        m_workingTaskList.Clear();
    }

    internal void Update()
    {
        removeCompleteTask();
        PopCreateTask();
    }

    private void PopCreateTask()
    {
        while (m_workingTaskList.Count < m_maxWorkingTaskNumber && m_requestList.TryDequeue(out var task))
        {
            if (task.IsComplete)
                continue;

            m_workingTaskList.Add(task);
            task.StartWork();
        }
    }

    private void removeCompleteTask()
    {
        for (var i = 0; i < m_workingTaskList.Count; i++)
        {
            var task = m_workingTaskList[i];
            if (!task.IsComplete && !task.CheckTimeOut())
                continue;

            m_workingTaskList.RemoveAt(i--);
            if (task.IsComplete)
                m_downloadByte += task.DownloadedBytesSize;
            else
                task.TimeOut();
        }
    }
}
