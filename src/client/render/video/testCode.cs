/*
 * Feeds GetYUV with numbered test videos. A click on the test button starts a routine that fetches
 * the raw frames and a text with width, height and rate, stores the bytes and a zero offset in the
 * player's dictionaries, and calls PlayYUV. The other two buttons go straight to the player's Play
 * and Pause.
 */
using System.Collections;
using System.Globalization;

namespace Miravel.Render;

/// <summary>A test scene's harness: each click downloads the next raw video from the test server and plays it.</summary>
[Requires(typeof(GetYUV))]
public sealed class testCode : Behaviour
{
    public UiButton? testButton;
    public UiButton? playButton;
    public UiButton? pauseButton;

    private UiText? showText;
    private GetYUV player = null!;

    /// <summary>
    /// The index moves on before it is used: from 0, the first click asks for "output1".
    /// </summary>
    public void TestButtonClick() => StartRoutine(DownloadAndPlay(++player.playIndex));

    protected override void OnStarted()
    {
        showText = testButton?.Transform.Find("Text")?.Owner.Get<UiText>();
        testButton?.Clicked.Add(TestButtonClick);
        playButton?.Clicked.Add(player.Play);
        pauseButton?.Clicked.Add(player.Pause);
    }

    protected override void OnCreated() => player = Owner.Get<GetYUV>()!;

    /// <summary>
    /// Surrounding white space is accepted, so "25\n" gives 25. Anything unreadable gives 0, which
    /// PlayYUV rejects with an error.
    /// </summary>
    private static int Number(string text) => int.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : 0;

    private IEnumerator DownloadAndPlay(int index)
    {
        var name = "output" + index.ToString(CultureInfo.InvariantCulture);
        var address = $"{World.Settings.Section<Server>("videoTest").Url.TrimEnd('/')}/cdn_video/{name}";
        // Both requests are sent before either is awaited, so they run side by side.
        using var video = WebCall.Get(address + ".yuv").Send();
        using var description = WebCall.Get(address + ".txt").Send();
        yield return video;
        yield return description;
        // The single bar evaluates both sides, so each failure is logged.
        if (Failed(video) | Failed(description))
            yield break;

        (player.loadedVideoDic[name], player.videoPlayIndex[name]) = (video.Bytes, 0);
        showText?.Text = $" 播放第 {index} 个视频";
        // Fields after the third are ignored, as in "640,360,25,x".
        if (description.Text.Split(',') is [var width, var height, var rate, ..])
            player.PlayYUV(name, Number(width), Number(height), Number(rate));
        else
            Log.Error($"{Secrets.MaskUrl(description.Url)} must hold the width, the height and the frame rate, with commas between.");
    }

    private bool Failed(WebCall download)
    {
        if (download.Error is null)
            return false;
        Log.Error(Secrets.MaskUrl(download.Url) + " 下载出错了: " + download.Error);
        showText?.Text = " 没有下一个视频了 ";
        return true;
    }

    private sealed class Server
    {
        public string Url { get; init; } = "";
    }
}
