namespace Miravel.Net;

/// <summary>The running GETs. They start at once and have no limit.</summary>
public sealed class WebGetInfoProxy
{
    private readonly List<CurlEasyUrlTask> m_urlTaskList = [];

    public AsyncOperationController PushRequest(WebNetUrlGetInfoRequest request)
    {
        var task = new CurlEasyUrlTask();
        task.SetRequset(request);
        if (!task.IsComplete)
        {
            task.StartWork();
            m_urlTaskList.Add(task);
        }

        return new AsyncOperationController(task);
    }

    public bool IsWorkOver() => m_urlTaskList.Count == 0;

    public void Release() => m_urlTaskList.ForEach(static task => task.Release());

    internal void Update() => m_urlTaskList.RemoveAll(static task => task.IsComplete);
}
