/*
 * Turns messages and exceptions into log entries and passes them to the current world's feed, or
 * to standard error while there is no world. The public methods differ in level and in where the
 * stack comes from; all of them end in Write.
 */
using System.Diagnostics;

namespace Miravel.Engine;

/// <summary>The engine log. Any thread may write; listeners are at <see cref="World.LogFeed"/>.</summary>
public static class Log
{
    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message, CallerStack()));

    /// <summary>Reports an assertion that has failed.</summary>
    public static void Assert(string message) => Write(new LogEntry(LogLevel.Assert, message, CallerStack()));

    public static void Exception(Exception error)
    {
        // The cause is written out whole, with its own message and stack. An exception that was
        // never thrown has no stack trace, hence the fallback to an empty text below.
        var stack = error.InnerException is { } cause ? $"{error.StackTrace}\nCaused by {cause}" : error.StackTrace;
        Write(new LogEntry(LogLevel.Exception, $"{error.GetType().Name}: {error.Message}", stack ?? ""));
    }

    /// <summary>
    /// Skips this method and the one that called it, so the trace starts at the code that logged.
    /// Call it directly from a public method.
    /// </summary>
    private static string CallerStack() => new StackTrace(skipFrames: 2).ToString();

    private static void Write(LogEntry entry)
    {
        // Without a world, Info entries are dropped.
        if (World.CurrentOrNull is { } world)
            world.LogFeed.Add(entry);
        else if (entry.Level != LogLevel.Info)
            Console.Error.WriteLine(entry);
    }
}

/// <summary>
/// Ordered by severity: IsError counts Error and everything after it.
/// </summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>One line of the log. Errors, assertions and exceptions carry a stack.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string Stack = "")
{
    public bool IsError => Level >= LogLevel.Error;

    public override string ToString() => Stack.Length == 0 ? $"[{Level}] {Message}" : $"[{Level}] {Message}\n{Stack.TrimEnd()}";
}
