/*
 * Runs one game process through a fixed series of screens and checks what the display shows at
 * chosen pixels, along with the lines the game logs. The Lua script in LuaMain builds the screens
 * and logs a "show:" line when a stage is ready; the test waits for that line, captures the
 * window, and sends a space to go on. Art paints the small pictures the script loads, in flat
 * colours, so that positions and sizes can be counted as runs of colour. Shot holds one capture
 * and answers those pixel questions. The stage order in the script and the order of waits in the
 * test must stay in step.
 */
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The client's own graphics in the real window, made and driven by Lua, read back from the display. The board stands on
/// an overlay canvas of one pixel a unit; the tutorial mask on the main canvas, at half a pixel a unit. Lua holds each
/// stage until the test presses the space bar.
/// </summary>
public sealed class CustomGraphicsWindowTests : WindowTest
{
    /// <summary>
    /// Has to equal the height given to Launch, because Click subtracts from it to turn a y counted
    /// from the bottom into a row counted from the top.
    /// </summary>
    private const int Height = 960;

    /// <summary>
    /// Update starts the first stage by itself, since stage is still nil, and a later one at a
    /// press of space. A stage without a hold sets ready in the frame of its change and logs in the
    /// next. A stage with a hold first waits until the clock has reached that time and stopped. On
    /// the way to 0.2 the clock is slowed: with a longest frame of 0.05 s the scale is 0.01 / 0.05
    /// = 0.2, so such a frame moves it 0.01 s.
    /// </summary>
    private const string LuaMain = """
        local Engine = Host.Engine
        local clock, input = Engine.World.Current.Clock, Engine.InputState.Current
        local V2, V3 = Engine.Vector2, Engine.Vector3
        local board, grower, mask, material, stage, lockedAt, longest
        local sprite = function(name) return Host.ResourceHelper.UnSafeLoadSprite(name)._obj end
        local say = function(text) Engine.Log.Info(text) end

        local function place(kind, x, y, w, h, parent)
          local rect = Engine.UiRect.Create(kind.Name, parent or board.Transform)
          rect.Pivot = V2.Zero
          rect:Set(V2.Zero, V2.Zero, V2(x, y), V2(w, h))
          return rect.Owner:Add(kind)
        end

        local function bar(kind, x, y, fill, from)
          local image = place(kind, x, y, 100, 30)
          image.Sprite, image.FillAmount, image.FillFrom = sprite("Bar"), fill, from or Engine.UiEdge.Left
          if kind == Host.ImageFilledAndSliced then image.Kind = Engine.ImageKind.Sliced end
          return image
        end

        local function showBoard()
          board = Engine.SceneObject("Board"):Add(Engine.UiCanvas)
          board.SortingOrder = 100
          board.Owner:Add(Engine.UiHitTester)
          place(Engine.UiImage, 0, 0, 540, 960).Color = Engine.Color(0, 0, 0, 1)
          for i, fill in ipairs({ 0.05, 0.5, 1 }) do
            bar(Host.FillImage, 10 + 110 * (i - 1), 900, fill)
            bar(Host.ImageFilledAndSliced, 10 + 110 * (i - 1), 820, fill)
            if i < 3 then bar(Host.FillImage, 10 + 110 * (i - 1), 860, fill, Engine.UiEdge.Right) end
          end
          grower = bar(Host.FillImage, 10, 780, 1)
          grower.UiRect.Size = V2(0, 30)
          Engine.Tween.To(function() return grower.UiRect.Size end, function(size) grower.UiRect.Size = size end, V2(100, 30), 1)

          -- The spacing comes with the template; the script sets the sprite and the count.
          stars = Host.ResourceHelper.LoadGameObject("Stars", board.Transform):Get(Host.RepeatImage)
          stars.UiRect:Set(V2.Zero, V2.Zero, V2(380, 890), V2(40, 40))
          stars.sprite, stars.count = sprite("Star"), 3

          local panel = place(Engine.UiImage, 10, 600, 340, 140)
          panel.Sprite = sprite("Cells")
          panel.Owner:Add(Host.TileImage)

          local below = place(Engine.UiImage, 380, 650, 100, 100)
          below.Color = Engine.Color(0.5, 0.5, 0.5, 1)
          below.Owner:Add(Engine.UiButton).Clicked:Add(function() say("below pressed") end)
          circle = place(Host.CircleImage, 380, 650, 100, 100)
          circle.Sprite = sprite("Disc")
          circle.Owner:Add(Engine.UiButton).Clicked:Add(function() say("circle pressed") end)

          local skew = place(Host.UISkewImage, 380, 500, 100, 60)
          skew.Color, skew.OffsetRightTop = Engine.Color(1, 0, 1, 1), V3(30, 20, 0)

          -- The rounded corners' shader and values come with their template, as a screen is set up.
          local round = Host.ResourceHelper.LoadGameObject("Rounded", board.Transform)
          round.Transform:Set(V2.Zero, V2.Zero, V2(10, 420), V2(200, 100))

          local atlas = Host.ResourceHelper.UnSafeLoadTexture("Atlas")._obj
          local masked = place(Engine.UiImage, 240, 420, 100, 100)
          masked.Sprite = Engine.Sprite(atlas, Engine.Rect(32, 0, 32, 32), V2(0.5, 0.5))
          masked.Material = Host.ResourceHelper.UnSafeLoadMat("Masked")._obj
          local window = masked.Owner:Add(Host.JXSetSpriteUV)
          window.Enabled = false
          window.mask, window.strength = Host.ResourceHelper.UnSafeLoadTexture("Mask")._obj, 1
          window.Enabled = true
        end

        local function showTutorial()
          board.Owner.Active = false
          local canvas = Host.GameStart.Instance.canvasRect
          local backdrop = Engine.UiRect.Create("Backdrop", canvas)
          backdrop:Stretch()
          backdrop.Owner:Add(Engine.UiImage).Color = Engine.Color(1, 1, 1, 1)
          backdrop.Owner:Add(Engine.UiButton).Clicked:Add(function() say("backdrop pressed") end)
          local target = Engine.UiRect.Create("Target", canvas)
          target.Size = V2(200, 120)
          target.Owner:Add(Engine.UiImage).Color = Engine.Color(1, 0, 0, 1)
          target.Owner:Add(Engine.UiButton).Clicked:Add(function() say("target pressed") end)
          mask = Host.ResourceHelper.LoadGameObject("TutorialMask", canvas):Get(Host.FullMask)
          material = mask.m_maskMaterial
          -- The clock stops first: a change of its scale counts from the next frame on.
          clock.Scale = 0
          lockNext = true
        end

        local stages = {
          function() showBoard() end,
          function() stars.isGray = true; circle.showPercent = 0.5; circle:MarkMeshDirty() end,
          showTutorial,
          function() clock.Scale = 1 end,
          function() clock.Scale = 1 end,
          function() mask:SetLockPos(V2(270, 480), 50, 30, 2, 1) end,
        }
        local shown = { "board", "grey", "hole 0", "hole 0.2", "hole 0.4", "let through" }
        local holds = { nil, nil, nil, 0.2, 0.4, nil }
        -- Stages whose hold must land within a few hundredths of a second: the clock runs so slowly on the way there that
        -- a frame as long as the longest of the last few moves it a hundredth, since the stop only counts from the next
        -- frame on.
        local exact = { [4] = true }

        local function hole() return string.format("%s %.2f %.2f", shown[stage], material:GetFloat("_Width"), material:GetFloat("_Height")) end

        function Start() end

        function Update()
          -- The longest of the last frames or so: one hitch must not slow the rest of the stage to a crawl.
          longest = math.max(clock.UnscaledDelta, (longest or 0) * 0.8)
          if lockNext then
            lockNext = false
            Engine.UiCanvas.RefreshAll()
            mask:SetLockObject(mask.Owner.Transform.Parent:Find("Target").Owner, 2, 1, V3.Zero)
            lockedAt = clock.Time
            return
          end
          if grower and grower.Mesh.VertexCount > 0 then
            for i = 0, grower.Mesh.VertexCount - 1 do
              local p = grower.Mesh:get_Item(i).Position
              if p.X ~= p.X or p.Y ~= p.Y then say("the growing bar broke") end
            end
          end
          if not stage or input:WasPressed(Engine.Key.Space) then
            stage = (stage or 0) + 1
            if stages[stage] then stages[stage]() end
            waiting = true
          end
          -- What is said comes a frame after the change, so that the frame on the screen shows it.
          if waiting and stages[stage] then
            local hold = holds[stage]
            if ready then
              waiting, ready = false, false
              say("show: " .. (material and hole() or shown[stage]))
            elseif not hold or clock.Scale == 0 then
              ready = true
            elseif clock.Time - lockedAt >= hold - 0.0001 then
              clock.Scale = 0
            elseif exact[stage] then
              clock.Scale = math.min(1, 0.01 / longest)
            end
          end
        end
        """;

    /// <summary>
    /// A space may be sent only after the line of the stage before has been seen. The script goes
    /// on at a press even while it is still waiting to report, and the skipped stage would then
    /// never log its line, leaving WaitFor without a match.
    /// </summary>
    [Fact]
    public void Lua_shows_bars_repeats_tiles_circles_skews_material_images_and_a_tutorial_hole_that_shrinks_and_lets_clicks_through()
    {
        // The script loads its resources by bare names such as "Bar" or "TutorialMask", so
        // renaming a file here or in Art means changing LuaMain too.
        var content = Folder.PackGame("game", ShellContent.With(LuaMain, [
            .. ShellContent.FromSample("bundles/shaders"),
            .. ShellContent.FromSample("bundles/ui/TutorialMask.template.json"),
            .. ShellContent.FromSample("bundles/ui/Darkening.material.json"),
            .. Art()]));
        // At this size the board's black backdrop of 540 x 960 units covers the window, and board
        // coordinates can be used as pixels.
        using var game = Launch(content, "--size", "540x960");
        var window = Screen.FindWindow(game);
        // With --sync the command returns once the window has the focus, so the first space is not
        // sent ahead of it.
        Screen.Xdotool("windowfocus", "--sync", window);

        game.WaitFor("show: board");
        var board = Capture(window);
        // Fills from the left at 0.05, 0.5 and 1: red caps of 10 and a green middle.
        Assert.Equal((5, 0), (board.Run(10, 915, "#ff0000"), board.Run(15, 915, "#00ff00")));
        // Bars are 100 wide and start at 10, 120 and 230; row 915 is the middle of those at y 900.
        // Half of 100 is 50 pixels: the cap on 120 to 129, then 40 of green from 130.
        Assert.Equal((10, 40), (board.Run(120, 915, "#ff0000"), board.Run(130, 915, "#00ff00")));
        Assert.Equal((10, 80, 10), (board.Run(230, 915, "#ff0000"), board.Run(240, 915, "#00ff00"), board.Run(320, 915, "#ff0000")));
        // From the right at 0.05 and 0.5.
        Assert.Equal((5, 0), (board.RunLeft(109, 875, "#ff0000"), board.RunLeft(104, 875, "#00ff00")));
        // This bar covers 120 to 219, so counting starts at its last pixel and goes left: the cap
        // on 219 to 210, then green on 209 to 170.
        Assert.Equal((10, 40), (board.RunLeft(219, 875, "#ff0000"), board.RunLeft(209, 875, "#00ff00")));
        // The sliced bar at 0.05 shows 2.5 of each cap; at 0.5 both caps whole round a middle of 30.
        Assert.Equal((10, 30, 10), (board.Run(120, 835, "#ff0000"), board.Run(130, 835, "#00ff00"), board.Run(160, 835, "#ff0000")));
        // The two cut caps are both red and touch, so they read as one run of about 5. Their edges
        // fall on half pixels, hence a range instead of an exact count.
        Assert.True(board.Run(10, 835, "#ff0000") is >= 4 and <= 6);

        // Three stars of 40, 10 overlapping, round the middle of their rectangle.
        Assert.Equal(100, board.Run(350, 910, "#ffcc00"));
        // Three stars take 3 * 40 - 2 * 10 = 100 pixels round x 400, which is 350 to 449. Run
        // looks only to the right, so this pixel is what proves that the row does not begin
        // earlier.
        Assert.Equal("#000000", board.At(349, 910));
        // The tiled panel's middle repeats five times across.
        foreach (var (x, colour) in (ReadOnlySpan<(int, string)>)[(20, "#00ff00"), (45, "#ff0000"), (75, "#0000ff"), (105, "#ff0000"), (315, "#0000ff"), (340, "#00ff00")])
            Assert.Equal(colour, board.At(x, 670));
        // The skewed quad: only its top right corner moved.
        Assert.Equal(("#ff00ff", "#ff00ff", "#000000", "#000000"), (board.At(500, 575), board.At(385, 555), board.At(385, 566), board.At(486, 505)));
        // Rounded corners are cut; the sprite from the atlas keeps the half that its mask keeps.
        Assert.Equal(("#000000", "#ff0000", "#ff0000"), (board.At(12, 422), board.At(12, 470), board.At(110, 422)));
        // The image covers 240 to 339 and shows the atlas's green right half. The mask has to be
        // laid over the sprite's own part: stretched over the whole atlas, its kept half would
        // fall on the blue side and 260 would be black as well.
        Assert.Equal(("#00ff00", "#000000"), (board.At(260, 470), board.At(320, 470)));

        // The circle's corners reach the button below it; its middle row and inside hit it.
        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(384, 654), (476, 746), (430, 700), (385, 700), (475, 700)])
            Click(window, x, y);
        // The circle has its centre at (430, 700) and a radius of 50. The first two points are 46
        // off both ways, about 65 away, and so fall through; the others are 0 or 45 away. The disc
        // picture is a full white square, so the round hit area does not come from its pixels.
        game.WaitFor("below pressed", 2);
        game.WaitFor("circle pressed", 3);

        Screen.Xdotool("key", "--window", window, "space");
        game.WaitFor("show: grey");
        var grey = Capture(window);
        // The stars' #ffcc00 turns to the grey of its luminance: 0.299 * 255 + 0.587 * 204 is
        // about 196, or c4. The run's length shows that the layout stayed the same.
        Assert.Equal(100, grey.Run(350, 910, "#c4c4c4"));
        // The upper half of the ring is grey, and the centre halfway there: 40 of 50 from it, 157 shades to 60 or 255.
        Assert.True(grey.Near(430, 740, "#4f4f4f") && grey.Near(430, 660, "#ebebeb"), $"{grey.At(430, 740)} and {grey.At(430, 660)}");

        // The hole starts four times as large as the target, 100 by 60 pixels, and shrinks onto it in 0.4 s.
        foreach (var (stop, times) in (ReadOnlySpan<(string, float[])>)[("hole 0 ", [4]), ("hole 0.2 ", [1.4f, 1.9f]), ("hole 0.4 ", [1])])
        {
            Screen.Xdotool("key", "--window", window, "space");
            // The space at the end of each stop keeps "hole 0 " from matching the lines of 0.2 and
            // 0.4.
            game.WaitFor("show: " + stop);
            // The line ends with the material's _Width and _Height, so the second word from the
            // end is the half width, in pixels. The script writes a decimal point, which the
            // invariant culture reads on any machine.
            var halfWidth = float.Parse(game.Output.Last(line => line.Contains(stop, StringComparison.Ordinal)).Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);
            // With a single factor both bounds come from the same element, so the start must be
            // 200 and the end 50, give or take the rounding to two decimals. At 0.2 s anything
            // from 70 to 95 passes.
            Assert.InRange(halfWidth, 50 * times[0] - 0.01f, 50 * times[^1] + 0.01f);
            var frame = Capture(window);
            // The hole is centred on x 270, so at four times the size its right edge is at 470.
            // The samples stand 3 pixels to either side, clear of the edge itself, on a row 20
            // above the middle, which is within even the smallest hole's half height of 30.
            var edge = 270 + (int)halfWidth;
            var inside = Math.Min(edge - 3, 536);
            // The target ends at x 320. The wider holes therefore show the white backdrop at this
            // point, while the final one, with its edge at 320, shows red at 317.
            Assert.True(frame.Near(inside, 500, "#ffffff") || frame.Near(inside, 500, "#ff0000"), $"inside the hole at {inside}: {frame.At(inside, 500)}");
            // A column of 540 or more would index into the next row of the capture.
            if (edge + 3 < 540)
                Assert.True(frame.Near(edge + 3, 500, "#4f4a55"), $"outside the hole at {edge + 3}: {frame.At(edge + 3, 500)}");
        }

        // The first point is the middle of the hole and the second lies 180 below it, on the mask.
        // That second click must log nothing, which the count after the exit confirms.
        Click(window, 270, 480);
        Click(window, 270, 300);
        game.WaitFor("target pressed");
        Screen.Xdotool("key", "--window", window, "space");
        game.WaitFor("show: let through");
        // The same point that was blocked before now has to reach the backdrop, so the difference
        // comes from the stage's SetLockPos call alone.
        Click(window, 270, 300);
        game.WaitFor("backdrop pressed");

        game.Signal("TERM");
        // A process that the signal simply killed would not report 0, so this shows that the game
        // handled it and shut down in order.
        Assert.Equal(0, game.WaitForExit());
        // Counted after the exit, when no further line can be written: a second one would mean
        // that the earlier click outside the hole got through.
        Assert.Single(game.Output, line => line.Contains("backdrop pressed", StringComparison.Ordinal));
        // The script tests the vertices of a bar that grows from width 0 to 100, where a division
        // by the width could give NaN. It finds NaN by its being unequal to itself.
        Assert.DoesNotContain(game.Output, line => line.Contains("the growing bar broke", StringComparison.Ordinal));
        game.AssertNoErrors();
    }

    /// <summary>
    /// The numbers in the .meta texts belong to the pictures: the borders of 10 and 20 match the
    /// painted caps and frame, and must change with them. Point filtering keeps neighbouring
    /// colours from blending, so runs end sharply at the expected pixel.
    /// </summary>
    private static ContentFile[] Art()
    {
        // A bar with red caps of 10 round a green middle; a yellow star; a nine-slice of green borders of 20 round a middle
        // that is red on its left half and blue on its right; an atlas, blue on its left and green on its right; a mask that
        // keeps the left half of what it covers.
        var bar = Paint(100, 30, (x, _) => x is < 10 or >= 90 ? SKColors.Red : SKColors.Lime);
        var star = Paint(40, 40, (_, _) => new SKColor(255, 204, 0));
        var disc = Paint(40, 40, (_, _) => SKColors.White);
        // The panel is 340 wide from x 10, so 300 remain between the borders, from 30 to 329. That
        // holds five tiles of 60, each 30 red and then 30 blue, which is why 45 and 105 read red,
        // and 75 and 315 blue.
        var cells = Paint(100, 100, (x, y) => x is < 20 or >= 80 || y is < 20 or >= 80 ? SKColors.Lime : x < 50 ? SKColors.Red : SKColors.Blue);
        // Lime is the #00ff00 that the test compares with; SKColors.Green is the darker #008000.
        var atlas = Paint(64, 32, (x, _) => x < 32 ? SKColors.Blue : SKColors.Lime);
        var mask = Paint(2, 1, (x, _) => x == 0 ? SKColors.White : SKColors.Transparent);
        // Both templates put the pivot at the lower left, as the script's place function does, so
        // the positions set after loading mean that corner.
        return
        [
            ("bundles/art/Bar.png", bar), ("bundles/art/Bar.png.meta", """{ "sprite": true, "filter": "point", "border": [10, 0, 10, 0] }"""),
            ("bundles/art/Stars.template.json", """{ "UiRect": { "pivot": [0, 0] }, "RepeatImage": { "spacing": 10 } }"""),
            ("bundles/art/Rounded.template.json", """
                { "UiRect": { "pivot": [0, 0] }, "UiImage": { "color": "#ff0000" },
                  "JXImageRoundCorner": { "shader": "UIRoundCorner", "radial": 0.3, "fade": 0 } }
                """),
            ("bundles/art/Masked.material.json", """{ "shader": "UISpriteMask" }"""),
            ("bundles/art/Star.png", star), ("bundles/art/Star.png.meta", """{ "sprite": true }"""),
            ("bundles/art/Disc.png", disc), ("bundles/art/Disc.png.meta", """{ "sprite": true }"""),
            ("bundles/art/Cells.png", cells), ("bundles/art/Cells.png.meta", """{ "sprite": true, "filter": "point", "border": 20 }"""),
            ("bundles/art/Atlas.png", atlas), ("bundles/art/Atlas.png.meta", """{ "filter": "point" }"""),
            ("bundles/art/Mask.png", mask), ("bundles/art/Mask.png.meta", """{ "filter": "point" }"""),
        ];
    }

    /// <summary>
    /// The function is asked with y counted up from the bottom, like the canvas, and the row is
    /// flipped when the pixel is set, because a bitmap's row 0 is its top.
    /// </summary>
    private static byte[] Paint(int width, int height, Func<int, int, SKColor> colour)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                bitmap.SetPixel(x, height - 1 - y, colour(x, y));
        }

        // PNG is lossless, so the painted colours survive exactly. ToArray copies the bytes out
        // before the encoded data is disposed.
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private Shot Capture(string window) => new(Screen.Capture(window));

    /// <summary>At a pixel counted from the window's bottom left, as the canvas counts.</summary>
    private void Click(string window, int x, int y) =>
        Screen.Xdotool("mousemove", "--window", window, $"{x}", $"{Height - 1 - y}", "click", "1");

    /// <summary>What the window showed, read with the canvas's y, which counts up from the bottom.</summary>
    private sealed class Shot((int Width, int Height, byte[] Rgb) shot)
    {
        /// <summary>
        /// Rows are stored from the top with three bytes a pixel. In a 540 x 960 capture, (10, 915)
        /// is row 44, so its red byte is at 3 * (44 * 540 + 10) = 71310.
        /// </summary>
        public string At(int x, int y)
        {
            var at = 3 * (((shot.Height - 1 - y) * shot.Width) + x);
            var (r, g, b) = (shot.Rgb[at], shot.Rgb[at + 1], shot.Rgb[at + 2]);
            // Within a step of 8, a colour reads as the nearest of the board's palette.
            return $"#{Snap(r):x2}{Snap(g):x2}{Snap(b):x2}";
        }

        public bool Near(int x, int y, string colour)
        {
            var at = 3 * (((shot.Height - 1 - y) * shot.Width) + x);
            var expected = SKColor.Parse(colour);
            // The limit is on the sum of the three channels' differences: 13 in each gives 39 and
            // passes, 14 in each gives 42 and fails.
            return Math.Abs(shot.Rgb[at] - expected.Red) + Math.Abs(shot.Rgb[at + 1] - expected.Green) + Math.Abs(shot.Rgb[at + 2] - expected.Blue) < 40;
        }

        /// <summary>How many pixels to the right, from this one on, show the colour.</summary>
        public int Run(int x, int y, string colour)
        {
            // Zero when the first pixel already differs, which is how the test states that a
            // colour is absent. The width check ends a run at the window's edge before it could
            // wrap into the next row.
            var count = 0;
            while (x + count < shot.Width && Near(x + count, y, colour))
                count++;
            return count;
        }

        /// <summary>The same to the left.</summary>
        public int RunLeft(int x, int y, string colour)
        {
            // The starting pixel counts too, so ten pixels from 219 end at 210. Column 0 is the
            // last one read.
            var count = 0;
            while (x - count >= 0 && Near(x - count, y, colour))
                count++;
            return count;
        }

        /// <summary>
        /// Only the ends are rounded: 7 becomes 0 and 248 becomes 255, while 204 stays 204. Exact
        /// comparison through At thus has some tolerance for colours made of 00 and ff, and none
        /// for shades between.
        /// </summary>
        private static int Snap(byte channel) => channel switch { < 8 => 0, > 247 => 255, _ => channel };
    }
}
