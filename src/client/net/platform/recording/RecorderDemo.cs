using Miravel.Resources;

namespace Miravel.Net;

/// <summary>Buttons of a demo scene that drive the recorder. It ticks the polled operations itself, for a scene without the shell.</summary>
public sealed class RecorderDemo : Behaviour
{
    private const int FrameSkip = 5;
    private const float GifFrameSeconds = 0.1f;

    public void StartJPGRecording() => RecorderHelper.StartJPGRecording(false, FrameSkip);

    public void OperateGIFRecording(bool start)
    {
        if (start)
            RecorderHelper.StartGIFRecording(GifFrameSeconds, FrameSkip);
        else
            RecorderHelper.StopGIFRecording(false);
    }

    public void OperateMP4Recording(bool start)
    {
        if (start)
            RecorderHelper.StartMP4Recording(false, null);
        else
            RecorderHelper.StopMP4Recording(true, null);
    }

    protected override void OnFrame() => AsyncOperationManager.Instance.Update();
}
