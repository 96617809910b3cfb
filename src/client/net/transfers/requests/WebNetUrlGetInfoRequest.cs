namespace Miravel.Net;

/// <summary>An order for the text of a GET.</summary>
public abstract class WebNetUrlGetInfoRequest : WebNetTaskRequest
{
    public override WebClientTaskType GetClientTaskType() => WebClientTaskType.Url;

    public virtual void StartWork() => WebClientTaskManager.Instance.CreateTask(this);

    public abstract string GetUrl();

    public abstract void GetUrlSuccees(string serverBack);

    public abstract void GetUrlFailed(Exception error);
}
