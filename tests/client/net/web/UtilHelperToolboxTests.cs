/*
 * Covers the UtilHelper functions that need no server: number and colour texts, hierarchy listing,
 * delays, tweens, screen captures, files and sky settings, some also called from Lua. A small 32
 * by 32 stage supplies the game world, the camera and the screen. Delayed work moves when a test
 * steps the game or draws a frame, so the tests register callbacks first, then advance time, then
 * read the order in _heard.
 */
using Miravel.Net;
using Miravel.Render;

namespace Miravel.Client.Tests;

public sealed class UtilHelperToolboxTests : IDisposable
{
    private readonly Stage _stage = new(32);
    private readonly List<string> _heard = [];

    public UtilHelperToolboxTests() => TestHost.Add();

    private TestWorld Game => _stage.Game;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// From 10,000 the number is divided by ten thousand (万), from 100,000,000 by a hundred million
    /// (亿), with at most two decimals and no trailing zeros: 12,345 / 10,000 = 1.2345 gives 1.23万.
    /// The unit is chosen before rounding, so 99,999,999 becomes 9999.9999, rounds up and reads
    /// 10000万, not 1亿.
    /// </summary>
    [Theory]
    [InlineData(9_999, "9999")]
    [InlineData(10_000, "1万")]
    [InlineData(12_345, "1.23万")]
    [InlineData(15_000, "1.5万")]
    [InlineData(99_995, "10万")]
    [InlineData(99_999_999, "10000万")]
    [InlineData(100_000_000, "1亿")]
    [InlineData(123_456_789, "1.23亿")]
    [InlineData(-5, "-5")]
    public void Counts_shorten_in_single_precision(long number, string expected) =>
        Assert.Equal(expected, UtilHelper.SameNumberStr(number));

    [Fact]
    public void Every_descendant_is_listed_depth_first_after_its_parent()
    {
        var root = new SceneObject("root").Transform;
        var (a, b) = (new SceneObject("a").Transform, new SceneObject("b").Transform);
        var (a1, a2) = (new SceneObject("a1").Transform, new SceneObject("a2").Transform);
        b.SetParent(root);
        a.SetParent(root);
        // The child b was attached first, so the expected order a, b follows from the sibling
        // order and not from the order of attachment.
        a.MoveToFirst();
        a1.SetParent(a);
        a2.SetParent(a);

        Assert.Equal(["root", "a", "a1", "a2", "b"], UtilHelper.GetAllChild(root).Select(node => node.Name));
        // The node asked about is part of its own list, so a leaf gives a list of one.
        Assert.Equal([a2], UtilHelper.GetAllChild(a2));
    }

    /// <summary>
    /// Three or four hex digits are each doubled, so the 8 in #0F08 is alpha 0x88, or 136 of 255;
    /// without alpha digits the colour is opaque. Names ignore case. A wrong digit count, such as
    /// five, or a name outside the known set gives transparent black instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("#F00", 1, 0, 0, 1)]
    [InlineData("#0F08", 0, 1, 0, 0x88 / 255.0)]
    [InlineData("#336699", 0x33 / 255.0, 0x66 / 255.0, 0x99 / 255.0, 1)]
    [InlineData("#FFFFFF00", 1, 1, 1, 0)]
    [InlineData("orange", 1, 165 / 255.0, 0, 1)]
    [InlineData("Navy", 0, 0, 128 / 255.0, 1)]
    [InlineData("aqua", 0, 1, 1, 1)]
    [InlineData("#12345", 0, 0, 0, 0)]
    [InlineData("tomato", 0, 0, 0, 0)]
    public void Colours_read_from_html_texts_and_names(string text, double r, double g, double b, double a)
    {
        var color = UtilHelper.GetStringColor(text).ToVector();
        Assert.True(Vector4.Distance(new Vector4((float)r, (float)g, (float)b, (float)a), color) < 1e-5f, $"{text} gives {color}");
    }

    [Fact]
    public void Patterns_bits_escapes_and_calendar_days()
    {
        // The pattern may match anywhere in the text unless it is anchored, as in the next check.
        Assert.True(UtilHelper.DoRegex("level 42 done", @"\d+"));
        Assert.False(UtilHelper.DoRegex("no digits", @"^\d"));
        Assert.Equal("a\tb\n字", UtilHelper.Unescape(@"a\tb\n\u5b57"));
        Assert.Equal("", UtilHelper.Unescape(null));
        Assert.Equal((0b0100, 0b1110), (UtilHelper.AndOperation(0b1100, 0b0110), UtilHelper.OrOperation(0b1100, 0b0110)));
        // 1900 divides by 100 but not by 400, so it is no leap year; 2000 divides by 400 and is
        // one.
        Assert.Equal([29, 28, 29, 31], [UtilHelper.DaysInMonth(2024, 2), UtilHelper.DaysInMonth(1900, 2),
            UtilHelper.DaysInMonth(2000, 2), UtilHelper.DaysInMonth(2026, 12)]);
    }

    [Fact]
    public void A_delay_waits_scaled_seconds_and_the_next_frame_one_frame()
    {
        // At half speed one scaled second lasts two seconds of game time: after one step and 1.9
        // seconds the delay is still pending, and 0.2 more pass the mark.
        Game.World.Clock.Scale = 0.5f;
        UtilHelper.DelayInvoke(() => _heard.Add("delay"), 1f);
        UtilHelper.InvokeNextFrame(() => _heard.Add("next"));
        // A null action must be accepted without an exception.
        UtilHelper.DelayInvoke(null, 0);
        Assert.Empty(_heard);

        Game.Step();
        Assert.Equal(["next"], _heard);
        Game.RunFor(1.9f);
        Assert.Equal(["next"], _heard);
        Game.RunFor(0.2f);
        Assert.Equal(["next", "delay"], _heard);
    }

    [Fact]
    public void The_end_of_frame_sees_the_finished_picture()
    {
        var path = Game.Folder["shot.jpg"];
        // The existing file checks that saving overwrites.
        File.WriteAllText(path, "older");
        _stage.Camera.Background = Color.Red;
        _stage.Camera.Clear = ClearMode.Color;
        Stage.AddQuad(Stage.Paint(Color.Blue), size: 2);
        var during = new List<Color>();
        // Captures in the same frame but earlier than the end-of-frame callback, to show that the
        // moment of the call decides what is seen.
        Game.World.On(FramePhase.LateFrame, () => during.Add(UtilHelper.CaptureScreenshot(16, 16, 1, 1).GetPixel(0, 0)));

        UtilHelper.InvokeEndOfFrame(() => UtilHelper.CaptureScreenshotAndSave(0, 0, 32, 32, path));
        _stage.Frame();

        // Before the drawing, the screen still holds the black it started with.
        Assert.Equal(Color.Black, during[0]);
        var saved = ImageTexture.Decode(File.ReadAllBytes(path))!;
        Assert.Equal((32, 32), (saved.Width, saved.Height));
        // JPEG is lossy, so the colours are compared with a tolerance. The quad covers the middle,
        // and the corner keeps the camera's background.
        Assert.True(Picture.Near(Color.Blue, saved.GetPixel(16, 16), 0.05f), $"the middle is {saved.GetPixel(16, 16)}");
        Assert.True(Picture.Near(Color.Red, saved.GetPixel(1, 1), 0.05f), $"the corner is {saved.GetPixel(1, 1)}");
    }

    [Fact]
    public void A_tween_reports_each_step_and_then_completes()
    {
        var steps = new List<float>();
        var tween = UtilHelper.TweenTo(10, 20, 0.1f, steps.Add, () => _heard.Add("done"));
        // The step callback may be null; completion is reported all the same.
        UtilHelper.TweenToVector3(Vector3.One, Vector3.Zero, 0.1f, null, () => _heard.Add("vector"));

        Game.RunFor(0.2f);

        Assert.True(steps.Count >= 5, $"{steps.Count} steps");
        Assert.Equal(steps.Order(), steps);
        // The last step must hit the target exactly, with no rounding left over.
        Assert.Equal(20, steps[^1]);
        // The default ease is out-quadratic: the first step covers more than its share of the way.
        Assert.True(steps[0] - 10 > 10 * TestWorld.Frame / 0.1f);
        Assert.Equal(["done", "vector"], _heard);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void The_captured_frame_is_copied_into_one_texture_for_each_size()
    {
        // Without a captured frame there is nothing to copy, and the result is null.
        Assert.Null(UtilHelper.SaveCapturedTexture(1));
        _stage.Camera.Background = Color.Green;
        _stage.Camera.Clear = ClearMode.Color;
        UtilHelper.StartCapture3DScene();
        _stage.Frame();

        var half = UtilHelper.SaveCapturedTexture(2)!;
        // The argument divides the screen size, 32 / 2 = 16. Asking again for the same size
        // returns the same texture object, so callers share it.
        Assert.Same(half, UtilHelper.SaveCapturedTexture(2));
        Assert.Equal((16, 16, PixelFormat.Rgb8), (half.Width, half.Height, half.Format));
        Assert.Equal(Color.Green, half.GetPixel(8, 8));

        var whole = UtilHelper.SaveCapturedTexture(1)!;
        Assert.NotSame(half, whole);
        Assert.Equal(32, whole.Width);
        // The texture of the former size is destroyed once the game has stepped, so a caller must
        // not hold on to it after asking for another size.
        Game.Step();
        Assert.False(half.IsAlive());

        UtilHelper.DestroyCapturedTexture();
        Assert.Null(UtilHelper.savedCaptureTexture);
    }

    [Fact]
    public void The_temporary_path_makes_its_folder_but_not_the_file()
    {
        // Removing the folder first makes the call create it.
        Directory.Delete(Game.World.Folders.Cache, recursive: true);

        var path = UtilHelper.GetTemporaryCachePath("clip.mp4");

        Assert.Equal(Game.World.Folders.Cache + "/clip.mp4", path);
        Assert.True(Directory.Exists(Game.World.Folders.Cache));
        Assert.False(Path.Exists(path));
        File.WriteAllText(path, "x");
        UtilHelper.DeleteFile(path);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void The_sky_takes_colours_and_pictures_only_when_the_scene_has_one()
    {
        // No sky is set yet, so this call must pass without effect or exception.
        UtilHelper.SetRenderColor("_SkyColor", "red");
        var sky = new Material(Shader.BuiltIn("Sky"));
        Lighting.Current.Skybox = sky;

        UtilHelper.SetRenderColor("_SkyColor", "#00FF00");
        UtilHelper.SetSkyBoxTexture("_Stars", Texture.White);

        Assert.Equal(Color.Green, sky.GetColor("_SkyColor"));
        Assert.Same(Texture.White, sky.GetTexture("_Stars"));
        var supported = UtilHelper.IsSupportASTC();
        // Support needs both the plain and the HDR form of ASTC.
        Assert.Equal(_stage.Gpu.Device.Abilities is { SamplesAstc: true, SamplesAstcHdr: true }, supported);
    }

    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(69, 31, true)]
    [InlineData(71, 50, false)]
    [InlineData(50, 29, false)]
    public void A_screen_point_is_tested_against_a_rectangle_on_an_overlay(float x, float y, bool inside)
    {
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        // With anchors and pivot at zero the rectangle runs from (30, 30) to (70, 70) in screen
        // points. The rows test just inside a corner, just right of it and just below it. An
        // overlay canvas needs no camera, hence the null.
        var rect = UiRect.Create("Button", canvas.Transform);
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.Offset, rect.Size) =
            (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(30, 30), new Vector2(40, 40));

        Assert.Equal(inside, UtilHelper.RectangleContainsScreenPoint(rect, new Vector2(x, y), null));
    }

    [Fact]
    public void Lua_shortens_counts_waits_and_switches_keywords()
    {
        using var scripts = new TestScripts().Set("hear", (Action<string>)_heard.Add);

        scripts.Lua("""
            local U = Host.UtilHelper
            hear(U.SameNumberStr(12345) .. " " .. U.SameNumberStr(123456789))
            U.InvokeNextFrame(function() hear("next") end)
            U.TweenTo(0, 1, 0.05, nil, function() hear("tweened") end)
            U.SetKeyWord("_FOG_ON", true)
            hear(tostring(U.GetStringColor("lime").G) .. " " .. U.DaysInMonth(2024, 2))
            """);
        Game.RunFor(0.1f);

        // The green value crosses into Lua as a float and prints as 1.0, the day count as an
        // integer. The next-frame callback comes before the tween, which needs 0.05 seconds.
        Assert.Equal(["1.23万 1.23亿", "1.0 29", "next", "tweened"], _heard);
        Assert.True(Shader.Globals.HasKeyword("_FOG_ON"));
    }
}
