/*
 * Checks that the static Set call writes the watermark into the texts of the panel created last.
 * The panel helper builds a small tree of three direct texts and one nested text, and the tests
 * compare which of them changed, both from C# and from Lua.
 */
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class WaterMaskPanelTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Set_changes_the_texts_of_the_direct_children_of_the_last_panel_hidden_or_not()
    {
        // With no panel created yet, the call must simply do nothing.
        WaterMaskPanel.Set("nobody");
        var (panel, texts, grandchild) = Panel();
        // Added after the panel component, this text stays empty, so the panel works with the
        // children it had when it was added.
        var late = Child<UiText>(panel.Owner, "late");

        WaterMaskPanel.Set("ID 4021");
        Assert.All(texts, text => Assert.Equal("ID 4021", text.Text));
        Assert.Equal(["", ""], [grandchild.Text, late.Text]);

        panel.SetEnable(false);
        WaterMaskPanel.Set("ID 9");
        Assert.False(panel.Owner.Active);
        Assert.All(texts, text => Assert.Equal("ID 9", text.Text));

        var (newer, newerTexts, _) = Panel();
        WaterMaskPanel.Set("newest");
        Assert.Equal("ID 9", texts[0].Text);
        Assert.Equal("newest", newerTexts[0].Text);
        newer.Owner.DestroyNow();
        // The older panel does not take over once the newest is destroyed, so its text stays "ID
        // 9".
        WaterMaskPanel.Set("after");
        Assert.Equal("ID 9", texts[0].Text);
    }

    [Fact]
    public void Lua_sets_the_watermark()
    {
        var (_, texts, _) = Panel();
        using var scripts = new TestScripts();
        scripts.Lua("""Host.WaterMaskPanel.Set("玩家 77")""");
        Assert.Equal("玩家 77", texts[2].Text);
    }

    private static (WaterMaskPanel Panel, UiText[] Texts, UiText Grandchild) Panel()
    {
        var root = UiRect.Create("WaterMask").Owner;
        var texts = new[] { Child<UiText>(root, "a"), Child<UiText>(root, "b"), Child<UiText>(root, "c") };
        var image = Child<UiImage>(root, "logo");
        var grandchild = Child<UiText>(image.Owner, "deep");
        // The component is added last, when the children it has to find already exist.
        return (root.Add<WaterMaskPanel>(), texts, grandchild);
    }

    private static T Child<T>(SceneObject parent, string name) where T : Component =>
        UiRect.Create(name, parent.Transform).Owner.Add<T>();
}
