using System.Net;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>A resumable file download on a thread of its own, whose watchdog counts the time without new bytes.</summary>
/// <remarks>Starting it blocks until the server has begun to answer. Whatever goes wrong, a partial file is kept.</remarks>
public sealed class CurlEasyDownloadTask : WebNetTask<HttpExchange>, IDownloadInterface
{
    private const int BufferSize = 4096;

    private WebNetTaskDownloadRequest? m_downloadInfo;
    private Thread? m_childThread;
    private long m_downloadedByteCount;
    private long m_currentDownload;
    private FileStream? _file;
    private long _startPosition;
    private Exception? _workerError;

    public long DownloadedBytesSize => Volatile.Read(ref m_downloadedByteCount);

    private WebNetTaskDownloadRequest Order => m_downloadInfo ?? throw new InvalidOperationException("The task has no request.");

    public override void SetRequset(WebNetTaskRequest request)
    {
        if (request is not WebNetTaskDownloadRequest order)
            return;

        m_downloadInfo = order;
        m_downloadedByteCount = 0;
        IsComplete = false;
        if (string.IsNullOrEmpty(order.GetDownloadUrl()) || string.IsNullOrEmpty(order.GetSavePath()))
            Fail(new ArgumentException("downloadUrl or savePath is IsNullOrEmpty"));
    }

    /// <summary>Returns only when the file is closed, so that a new task can take it up at once.</summary>
    public override void Release()
    {
        IsComplete = true;
        DropPoll();
        m_clientConnect?.Abort();
        m_childThread?.Join();
        m_childThread = null;
        m_clientConnect?.Dispose();
        m_clientConnect = null;
        _file?.Dispose();
        _file = null;
    }

    public override void TimeOut() => Fail(new TimeoutException(Order.GetDownloadUrl()));

    protected override void OnStartWork()
    {
        try
        {
            if (Order.FileSize == 0)
                Order.FileSize = GetHttpWebResponseLength(Order.GetDownloadUrl());

            var file = OpenFile(Order.GetSavePath());
            if (_startPosition > 0 && _startPosition == Order.FileSize)
                Complete(Order.DownloadSuccees);
            else
                StartWorker(OpenAnswer(file), file);
        }
        catch (Exception error)
        {
            Fail(error);
        }
    }

    private static long GetHttpWebResponseLength(string url)
    {
        using var head = new HttpExchange(HttpMethod.Head, url);
        head.Open();
        if (head.Status == HttpStatusCode.OK)
            return head.ContentLength ?? 0;

        Log.Error($"GetHttpWebResponseLength {Secrets.MaskUrl(url)} error {head.Status}");
        return 0;
    }

    private FileStream OpenFile(string path)
    {
        FileTree.CreateParent(path);
        // Unbuffered, so that what has been counted is what a kill leaves in the file.
        var mode = Order.ResumeDownload ? FileMode.OpenOrCreate : FileMode.Create;
        _file = new FileStream(path, mode, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _startPosition = _file.Seek(0, SeekOrigin.End);
        if (_startPosition == 0)
            Log.Info(path + "开始下载");
        else if (_startPosition != Order.FileSize)
            Log.Info(path + "上次下载未完成，将继续下载");
        return _file;
    }

    private HttpExchange OpenAnswer(FileStream file)
    {
        var url = Order.GetDownloadUrl();
        DebugHelper.Log("download url = " + Secrets.MaskUrl(url), DebugTypeEnum.DownLoadLog);
        if (Order.FileSize < _startPosition)
            throw new IOException(Order.GetSavePath() + " 缓存文件异常，请删除后继续");

        var answer = m_clientConnect = new HttpExchange(HttpMethod.Get, url)
        {
            RangeStart = _startPosition,
            AnswerTimeout = TimeSpan.FromSeconds(OutTime),
        };
        answer.Open();
        if (answer.Status == HttpStatusCode.OK)
        {
            // The whole file is coming, even if a range was asked for.
            file.SetLength(0);
            _startPosition = 0;
        }
        else if (answer.Status != HttpStatusCode.PartialContent || answer.BodyOffset != _startPosition)
        {
            throw new IOException(answer.StatusError ?? $"The answer ({answer.Status}) does not begin at byte {_startPosition}");
        }

        return answer;
    }

    private void StartWorker(HttpExchange answer, FileStream file)
    {
        var worker = m_childThread = ThreadPoolManager.Instance.NewThread(stop => Copy(answer, file, stop));
        worker.Priority = ThreadPriority.Highest;
        worker.Start();
        Poll(HasWorkerEnded, Finish);
    }

    private void Copy(HttpExchange answer, FileStream file, CancellationToken stop)
    {
        using var stopping = stop.Register(answer.Abort);
        var buffer = new byte[BufferSize];
        try
        {
            while (!IsComplete && answer.Read(buffer) is var count and > 0)
            {
                file.Write(buffer, 0, count);
                Interlocked.Add(ref m_downloadedByteCount, count);
            }
        }
        catch (Exception error)
        {
            _workerError = error;
            Log.Warning(error.Message);
        }
        finally
        {
            Log.Warning("m_childThread finally!");
            answer.Dispose();
            file.Dispose();
        }
    }

    private bool HasWorkerEnded()
    {
        if (DownloadedBytesSize is var count && count != m_currentDownload)
        {
            m_currentDownload = count;
            RestartWatchdog();
        }

        return m_childThread is not { IsAlive: true };
    }

    private void Finish()
    {
        var length = _startPosition + DownloadedBytesSize;
        if (length == Order.FileSize && (length > 0 || _workerError is null))
            Complete(Order.DownloadSuccees);
        else
            Fail(new IOException($"The download ended with {length} of {Order.FileSize} bytes", _workerError));
    }

    private void Fail(Exception error) => Complete(() => Order.DownloadFailed(error));
}
