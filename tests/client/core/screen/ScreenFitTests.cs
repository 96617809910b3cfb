/*
 * Checks how backgrounds and content adapt to window shape and to a notch. Start opens a shell
 * with a given window size and notch height, and AddRect places pictures on its first main layer,
 * so sizes are read in that canvas's units. The inset test instead runs the module from JavaScript
 * on devices with different system versions.
 */
using Miravel.App;
using Miravel.Core;
using Zelko;

namespace Miravel.Client.Tests;

public sealed class ScreenFitTests
{
    /// <summary>
    /// The picture grows by the larger of the two ratios to the canvas. A 540 × 960 window has a
    /// 1080 × 1920 canvas, so 1000 × 500 is scaled by 3.84, not 1.08, and becomes 3840 × 1920.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1000, 500, 3840, 1920)]
    [InlineData(540, 960, 500, 1000, 1080, 2160)]
    [InlineData(540, 1200, 1080, 1920, 1350, 2400)]
    [InlineData(1920, 960, 1080, 1920, 3840, 6826.67f)]
    public void Backgrounds_cover_tall_and_wide_windows(int width, int height, float w, float h, float coveredW, float coveredH)
    {
        using var game = Start(width, height, "0");
        var (host, module) = (AddRect(new(w, h)), AddRect(new(w, h)));

        host.Owner.Add<FullScreen>(fit => fit.m_enum = FullScreen.UseType.FullScreen);
        module.Owner.Add<JXBGScaleAdapter>();
        // Switching the object off and on enables the component again, and the size must still
        // come out right.
        host.Owner.Active = false;
        host.Owner.Active = true;
        game.Step();

        Assert.True(Vector2.Distance(new(coveredW, coveredH), host.Size) < 0.01f, $"The size is {host.Size}.");
        // The module's version rounds the height up, so 6826.67 becomes 6827.
        Assert.Equal(new Vector2(coveredW, MathF.Ceiling(coveredH)), module.Size);
    }

    [Fact]
    public void A_notch_moves_the_content_by_its_height_in_canvas_units()
    {
        using var game = Start(540, 960, "40");
        var (background, strip) = (AddRect(Vector2.One), AddRect(Vector2.One));
        strip.Stretch();
        strip.Owner.Add<UIScreenFringeHight>();
        var fit = background.Owner.Add<ScreenFitCtrl>(made => made.BGRects = [background]);
        game.Step();

        fit.SetBG(withoutFix: true);
        // Without the notch correction the picture fills the canvas and stays centred.
        Assert.Equal((new Vector2(1080, 1920), 0f), (background.Size, background.LocalPosition.Y));
        fit.SetBG(withoutFix: false);
        // With it the background sits 40 units higher, and the stretched strip is 80 units taller
        // than the 1920 canvas.
        Assert.Equal((40f, 2000f), (background.LocalPosition.Y, strip.Height));
    }

    /// <summary>
    /// Version 22 reports no inset, 26 reports the notch as a stable inset, and 33 reports it as a
    /// safe inset with a cutout.
    /// </summary>
    [Theory]
    [InlineData(22, 0, 0)]
    [InlineData(26, 40, 0)]
    [InlineData(33, 0, 40)]
    public void The_module_reads_the_insets_that_the_system_version_has(int apiLevel, int stableTop, int safeTop)
    {
        using var game = new TestWorld(options => options with { Device = new() { ApiLevel = apiLevel, NotchHeight = "40" } });
        using var scripts = new TestScripts();

        // The script's last expression is its result, so the adapter comes back to the test after
        // Init has filled it.
        var insets = scripts.Js<JXNotchScreenAdapt>("const adapt = new Host.Zelko.JXNotchScreenAdapt(); adapt.Init(); adapt");

        Assert.Equal((stableTop, safeTop, safeTop > 0), (insets.stableInsets[3], insets.safeInsets[3], insets.hasDisplayCutout));
    }

    private static TestWorld Start(int width, int height, string notch) =>
        new TestWorld(options => options with { Width = width, Height = height, Device = new() { NotchHeight = notch } })
            .Pack(ShellContent.With("function Start() end")).StartShell();

    /// <summary>
    /// Needs a started shell, because the parent layer is taken from GameStart.Instance.
    /// </summary>
    private static UiRect AddRect(Vector2 size)
    {
        var rect = UiRect.Create("Picture", GameStart.Instance!.LayerMainArray[0].Transform);
        rect.OwnSize = size;
        return rect;
    }
}
