/*
 * Checks how JXHyperlinkText and HyperlinkText turn anchor markup into coloured text that answers
 * taps. The text sits on a stage of 400 by 200, and a frame is stepped after the text is set,
 * since the mesh, the link boxes and the underline positions come out of that frame's layout. The
 * tap tests share two helpers: Text builds a link that wraps onto two lines, and Touch sets up the
 * pointer objects and the Hand that clicks.
 */
using Miravel.App;
using Miravel.Text;

namespace Miravel.Client.Tests;

public sealed class HyperlinkTextTests : IDisposable
{
    private readonly UiStage _stage = new(400, 200);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The ranges number vertices of the drawn string, tags included, and their end is inclusive.
    /// In the first case "see " and the 15 characters of the colour tag precede the link, so it
    /// starts at 19 * 4 = 76, and its three letters end at 76 + 12 - 1 = 87. Quotes stay in the
    /// name, a surplus closing tag stays in the text, and an address with a space or a link without
    /// an end is left as it was.
    /// </summary>
    [Theory]
    [InlineData("see <a href=1>one</a> and <a href=2>two</a>", "see <color=#62b6de>one</color> and <color=#62b6de>two</color>", "76-87:1|200-211:2")]
    [InlineData("<a href=\"q\">x\ny</a></a>", "<color=#62b6de>x\ny</color></a>", "60-71:\"q\"")]
    [InlineData("<a href=a b>no</a> <a href=c>open", "<a href=a b>no</a> <a href=c>open", "")]
    [InlineData("plain", "plain", "")]
    public void Links_become_colour_tags_and_count_four_vertices_a_character(string text, string drawn, string links)
    {
        var link = UiStage.Add<JXHyperlinkText>(_stage.Canvas, 0, 0, 400, 200);
        link.Text = text;
        _stage.Game.Step();

        Assert.Equal(drawn.Length * 4, link.Mesh.VertexCount);
        Assert.Equal(text, link.GetHyperlinkInfo);
        Assert.Equal(links, string.Join('|', link.Links.Select(info => $"{info.startIndex}-{info.endIndex}:{info.name}")));
    }

    [Fact]
    public void A_wrapped_link_has_a_box_and_an_underline_for_each_line_and_a_tap_on_either_raises_once()
    {
        var (text, hand) = (Text<JXHyperlinkText>(), Touch());
        var taps = new List<string>();
        text.onHrefClick.Add(() => taps.Add(text.linkUrl));
        _stage.Game.Step();

        var link = text.Links.Single();
        Assert.Equal(2, link.boxes.Count);
        Assert.Equal(link.boxes.Select(box => new Vector2(box.Width, 3)), link.lineinfos.Select(line => line.lineSize));
        Assert.Equal(link.boxes[1].Center.Y - link.boxes[1].Height / 1.5f, link.lineinfos[1].lineCenter.Y, 0.01);

        hand.Click(link.boxes[0].Center);
        hand.Click(link.boxes[1].Center);
        hand.Click(new Vector2(link.boxes[1].XMax + 16, link.boxes[1].Center.Y));
        // This point lies below the first line's box but past the end of the shorter second line,
        // so one box drawn around both lines would wrongly take the tap.
        hand.Click(new Vector2(link.boxes[0].XMax - 2, link.boxes[1].Center.Y));
        Assert.Equal(["https://a.example/x", "https://a.example/x"], taps);
    }

    [Fact]
    public void The_host_text_raises_the_address_and_logs_it()
    {
        var (text, hand) = (Text<HyperlinkText>(), Touch());
        using var scripts = new TestScripts().Set("text", text);
        scripts.Lua("taps = {}; text.onHrefClick:Add(function(url) taps[#taps + 1] = url end)");
        _stage.Game.Step();

        var link = text.Links.Single();
        Assert.Equal(2, link.boxes.Count);
        hand.Click(link.boxes[1].Center);
        hand.Click(new Vector2(link.boxes[1].XMax + 16, link.boxes[1].Center.Y));
        Assert.Equal("https://a.example/x", scripts.Lua<string>("return table.concat(taps, ' ')"));
        Assert.Contains(_stage.Game.Logged, entry => entry.Message.EndsWith("超链接信息：https://a.example/x", StringComparison.Ordinal));
        Assert.StartsWith("前言 说明 \n<color=blue>新闻", text.Layout.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Scripts_give_the_underline_which_ends_under_the_last_line()
    {
        _stage.Game.Pack([.. ModuleContent.With(""), ("builtin/UIs/tip/HyperlinkTextLine.template.json", """
            { "UiRect": {}, "children": [{ "name": "Line", "UiRect": {}, "UiImage": {} }] }
            """)]);
        _stage.Game.Folder.Write("install/TSProj/src-js/main.js", "export default { begin() {} };");
        JXScriptManager.Init(true);
        var text = Text<JXHyperlinkText>();
        _stage.Game.Step();
        // GetUiId and GetCreateUIType store their arguments, whatever their names say; the values
        // are read back below as InitCardId and UiType.
        JXScriptManager.inst!.JXEval("""
            const text = Host.Engine.World.Current.Scenes.Find("/Canvas/JXHyperlinkText").Get(Host.JXHyperlinkText);
            text.GetUiId(7); text.GetCreateUIType(2); text.CreateLine(); text.Refresh();
            """);
        // The underline need not exist when the script returns, so frames run until linkLine is
        // set.
        _stage.Game.RunUntil(() => text.linkLine is not null);

        var last = text.Links[0].lineinfos[^1];
        var line = text.linkLine!;
        Assert.Equal((text.Transform, last.lineCenter), (line.Transform.Parent, line.Transform.LocalPosition));
        Assert.Equal(last.lineSize, line.Transform.Find("Line")!.Owner.Get<UiRect>()!.Size);
        Assert.Equal((7d, 2d), (text.InitCardId, text.UiType));
    }

    private T Text<T>() where T : UiText
    {
        var text = UiStage.Add<T>(_stage.Canvas, 0, 0, 400, 200);
        text.FontSize = 20;
        // The width holds the first part of the link and 2 units more, so the line breaks before
        // the last word. The font size must be set earlier, because the measurement uses the
        // text's style.
        text.UiRect.Size = new Vector2(text.Layout.MeasureWidth("新闻 news ", text.TextStyle) + 2, 200);
        text.Text = "前言 说明 \n<a href=https://a.example/x>新闻 news 链接</a> 之后 after";
        return text;
    }

    private Hand Touch()
    {
        new SceneObject().Add<PointerRouter>();
        _stage.Canvas.Owner.Add<UiHitTester>();
        return new Hand(_stage.Game);
    }
}
