/*
 * Runs the web view functions of UtilHelper from Lua against a page on the local server. The
 * script registers link schemes and callbacks before it loads the page, so that the first status
 * and every clicked link are heard. Clicks go through a simulated hand at the areas the view
 * reports, and a phone spy records which addresses would open in the system's browser. A second
 * test calls the same helpers on an object that has no view.
 */
using System.Text;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class WebViewHelperTests : WebTest
{
    /// <summary>
    /// Links are later addressed by position: 0 is the miravel link, 1 the https one and 2 the file
    /// one. The plain link is not clicked.
    /// </summary>
    private const string Page = """
        <html><head><title>活动公告</title></head><body>
        <a href="miravel://share?id=3">分享</a> <a href="https://example.com/news">News</a>
        <a href="file:///etc/hosts">hosts</a> <a href="/plain">plain</a>
        </body></html>
        """;

    [Fact]
    public void Lua_loads_a_page_hears_its_status_and_gets_scheme_links_as_messages()
    {
        var spy = new PhoneSpy();
        var hand = new Hand(Game);
        var web = new SceneObject("Notice");
        var view = web.Add<SurfleafView>();
        var page = Server.Serve("notice.html", Encoding.UTF8.GetBytes(Page));
        using var scripts = new TestScripts().Set("go", web).Set("page", page).Set("missing", Server.Url("/files/none.html"))
            .Set("hear", (Action<string>)Heard.Add);

        scripts.Lua("""
            local U = Host.UtilHelper
            for _, scheme in ipairs({ "miravel", "https", "file" }) do U.AddSurfleaf_UrlScheme(go, scheme) end
            U.BindSurfleafePageFinished(go, function(code, url) hear("page " .. code .. " " .. url) end)
            U.BindSurfleafMessageReceived(go, function(message) hear("message " .. message) end, true)
            U.BindSurfleafCloseEvent(go, function() hear("close") end)
            U.EvaluateSurfleaf_JavaScript(go, "1 + 1", function(data) hear("evaluated") end)
            U.AddSurfleaf_JavaScript(go, "document.title")
            U.Surfleaf_SetAlpha(go, 0.5)
            U.Surfleaf_SimpleMode(go)
            U.SurfleafLoadUrl(go, page, true)
            """);
        Assert.Equal("page 200 " + page, Await()[0]);
        Assert.Equal(("活动公告", 0.5f, false), (view.Title, view.Alpha, view.VerticalScrollBar));
        // One error for each of the two script calls, the evaluated one and the added one.
        Assert.Equal(2, Game.TakeErrors().Count(error => error.Contains("Surfleaf script failed with -1", StringComparison.Ordinal)));

        for (var link = 0; link < 3; link++)
            hand.Click(OnScreen(view.LinkArea(link)));
        Assert.Equal(["message miravel://share?id=3", "message https://example.com/news", "message file:///etc/hosts"], Heard);
        // Only the web address went to the system's browser: a page's message may be anything.
        Assert.Equal(["https://example.com/news"], spy.OpenedUrls);

        Heard.Clear();
        hand.Strike(Key.Escape);
        hand.Click(OnScreen(view.CloseArea));
        Assert.Equal(["close", "close"], Heard);
        // Escape and the close area both just raise the event; hiding the view is left to the
        // handler.
        Assert.True(view.IsShown);

        Heard.Clear();
        // The callbacks bound before the first page still serve the second load, and a missing
        // page reports its 404 through the same page-finished callback.
        scripts.Lua("Host.UtilHelper.SurfleafLoadUrl(go, missing, false)");
        Assert.Equal("page 404 " + Server.Url("/files/none.html"), Await()[0]);
    }

    [Fact]
    public void An_object_without_a_web_view_is_left_alone()
    {
        var plain = new SceneObject("Plain");
        UtilHelper.SurfleafLoadUrl(plain, "https://example.com", true);
        UtilHelper.BindSurfleafCloseEvent(plain, () => Heard.Add("close"));
        // Loading and binding ignore the missing view silently, whereas the two calls below each
        // log a line.
        Assert.DoesNotContain(LogLines, line => line.Contains("Plain", StringComparison.Ordinal));

        UtilHelper.Surfleaf_SetAlpha(plain, 1);
        UtilHelper.Surfleaf_SimpleMode(plain);
        Assert.Equal(2, LogLines.Count(line => line.EndsWith("Plain has no web view.", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Turns an area of the view into a pointer position. The two count height from opposite edges,
    /// so y is flipped: on a display 1920 high, 100 becomes 1820.
    /// </summary>
    private Vector2 OnScreen(Rect area) => new(area.Center.X, Game.World.Display.Height - area.Center.Y);
}
