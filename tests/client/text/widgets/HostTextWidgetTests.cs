/*
 * Runs the shell with a small Lua program and checks its text widgets through the calls that Lua
 * makes: texts filled by a language key, the chat manager that measures lines on a hidden copy of
 * the chat item, and links that report taps. Every test calls Start first, which packs the content
 * and then starts the shell, because the templates and the Lua program must be in place by then.
 * Lua globals such as keyed, line and taps carry objects from one script call to the next within a
 * test.
 */
using Miravel.App;
using Miravel.Resources;
using Miravel.Text;
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>The host's texts, in the running shell with the sample's chat item and sprite table, driven from Lua.</summary>
public sealed class HostTextWidgetTests : IDisposable
{
    /// <summary>
    /// GetCurLanguage returns nil for an id that is not in the table, which is what the unknown key
    /// 8 meets. Start removes the two shell panels, so neither stays on the screen during a test.
    /// </summary>
    private const string LuaMain = """
        local texts = { [7] = "商店", [9] = "Bag of %s" }
        function GetCurLanguage(id, args) return texts[id] end
        function Start()
          Host.ResourceHelper.DestroyGameObject(Host.GameObjectForLua.Find("InitPanel"))
          Host.ResourceHelper.DestroyGameObject(Host.GameObjectForLua.Find("PreLoginPanel"))
        end
        """;

    /// <summary>
    /// One child for each way a key can go: a known id, an id without a text, a key that is no
    /// number, and no key at all.
    /// </summary>
    private const string Keyed = """
        { "layer": "UI", "UiRect": { "anchor": "stretch" }, "children": [
          { "name": "Found", "UiRect": {}, "MiravelText": { "text": "Shop", "languageKey": "7" } },
          { "name": "Unknown", "UiRect": {}, "MiravelText": { "text": "Shop", "languageKey": "8" } },
          { "name": "NotANumber", "UiRect": {}, "MiravelText": { "text": "Shop", "languageKey": "7a" } },
          { "name": "Plain", "UiRect": {}, "MiravelText": { "text": "Shop" } }
        ] }
        """;

    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Without the chat bundle the template "chatItem" cannot be found, which the test of the
    /// missing item relies on.
    /// </summary>
    private void Start(bool withChat = true)
    {
        _game.Pack(ShellContent.With(LuaMain, [.. withChat ? ShellContent.FromSample("bundles/chat") : [], ("bundles/tests/Keyed.template.json", Keyed)]));
        _game.StartShell();
    }

    [Fact]
    public void A_language_key_takes_the_Lua_text_once_at_creation_and_anything_else_keeps_the_template_text()
    {
        Start();
        _game.Lua<object>("keyed = Host.ResourceHelper.LoadGameObject('Keyed', Host.GameStart.Instance.LayerMainArray[1].Transform)");

        string Read(string name, string member) => _game.Lua<string>($"return keyed.Transform:Find('{name}').Owner:Get(Host.MiravelText).{member}");
        Assert.Equal(["商店", "Shop", "Shop", "Shop"], new[] { "Found", "Unknown", "NotANumber", "Plain" }.Select(name => Read(name, "Text")));
        Assert.Equal("商店", Read("Found", "originalText"));
        // The key is looked up at creation only. A text set later stays as it is, and originalText
        // keeps the one that Lua gave.
        _game.Lua<object>("keyed.Transform:Find('Found').Owner:Get(Host.MiravelText).Text = 'later'");
        Assert.Equal(("later", "商店"), (Read("Found", "Text"), Read("Found", "originalText")));
    }

    /// <summary>
    /// The first measurement makes the copy with widths of 650 for chat and 818 for system lines.
    /// The later InitTextData with 100 and 100 must therefore change nothing, or the widths below
    /// would be 100.
    /// </summary>
    [Fact]
    public void The_measuring_copy_is_made_once_under_the_fourth_layer_and_measures_as_a_shown_chat_line_lays_out()
    {
        Start();
        var heights = _game.Lua<string>("""
            local chat = Host.ChatEmojiManager.Instance
            local one = chat:GetAdvancedTextPreferredHeight("hello", false)
            local three = chat:GetAdvancedTextPreferredHeight("one\ntwo\nthree", false)
            local emoji = chat:GetAdvancedTextPreferredHeight("hi " .. chat:GetEmojiKeyByName("love"), false)
            local system = chat:GetAdvancedTextPreferredHeight("<a href=x>notice</a>", true)
            chat:InitTextData(nil, 100, 100)
            return table.concat({ one, three, emoji, system }, " ")
            """).Split(' ').Select(float.Parse).ToArray();

        var manager = ChatEmojiManager.Instance;
        Assert.Same(GameStart.Instance!.LayerMainArray[3].Transform, manager.insGo!.Transform.Parent);
        Assert.Equal((650f, 818f, new Vector3(-2500, 1000, 0)), (manager.chatTextLength, manager.sysytemTextLength, manager.insGo.Transform.LocalPosition));
        Assert.Equal(650, manager.chatText!.UiRect.Width);

        // The same lines in a chat item that is shown: its text grows to the height that was measured.
        var shown = ResourceHelper.LoadGameObject("chatItem", GameStart.Instance.LayerMainArray[1].Transform)!;
        shown.Transform.Find("chatItemL")!.Owner.Active = true;
        var text = shown.Transform.Find("chatItemL/chatInfo/chatContent/textBg/chatText")!.Owner.Get<AdvancedText>()!;
        // Zip stops at the shorter list, so the three chat lines meet the first three heights, and
        // the system height is left for the check at the end. The third line holds the tag that
        // the key for "love" stands for.
        foreach (var (line, height) in new[] { "hello", "one\ntwo\nthree", "hi <sprite=2>" }.Zip(heights))
        {
            text.Text = line;
            // The text takes its new height when the frame lays it out, so reading it before the
            // step would give the previous line's height.
            _game.Step();
            Assert.Equal(height, text.UiRect.Height, 0.5f);
        }

        // Three lines need not be exactly three times as high as one, hence the half line of room
        // on both sides.
        Assert.InRange(heights[1], heights[0] * 2.5f, heights[0] * 3.5f);
        Assert.True(heights[3] > 0);
    }

    /// <summary>
    /// A name that is not in the table gives sprite 0 and neither nil nor an error, so a caller
    /// cannot tell a miss by the result.
    /// </summary>
    [Fact]
    public void Emoji_names_become_sprite_tags_and_an_unknown_one_the_first_sprite()
    {
        Start();
        Assert.Equal("<sprite=2>|<sprite=15>|<sprite=0>", _game.Lua<string>("""
            local chat = Host.ChatEmojiManager.Instance
            return chat:GetEmojiKeyByName("love") .. "|" .. chat:GetEmojiKeyByName("rose") .. "|" .. chat:GetEmojiKeyByName("nosuch")
            """));
        Assert.Equal(16, ChatEmojiManager.Instance.EmojiDic!.Count);
    }

    [Fact]
    public void A_tap_on_a_link_raises_its_id_with_the_text_and_plain_text_raises_nothing()
    {
        Start();
        _game.Lua<object>("""
            local Engine = Host.Engine
            local rect = Engine.UiRect.Create("Line", Host.GameStart.Instance.LayerMainArray[1].Transform)
            rect.Size = Engine.Vector2(900, 100)
            line = rect.Owner:Add(Host.AdvancedText)
            line.FontSize, line.Text = 40, 'plain <link="u7">link</link>'
            taps = {}
            Host.UIEventMediator.OnClickTextLinkAction = function(t, id) taps[#taps + 1] = t.Owner.Name .. ":" .. id end
            """);
        _game.Step();
        var text = _game.Lua<AdvancedText>("return line");
        // The script adds only the AdvancedText; the click component is on the object without
        // being asked for, and is tied to that text.
        Assert.Same(text, text.Owner.Get<AdvancedTextClick>()!.uiText);

        var camera = GameStart.Instance!.cameraMain;
        var layout = text.Layout;
        var line = layout.Lines[0];
        // Turns a character's index into a screen point inside its glyph: 8 units right of where
        // the pen stands before it, and 10 above the baseline.
        Vector2 Screen(int unit) => text.UiRect.LocalToScreen(new Vector2(layout.PenAt(line, unit) + 8, line.Baseline + 10));
        // Searching with the bracket finds the visible word, since the "link" in the opening tag
        // is followed by an equals sign.
        var onLink = Screen(text.Text.IndexOf("link<", StringComparison.Ordinal));
        Assert.Equal(0, text.LinkAt(onLink, camera));
        var hand = new Hand(_game);
        hand.Click(onLink);
        hand.Click(Screen(1));
        Assert.Equal("Line:u7", _game.Lua<string>("return table.concat(taps, ' ')"));

        // Scripts may move the line to the right edge, and drop every glyph drawn so far; the text draws them again.
        _game.Lua<object>("line:ResetAlignment(false); Host.ChatEmojiManager.Instance:ClearFontAsset()");
        // The empty atlas has to be checked before the next frame, which fills it again.
        Assert.Equal((Alignment.Right, 0), (text.Alignment, GlyphAtlas.Current.Count));
        _game.Step();
        Assert.True(GlyphAtlas.Current.Count > 0 && text.Layout.Lines[0].Left > 0);
    }

    /// <summary>
    /// The copy is held in a local, since after the reset the new manager knows nothing of it. The
    /// new manager has no copy until something is measured or initialised again.
    /// </summary>
    [Fact]
    public void A_reset_releases_the_manager_with_its_copy()
    {
        Start();
        var manager = ChatEmojiManager.Instance;
        _game.Lua<object>("Host.ChatEmojiManager.Instance:InitTextData(nil, 650, 818)");
        var copy = manager.insGo!;

        GameStart.Instance!.OnReset();
        _game.RunUntilLuaStarts();
        Assert.False(copy.IsAlive());
        Assert.NotSame(manager, ChatEmojiManager.Instance);
        Assert.Null(ChatEmojiManager.Instance.insGo);
    }

    /// <summary>
    /// The failure passes through the call into Lua, where pcall turns it into false and a message,
    /// so the script goes on. Two errors are logged in the game as well.
    /// </summary>
    [Fact]
    public void A_missing_chat_item_raises_to_Lua()
    {
        Start(withChat: false);
        var answer = _game.Lua<string>("""
            local ok, failure = pcall(function() Host.ChatEmojiManager.Instance:GetAdvancedTextPreferredHeight("hi", false) end)
            return tostring(ok) .. " " .. tostring(failure)
            """);
        Assert.StartsWith("false ", answer, StringComparison.Ordinal);
        Assert.Contains("The template \"chatItem\" is missing.", answer, StringComparison.Ordinal);
        Assert.Equal(2, _game.TakeErrors().Length);
    }
}
