using Miravel.Core;
using Miravel.Render;

namespace Miravel.Net;

// Sky, shader switches and copies of the picture for the scripts.
public static partial class UtilHelper
{
    private const int ScreenshotQuality = 75;

    /// <summary>The copy of the captured frame that <see cref="SaveCapturedTexture"/> keeps for reuse.</summary>
    public static ImageTexture? savedCaptureTexture
    {
        get => World.Current.Service<State>().SavedCapture;
        private set => World.Current.Service<State>().SavedCapture = value;
    }

    /// <summary>Sets a colour of the skybox material, when the scene has one; <paramref name="colorstr"/> as in <see cref="GetStringColor"/>.</summary>
    public static void SetRenderColor(string key, string colorstr) =>
        Lighting.Current.Skybox.IfAlive()?.SetColor(key, GetStringColor(colorstr));

    public static void SetSkyBoxTexture(string name, Texture texture) => Lighting.Current.Skybox.IfAlive()?.SetTexture(name, texture);

    /// <summary>Switches a keyword that every shader sees unless its material says otherwise.</summary>
    public static void SetKeyWord(string keyword, bool enbale) => Shader.Globals.SetKeyword(keyword, enbale);

    /// <summary>Whether the device samples 6 x 6 ASTC blocks in colour, with alpha and in high dynamic range.</summary>
    public static bool IsSupportASTC()
    {
        var supported = GraphicsDevice.Current?.Abilities is { SamplesAstc: true, SamplesAstcHdr: true };
        DebugHelper.Log($"-----------IsSupportASTC {supported}", DebugTypeEnum.Base);
        return supported;
    }

    /// <summary>Asks the pipeline to publish the next frame as the global texture "_CaptureTexture".</summary>
    public static void StartCapture3DScene() => FrameCapture.CaptureTexture = true;

    /// <summary>
    /// The captured frame, each side divided by <paramref name="downSample"/>, in one texture that later calls of the same
    /// size fill again; null before any capture.
    /// </summary>
    public static ImageTexture? SaveCapturedTexture(int downSample)
    {
        if (Shader.Globals.GetTexture("_CaptureTexture").IfAlive() is not { } frame)
            return null;
        var (width, height) = (frame.Width / downSample, frame.Height / downSample);
        if (savedCaptureTexture.IfAlive() is { } kept && (kept.Width, kept.Height) != (width, height))
            DestroyCapturedTexture();
        var copy = savedCaptureTexture.IfAlive()
            ?? (savedCaptureTexture = new ImageTexture(width, height, PixelFormat.Rgb8) { Name = nameof(savedCaptureTexture) });
        copy.CopyFrom(frame);
        return copy;
    }

    public static void DestroyCapturedTexture()
    {
        savedCaptureTexture?.Destroy();
        savedCaptureTexture = null;
    }

    /// <summary>Stored for the scripts; no pass reads it.</summary>
    public static void SetRecordUIVideo(bool state) => FrameCapture.recordUIVideo = state;

    /// <summary>The AR controller, made on first use; null when its template cannot be loaded.</summary>
    public static TessaryController? GetTessaryController() => ARHelper._TessaryController;

    /// <summary>
    /// The pixels of an area of the frame as it stands: during drawing the part drawn so far, and after it, as from
    /// <see cref="InvokeEndOfFrame"/>, the whole frame.
    /// </summary>
    public static ImageTexture CaptureScreenshot(int x, int y, int width, int height)
    {
        var shot = new ImageTexture(width, height, PixelFormat.Rgb8);
        shot.CopyFrom(RenderPipeline.Current.Screen, new PixelRect(x, y, width, height), 0, 0);
        return shot;
    }

    /// <summary>A <see cref="CaptureScreenshot"/> written as a JPEG, replacing any file at <paramref name="savePath"/>.</summary>
    public static void CaptureScreenshotAndSave(int x, int y, int width, int height, string savePath)
    {
        var shot = CaptureScreenshot(x, y, width, height);
        try
        {
            File.WriteAllBytes(savePath, shot.EncodeJpeg(ScreenshotQuality));
        }
        finally
        {
            shot.Destroy();
        }
    }
}
