using System.Buffers;
using System.Net;

namespace Miravel.Engine;

/// <summary>Brings one file from the content server on the thread pool. The file gets its name only when it is whole.</summary>
/// <remarks>
/// It goes on from what an earlier transfer left beside the file, and reconnects for as long as each try gets further.
/// </remarks>
public sealed class FileTransfer(string url, string path) : IOperation
{
    private const int PieceSize = 128 * 1024;

    /// <summary>Longer than the stall limit of hot update, which has a report of its own to make.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly HttpTransport _transport = World.Current.Service<HttpTransport>();
    private readonly ContentServerSettings _server = ContentServerSettings.Current;
    private readonly CancellationTokenSource _stop = new();
    private Task? _work;
    private long _bytes;
    private long _total;

    /// <summary>The server's mark for the state of the file that the partial one was cut from.</summary>
    public string? Validator { get; set; }

    /// <summary>Runs on the worker when the file is begun from its first byte, after <see cref="Validator"/> has been set.</summary>
    public Action? Began { get; init; }

    /// <summary>Runs on the worker with the path of the whole file, which is thrown away unless this answers true.</summary>
    public Func<string, bool>? Verify { get; init; }

    public bool IsDone => _work is { IsCompleted: true };

    /// <summary>Why the transfer failed; read it once that is done.</summary>
    public string? Error { get; private set; }

    public long Bytes => Volatile.Read(ref _bytes);

    /// <summary>From 0 to 1. When the server names no length it still rises with the bytes, towards 1.</summary>
    public float Progress => IsDone && Error is null
        ? 1
        : Math.Min(1, (float)(Bytes / (Volatile.Read(ref _total) is > 0 and var total ? total : Bytes + 16e6)));

    private string Partial => path + AtomicFile.PartialSuffix;

    /// <summary>Deletes the file and what has arrived of it, so that the next transfer begins at the first byte.</summary>
    public static void Erase(string path)
    {
        DeleteIfThere(path + AtomicFile.PartialSuffix);
        DeleteIfThere(path);
    }

    public FileTransfer Start()
    {
        _work = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Ends the transfer and waits until it has let go of its file. What has arrived stays, to go on from.</summary>
    public void Stop()
    {
        _stop.Cancel();
        _work?.Wait();
    }

    /// <summary>Ends the transfer and deletes what has arrived, unless that is whole.</summary>
    public void Discard()
    {
        Stop();
        DeleteIfThere(Partial);
    }

    private static void DeleteIfThere(string file)
    {
        if (File.Exists(file))
            File.Delete(file);
    }

    private static string? ValidatorOf(HttpExchange answer) =>
        answer.Header("ETag") is ['"', ..] strong ? strong : answer.Header("Last-Modified");

    private async Task RunAsync()
    {
        try
        {
            Admit(url);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(Partial, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None, bufferSize: 0))
                await FillAsync(file);
            if (Verify?.Invoke(Partial) == false)
            {
                File.Delete(Partial);
                throw new InvalidDataException("The file that arrived is not the one that was expected.");
            }

            File.Move(Partial, path, overwrite: true);
        }
        catch (Exception error)
        {
            Error = error.Message;
        }
    }

    private async Task FillAsync(FileStream file)
    {
        Volatile.Write(ref _bytes, file.Seek(0, SeekOrigin.End));
        while (true)
        {
            var before = Bytes;
            try
            {
                if (await FetchRestAsync(file))
                    return;
                Rewind(file);
            }
            catch (IOException) when (Bytes > before && !_stop.IsCancellationRequested)
            {
                // Connections get cut on a phone. One that brought something is worth making again.
            }
        }
    }

    /// <returns>False when the server cannot go on from the end of the file.</returns>
    private async Task<bool> FetchRestAsync(FileStream file)
    {
        var resumes = Bytes > 0;
        using var exchange = new HttpExchange(_transport, HttpMethod.Get, url)
        {
            RangeStart = Bytes,
            Headers = resumes && Validator is not null ? new Dictionary<string, string> { ["If-Range"] = Validator } : null,
            AnswerTimeout = Patience,
            ReadTimeout = Patience,
        };
        await using var stopping = _stop.Token.Register(exchange.Abort);
        await exchange.OpenAsync();
        Admit(exchange.AnsweredBy);

        switch (exchange.Status)
        {
            case HttpStatusCode.OK:
                Rewind(file);
                Validator = ValidatorOf(exchange);
                Began?.Invoke();
                break;
            // A range of a compressed copy cannot be decoded on from what arrived before, so that begins again.
            case HttpStatusCode.PartialContent when resumes && exchange.BodyOffset == Bytes && exchange.ContentCoding is null:
                break;
            case HttpStatusCode.PartialContent or HttpStatusCode.RequestedRangeNotSatisfiable when resumes:
                return false;
            default:
                throw new InvalidDataException($"HTTP/1.1 {(int)exchange.Status} {exchange.Reason}");
        }

        Volatile.Write(ref _total, Bytes + exchange.ContentLength ?? 0);
        var piece = ArrayPool<byte>.Shared.Rent(PieceSize);
        while (await exchange.ReadAsync(piece) is var count and > 0)
        {
            file.Write(piece, 0, count);
            Interlocked.Add(ref _bytes, count);
        }

        ArrayPool<byte>.Shared.Return(piece);
        return true;
    }

    private void Admit(string address)
    {
        if (_server.Refusal(address) is { } refusal)
            throw new InvalidDataException(refusal);
    }

    private void Rewind(FileStream file)
    {
        if (Bytes > 0)
            file.SetLength(0);
        Volatile.Write(ref _bytes, 0);
    }
}
