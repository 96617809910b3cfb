/*
 * Operates the immediate-mode debug windows as a user would, by clicking at computed positions,
 * and checks the effect in Lua, in stored values and in the viewer's category. WindowDrawer hooks
 * a window into the gui, Send enters a command and clicks its button, and Hand supplies the
 * pointer. Window positions count from the top of the 960 high screen and the hand's from the
 * bottom, so the click heights are subtracted from 960.
 */
using Miravel.App;
using Miravel.Core;

namespace Miravel.Client.Tests;

public sealed class GMCommandTests : IDisposable
{
    private const string LuaMain = """
        function Start() end
        received = {}
        function LuaUIManagerOpenUI(name) opened = name end
        """;

    private readonly TestWorld _game = new();
    private readonly Hand _hand;

    public GMCommandTests()
    {
        _game.Pack(ShellContent.With(LuaMain)).StartShell();
        _hand = new Hand(_game);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_GM_window_applies_the_rules_and_reaches_the_new_environment_after_a_reset()
    {
        DebugManager.CreateDebugWindow();
        var window = (GMCommandWindow)DebugManager.m_windowsDic["GM"];
        ImmediateGui.Current.Add(new WindowDrawer(window));
        _game.Step();

        // SendGMCommon is not defined yet, so this command is dropped without an error and never
        // shows up in received.
        Send(window, "early");
        LuaManager.Instance.DoString("function SendGMCommon(c) received[#received + 1] = c end");
        Send(window, "");
        Send(window, "gold  100 ");
        Send(window, "#received[#received + 1] = 'lua ran'");
        Send(window, "battleguide 1");
        Send(window, "editugc");
        // The empty command is not sent, inner and trailing spaces survive, # runs Lua directly,
        // and battleguide and editugc are handled without being forwarded.
        Assert.Equal("gold  100 |lua ran", _game.Lua<string>("return table.concat(received, '|')"));
        Assert.Equal((1, "UGCEditorPanel"), (_game.World.Stored.GetInt("battleguide"), _game.Lua<string>("return opened")));
        Send(window, "battleguide 0");
        // The fallback of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, _game.World.Stored.GetInt("battleguide", -1));

        // The reset runs the Lua main again, which empties received and loses SendGMCommon; it is
        // defined anew to show that the window does not hold on to the old environment.
        LuaManager.Instance.DoString("Host.GameStart.Instance:OnReset(false, false)");
        _game.RunUntilLuaStarts();
        LuaManager.Instance.DoString("function SendGMCommon(c) received[#received + 1] = 'new: ' .. c end");
        Send(window, "after the reset");
        Assert.Equal("new: after the reset", _game.Lua<string>("return table.concat(received, '|')"));
    }

    [Fact]
    public void The_log_viewer_steps_through_the_categories_from_the_sockets_to_the_others_and_lists_their_texts()
    {
        new SceneObject("Debug").Add<DebugManager>();
        DebugHelper.DebugWork = true;
        DebugHelper.LogWarning("a socket line", DebugTypeEnum.NetWorkLog);
        var viewer = new DebugWindows(new Rect(0, 300, 540, 400));
        ImmediateGui.Current.Add(new WindowDrawer(viewer));
        _game.Step();

        // The row holds "back", the category's name and "next", each as wide as its text.
        var skin = ImmediateGui.Current.Skin;
        var row = 960 - (300 + skin.Window.LineHeight + 10);
        var back = skin.Window.Padding + 5;
        for (var i = 0; i < 4; i++)
            _hand.Click(new Vector2(back, row));
        Assert.Equal(DebugTypeEnum.NetWorkLog, viewer.m_e);

        // "next" follows the name, whose width changes with the category.
        for (var i = 0; i < 10; i++)
            _hand.Click(new Vector2(back + Width("back", skin.Button.FontSize) + 4 + Width(viewer.m_e.ToString(), 20) + 4 + 5, row));
        Assert.Equal(DebugTypeEnum.OtherLog, viewer.m_e);
        // The name is drawn at size 20, but the shared label style must be back at 14 afterwards.
        Assert.Equal(14, skin.Label.FontSize);

        static float Width(string text, int size) =>
            MathF.Ceiling(new TextLayout().MeasureWidth(text, new TextStyle { FontSize = size, Markup = false })) + 8;
    }

    // The window's Send button lies below its text field: the title bar, the field, then the button.
    private void Send(GMCommandWindow window, string command)
    {
        window.m_command = command;
        var skin = ImmediateGui.Current.Skin;
        // Below the window's top come the title bar, the field of 48 (5% of 960) and a gap of 4;
        // the last 10 reach into the button.
        var y = window.m_rect.Y + skin.Window.LineHeight + 960 * 0.05f + 4 + 10;
        _hand.Click(new Vector2(100, 960 - y));
        // The emptied field also proves that the click hit the button.
        Assert.Equal("", window.m_command);
    }

    private sealed class WindowDrawer(GUIWindowBase window) : IGuiDrawer
    {
        public void OnGui(ImmediateGui gui) => window.DrawOnGUI();
    }
}
