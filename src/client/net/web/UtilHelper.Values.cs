using System.Globalization;
using System.Text.RegularExpressions;

namespace Miravel.Net;

// The small scene, number, colour and text operations that Lua lacks.
public static partial class UtilHelper
{
    public static string S1 = "{0}亿";
    public static string S2 = "{0}万";

    // Patterns come from the scripts, so one that backtracks without end must not hang the frame.
    private static readonly TimeSpan PatternLimit = TimeSpan.FromSeconds(1);

    private static readonly Dictionary<string, Color> ColourNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Rgb(255, 0, 0),
        ["cyan"] = Rgb(0, 255, 255),
        ["blue"] = Rgb(0, 0, 255),
        ["darkblue"] = Rgb(0, 0, 139),
        ["lightblue"] = Rgb(173, 216, 230),
        ["purple"] = Rgb(128, 0, 128),
        ["yellow"] = Rgb(255, 255, 0),
        ["lime"] = Rgb(0, 255, 0),
        ["fuchsia"] = Rgb(255, 0, 255),
        ["white"] = Rgb(255, 255, 255),
        ["silver"] = Rgb(192, 192, 192),
        ["grey"] = Rgb(128, 128, 128),
        ["black"] = Rgb(0, 0, 0),
        ["orange"] = Rgb(255, 165, 0),
        ["brown"] = Rgb(165, 42, 42),
        ["maroon"] = Rgb(128, 0, 0),
        ["green"] = Rgb(0, 128, 0),
        ["olive"] = Rgb(128, 128, 0),
        ["navy"] = Rgb(0, 0, 128),
        ["teal"] = Rgb(0, 128, 128),
        ["aqua"] = Rgb(0, 255, 255),
        ["magenta"] = Rgb(255, 0, 255),
    };

    /// <summary><paramref name="target"/> first, then each child's own list in order: parents before their children.</summary>
    public static List<Transform> GetAllChild(Transform target)
    {
        var all = new List<Transform>();
        Gather(target);
        return all;

        void Gather(Transform node)
        {
            all.Add(node);
            foreach (var child in node.Children)
                Gather(child);
        }
    }

    public static int AndOperation(int number, int t) => number & t;

    public static int OrOperation(int number, int t) => number | t;

    /// <summary>Hexadecimal digits without separators; empty when no interface has a hardware address.</summary>
    public static string GetMac() => NetworkHelper.Instance.GetMacAddress();

    /// <summary>
    /// "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a common colour name. A text that is neither gives transparent black,
    /// which callers take as it is.
    /// </summary>
    public static Color GetStringColor(string color) =>
        Color.TryParse(color, out var parsed) ? parsed : ColourNames.GetValueOrDefault(color ?? "");

    /// <summary>Whether the pattern matches anywhere in the text.</summary>
    public static bool DoRegex(string str, string key) => Regex.IsMatch(str, key, RegexOptions.None, PatternLimit);

    /// <summary>Turns escapes such as \n, \t and \uXXXX into their characters; null counts as the empty text.</summary>
    public static string Unescape(string? str) => Regex.Unescape(str ?? "");

    public static int DaysInMonth(int y, int m) => DateTime.DaysInMonth(y, m);

    /// <summary>
    /// A count as the scripts show it: plain below ten thousand, then in 万 and 亿 with at most two decimals. The division
    /// is in single precision on purpose, so that the texts match those the game has always shown: 99,999,999 is
    /// 10000万.
    /// </summary>
    public static string SameNumberStr(long number) =>
        number >= 100_000_000 ? Short(S1, number, 100_000_000f)
        : number >= 10_000 ? Short(S2, number, 10_000f)
        : number.ToString(CultureInfo.InvariantCulture);

    /// <summary>A float tween with the default ease; <paramref name="doingCallback"/> gets each step's value.</summary>
    public static Tween TweenTo(float start, float end, float duration, Action<float>? doingCallback, Action? complateCallback) =>
        Tween.Between(start, end, duration, value => doingCallback?.Invoke(value)).OnDone(complateCallback);

    public static Tween TweenToVector3(
        Vector3 start, Vector3 end, float duration, Action<Vector3>? doingCallback, Action? complateCallback) =>
        Tween.Between(start, end, duration, value => doingCallback?.Invoke(value)).OnDone(complateCallback);

    /// <summary>Whether the screen point falls inside the rectangle as <paramref name="uiCamera"/> sees it.</summary>
    public static bool RectangleContainsScreenPoint(UiRect rect, Vector2 screenPos, Camera? uiCamera) =>
        rect.TryScreenToLocal(screenPos, uiCamera, out var local) && rect.Rect.Contains(local);

    private static string Short(string format, long number, float unit)
    {
        var rounded = Math.Round((double)((float)number / unit), 2, MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, format, rounded.ToString("G15", CultureInfo.InvariantCulture));
    }

    private static Color Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f);
}
