/*
 * Covers the path from a log call to the crash reporter. The first test fixes the printed text and
 * what the master switch hides, the second how CrashReport.FromLog parses a message, and the third
 * joins them: LogHelper.Init hooks the log, and errors then reach the PostException calls that
 * PhoneSpy records.
 */
using Miravel.Core;

namespace Miravel.Client.Tests;

public sealed class LoggingTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_master_switch_silences_only_the_plain_and_coloured_lines()
    {
        DebugHelper.LogColor("shown", "red");
        DebugHelper.DebugWork = false;
        DebugHelper.Log("hidden");
        DebugHelper.LogColor("hidden", "red");
        // An empty message prints nothing, so this call leaves no line in the expected list.
        DebugHelper.LogWarning("");
        LogHelper.LogInfo("info");
        DebugHelper.LogFatal("fatal", DebugTypeEnum.OtherLog);
        JXDebug.Log(1.5, "a");
        JXDebug.LogColor("tinted", new Color32(255, 0, 16));

        Assert.Equal(
            [
                "<color=red> time = 2025-01-15 12:00:00   log :   </color> shown",
                "Base time = 2025-01-15 12:00:00 log :   info",
                "[Fatal] OtherLog time = 2025-01-15 12:00:00 log :   fatal",
                "1.5\ta\t",
                "<color=#FF0010FF>tinted</color>",
            ],
            _game.Logged.Select(entry => entry.Message));
        // LogFatal is the only one of these calls that logs at error level.
        Assert.Single(_game.TakeErrors());
    }

    /// <summary>
    /// A name is taken from the text only if it looks like an exception type, so "Oops" falls back
    /// to a generic one. For unhandled exceptions the namespace is dropped, and the frames inside
    /// the message are appended to the stack without offsets and file names. Null means nothing is
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Exception, "IOException:  disk\nfull ", "IOException|disk\nfull|stack")]
    [InlineData(LogLevel.Exception, "Oops: no type", "VexelException|Oops: no type|stack")]
    [InlineData(LogLevel.Error, "IOException: plain", "VexelError|IOException: plain|stack")]
    [InlineData(
        LogLevel.Error,
        "Unhandled Exception: System.IO.IOException: disk full at A.B [0x00000] at C.D in <filename unknown>:0",
        "IOException|disk full|stack\nA.B \nC.D")]
    [InlineData(
        LogLevel.Error,
        "Unhandled Exception: LuaScriptException: a.lua:1: nil stack traceback: [C] [D]",
        "LuaScriptException|a.lua:1: nil |stack\n[C] \n[D]")]
    [InlineData(LogLevel.Error, "x [CrashAgent] <Log> y", null)]
    [InlineData(LogLevel.Assert, "assertion", null)]
    [InlineData(LogLevel.Warning, "warning", null)]
    public void Log_messages_are_split_into_name_reason_and_stack(LogLevel level, string message, string? expected) =>
        Assert.Equal(
            expected,
            CrashReport.FromLog(message, "stack", level) is var (name, reason, stack) ? $"{name}|{reason}|{stack}" : null);

    [Fact]
    public void The_crash_hook_posts_each_error_once_and_unhandled_exceptions_of_any_type()
    {
        var phone = new PhoneSpy();
        LogHelper.Init();
        // A second Init must not hook twice, or the timeout would be posted two times.
        LogHelper.Init();

        Log.Warning("ignored");
        Log.Exception(new TimeoutException("too slow"));
        // Recording a real throw gives the exception a stack trace; the timeout above was never
        // thrown, so its stack is empty.
        LogHelper.OnUncaughtException(null, new(Record.Exception(() => Crash(3, "why")), isTerminating: true));

        Assert.Collection(
            phone.CallsOf("PostException"),
            call => Assert.Equal("PostException(TimeoutException, too slow, )", call),
            call => Assert.StartsWith(
                "PostException(IOException, why 3, LoggingTests.Crash (Int32 code, String why) (at ", call));
        Assert.Single(_game.TakeErrors());
    }

    /// <summary>
    /// The expected stack line spells out this method's name, parameter types and parameter names,
    /// so changing any of them breaks the test.
    /// </summary>
    private static void Crash(int code, string why) => throw new IOException($"{why} {code}");
}
