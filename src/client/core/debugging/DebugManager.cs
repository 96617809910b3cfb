using Miravel.App;

namespace Miravel.Core;

/// <summary>
/// Keeps, for each log category, the newest texts that the log facade wrote while the debug window was on, and the named
/// immediate-mode debug windows.
/// </summary>
/// <remarks>
/// There is no store until a manager has woken. Nothing in the host attaches one, and nothing here draws the windows: whoever
/// wants them on screen draws them.
/// </remarks>
public sealed class DebugManager : Behaviour
{
    private const string GmWindow = "GM";

    public static DebugManager? Instance => State.Instance;

    /// <summary>The named debug windows. Like every static of the host, it outlives a reset.</summary>
    public static Dictionary<string, GUIWindowBase> m_windowsDic => State.Windows;

    private static Store State => World.Current.Service<Store>();

    public static DebugManager? GetInstance() => Instance;

    /// <summary>Any thread. Nothing is kept before a manager has woken.</summary>
    public static void AddData(DebugTypeEnum category, string text)
    {
        if (World.CurrentOrNull?.Service<Store>() is not { } state)
            return;
        var now = WallClock.Local.DateTime;
        lock (state.Gate)
        {
            if (state.Lists is not { } lists)
                return;
            if (!lists.TryGetValue(category, out var list))
                lists[category] = list = new DebugData(state.Gate);
            list.Add(new DebugNodeData(text, now));
        }
    }

    /// <summary>Makes the GM command window once, across the top of the screen below the first 200 pixels.</summary>
    public static void CreateDebugWindow()
    {
        var windows = m_windowsDic;
        if (windows.ContainsKey(GmWindow))
            return;
        var display = World.Current.Display;
        windows[GmWindow] = new GMCommandWindow(new Rect(0, 200, display.Width, display.Height / 10f));
    }

    /// <summary>Makes this the manager and starts an empty store, with a list for each category but the last.</summary>
    public void OnAwake()
    {
        var state = State;
        state.Instance = this;
        Dictionary<DebugTypeEnum, DebugData> lists = [];
        for (var category = DebugTypeEnum.Start; category <= DebugTypeEnum.OtherLog; category++)
            lists[category] = new DebugData(state.Gate);
        lock (state.Gate)
            state.Lists = lists;
    }

    /// <summary>Null before a manager has woken, and for a category that has had no list.</summary>
    public DebugData? GetData(DebugTypeEnum category)
    {
        var state = State;
        lock (state.Gate)
            return state.Lists?.GetValueOrDefault(category);
    }

    protected override void OnCreated() => OnAwake();

    private sealed class Store
    {
        public readonly Lock Gate = new();
        public DebugManager? Instance;
        public Dictionary<DebugTypeEnum, DebugData>? Lists;
        public readonly Dictionary<string, GUIWindowBase> Windows = new(StringComparer.Ordinal);
    }
}
