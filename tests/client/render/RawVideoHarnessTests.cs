/*
 * Drives the harness by its button, first to a video the server holds and then to one it lacks.
 */
using Miravel.Render;

namespace Miravel.Client.Tests;

/// <summary>The test scene's harness, against a development server that holds one raw video.</summary>
public sealed class RawVideoHarnessTests : WebTest
{
    [Fact]
    public void Each_click_downloads_and_plays_the_next_video_until_there_is_none()
    {
        // A 4 by 2 frame takes 8 bytes of luma and 4 of chroma, so these 36 bytes are three
        // frames.
        Server.Serve("cdn_video/output1.yuv", new byte[4 * 2 * 3 / 2 * 3]);
        Server.Serve("cdn_video/output1.txt", "4,2,25"u8.ToArray());
        var harness = UiRect.Create("Harness").Owner.Add<testCode>();
        var player = harness.Owner.Get<GetYUV>()!;

        harness.TestButtonClick();
        Game.RunUntil(() => player.playingVideo is not null);
        Assert.Equal(("output1", 0), (player.playingVideo, player.videoPlayIndex["output1"]));
        Game.RunUntil(() => player.playingVideo is null);
        // The offset also moves for the read that finds no data: 48, past the 36 bytes held.
        Assert.Equal(12 * 4, player.videoPlayIndex["output1"]);

        harness.TestButtonClick();
        Game.RunUntil(() => Game.Logged.Any(line => line.IsError));
        Assert.Contains("output2.yuv 下载出错了: ", Game.TakeErrors()[0]);
        Assert.False(player.loadedVideoDic.ContainsKey("output2"));
    }
}
