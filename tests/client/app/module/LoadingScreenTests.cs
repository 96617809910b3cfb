using System.Text.Json.Nodes;
using Miravel.App;
using Miravel.DevServer;

namespace Miravel.Client.Tests;

public sealed class LoadingScreenTests : VisitTest
{
    private static JXStartLoading Screen => JXStartLoading.inst;

    [Fact]
    public void Bar_moves_in_bands_and_only_its_newest_glide_counts()
    {
        JXStartLoading.SetProgress(1, 1, null, () => Heard.Add("no screen"));
        Enter(("is_debug", true));
        Game.RunUntil(() => Root.isIn);
        Assert.Equal(0.06f, Screen.progress, 5);

        foreach (var (end, fraction, target) in new[] { (0.1f, 1, 0.1f), (0.11f, 0.1f, 0.101f), (0.19f, 0.5f, 0.15f) })
        {
            JXStartLoading.SetProgress(end, fraction, null, () => Hear(end));
            Assert.Equal(target, Screen.progress, 5);
        }

        JXStartLoading.SetProgress(0.5f, 1, "Half", () => throw new InvalidOperationException(), immediate: true);
        Game.RunFor(0.3f);
        Assert.Equal(["loaded", "0.1", "0.11", "0.19"], Heard);
        Assert.Equal(("50.00%", "Half", 0.5f), (Screen.TextProgress.Text, Screen.TextNote.Text, Screen.ProgressBar.Value));
        Assert.Equal(-275, Screen.SliderBg.MaxCornerOffset.X, 2);
        AssertError("【Zelko】Zelko加载失败， 进度：0.5");
    }

    [Fact]
    public void Image_and_layout_come_from_the_previous_visit_and_the_clear_button_forgets_them()
    {
        using var gpu = new TestGpu(Game);
        var place = new { anchorsMinMax = "0.5,0.5,0.5,0.5", sizeDelta = "300,40", position = "10,-20,0" };
        ServerSays["loading_components"] =
            System.Text.Json.JsonSerializer.SerializeToNode(new { TextVersion = place, WelcomeNote = place });
        ServerSays["loading_img"] = new JsonObject
        {
            ["default"] = Server.Url("/files/missing.png/1"),
            ["miravel"] = Server.Serve("name.png", TestArt.Png(Color.Green)) + "/7",
        };
        EnterAndRunScripts();
        Game.RunUntil(() => Root.isImgDownLoad);
        Assert.Equal(Game.World.Folders.Persistent + "/download_imgs/7name.png", Root.imgUrl);
        Assert.Equal(0, gpu.Frame().Count(Color.Green));
        Assert.Equal(900, Screen.TextVersion.UiRect.Width);
        Leave();

        EnterAndRunScripts();
        gpu.Frame().Expect(5, 5, Color.Green).Expect(535, 955, Color.Green);
        Assert.Equal(
            (new Vector3(10, -20, 0), 300f), (Screen.TextVersion.Transform.LocalPosition, Screen.TextVersion.UiRect.Width));
        Assert.Equal(900, ((UiRect)Screen.Transform.Find("WelcomeNote")!).Width);
        Assert.Single(Server.Journal.For("/files/name.png"));

        Screen.ClearButton.Active = true;
        Click(Screen.ClearButton.Transform);
        Assert.False(Game.World.Stored.Has("jx_loading_img"));
        Assert.Empty(Directory.GetFileSystemEntries(Game.World.Folders.Persistent));
        Screen.ShowLoadBg();
    }

    [Theory]
    [InlineData("no-slash")]
    [InlineData("http://127.0.0.1/./.")]
    [InlineData(@"http://127.0.0.1/a.png/..\..\")]
    public void Image_without_a_plain_name_and_a_malformed_layout_do_not_stop_a_visit(string address)
    {
        ServerSays["loading_img"] = new JsonObject { ["default"] = address };
        ServerSays["loading_components"] = new JsonObject { ["TextVersion"] = new JsonObject { ["sizeDelta"] = "wide" } };
        EnterAndRunScripts();
        Leave();
        EnterAndRunScripts();

        Assert.Contains("TextVersion", Assert.Single(Game.TakeErrors()), StringComparison.Ordinal);
        Assert.DoesNotContain(LogLines, line => line.Contains("开始下载, url", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Screen_covers_a_window_of_any_shape_and_fills_its_bar(int width, int height)
    {
        Game.World.Display.ReportWindowSize(width, height);
        using var gpu = new TestGpu(Game);
        var host = new SceneObject("Host").Add<Camera>();
        (host.Clear, host.Background) = (ClearMode.Color, Color.Green);
        Server.Ends.Module.ImageFile = Path.Combine(Repository.Content, "server", "loading.jpg");

        foreach (var look in new[] { "night", "server" })
        {
            EnterAndRunScripts();
            Game.RunUntil(() => Root.isImgDownLoad);
            JXStartLoading.SetProgress(0.6f, 1, immediate: true);
            Screen.NetSpeed.Owner.Active = true;
            JXStartLoading.SetNetSpeed("512.50KB/s");

            var picture = gpu.Frame().Save($"Zelko-{look}-{width}x{height}");
            var bar = Screen.ProgressBar.UiRect;
            Assert.Equal(0, picture.Count(Color.Green));
            foreach (var (x, filled) in new[] { (-270, true), (50, true), (90, false) })
            {
                var point = bar.LocalToScreen(bar.Rect.Center + new Vector2(x, 0));
                Assert.Equal(filled, picture[(int)point.X, (int)point.Y].R > 0.9f);
            }

            Leave();
        }
    }
}
