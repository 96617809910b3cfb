/*
 * Checks how JXRichText turns a small set of HTML into its own tags, records the links in it, and
 * opens a link's address when it is tapped. Setting richText converts the markup at once, so the
 * shown string and the link ranges can be read straight away, while the vertices and the link
 * boxes need a stepped frame first. The tap tests put a PhoneSpy in place to collect the opened
 * addresses and click through the Hand that Touch returns.
 */
using Miravel.Text;

namespace Miravel.Client.Tests;

public sealed class RichTextTests : IDisposable
{
    /// <summary>
    /// The word joiner, an invisible character that the conversion puts before an escaped opening
    /// bracket, so that the bracket is shown and not read as a tag.
    /// </summary>
    private const string W = "\u2060";

    private readonly UiStage _stage = new(400, 200);
    private readonly JXRichText _text;

    /// <summary>
    /// The size cases below build on this font size of 20.
    /// </summary>
    public RichTextTests()
    {
        _text = UiStage.Add<JXRichText>(_stage.Canvas, 0, 0, 400, 200);
        _text.FontSize = 20;
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Link ranges count glyphs, without blanks, tags or joiners, and their end is exclusive: "ab"
    /// gives start 2 and "c d" adds two, hence 2-4. In the escaped case the eight glyphs of the
    /// shown brackets and letters come first, hence 8-9. A size is the font size plus the pixels
    /// less 14, so 16px gives 20 + 16 - 14 = 22. Colour parts are rounded and held to 255, so 128.4
    /// becomes 80 and 300 becomes FF in hexadecimal. Of two href attributes the first counts, and a
    /// style that follows a title is not applied.
    /// </summary>
    [Theory]
    [InlineData("plain words", "plain words", "")]
    [InlineData("<p>one</p>\n<p>two</p>", "one\ntwo\n", "")]
    [InlineData("<em>alone</em> at the top", "alone at the top", "")]
    [InlineData("<p><em>i</em><strong>b</strong>t</p><div>x</div>", "<i>i</i><b>b</b>t\n\n", "")]
    [InlineData("<p><span style=\"color: rgb(255, 0, 0)\">r</span></p>", "<color=#FF0000>r</color>\n", "")]
    [InlineData("<p><span style=\" font-size:16px; color:rgb(0,128.4,300); ;bad; :x\">s</span></p>", "<color=#0080FF><size=22>s</size></color>\n", "")]
    [InlineData("<p><span title=\"t\" style=\"color: rgb(1,2,3)\">u</span></p>", "u\n", "")]
    [InlineData("<p>ab <a href=\"https://a.example/\" href=\"x\"><strong>c d</strong></a> e</p>", "ab <b><color=#2248DD>c d</color></b> e\n", "2-4:https://a.example/")]
    [InlineData("<p>&lt;b&gt;x&lt;/b&gt; <a href=u>k</a></p>", W + "<b>x" + W + "</b> <color=#2248DD>k</color>\n", "8-9:u")]
    [InlineData("<p><a href=1>一 二</a></p><p><a><a href=2>三</a></a></p>", "<color=#2248DD>一 二</color>\n<color=#2248DD>三</color>\n", "0-2:1|2-3:2")]
    public void Html_becomes_tags_and_links_count_the_glyphs_before_them(string html, string shown, string links)
    {
        _text.richText = html;

        Assert.Equal(shown, _text.richText);
        Assert.Equal(links, string.Join('|', _text.hyperlinkInfoList.Select(link => $"{link.StartIndex}-{link.EndIndex}:{link.Name}")));
    }

    /// <summary>
    /// Here the sum is 10 + 2 - 14 = -2. The negative size is still written into the tag, and the
    /// four letters keep their quads, only almost flat, so later glyph numbers do not shift.
    /// </summary>
    [Fact]
    public void Size_is_relative_to_fourteen_pixels_and_may_fall_to_nothing()
    {
        _text.FontSize = 10;
        _text.richText = "<p><span style=\"font-size: 2px\">tiny</span> x</p>";
        _stage.Game.Step();

        Assert.Equal("<size=-2>tiny</size> x\n", _text.Text);
        var quads = _text.Mesh.Vertices.ToArray().Chunk(4).ToArray();
        Assert.Equal(5, quads.Length);
        // Vertex 0 is at the top of a quad and vertex 2 at the bottom, so the difference is the
        // glyph's height.
        Assert.All(quads[..4], quad => Assert.InRange(quad[0].Position.Y - quad[2].Position.Y, 0, 4));
        Assert.True(quads[4][0].Position.Y - quads[4][2].Position.Y > 5);
    }

    /// <summary>
    /// The cases are a missing colour part, a part that is no number, a size without digits and a
    /// size with a fraction. The whole text must be parsed before any state changes, or a failure
    /// would leave new text beside old links.
    /// </summary>
    [Theory]
    [InlineData("<p><span style=\"color: rgb(1, 2)\">x</span></p>")]
    [InlineData("<p><span style=\"color: rgb(1, two, 3)\">x</span></p>")]
    [InlineData("<p><span style=\"font-size: p\">x</span></p>")]
    [InlineData("<p><span style=\"font-size: 1.5px\">x</span></p>")]
    public void A_bad_style_raises_and_changes_nothing(string html)
    {
        _text.richText = "<p><a href=\"https://keep.example/\">kept</a></p>";
        // The link gets its box in this frame; the last assertion needs it to show that the failed
        // call left even the boxes alone.
        _stage.Game.Step();
        var (shown, plain, links) = (_text.Text, _text.displayText, _text.hyperlinkInfoList);

        Assert.Throws<FormatException>(() => _text.richText = html);
        Assert.Equal((shown, plain), (_text.Text, _text.displayText));
        Assert.Same(links, _text.hyperlinkInfoList);
        Assert.Single(links[0].BoxList);
    }

    [Fact]
    public void A_script_hears_of_a_bad_colour()
    {
        using var scripts = new TestScripts().Set("text", _text);
        // The value of the last script is that of its try statement: an empty string if nothing is
        // raised, which the check for the message would then reject.
        var error = scripts.Js<string>("""
            text.richText = '<p><a href="https://keep.example/">kept</a></p>';
            try { text.richText = '<p><span style="color: rgb(1, 2)">x</span></p>'; "" } catch (e) { e.message }
            """);

        Assert.Contains("three components", error, StringComparison.Ordinal);
        Assert.Equal("<color=#2248DD>kept</color>\n", scripts.Js<string>("text.richText"));
    }

    /// <summary>
    /// Setting poorText drops the tags but keeps the link list of the earlier rich text. The joiner
    /// is present in poorText and absent from displayText.
    /// </summary>
    [Fact]
    public void Plain_text_leaves_the_links_and_a_second_rich_text_replaces_them()
    {
        _text.richText = "<p><a href=\"https://one.example/\">one</a></p>";
        _text.poorText = "<p>a &lt;b&gt; <em>plain</em></p>";
        Assert.Equal(("a <b> plain", "a " + W + "<b> plain"), (_text.displayText, _text.poorText));
        Assert.Equal(["https://one.example/"], _text.hyperlinkInfoList.Select(link => link.Name));

        _text.richText = "<p><a href=\"https://two.example/\">two</a> and <a href=\"https://three.example/\">three</a></p>";
        Assert.Equal(["https://two.example/", "https://three.example/"], _text.hyperlinkInfoList.Select(link => link.Name));
    }

    [Fact]
    public void Each_counted_glyph_has_its_own_quad_and_a_link_starts_at_its_first()
    {
        _text.richText = "<p>前 <strong>a😀\tb</strong></p><p>&lt;i&gt; <a href=u>链 接</a></p>";
        _stage.Game.Step();

        // 前 a 😀(2) \t b, then < i > and 链 接: blanks, breaks, tags and the marks have no quad.
        Assert.Equal(11 * 4, _text.Mesh.VertexCount);
        // Nine glyphs come before the link: six in the first paragraph, where the emoji counts as
        // two and the tab as one, and three in the second. Its first vertex is therefore number
        // 36, while IndexOf finds the same character by its place in the tagged string.
        var link = _text.hyperlinkInfoList.Single();
        Assert.Equal((9, 11), (link.StartIndex, link.EndIndex));
        var first = _text.Mesh[link.StartIndex * 4].Position;
        var glyph = _text.Layout.CaretAt(_text.Text.IndexOf('链'));
        Assert.Equal(glyph.X, first.X, 1.5);
    }

    [Fact]
    public void A_wrapped_link_from_the_margin_opens_from_either_line_and_nowhere_else()
    {
        var phone = new PhoneSpy();
        var hand = Touch();
        _text.UiRect.Size = new Vector2(_text.Layout.MeasureWidth("新闻 news ", _text.TextStyle) + 2, 200);
        _text.richText = "<p>前言 <em>说明</em> </p><p><a href=\"https://news.example/1\">新闻 news 链接</a> 之后 after</p>";
        _stage.Game.Step();

        // The link's lines both begin at the margin, so only the change of line tells them apart.
        var link = _text.hyperlinkInfoList.Single();
        Assert.Equal(2, link.BoxList.Count);
        var (first, second) = (link.BoxList[0], link.BoxList[1]);
        Assert.InRange(first.X, -1.5f, 1.5f);
        Assert.InRange(second.X, -1.5f, 1.5f);
        Assert.True(first.Y > second.YMax - 1);

        hand.Click(first.Center);
        hand.Click(second.Center);
        hand.Click(new Vector2(second.XMax + 16, second.Center.Y));
        // The point is within the first line's width but at the height of the second, to the right
        // of where the link ends there.
        hand.Click(new Vector2(first.XMax - 2, second.Center.Y));
        Assert.Equal(["https://news.example/1", "https://news.example/1"], phone.OpenedUrls);
    }

    /// <summary>
    /// An address without a scheme is refused like one with a foreign scheme. The tap itself still
    /// arrives, as the logged message shows.
    /// </summary>
    [Theory]
    [InlineData("file:///x")]
    [InlineData("javascript:x")]
    [InlineData("custom://x")]
    [InlineData("www.example.org")]
    public void Only_web_addresses_are_opened(string address)
    {
        var phone = new PhoneSpy();
        var hand = Touch();
        _text.richText = $"<p><a href=\"{address}\">tap</a></p>";
        _stage.Game.Step();

        hand.Click(_text.hyperlinkInfoList[0].BoxList[0].Center);
        Assert.Empty(phone.OpenedUrls);
        Assert.Contains(_stage.Game.Logged, entry => entry.Message.Contains("not a web address", StringComparison.Ordinal));
    }

    private Hand Touch()
    {
        new SceneObject().Add<PointerRouter>();
        _stage.Canvas.Owner.Add<UiHitTester>();
        return new Hand(_stage.Game);
    }
}
