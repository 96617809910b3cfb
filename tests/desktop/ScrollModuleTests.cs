/*
 * Checks by pixels and log lines that a dragged strip centres a cell and that a flung feed reports
 * its rest once. LuaMain starts the module, whose JavaScript in Main builds both scrollers and
 * logs their callbacks. The test then drags with xdotool, waits for the logged lines, and compares
 * their order and offsets, with AssertColour reading the strip from the screen. Each gesture
 * starts only after the last one's report, so that it does not cut a glide short.
 */
using System.Text.RegularExpressions;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The module's centring strip and the scroller that reports its rest, built by JavaScript in the real window and moved with
/// real mouse events. A canvas unit is half a pixel.
/// </summary>
public sealed class ScrollModuleTests : ModuleWindowTest
{
    /// <summary>
    /// Init runs at the start, and Load once the world's clock has passed half a second; the
    /// entered flag keeps later updates from loading again.
    /// </summary>
    private const string LuaMain = $$"""
        local Api, entered = Host.Zelko.ApiV1, false
        function Start() Api.Init([[{{ModuleContent.Init}}]]) end
        function Update()
          if not entered and Host.Engine.World.Current.Clock.Time > 0.5 then
            entered = true
            Api.Load([[{{ModuleContent.Load}}]])
          end
        end
        """;

    /// <summary>A strip of six cells, 300 wide with 40 between, over the top; a feed of ten rows below it.</summary>
    private const string Main = """
        const { UiRect, UiImage, UiClip, UiScroller, UiGridLayout, UiColumnLayout, Color, Vector2, World } = Host.Engine;
        const { JXAutoCenterChild, JXMyScrollRect } = Host;
        const palette = [new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1), new Color(1, 1, 0, 1)];
        const topLeft = new Vector2(0, 1);

        function box(name, parent, offset, size, colour) {
          const rect = UiRect.Create(name, parent);
          rect.Pivot = topLeft;
          rect.Set(topLeft, topLeft, offset, size);
          rect.Owner.Add(UiImage).Color = colour;
          return rect;
        }

        function scroller(view, kind, size, horizontal) {
          const content = UiRect.Create("Content", view);
          content.Pivot = topLeft;
          content.Set(topLeft, topLeft, new Vector2(0, 0), size);
          view.Owner.Add(UiClip);
          const scroll = view.Owner.Add(kind);
          scroll.Content = content;
          scroll.Horizontal = horizontal;
          scroll.Vertical = !horizontal;
          return content;
        }

        export default {
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            const views = World.Current.Scenes.Find("JXCanvas/Views").Transform;

            const strip = box("Strip", views, new Vector2(40, -200), new Vector2(1000, 300), new Color(0.2, 0.2, 0.2, 1));
            const cells = scroller(strip, UiScroller, new Vector2(2000, 300), true);
            const grid = cells.Owner.Add(UiGridLayout);
            grid.CellSize = new Vector2(300, 300);
            grid.Spacing = new Vector2(40, 0);
            grid.Constraint = "FixedRows";
            grid.ConstraintCount = 1;
            for (let i = 0; i < 6; i++) box("Cell" + i, cells, new Vector2(0, 0), new Vector2(300, 300), palette[i % 4]);
            strip.Owner.Add(JXAutoCenterChild).onCenter = (index, cell) => console.log(`strip: centre ${index} ${cell.Name}`);

            const feed = box("Feed", views, new Vector2(40, -700), new Vector2(1000, 600), new Color(0.2, 0.2, 0.2, 1));
            const rows = scroller(feed, JXMyScrollRect, new Vector2(1000, 3000), false);
            rows.Owner.Add(UiColumnLayout);
            for (let i = 0; i < 10; i++) box("Row" + i, rows, new Vector2(0, 0), new Vector2(1000, 300), palette[i % 4]);
            const list = feed.Owner.Get(JXMyScrollRect);
            const at = () => Math.round(rows.Offset.Y);
            list.onBeginDrag = () => console.log(`feed: begin at ${at()}`);
            list.onEndDrag = () => console.log(`feed: end at ${at()}`);
            list.onEndScroll = () => console.log(`feed: rest ${Math.round(list.Velocity.Y)} at ${at()}`);
            console.log("scripts are running");
          },
        };
        """;

    [Fact]
    public void JavaScript_hears_the_centred_cell_and_the_rest_after_each_fling()
    {
        using var game = Launch(PackModule(Main, shell: LuaMain), "--size", "540x960");
        game.WaitFor("scripts are running");
        var window = Screen.FindWindow();
        void Mouse(int x, int y, params string[] then) => Screen.Xdotool(["mousemove", "--window", window, $"{x}", $"{y}", .. then]);

        // 200 pixels to the left, slowly: the nearest cell is the second, 340 units along, and it glides to the start.
        Mouse(400, 175, "mousedown", "1");
        // Ten moves of 20 pixels make 400 units at most. Cells stand 340 units apart, so the
        // second, at 340, is nearer than the third, at 680.
        for (var x = 380; x >= 200; x -= 20)
        {
            Thread.Sleep(30);
            Mouse(x, 175);
        }

        Mouse(200, 175, "mouseup", "1");
        game.WaitFor("strip: centre 1 Cell1");
        // The colours below need the strip at a standstill, so the glide is given time to end.
        Thread.Sleep(1500);
        // Pixel 95 is unit 190, which is 150 into a strip that starts at 40: the middle of a 300
        // wide cell resting at the start. Green is the second palette colour, that of Cell1.
        AssertColour(window, 95, 175, 0, 255, 0);
        // Pixel 180 is 320 units into the strip, inside the gap from 300 to 340, where the strip's
        // own grey of 0.2 shows as 51.
        AssertColour(window, 180, 175, 51, 51, 51);

        // Two flings up the feed: each is heard once, when its glide has stopped.
        for (var fling = 1; fling <= 2; fling++)
        {
            Mouse(270, 600, "mousedown", "1");
            for (var y = 580; y >= 400; y -= 20)
            {
                Thread.Sleep(25);
                Mouse(270, y);
            }

            Mouse(270, 400, "mouseup", "1");
            // Waiting for as many rests as there were flings keeps the next press from stopping a
            // glide that still runs.
            game.WaitFor("feed: rest", fling);
        }

        // A surplus report would arrive in this pause and break the exact comparison below.
        Thread.Sleep(1000);
        // Numbers vary from run to run, so they are masked: "rest 0 at 912" becomes "rest N at N".
        // A negative number keeps its minus sign and fails the comparison.
        string[] feed = [.. game.Output.Where(line => line.Contains("feed: ", StringComparison.Ordinal))
            .Select(line => Regex.Replace(line[(line.IndexOf("feed: ", StringComparison.Ordinal) + 6)..], @"\d+", "N"))];
        Assert.Equal(["begin at N", "end at N", "rest N at N", "begin at N", "end at N", "rest N at N"], feed);
        var offsets = game.Output.Where(line => line.Contains("feed: ", StringComparison.Ordinal))
            .Select(line => int.Parse(Regex.Match(line, @"at (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        // The order checked above fixes the indices: 1 and 4 are the ends of the drags, 2 and 5
        // the rests. More than 50 units between them shows that the feed glided on after the
        // button was released.
        Assert.True(offsets[2] > offsets[1] + 50 && offsets[5] > offsets[4] + 50, string.Join(", ", offsets));
        // The rounded speed must be zero in each report; the space after the 0 closes the number.
        Assert.All(game.Output.Where(line => line.Contains("feed: rest", StringComparison.Ordinal)), line => Assert.Contains("rest 0 ", line));

        game.QuitCleanly();
    }

    private void AssertColour(string window, int x, int y, int red, int green, int blue)
    {
        // Each call takes a fresh picture, three bytes to a pixel and row by row, so the pixel (x,
        // y) starts at 3 * (y * width + x). The differences of the three channels are added up,
        // and a sum below 40 passes.
        var (width, _, rgb) = Screen.Capture(window);
        var at = 3 * ((y * width) + x);
        Assert.True(
            Math.Abs(rgb[at] - red) + Math.Abs(rgb[at + 1] - green) + Math.Abs(rgb[at + 2] - blue) < 40,
            $"At ({x}, {y}) the window shows {rgb[at]}, {rgb[at + 1]}, {rgb[at + 2]}, not {red}, {green}, {blue}.");
    }
}
