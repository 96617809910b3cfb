/*
 * Tests the performance overlays by stepping a small 540 by 400 stage, then reading their fields
 * or counting coloured pixels in a rendered frame. Steps last a sixtieth of a second, so step
 * counts stand for time: 30 are half a second and 70 a little over one. CountIn and the colour
 * predicates turn a picture into a number, and Smaps supplies the system's own memory figures for
 * comparison.
 */
using Miravel.App;
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class OverlayTests : IDisposable
{
    private readonly UiStage _stage = new(540, 400);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The limits keep the three colours apart: red needs green below 0.25, while yellow needs it
    /// above 0.5.
    /// </summary>
    private static bool Reddish(Color c) => c.R > 0.5f && c.G < 0.25f;

    private static bool Greenish(Color c) => c.G > 0.5f && c.R < 0.25f;

    private static bool Yellowish(Color c) => c.R > 0.5f && c.G > 0.5f && c.B < 0.25f;

    [Theory]
    [InlineData(29.994f, 499, "red", "green")]
    [InlineData(29.996f, 500, "green", "yellow")]
    [InlineData(60f, 1000, "green", "red")]
    public void The_frame_rate_turns_green_from_30_and_the_bundle_count_yellow_from_500_and_red_from_1000(
        float fps, int bundles, string fpsColour, string bundleColour)
    {
        for (var i = 0; i < bundles; i++)
            AssetBundleHandleStroage.AddHandle($"bundle{i}", new AssetBundleHandle());
        var overlay = new SceneObject("Overlays").Add<ShowFPS>();
        // So long an interval keeps the overlay from measuring again and overwriting the rate set
        // below; the step lets it start first.
        overlay.updateInterval = 1_000;
        _stage.Game.Step();
        overlay.fps = fps;

        var picture = _stage.Frame();
        Assert.Equal(60, _stage.Game.World.App.FrameRateCap);
        Assert.False(_stage.Game.World.App.VerticalSync);
        Assert.True(CountIn(picture, 200, 40, 100, 60, Of(fpsColour)) > 40);
        Assert.Equal(0, CountIn(picture, 200, 40, 100, 60, Of(fpsColour == "red" ? "green" : "red")));
        // The bundle count is drawn in the left 200 pixels and the frame rate to the right of it.
        Assert.True(CountIn(picture, 0, 40, 200, 60, Of(bundleColour)) > 40);
    }

    [Fact]
    public void The_memory_overlay_reads_the_activity_each_second_and_marks_ten_minutes_once()
    {
        var memory = new SceneObject("Overlays").Add<ShowMemory>();
        _stage.Game.Step(30);
        Assert.Equal(0, memory.totalPss);
        _stage.Game.Step(40);

        var (pss, dirty) = (Smaps("Pss"), Smaps("Private_Dirty"));
        // The process keeps changing between the two readings, hence the margin of 5%.
        Assert.InRange(memory.GetPSS(), pss * 0.95, pss * 1.05);
        Assert.InRange(memory.GetUSS(), dirty * 0.95, dirty * 1.05);
        Assert.Equal(memory.totalUss, memory.maxSize);
        Assert.Equal(0, memory.size10);

        // One step of a sixtieth takes 599.99 to about 600.007, just past ten minutes. The mark
        // must then stay as it is, even after the next memory read.
        memory.timeCount = 599.99f;
        _stage.Game.Step();
        var mark = memory.size10;
        Assert.Equal(memory.totalUss, mark);
        _stage.Game.Step(70);
        Assert.Equal((mark, 0L), (memory.size10, memory.size30));
        Assert.True(CountIn(_stage.Frame(), 100, 100, 800, 200, Reddish) > 500);
    }

    [Fact]
    public void A_frame_of_the_overlays_makes_no_garbage_between_the_activity_reads()
    {
        var panel = new SceneObject("Overlays");
        panel.Add<ShowFPS>();
        var memory = panel.Add<ShowMemory>();
        var statistics = _stage.Canvas.Owner.Add<ProfileStatistics>();
        statistics.mMonoMemory = UiStage.Add<UiText>(_stage.Canvas, 0, 0, 300, 40);
        statistics.mFPS = UiStage.Add<UiText>(_stage.Canvas, 0, 50, 300, 40);
        // Lets one-time allocations and the first readings happen before measuring starts.
        _stage.Game.Step(130);

        // Moves the next activity read about ten seconds away, well beyond the 60 frames measured,
        // since that read may allocate.
        memory.javaTimeCount = -10;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _stage.Game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A unit changes only above 1024, so 1024 itself stays in bytes. Beyond terabytes there is no
    /// larger unit, and 2048 T is left as it is.
    /// </summary>
    [Theory]
    [InlineData(0, "0 b")]
    [InlineData(1024, "1024 b")]
    [InlineData(1536, "1.5 KB")]
    [InlineData(3L << 30, "3 G")]
    [InlineData(2048L << 40, "2048 T")]
    public void Byte_counts_read_in_the_largest_unit_up_to_terabytes(long bytes, string expected) =>
        Assert.Equal(expected, ShowMemory.ByteGetString(bytes));

    [Fact]
    public void The_pool_overlay_lists_the_pools_only_while_it_is_switched_on()
    {
        var template = new SceneObject("Coin");
        // Creating a pool also brings the manager into the scene, where the next line finds it.
        JX_ObjectPoolManager.PreCreate(template, 2);
        var manager = _stage.Game.World.Scenes.Find<JX_ObjectPoolManager>()!;
        Assert.Equal(0, CountIn(_stage.Frame(), 5, 20, 600, 400, Bright));

        manager.debug = true;
        Assert.True(CountIn(_stage.Frame(), 5, 20, 600, 60, Bright) > 100);
    }

    [Fact]
    public void The_statistics_panel_counts_the_frames_of_each_second_and_the_memory_in_mebibytes()
    {
        var canvas = _stage.Canvas;
        var panel = canvas.Owner.Add<ProfileStatistics>();
        (panel.mLuaMemory, panel.mMonoMemory, panel.mVexelMemory, panel.mFPS) = (Text(), Text(), Text(), Text());
        _stage.Game.Step(61);

        // Sixty steps of a sixtieth may leave a hair of the second, which the next frame ends.
        Assert.Contains(panel.mFPS.Text, new[] { "60 FPS", "61 FPS" });
        Assert.Equal("", panel.mLuaMemory.Text);
        Assert.Matches("^Mono:[0-9]+M$", panel.mMonoMemory.Text);
        var (mono, vexel) = (Number(panel.mMonoMemory.Text), Number(panel.mVexelMemory.Text));
        // The two texts differ by the graphics memory; shifting by 20 converts bytes to mebibytes,
        // and the slack of 2 covers rounding.
        Assert.InRange(vexel - mono, _stage.Gpu.Device.AllocatedBytes >> 20, (_stage.Gpu.Device.AllocatedBytes >> 20) + 2);
        // At least one picture of the stage at four bytes a pixel, 864000 bytes.
        Assert.True(_stage.Gpu.Device.AllocatedBytes >= 540 * 400 * 4);

        UiText Text() => UiStage.Add<UiText>(canvas, 0, 0, 10, 10);
        static long Number(string text) => long.Parse(text.Trim('M').Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_memory_report_writes_five_lines_while_the_master_switch_is_on()
    {
        Profiler.ShowMemory();
        var lines = _stage.Game.Logged.Select(entry => entry.Message).Where(line => line.EndsWith("Bytes", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, lines.Count);
        Assert.Single(lines, line => System.Text.RegularExpressions.Regex.IsMatch(line, "log :   - Mono Heap Size[0-9]+Bytes$"));
        DebugHelper.DebugWork = false;
        Profiler.ShowMemory();
        // Still five, because the second report wrote nothing.
        Assert.Equal(5, _stage.Game.Logged.Count(entry => entry.Message.EndsWith("Bytes", StringComparison.Ordinal)));
    }

    private static bool Bright(Color c) => c.R > 0.5f;

    private static Func<Color, bool> Of(string colour) => colour switch
    {
        "red" => Reddish,
        "green" => Greenish,
        _ => Yellowish,
    };

    /// <summary>Counts within an area given in window pixels from the top left.</summary>
    private static int CountIn(Picture picture, int x, int y, int width, int height, Func<Color, bool> matches)
    {
        var count = 0;
        for (var row = y; row < Math.Min(y + height, picture.Height); row++)
        {
            // The area is clipped to the picture, whose rows count from the bottom, so the row is
            // flipped.
            for (var column = x; column < Math.Min(x + width, picture.Width); column++)
                count += matches(picture[column, picture.Height - 1 - row]) ? 1 : 0;
        }

        return count;
    }

    private static long Smaps(string field)
    {
        // The colon keeps "Pss" from matching longer names such as Pss_Dirty. The second column
        // holds the number, in kilobytes; the file exists on Linux only.
        var line = File.ReadLines("/proc/self/smaps_rollup").First(line => line.StartsWith(field + ":", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
