using System.Globalization;

namespace Miravel.Core;

/// <summary>
/// The in-game log console: the newest lines of the engine log in a window, the stack of a chosen one, a count of errors, and
/// a switch that lets errors raise the popup.
/// </summary>
/// <remarks>
/// The log feed hands it entries of any thread on the main thread, which is the only one that touches its window and popup.
/// </remarks>
public sealed class LogConsole : Behaviour
{
    private const int Kept = 100;

    /// <summary>Shown and hidden by the debug panel.</summary>
    public SceneObject? Window;

    /// <summary>The newest entry shows in the first row.</summary>
    public List<UiText> Rows = [];

    /// <summary>The chosen entry's text and stack.</summary>
    public UiText? Detail;
    public UiText? Counter;
    public UiToggle? PopupToggle;
    public ErrorPopupWindow? Popup;

    private readonly LogEntry[] _entries = new LogEntry[Kept];
    private int _count, _next, _chosen = -1;

    /// <summary>The entries that the rows show: the count and the newest's place, as they were at the last refresh.</summary>
    private (int Count, int Newest) _shown = (0, -1);
    private bool _changed;

    public static LogConsole? Current => ComponentSlot<LogConsole>.Current.Instance;

    public bool PopupOn => PopupToggle.IsAlive() && PopupToggle.IsOn;

    public int ErrorCount { get; private set; }

    /// <summary>Shows or hides the window; the counter and the popup stay.</summary>
    public void ShowWindow(bool shown) => Window?.Active = shown;

    /// <summary>Shows the text and stack of the entry in that row, 0 being the newest.</summary>
    public void Choose(int row)
    {
        _chosen = row < _shown.Count ? (_shown.Newest - row + Kept) % Kept : -1;
        _changed = true;
    }

    protected override void OnCreated()
    {
        ComponentSlot<LogConsole>.Current.Instance = this;
        for (var row = 0; row < Rows.Count; row++)
        {
            var chosen = row;
            Rows[row].Owner.Get<UiButton>()?.Clicked.Add(() => Choose(chosen));
        }

        World.LogFeed.Written += Take;
    }

    protected override void OnLateFrame()
    {
        if (!_changed)
            return;
        _changed = false;
        _shown = (_count, (_next - 1 + Kept) % Kept);
        for (var row = 0; row < Rows.Count; row++)
        {
            var entry = row < _count ? _entries[(_next - 1 - row + Kept) % Kept] : default;
            Rows[row].Text = row < _count ? FirstLine(entry) : "";
        }

        Counter?.Text = ErrorCount.ToString(CultureInfo.InvariantCulture);
        Detail?.Text = _chosen >= 0 ? $"{_entries[_chosen].Message}\n\n{_entries[_chosen].Stack}" : "";
    }

    protected override void OnDestroyed() => World.LogFeed.Written -= Take;

    private static string FirstLine(LogEntry entry)
    {
        var text = entry.Message.AsSpan();
        var end = text.IndexOfAny('\r', '\n');
        return $"[{entry.Level}] {(end >= 0 ? text[..end] : text)}";
    }

    private void Take(LogEntry entry)
    {
        // The chosen entry stays chosen while newer ones push the rows down, until it is overwritten.
        if (_count == Kept && _chosen == _next)
            _chosen = -1;
        _entries[_next] = entry;
        _next = (_next + 1) % Kept;
        _count = Math.Min(_count + 1, Kept);
        _changed = true;
        if (entry.Level is not (LogLevel.Error or LogLevel.Assert or LogLevel.Exception))
            return;
        ErrorCount++;
        Popup.IfAlive()?.Show(ErrorCount, entry.Message, entry.Stack);
    }
}
