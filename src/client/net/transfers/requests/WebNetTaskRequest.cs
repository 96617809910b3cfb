namespace Miravel.Net;

/// <summary>An order for <see cref="WebClientTaskManager"/>.</summary>
public abstract class WebNetTaskRequest
{
    public string m_url = "";

    public abstract WebClientTaskType GetClientTaskType();
}

public enum WebClientTaskType
{
    Download = 0,
    Url = 1,
    Upload = 2,
}
