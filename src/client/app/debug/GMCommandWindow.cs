/*
 * Draws one command line and hands its text to GMCommands when Send is pressed. The skin's styles
 * are shared with other controls, so their font sizes are changed only for the length of the draw
 * and put back even if a command throws.
 */
namespace Miravel.App;

/// <summary>The immediate-mode GM window: a command line and a Send button, sized to the screen.</summary>
public sealed class GMCommandWindow(Rect rect) : GUIWindowBase(rect)
{
    public Action<string>? sendGMCommon;
    public string m_command = "";

    public override void DrawWindow()
    {
        var gui = ImmediateGui.Current;
        var (field, button) = (gui.Skin.TextField, gui.Skin.Button);
        var (fieldSize, buttonSize) = (field.FontSize, button.FontSize);
        float height = World.Current.Display.Height;
        // Truncated to whole units: a display 1080 high gives 32.
        field.FontSize = button.FontSize = (int)(height * 0.03f);
        try
        {
            gui.TextField(ref m_command, height * 0.05f);
            if (gui.Button("Send", height * 0.04f) && m_command.Length > 0)
            {
                GMCommands.Run(m_command, ref sendGMCommon);
                m_command = "";
            }
        }
        finally
        {
            (field.FontSize, button.FontSize) = (fieldSize, buttonSize);
        }
    }
}
