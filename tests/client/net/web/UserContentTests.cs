/*
 * Exercises moving player content to and from a local server, and turning pictures into bytes and
 * back. Transfers are started with callbacks that write to Heard; Await runs until enough has been
 * heard, then empties it, so a later check sees fresh entries. Time-outs depend on game time and
 * on a call to UGCManager.Update, which the tests make themselves after moving the clock. The
 * picture tests need no server and compare single texels.
 */
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class UserContentTests : WebTest
{
    [Fact]
    public void An_upload_comes_back_by_download_and_never_times_out_afterwards()
    {
        var url = Server.Url("/ugc/room");

        // Four characters of three UTF-8 bytes each make the size of 12 in the answer.
        Upload(url, UGCManager.GetStringBytes("我的房间"));
        Assert.Equal(["""ok|{"name":"room","size":12}"""], Await());
        UGCManager.WebRequestDownload(url, text => Hear(text), () => Hear("fail"), 60);
        Assert.Equal(["我的房间"], Await());
        // Sixteen seconds pass the fifteen-second limit, so a finished transfer still listed would
        // now report a time-out.
        Game.RunFor(16);
        UGCManager.Update();

        Assert.Empty(Heard);
        Assert.Empty(UGCManager._TaskUploadList.Concat(UGCManager._TaskDownloadList));
        Assert.Equal("application/octet-stream", Server.Journal.All[0].Headers["Content-Type"]);
    }

    [Fact]
    public void A_stalled_transfer_times_out_after_fifteen_seconds_and_then_fails()
    {
        var url = Server.Script("/stall", Fault.Stall);
        Upload(url, [1]);
        Game.RunFor(14.9f);
        // Starts 14.9 seconds after the upload, so each transfer must keep its own clock: at 15.1
        // the upload expires while the download is 0.2 seconds old.
        UGCManager.WebRequestDownload(url, text => Hear(text), () => Hear("no download"), 60);
        UGCManager.Update();
        Assert.Empty(Heard);

        Game.RunFor(0.2f);
        UGCManager.Update();
        Assert.Equal(["timeout", "fail|Request aborted"], Await(2));
        Game.RunFor(15);
        UGCManager.Update();
        Assert.Equal(["no download"], Await());
        Assert.Equal(2, Game.TakeErrors().Length);
    }

    /// <summary>
    /// Each step multiplies by 31 and adds the character: "ab" gives 97 * 31 + 98 = 3105. Overflow
    /// must wrap and not throw, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("ab", 3105)]
    [InlineData("polygenelubricants", int.MinValue)]
    public void The_text_hash_wraps_round(string text, int hash) => Assert.Equal(hash, UGCManager.HashCode(text));

    [Fact]
    public void The_latest_picture_wins_and_a_hidden_downloader_hears_nothing()
    {
        var release = new TaskCompletionSource();
        var slow = Server.Serve("slow", new ImageTexture(1, 1).EncodePng());
        var fast = Server.Serve("fast", new ImageTexture(2, 2).EncodePng());
        Server.Faults.Set("/files/slow", new Fault { HoldUntil = release.Task });
        var (view, hidden) = (AddDownloader(), AddDownloader());

        Download(view, slow);
        Download(hidden, slow);
        // Both slow requests must have reached the server before newer ones replace them, or there
        // would be no late answer to ignore.
        AwaitRequest("/files/slow", 2);
        Download(view, fast);
        Assert.Equal(["2"], Await());
        hidden.IsShowing = false;
        Download(hidden, fast);
        release.SetResult();
        Download(AddDownloader(), slow);
        // The third downloader's answer is the sole entry, so the late slow picture reached
        // neither the view nor the hidden one.
        Assert.Equal(["1"], Await());

        var shown = view.downloadTexture!;
        Assert.Equal(2, shown.Width);
        Download(view, Server.Url("/missing"));
        Assert.Equal(["fail"], Await());
        // A failed download also destroys the picture shown before it.
        Assert.False(shown.IsAlive());
    }

    [Fact]
    public void A_frame_cuts_the_texels_under_it_and_they_survive_a_save()
    {
        var picture = new ImageTexture(8, 4);
        picture.SetPixel(2, 1, Color.White);
        var image = UiRect.Create("picture").Owner.Add<UiRawImage>();
        (image.Texture, image.UiRect.Size) = (picture, new Vector2(80, 20));
        // The image shows 8 by 4 texels on 80 by 20 units, so a texel is 10 wide and 5 high.
        // Offset 29 by 5 falls in texel (2, 1), the white one, and size 39 by 10 is 3.9 by 2
        // texels, cut to 3 by 2.
        var frame = UiRect.Create("frame", image.UiRect);
        (frame.Offset, frame.Size) = (new Vector2(29, 5), new Vector2(39, 10));

        var png = UGCManager.GetTexture2DBytes(UGCManager.CullPicture(frame, image));
        var cut = UGCManager.LoadTextureStream(UGCManager.Savebytes(png, Game.Folder["cut.png"]));

        Assert.Equal((3, 2, Color.White, 0f), (cut.Width, cut.Height, cut.GetPixel(0, 0), cut.GetPixel(1, 0).A));
    }

    [Fact]
    public void A_capture_is_the_middle_of_the_frame_at_half_size()
    {
        using var gpu = new TestGpu(Game);
        Assert.Null(UGCManager.CaptureBytes(90));
        var scene = new ImageTexture(1224, 712);
        scene.Fill(new Color(0, 0, 1));
        // The captured middle is 1024 by 512, starting at (100, 100), since (1224 - 1024) / 2 =
        // 100. This red block fills its lower quarter, and after halving it ends at x 256 and y
        // 128; the points below lie six texels either side of those edges.
        scene.SetPixels(new PixelRect(100, 100, 512, 256), [.. Enumerable.Repeat(new Color(1, 0, 0), 512 * 256)]);
        var frame = new RenderTarget(1224, 712);
        frame.CopyFrom(scene);
        Shader.Globals.SetTexture("_CaptureTexture", frame);

        var shot = ImageTexture.Decode(UGCManager.CaptureBytes(90)!)!;

        Assert.Equal((512, 256), (shot.Width, shot.Height));
        Assert.Equal(
            [true, true, false, false],
            new[] { (1, 1), (250, 122), (262, 122), (250, 134) }.Select(at => shot.GetPixel(at.Item1, at.Item2).R > 0.8f));
    }

    private static UGCDownloader AddDownloader()
    {
        var downloader = new SceneObject("picture").Add<UGCDownloader>();
        downloader.SetState(true);
        return downloader;
    }

    private void Download(UGCDownloader downloader, string url) =>
        downloader.DownloadImg(url, texture => Hear(texture.Width), () => Hear("fail"));

    private void Upload(string url, byte[] bytes) =>
        UGCManager.WebRequestUpLoad(url, bytes, text => Hear("ok", text), text => Hear("fail", text), () => Hear("timeout"), 60);
}
