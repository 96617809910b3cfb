namespace Miravel.Core;

// Grabbing one picture of a video. There is one grab at a time.
public static partial class JXUtils
{
    public static Action<Texture?>? TexAction { get => Grab.Receiver; set => Grab.Receiver = value; }

    public static int frameValue { get => Grab.Counted; set => Grab.Counted = value; }

    public static int FrameIndex { get => Grab.Wanted; set => Grab.Wanted = value; }

    private static FrameGrab Grab => World.Current.Service<FrameGrab>();

    /// <summary>Plays the file up to that picture, counted from 1, and hands over the player's texture.</summary>
    public static void GetOneFrameTex(VideoPlayer player, string path, int frameIndex, Action<Texture?>? callback)
    {
        (FrameIndex, TexAction, frameValue) = (frameIndex, callback, 0);
        player.Url = path;

        // A grab that never fired has left its handler, which would count every picture a second time.
        player.FrameReady -= FrameReady;
        player.FrameReady += FrameReady;
        player.Play();
    }

    public static void FrameReady(VideoPlayer player, long frame)
    {
        if (++frameValue != FrameIndex)
            return;

        // The player keeps its picture, and the receiver is free to begin another grab.
        player.FrameReady -= FrameReady;
        player.Stop();
        TexAction?.Invoke(player.Texture);
    }

    private sealed class FrameGrab
    {
        public Action<Texture?>? Receiver;
        public int Counted;
        public int Wanted;
    }
}
