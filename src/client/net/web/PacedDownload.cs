using System.Net;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>A download that writes one block each time it is advanced, under another name until it is whole.</summary>
internal sealed class PacedDownload(HttpExchange request, string savePath) : IDisposable
{
    private const int BlockSize = 4096;

    private readonly byte[] _block = new byte[BlockSize];
    private readonly Task _opening = Task.Run(request.OpenAsync);
    private FileStream? _aside;
    private Task<int>? _reading;

    /// <summary>Why the download ended without its file; null on success.</summary>
    public string? Failure { get; private set; }

    /// <summary>Does what can be done without waiting. False once the download has ended, with everything closed.</summary>
    public bool Advance()
    {
        try
        {
            if (_reading is null ? AwaitAnswer() : WriteBlock(_reading))
                return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Failure = error.Message;
        }

        Dispose();
        return false;
    }

    public void Dispose()
    {
        request.Dispose();
        if (_aside is null)
            return;

        _aside.Dispose();
        File.Delete(_aside.Name);
        _aside = null;
    }

    private bool AwaitAnswer()
    {
        if (!_opening.IsCompleted)
            return true;

        FileTree.CreateParent(savePath);
        _opening.GetAwaiter().GetResult();
        if (request.Status != HttpStatusCode.OK)
        {
            var refusal = RequestOutcome.Refused(request);
            if (request.StatusError is null)
                DebugHelper.LogWarning(refusal.Complaint!, DebugTypeEnum.Base);
            Failure = refusal.Text;
            return false;
        }

        _aside = new FileStream($"{savePath}.{Guid.NewGuid():N}.part", FileMode.CreateNew, FileAccess.Write, FileShare.None, 0);
        _reading = request.ReadAsync(_block).AsTask();
        return true;
    }

    private bool WriteBlock(Task<int> reading)
    {
        if (!reading.IsCompleted)
            return true;

        var count = reading.GetAwaiter().GetResult();
        if (count == 0)
        {
            _aside!.Dispose();
            File.Move(_aside.Name, savePath, overwrite: true);
            return false;
        }

        _aside!.Write(_block, 0, count);
        _reading = request.ReadAsync(_block).AsTask();
        return true;
    }
}
