namespace Miravel.Net;

/// <summary>One transfer, as the queues see it.</summary>
public interface IWebNetTask
{
    /// <summary>It has finished, failed or been stopped.</summary>
    bool IsComplete { get; }

    /// <summary>Ends the task without any callback.</summary>
    void Stop();

    /// <summary>Takes the order and checks it. A bad one is reported at once; one of another kind is ignored.</summary>
    void SetRequset(WebNetTaskRequest request);

    void StartWork();

    /// <summary>Lets go of the connection, without any callback.</summary>
    void Release();
}
