using Miravel.App;
using Zelko;
using static Miravel.TestSupport.Stage;

namespace Miravel.Client.Tests;

public sealed class ScreenShakeTests : IDisposable
{
    private static readonly Rect Whole = new(0, 0, 1, 1);

    // 50 pixels to a unit, so that a shake of 1% moves the picture by up to 4 pixels.
    private readonly Stage _stage = new(400);
    private readonly TestScripts _scripts = new();

    public ScreenShakeTests()
    {
        JXStartup.DoInstance();
        JXStartup.inst!.JXCamera = _stage.Camera;
        _scripts.Set("shake", new SceneObject("Shake").Add<JXScreenShake>());
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _stage.Dispose();
    }

    [Fact]
    public void Module_camera_jitters_about_thirty_times_a_second_by_at_most_the_delta_moved_and_cut_never_squeezed()
    {
        // A white bar from the left edge to x = -2: 100 pixels wide when still.
        AddQuad(Paint(Color.White), x: -3, size: 2);
        var still = _stage.Frame();
        Assert.Equal(100, Row(still).Count(white => white));

        _scripts.Js("shake.BeginShake(0.5, 0.01, 0.03, null)");
        var (jitters, last) = (0, Whole);
        for (var frame = 0; frame < 29; frame++)
        {
            var picture = _stage.Frame();
            var viewport = _stage.Camera.Viewport;
            Assert.True(Math.Abs(viewport.X) <= 0.01f && Math.Abs(viewport.Y) <= 0.01f, $"{viewport}");
            Assert.Equal((1f, 1f), (viewport.Width, viewport.Height));
            if (viewport != last)
                jitters++;
            last = viewport;

            // Moved right, a strip of black opens at the left edge; moved left, the bar is cut there. Its right end moves
            // with it, so the bar keeps its size wherever it is not cut.
            var row = Row(picture);
            var (left, right) = (Array.IndexOf(row, true), Array.LastIndexOf(row, true) + 1);
            var shift = (int)MathF.Round(viewport.X * 400);
            Assert.Equal((Math.Max(shift, 0), 100 + shift), (left, right));
        }

        // A jitter comes once more than 1/30 s has gathered: at once, then every third frame at 60 frames a second, since two
        // frames come to exactly 1/30 s. A window's uneven frames make that between 20 and 30 a second.
        Assert.Equal(10, jitters);
        _stage.Game.Step(2);
        Assert.Equal(Whole, _stage.Camera.Viewport);
        Assert.True(_stage.Frame().SameAs(still));
    }

    [Fact]
    public void Shaking_another_camera_restores_the_first_and_a_time_of_zero_ends_the_shake_at_once()
    {
        var other = AddCamera();
        other.Depth = -1;
        _scripts.Set("other", other);
        _scripts.Js("shake.BeginShake(5, 0.01, 0.03, null)");
        _stage.Game.Step(1);
        Assert.NotEqual(Whole, _stage.Camera.Viewport);

        _scripts.Js("shake.BeginShake(5, 0.01, 0.03, other)");
        Assert.Equal(Whole, _stage.Camera.Viewport);
        _stage.Game.Step(1);
        Assert.NotEqual(Whole, other.Viewport);

        _scripts.Js("shake.BeginShake(0, 0.01, 0.03, other)");
        Assert.Equal(Whole, other.Viewport);
        _stage.Game.Step(10);
        Assert.Equal((Whole, Whole), (other.Viewport, _stage.Camera.Viewport));
    }

    [Fact]
    public void A_shake_begun_before_the_first_frame_keeps_its_camera()
    {
        var other = AddCamera();
        _scripts.Set("other", other);
        _scripts.Js("""
            const late = new Host.Engine.SceneObject("Late").Add(Host.Zelko.JXScreenShake);
            late.BeginShake(1, 0.01, 0.03, other);
            """);
        _stage.Game.Step(3);
        Assert.NotEqual(Whole, other.Viewport);
        Assert.Equal(Whole, _stage.Camera.Viewport);
    }

    private static bool[] Row(Picture picture) => [.. Enumerable.Range(0, 400).Select(x => picture[x, 200].R > 0.5f)];
}
