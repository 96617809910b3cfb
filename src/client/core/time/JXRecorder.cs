using static System.FormattableString;

namespace Miravel.Core;

/// <summary>Times named steps and logs a summary, while <see cref="showExpendTime"/> is on.</summary>
public sealed class JXRecorder
{
    private readonly string? _name;
    private readonly List<TimeStatisticItem> _items = [];

    public JXRecorder(string? name = null)
    {
        _name = name;
        Record();
    }

    public static bool showExpendTime { get => Shared.Enabled; set => Shared.Enabled = value; }

    /// <summary>Logs each step on a line of its own instead of in the summary.</summary>
    public static bool showEveryline { get => Shared.EveryLine; set => Shared.EveryLine = value; }

    private static Switches Shared => World.Current.Service<Switches>();

    /// <summary>Ends a step.</summary>
    public void Record(string? tag = null)
    {
        if (showExpendTime)
            _items.Add(new(string.IsNullOrEmpty(tag) ? Invariant($"index{_items.Count - 1}") : tag, JXUtils.Tick));
    }

    public void EndsWithPrint(string? lastTag = null, bool showAsError = false, int minMSToShow = 0, int minMSToRecord = 0)
    {
        Record(lastTag);
        Print(showAsError, minMSToShow, minMSToRecord);
    }

    /// <summary>Logs nothing for a total below minMSToShow, and leaves out the steps shorter than minMSToRecord.</summary>
    public void Print(bool showAsError = false, int minMSToShow = 0, int minMSToRecord = 0)
    {
        var total = _items.Count < 2 ? 0 : _items[^1].tick - _items[0].tick;
        if (!showExpendTime || total < minMSToShow)
            return;
        if (_items.Count < 2)
        {
            Log.Error("暂无统计！");
            return;
        }

        Action<string> write = showAsError ? Log.Error : Log.Info;
        var lines = _items.Zip(_items.Skip(1), (before, step) => (step.tag, Took: step.tick - before.tick))
            .Where(step => step.Took >= minMSToRecord)
            .Select(step => $"{step.tag} : {Duration(step.Took)}")
            .ToList();
        var summary = $"耗时统计{(string.IsNullOrEmpty(_name) ? "" : $"({_name})")}，总耗时：{Duration(total)}";
        if (showEveryline)
            lines.ForEach(write);
        write(showEveryline ? summary : $"{summary}，细节耗时：{string.Join(", ", lines)}");

        string Duration(int milliseconds) => total < 1000 ? $"{milliseconds} ms" : Invariant($"{milliseconds / 1000f} s");
    }

    private readonly record struct TimeStatisticItem(string tag, int tick);

    private sealed class Switches
    {
        public bool Enabled;
        public bool EveryLine;
    }
}
