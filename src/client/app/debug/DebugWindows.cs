using Miravel.Core;

namespace Miravel.App;

/// <summary>The immediate-mode log viewer: one category of the debug store at a time, in a scroll view.</summary>
public sealed class DebugWindows(Rect rect) : GUIWindowBase(rect)
{
    public Vector2 m_pos;
    public DebugTypeEnum m_e = DebugTypeEnum.Base;

    private readonly List<DebugNodeData> _entries = [];

    public override void DrawWindow()
    {
        var label = ImmediateGui.Current.Skin.Label;
        var size = label.FontSize;
        label.FontSize = 20;
        try
        {
            DrawControl();
            DebugManager.Instance?.GetData(m_e)?.CopyTo(_entries);
            if (_entries.Count == 0)
                return;
            var gui = ImmediateGui.Current;
            m_pos = gui.BeginScrollView(m_pos);
            foreach (var entry in _entries)
                gui.Label(entry.ToString());
            gui.EndScrollView();
        }
        finally
        {
            label.FontSize = size;
            _entries.Clear();
        }
    }

    /// <summary>"back" and "next" step through the categories from the socket's to the others'.</summary>
    public void DrawControl()
    {
        var gui = ImmediateGui.Current;
        gui.BeginHorizontal();
        if (gui.Button("back"))
            m_e = (DebugTypeEnum)Math.Max((int)m_e - 1, (int)DebugTypeEnum.NetWorkLog);
        gui.Label(m_e.ToString());
        if (gui.Button("next"))
            m_e = (DebugTypeEnum)Math.Min((int)m_e + 1, (int)DebugTypeEnum.OtherLog);
        gui.EndHorizontal();
    }
}
