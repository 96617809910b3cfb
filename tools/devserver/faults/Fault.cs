namespace Miravel.DevServer;

/// <summary>How an HTTP answer goes wrong. The members combine.</summary>
public sealed record Fault
{
    private static readonly Task Never = new TaskCompletionSource().Task;

    /// <summary>Never answers.</summary>
    public static Fault Stall { get; } = new() { HoldUntil = Never };

    /// <summary>Sends nothing until this task ends.</summary>
    public Task? HoldUntil { get; init; }

    /// <summary>Answers with this status and <see cref="Body"/> in place of the real end, which need not exist.</summary>
    public int? Status { get; init; }

    public string Body { get; init; } = "";

    /// <summary>The Location header that goes with <see cref="Status"/>.</summary>
    public string? Location { get; init; }

    /// <summary>Answers a range request with the whole file and status 200.</summary>
    public bool IgnoreRange { get; init; }

    /// <summary>
    /// Answers with the file's compressed copy beside it (its name and ".gz") as "Content-Encoding: gzip", whatever the
    /// request accepts, and counts a range in the copy's bytes: as a static server that keeps such copies may do.
    /// </summary>
    public bool StoredGzip { get; init; }

    /// <summary>Sends no Content-Length.</summary>
    public bool Chunked { get; init; }

    /// <summary>Sends the body in pieces of this many bytes and awaits <see cref="AfterPiece"/> behind each.</summary>
    public int PieceSize { get; init; } = int.MaxValue;

    public Func<CancellationToken, Task>? AfterPiece { get; init; }

    /// <summary>Closes the connection once this many bytes of the body are out.</summary>
    public long? CutAfter { get; init; }

    public static Fault Answer(int status, string body = "") => new() { Status = status, Body = body };

    /// <summary>Sends the first bytes of the body and then nothing more, with the connection left open.</summary>
    public static Fault StallAfter(int bytes) => new() { PieceSize = bytes, AfterPiece = Never.WaitAsync };

    public static Fault Trickle(int bytes, TimeSpan interval) =>
        new() { PieceSize = bytes, AfterPiece = aborted => Task.Delay(interval, aborted) };
}
