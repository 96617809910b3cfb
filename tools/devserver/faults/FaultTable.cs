/*
 * Holds faults by request path and applies them in front of the real HTTP ends. ApplyAsync uses up
 * one turn of the path's fault, waits if told to, alters the request, wraps the response body, and
 * then either calls the next handler or answers by itself. Pacing and cutting are left to
 * FaultyBody. Set and Clear may run during requests, so the table is touched only under its lock.
 */
using System.Text;

namespace Miravel.DevServer;

/// <summary>Makes any HTTP end stall, cut or lie, by path.</summary>
public sealed class FaultTable
{
    /// <summary>
    /// Times counts the turns left. The path comparison is case-sensitive.
    /// </summary>
    private readonly Dictionary<string, (Fault Fault, int Times)> _faults = [];

    /// <summary>Spoils the next <paramref name="times"/> requests for exactly this path, in place of its earlier fault.</summary>
    public void Set(string path, Fault fault, int times = int.MaxValue)
    {
        lock (_faults)
            _faults[path] = (fault, times);
    }

    public void Clear(string path)
    {
        lock (_faults)
            _faults.Remove(path);
    }

    internal async Task ApplyAsync(HttpContext context, RequestDelegate next)
    {
        if (Take(context.Request.Path.Value!) is not { } fault)
        {
            await next(context);
            return;
        }

        // A hold that never ends is left only when the client disconnects, through the
        // cancellation this wait then throws.
        if (fault.HoldUntil is { } hold)
            await hold.WaitAsync(context.RequestAborted);
        if (fault.IgnoreRange)
            context.Request.Headers.Remove("Range");
        if (fault.StoredGzip)
        {
            context.Request.Path += ".gz";
            // Set as the headers go out, so that it overrides what the end itself chose.
            context.Response.OnStarting(() =>
            {
                context.Response.Headers.ContentEncoding = "gzip";
                return Task.CompletedTask;
            });
        }

        var response = context.Response;
        // Wrapped before the branch, so a fixed answer is paced and cut like a real one.
        response.Body = new FaultyBody(response.Body, context, fault);
        if (fault.Status is not { } status)
        {
            await next(context);
            return;
        }

        response.StatusCode = status;
        response.Headers.Location = fault.Location;
        if (fault.Body.Length == 0)
            return;

        var body = Encoding.UTF8.GetBytes(fault.Body);
        // Counts UTF-8 bytes, not characters. FaultyBody clears it again for a chunked fault.
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body);
    }

    private Fault? Take(string path)
    {
        lock (_faults)
        {
            if (!_faults.TryGetValue(path, out var entry) || entry.Times == 0)
                return null;

            // With two turns, the count goes 2, 1, 0, and the third request passes unspoilt.
            _faults[path] = (entry.Fault, entry.Times - 1);
            return entry.Fault;
        }
    }
}
