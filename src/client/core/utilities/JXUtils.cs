using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using static System.FormattableString;

namespace Miravel.Core;

/// <summary>Odds and ends for the module's scripts and start-up: texts, time, lists, the device and textures.</summary>
public static partial class JXUtils
{
    private static readonly char[] _jsonSpecialChars = ['\'', '\\', '/'];
    private static readonly char[] _jsonReplaces = ['*', '*', '*'];

    /// <summary>Milliseconds since the first reading, on a clock that setting the date does not move.</summary>
    public static int Tick
    {
        get
        {
            var start = World.Current.Service<TickOrigin>()._start;
            return (int)(World.Current.Clock.Wall.GetElapsedTime(start).Ticks / TimeSpan.TicksPerMillisecond);
        }
    }

    /// <summary>A negative length cuts nothing.</summary>
    public static string Trunc(string text, int length) => length < 0 || length >= text.Length ? text : text[..length];

    public static string ReplaceChars(string? text, char[] oldValues, char[] newValues)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        if (oldValues.Length != newValues.Length)
            throw new ArgumentException("length of oldValues and newVaules are not same");
        return string.Concat(text.Select(unit => Array.IndexOf(oldValues, unit) is >= 0 and var i ? newValues[i] : unit));
    }

    /// <summary>Turns each apostrophe, backslash and slash into an asterisk.</summary>
    public static string ReplaceJsonSpecialChars(string? text) => ReplaceChars(text, _jsonSpecialChars, _jsonReplaces);

    /// <summary>
    /// The hook that alerts pass their texts through before showing them. No language of this build changes them.
    /// </summary>
    public static string Text(Component? label, string text, bool useHinduNumber = false) => text;

    /// <summary>Begins with its own frame, which is why it is never inlined into its caller.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string GetStackTrace() => "stackTrace:" + string.Join(
        "\n<- ",
        new StackTrace().GetFrames().Select(frame => frame.GetMethod())
            .Select(method => $"{method?.DeclaringType}.{method?.Name}"));

    public static string GetProjectKey() => Convert.ToBase64String(Encoding.UTF8.GetBytes(Environment.CurrentDirectory));

    /// <summary>Unix time, rounded: in seconds when the flag is set, else in milliseconds.</summary>
    public static long GetTimeStamp(bool bflag = true)
    {
        var elapsed = WallClock.Utc - DateTimeOffset.UnixEpoch;
        return Convert.ToInt64(bflag ? elapsed.TotalSeconds : elapsed.TotalMilliseconds);
    }

    public static string UUID() => Guid.NewGuid().ToString();

    /// <summary>In lower case; empty for an empty text.</summary>
    public static string GetMD5(string? text) => string.IsNullOrEmpty(text) ? "" : Md5Hex.OfText(text);

    public static void QuitGame() => World.Current.App.Quit();

    public static bool IsWebgl() => false;

    public static string Vector3ToString(Vector3 vector) => Invariant($"{vector.X:.00};{vector.Y:.00};{vector.Z:.00}");

    /// <summary>Only the separator's first character counts. Anything but three parts is logged and gives zero.</summary>
    public static Vector3 StringToVector3(string? text, string seperator = ";")
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("err!");
            return Vector3.Zero;
        }

        var parts = text.Trim().Split(seperator[0]);
        if (parts.Length == 3)
            return new(Array.ConvertAll(parts, part => float.Parse(part, NumberStyles.Float, CultureInfo.InvariantCulture)));
        Log.Error("ERROR! 坐标错误！需要用英文分号分隔为3个部分，当前坐标:" + text.Trim());
        return Vector3.Zero;
    }

    public static T RequireComponent<T>(SceneObject owner) where T : Component => owner.GetOrAdd<T>();

    /// <summary>An engine object that was destroyed is not null, and stays.</summary>
    public static void RemoveListNullItems<T>(List<T> list) => list.RemoveAll(static item => item is null);

    public static List<T> ToList<T>(IEnumerable<T> items) => [.. items];

    public static object? CreateInstance(Type type) => type == typeof(string) ? "" : Activator.CreateInstance(type);

    /// <summary>Fails for null, an empty text and false. The number 0 passes.</summary>
    public static void Assert([NotNull] object? value, string? errmsg = null)
    {
        if (value is null or "" or false)
            throw new InvalidOperationException("ASSERT ERROR: " + (string.IsNullOrEmpty(errmsg) ? "Assert Error" : errmsg));
    }

    private sealed class TickOrigin
    {
        public readonly long _start = World.Current.Clock.Wall.GetTimestamp();
    }
}
