/*
 * Samples the activity's memory in OnFrame, and OnGui draws the kept figures without asking for
 * new ones. The peak and the timed marks follow totalUss alone, which holds the activity's private
 * dirty figure. Without an activity the readings stay zero, and no mark is drawn.
 */
using System.Globalization;
using Miravel.Net;

namespace Miravel.App;

/// <summary>The memory overlay: the activity's figures once a second, the most seen, and marks at 10 to 120 minutes.</summary>
public sealed class ShowMemory : GuiBehaviour
{
    private static readonly string[] c = ["b", "KB", "M", "G", "T"];

    public Rect rect = new(100, 100, 800, 400);
    /// <summary>
    /// Zero in a size field means that its mark has not been taken yet.
    /// </summary>
    public long totalPss, totalUss, maxSize, size10, size30, size60, size120;
    public float timeCount, javaTimeCount;
    public JavaObject? currentActivity;

    private GuiStyle? m_style;

    /// <summary>A count in the largest unit that leaves it above 1024, up to terabytes: 1536 is "1.5 KB", 1024 is "1024 b".</summary>
    public static string ByteGetString(long bytes)
    {
        Span<char> text = stackalloc char[48];
        return text[..Format(bytes, text)].ToString();
    }

    public long GetPSS() => totalPss;

    public long GetUSS() => totalUss;

    public override void OnGui(ImmediateGui gui)
    {
        m_style ??= Style();
        gui.BeginArea(rect);
        Line(gui, "- Total Pss: ", totalPss);
        Line(gui, "- Total Uss: ", totalUss);
        Line(gui, "- Max Used Size: ", maxSize);
        if (size10 > 0)
            Line(gui, "- 10minute Used Size: ", size10);
        if (size30 > 0)
            Line(gui, "- 30minute Used Size: ", size30);
        if (size60 > 0)
            Line(gui, "- 60minute Used Size: ", size60);
        if (size120 > 0)
            Line(gui, "- 120minute Used Size: ", size120);
        gui.EndArea();
    }

    protected override void OnStarted()
    {
        m_style ??= Style();
        currentActivity = SDKHelper.JavaObj;
    }

    protected override void OnFrame()
    {
        var delta = World.Clock.Delta;
        (timeCount, javaTimeCount) = (timeCount + delta, javaTimeCount + delta);
        // The timer restarts from zero, not from the remainder, so readings are at least a second
        // apart. Without an activity it keeps growing, and the first frame that has one reads at
        // once.
        if (javaTimeCount >= 1 && currentActivity is { } activity)
        {
            javaTimeCount = 0;
            totalPss = activity.Call<long>("getTotalPss");
            totalUss = activity.Call<long>("getTotalPrivateDirty");
        }

        Mark(ref size10, 600);
        Mark(ref size30, 1800);
        Mark(ref size60, 3600);
        Mark(ref size120, 7200);
        maxSize = Math.Max(maxSize, totalUss);
    }

    private static int Format(long bytes, Span<char> text)
    {
        var (unit, fraction, number) = (0, 0f, bytes);
        // Only the last division's remainder is kept. 1573376 becomes 1536 with 0.5, then 1 with
        // 512 / 1024 = 0.5, and reads "1.5 M"; the earlier half KB is dropped. Stopping at the
        // last unit keeps the index inside the table.
        while (number > 1024 && unit < c.Length - 1)
        {
            unit++;
            fraction = number % 1024 / 1024f;
            number /= 1024;
        }

        (number + fraction).TryFormat(text, out var written, provider: CultureInfo.InvariantCulture);
        text[written++] = ' ';
        c[unit].CopyTo(text[written..]);
        return written + c[unit].Length;
    }

    private static GuiStyle Style() => new(nameof(ShowMemory)) { FontSize = 30, TextColor = Color.Red, Background = null, Padding = 0 };

    private void Mark(ref long size, float seconds)
    {
        // Taken once, from the latest reading, and then frozen. If that reading is still zero, the
        // mark stays open and is tried again next frame.
        if (size == 0 && timeCount >= seconds)
            size = totalUss;
    }

    private void Line(ImmediateGui gui, string label, long value)
    {
        Span<char> text = stackalloc char[80];
        label.CopyTo(text);
        var written = label.Length + Format(value, text[label.Length..]);
        gui.Label(text[..written], style: m_style);
    }
}
