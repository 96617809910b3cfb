using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Net;

/// <summary>
/// Records what a camera draws, for the host game's scripts: an MP4 with the game's sound, an animated GIF or a JPEG
/// still, into the folders under "RecorderFiles", and saves finished files into the gallery. One recording of each kind
/// runs at a time; the three kinds are independent.
/// </summary>
public static class RecorderHelper
{
    private const int KeyframeSeconds = 2;
    private const int StillQuality = 80;

    /// <summary>The output width; 0 takes the screen's width made even.</summary>
    public static int _CustomWidth { get => Shared.CustomWidth; set => Shared.CustomWidth = value; }

    /// <summary>The output height; 0 takes the screen's height made even.</summary>
    public static int _CustomHeight { get => Shared.CustomHeight; set => Shared.CustomHeight = value; }

    public static int _VideoFrameRate { get => Shared.FrameRate; set => Shared.FrameRate = value; }

    /// <summary>Bits a second.</summary>
    public static int _VideoBitRate { get => Shared.VideoBitRate; set => Shared.VideoBitRate = value; }

    /// <summary>Bits a second.</summary>
    public static int _AudioBitRate { get => Shared.AudioBitRate; set => Shared.AudioBitRate = value; }

    public static Action<string>? onVideoComplete { get => Shared.OnVideo; set => Shared.OnVideo = value; }

    public static Action<string>? onJPGComplete { get => Shared.OnJpg; set => Shared.OnJpg = value; }

    public static Action<string>? onGIFComplete { get => Shared.OnGif; set => Shared.OnGif = value; }

    /// <summary>The screen's width with its lowest bit cleared, unless a custom width is set, which is taken as it is.</summary>
    public static int StdWidth => _CustomWidth != 0 ? _CustomWidth : World.Current.Display.Width & ~1;

    public static int StdHeight => _CustomHeight != 0 ? _CustomHeight : World.Current.Display.Height & ~1;

    /// <summary>The album of a gallery save that names none.</summary>
    internal static string _GalleryGroupName => "miravel";

    private static State Shared => World.Current.Service<State>();

    /// <summary>
    /// Records <paramref name="camera"/>, or without one the AR camera, whose controller this makes when there is none;
    /// with the game's sound unless <paramref name="mute"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The size is odd.</exception>
    public static void StartMP4Recording(bool mute, Camera? camera)
    {
        var shared = Shared;
        if (shared.Mp4 is not null)
        {
            DebugHelper.LogWarning("Please Stop StopMP4Recording", DebugTypeEnum.Base);
            return;
        }

        var clock = new RealtimeClock();
        var recorder = new Mp4Recorder(
            StdWidth, StdHeight, _VideoFrameRate, SoundSystem.Rate, 2, _VideoBitRate, KeyframeSeconds, _AudioBitRate);
        var seen = camera.IfAlive() ?? ARHelper._TessaryController?.Camera;
        if (seen is null)
        {
            recorder.Dispose();
            throw new InvalidOperationException("There is no camera to record: the AR controller could not be made.");
        }

        shared.Mp4 = new Slot(recorder, new CameraInput(recorder, clock, seen), mute ? null : new AudioInput(recorder, clock));
    }

    /// <summary>
    /// Finishes the MP4 without waiting; <see cref="onVideoComplete"/> and then <paramref name="action"/> hear its path. A
    /// new recording may start at once.
    /// </summary>
    public static void StopMP4Recording(bool bRegisterGallery, Action<string>? action)
    {
        if (Shared.Mp4 is not { } slot)
        {
            DebugHelper.LogWarning("StopMP4Recording _mp4Recorder == null", DebugTypeEnum.Base);
            return;
        }

        Shared.Mp4 = null;
        slot.StopInputs();
        WhenFinished(slot, path =>
        {
            if (path is null)
                return;
            Log.Info("Saved recording to: " + path);
            // Each script's callback fails alone, and none of them can stop the gallery save.
            Guarded.Raise(onVideoComplete, path);
            Guarded.Raise(action, path);
            if (bRegisterGallery)
                SaveVideoToGallery(path, null, null, null);
        });
    }

    /// <summary>Ends the MP4 without finishing it: its encoder stops, the unfinished file goes, and no callback is made.</summary>
    public static void CancelMp4Recording()
    {
        if (Shared.Mp4 is not { } slot)
            return;
        Shared.Mp4 = null;
        slot.StopInputs();
        slot.Recorder.Dispose();
    }

    /// <summary>Records the main camera; after each committed frame, <paramref name="frameSkip"/> drawn frames are left out.</summary>
    public static void StartGIFRecording(float frameDuration, int frameSkip)
    {
        if (Shared.Gif is not null)
        {
            DebugHelper.LogWarning("Please Stop StopGIFRecording", DebugTypeEnum.Base);
            return;
        }

        var recorder = new GifRecorder(StdWidth, StdHeight, frameDuration);
        Shared.Gif = OnMainCamera(recorder, frameSkip);
    }

    /// <summary>Finishes the GIF without waiting; the slot stays busy until it is written, and stays so if that fails.</summary>
    public static void StopGIFRecording(bool bAutoOpen)
    {
        if (Shared.Gif is not { } slot)
        {
            DebugHelper.LogWarning("StopGIFRecording _gifRecorder == null", DebugTypeEnum.Base);
            return;
        }

        if (!slot.StopInputs())
            return;
        WhenFinished(slot, path =>
        {
            if (path is null)
                return;
            Shared.Gif = null;
            Log.Info("Saved animated GIF image to: " + path);
            Guarded.Raise(onGIFComplete, path);
            if (bAutoOpen)
                UrlOpener.OpenOwnFile(path);
        });
    }

    /// <summary>Takes a still of the main camera, which stops by itself once its picture is written.</summary>
    public static void StartJPGRecording(bool bRegisterGallery, int frameSkip)
    {
        if (Shared.Jpg is not null)
        {
            DebugHelper.LogWarning("Please Stop StopJPGRecording", DebugTypeEnum.Base);
            return;
        }

        var recorder = new JpgRecorder(StdWidth, StdHeight, StillQuality);
        Shared.Jpg = OnMainCamera(recorder, frameSkip);
        Log.Info("StartJPGRecording ");
        // A still needs one picture, so its inputs stop once one is committed, and the stop waits for the write. Waiting
        // until no write runs could wait for ever, while every frame commits another that takes longer to write.
        _ = new BaseAsyncOperation(() => recorder.WriteState != 1 || recorder.HasFailed, () => StopJPGRecording(bRegisterGallery));
    }

    /// <summary>The still's own stop, once its writes are over. A failed write frees the slot and calls nothing.</summary>
    public static void StopJPGRecording(bool bRegisterGallery)
    {
        if (Shared.Jpg is not { Recorder: JpgRecorder recorder } slot)
        {
            DebugHelper.LogWarning("StopJPGRecording _jpgRecorder == null", DebugTypeEnum.Base);
            return;
        }

        if (!slot.StopInputs())
            return;
        WhenFinished(slot, path =>
        {
            if (path is null && !recorder.HasFailed)
                return;
            Shared.Jpg = null;
            if (path is null)
                return;
            Log.Info("Saved animated jpg image to: " + path);
            Guarded.Raise(onJPGComplete, path);
            if (bRegisterGallery)
                SaveImageToGallery(path, null, null, null);
        });
    }

    /// <summary>
    /// Copies a video into an album, <see cref="_GalleryGroupName"/> when none is given, under its own base name when no
    /// name is; an empty text counts as given. <paramref name="onCallBack"/> hears whether it worked.
    /// </summary>
    public static void SaveVideoToGallery(string videoPath, Action<bool>? onCallBack, string? groupName, string? name) =>
        SaveToGallery(videoPath, GalleryMedia.Video, onCallBack, groupName, name);

    public static void SaveImageToGallery(string imagePath, Action<bool>? onCallBack, string? groupName, string? name) =>
        SaveToGallery(imagePath, GalleryMedia.Image, onCallBack, groupName, name);

    private static void SaveToGallery(string path, GalleryMedia kind, Action<bool>? onCallBack, string? groupName, string? name) =>
        Gallery.Current.Save(
            path, groupName ?? _GalleryGroupName, name ?? Path.GetFileNameWithoutExtension(path), kind,
            onCallBack is null ? null : (saved, _) => onCallBack(saved));

    private static Slot OnMainCamera(IMediaRecorder recorder, int frameSkip)
    {
        if (Camera.Main is not { } camera)
        {
            recorder.Dispose();
            throw new InvalidOperationException("The scene has no main camera to record.");
        }

        return new Slot(recorder, new CameraInput(recorder, new RealtimeClock(), camera) { FrameSkip = frameSkip }, null);
    }

    /// <summary>
    /// Calls <paramref name="then"/> on the main thread, in the frame after the recorder has finished, with the file's path;
    /// with null, once the error is logged, when finishing failed.
    /// </summary>
    private static void WhenFinished(Slot slot, Action<string?> then)
    {
        var main = World.Current.MainThread;
        slot.Recorder.FinishWriting().ContinueWith(
            finished => main.Post(() => then(Outcome(slot.Recorder, finished))), TaskScheduler.Default);
    }

    private static string? Outcome(IMediaRecorder recorder, Task<string> finished)
    {
        if (finished.IsCompletedSuccessfully)
        {
            recorder.Dispose();
            return finished.GetAwaiter().GetResult();
        }

        var failure = finished.Exception?.InnerException?.Message ?? "it was cancelled";
        DebugHelper.LogError("The recording could not be finished: " + failure, DebugTypeEnum.Base);
        return null;
    }

    /// <summary>A busy slot: its recorder and the inputs that feed it.</summary>
    private sealed record Slot(IMediaRecorder Recorder, CameraInput Camera, AudioInput? Sound)
    {
        private bool _stopped;

        /// <summary>Disposes the inputs; false when an earlier stop already did.</summary>
        public bool StopInputs()
        {
            if (_stopped)
                return false;
            _stopped = true;
            Sound?.Dispose();
            Camera.Dispose();
            return true;
        }
    }

    private sealed class State
    {
        public int CustomWidth, CustomHeight, FrameRate = 30, VideoBitRate = 2_000_000, AudioBitRate = 64_000;
        public Action<string>? OnVideo, OnJpg, OnGif;
        public Slot? Mp4, Gif, Jpg;
    }
}
