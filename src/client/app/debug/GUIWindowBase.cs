namespace Miravel.App;

/// <summary>An immediate-mode debug window that stays where it was put. Derived windows draw its content.</summary>
public class GUIWindowBase
{
    public Rect m_rect;
    public int m_id;
    public bool m_isShow;
    public bool m_isStatic;
    public string m_title = "";

    private readonly Action<int> _draw;

    public GUIWindowBase(Rect rect)
    {
        m_rect = rect;
        _draw = Draw;
    }

    /// <summary>Draws the window inside a pass of the immediate-mode controls. The window does not move.</summary>
    public void DrawOnGUI() => ImmediateGui.Current.Window(0, m_rect, _draw, m_title);

    public void Draw(int windowId) => DrawWindow();

    public virtual void DrawWindow()
    {
    }
}
