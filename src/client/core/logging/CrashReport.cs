using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Miravel.Core;

/// <summary>An error in the three parts that the crash-report service groups by.</summary>
internal sealed partial record CrashReport(string Name, string Reason, string Stack)
{
    private const string FrameMark = " at ";
    private const string LuaTraceMark = "stack traceback:";

    /// <summary>The report for a log message, or null for one that is not to be reported.</summary>
    public static CrashReport? FromLog(string message, string stack, LogLevel level)
    {
        // The crash agent's own lines would report themselves for ever.
        if (level is not (LogLevel.Error or LogLevel.Exception) || message.Contains("[CrashAgent] <Log>"))
            return null;

        var report = new CrashReport("", "", stack);
        var typed = level == LogLevel.Exception && message.Contains("Exception");
        if (typed && ExceptionLine().Match(message) is { Success: true } line)
            report = new(line.Groups["errorType"].Value, line.Groups["errorMessage"].Value.Trim(), stack);
        else if (level == LogLevel.Error && UnhandledLine().Match(message) is { Success: true } crash)
            report = FromUnhandled(crash.Groups["exceptionName"].Value, crash.Groups["exceptionDetail"].Value.Trim(), stack);
        return report with
        {
            Name = report.Name == "" ? "Vexel" + level : report.Name,
            Reason = report.Reason == "" ? message : report.Reason,
        };
    }

    public static CrashReport FromException(Exception error)
    {
        var stack = new StringBuilder();
        foreach (var frame in new StackTrace(error, fNeedFileInfo: true).GetFrames())
        {
            if (frame.GetMethod() is not { } method)
                continue;
            var parameters = string.Join(", ", method.GetParameters().Select(p => $"{p.ParameterType.Name} {p.Name}"));
            stack.Append(CultureInfo.InvariantCulture, $"{method.DeclaringType?.Name}.{method.Name} ({parameters}) ");
            if (frame.GetFileName() is { Length: > 0 } file && !file.Equals("unknown", StringComparison.OrdinalIgnoreCase))
                stack.Append(CultureInfo.InvariantCulture, $"(at {Shortened(file)}:{frame.GetFileLineNumber()})");
            stack.Append('\n');
        }

        return new(error.GetType().Name, error.Message, stack.ToString());
    }

    private static CrashReport FromUnhandled(string typeName, string detail, string stack)
    {
        var name = typeName.LastIndexOf('.') is > 0 and var dot ? typeName[(dot + 1)..] : typeName;
        var reason = detail;
        if (detail.IndexOf(FrameMark, StringComparison.Ordinal) is > 0 and var frames)
        {
            reason = detail[..frames];
            stack += "\n" + detail[(frames + " at".Length)..]
                .Replace(FrameMark, "\n").Replace("in <filename unknown>:0", "").Replace("[0x00000]", "").Trim();
        }

        if (name == "LuaScriptException" && detail.Contains(".lua")
            && detail.IndexOf(LuaTraceMark, StringComparison.Ordinal) is > 0 and var trace)
        {
            reason = detail[..trace];
            stack += "\n" + detail[(trace + LuaTraceMark.Length)..].Replace(" [", " \n[").Trim();
        }

        return new(name, reason, stack);
    }

    private static string Shortened(string file)
    {
        var path = FilePathOperation.SameSymbol(file);
        var start = path.IndexOf("/assets/", StringComparison.OrdinalIgnoreCase);
        if (start < 0)
            start = path.IndexOf("assets/", StringComparison.OrdinalIgnoreCase);
        return path[Math.Max(start, 0)..];
    }

    [GeneratedRegex(@"^(?<errorType>\S+):\s*(?<errorMessage>.*)", RegexOptions.Singleline)]
    private static partial Regex ExceptionLine();

    [GeneratedRegex(@"^Unhandled Exception:\s*(?<exceptionName>\S+):\s*(?<exceptionDetail>.*)", RegexOptions.Singleline)]
    private static partial Regex UnhandledLine();
}
