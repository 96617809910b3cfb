using System.Globalization;
using Miravel.Resources;

namespace Miravel.App;

/// <summary>The frame-rate overlay, with the number of bundle handles beside it.</summary>
/// <remarks>It sets the frame rate to 60 without vertical sync for the rest of the run, so that the figure is the game's own.</remarks>
public sealed class ShowFPS : GuiBehaviour
{
    private static readonly Rect FpsArea = new(200, 40, 100, 100);
    private static readonly Rect BundleArea = new(0, 40, 200, 100);
    private static readonly Color Yellow = new(1, 1, 0);

    public float updateInterval = 0.01f;
    public float lastInterval;
    public int frames;
    public float fps;

    private GuiStyle? m_style;

    public override void OnGui(ImmediateGui gui)
    {
        m_style ??= Style();
        Span<char> text = stackalloc char[32];

        // Compared as shown, so that 29.996 reads as 30.00 and is green.
        m_style.TextColor = Math.Round(fps, 2) < 30 ? Color.Red : Color.Green;
        fps.TryFormat(text, out var written, "F2", CultureInfo.InvariantCulture);
        gui.Label(FpsArea, text[..written], m_style);

        if (!ResourceManager.Instance.IsLoadFromBundle)
            return;
        var bundles = AssetBundleHandleStroage.Storage.Count;
        m_style.TextColor = bundles < 500 ? Color.Green : bundles < 1000 ? Yellow : Color.Red;
        "AB : ".CopyTo(text);
        bundles.TryFormat(text[5..], out written, provider: CultureInfo.InvariantCulture);
        gui.Label(BundleArea, text[..(5 + written)], m_style);
    }

    protected override void OnStarted()
    {
        (World.App.FrameRateCap, World.App.VerticalSync) = (60, false);
        (lastInterval, frames) = ((float)World.Clock.RealTime, 0);
        m_style ??= Style();
    }

    protected override void OnFrame()
    {
        frames++;
        var now = (float)World.Clock.RealTime;
        if (now < lastInterval + updateInterval)
            return;
        fps = frames / (now - lastInterval);
        (frames, lastInterval) = (0, now);
    }

    private static GuiStyle Style() => new(nameof(ShowFPS)) { FontSize = 40, TextColor = Color.Red, Background = null, Padding = 0 };
}
