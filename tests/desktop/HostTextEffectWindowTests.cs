/*
 * Checks text outlines, letter spacing and colour gradients by launching the game with a Lua
 * script and measuring pixels in pictures of its window. The script logs where glyphs lie and
 * which stage is on the screen, and the test answers with the space bar. Shown handles that
 * exchange for one stage, so the test has to ask for the stages in the order of the script's
 * table. Box reads the logged glyph places, which tell the test where in a picture to look. The
 * outlined picture is judged against the plain one over the same regions, so both have to come
 * from one run.
 */
using System.Globalization;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The host's Lua outlines texts in one pass on canvases scaled by a half and by two, spaces a row and grades a text in
/// the real window of 540 x 960, read back from the display. Each stage says "show: " and its name a frame after its
/// change, and holds until the space bar. Places are window pixels from the bottom left.
/// </summary>
public sealed class HostTextEffectWindowTests : WindowTest
{
    /// <summary>
    /// The label function divides places and font size by the canvas's scale, so 80 pixels become
    /// size 160 on the canvas of 0.5 and size 40 on that of 2, and both texts look alike in the
    /// window. The outline's width is not divided: its 4 units come out as 2 and 8 pixels, which is
    /// the difference under test. The box function takes vertices 4g and 4g + 2 as opposite corners
    /// of glyph g and rounds outwards, so the logged box holds the whole quad.
    /// </summary>
    private const string LuaMain = """
        local Engine = Host.Engine
        local input = Engine.InputState.Current
        local V2 = Engine.Vector2
        local say = function(text) Engine.Log.Info(text) end
        local white, red = Engine.Color(1, 1, 1, 1), Engine.Color(1, 0, 0, 1)
        local stage, waiting, ready, half, double, late

        local function board(name, order, scale)
          local canvas = Engine.SceneObject(name):Add(Engine.UiCanvas)
          canvas.SortingOrder = order
          local scaler = canvas.Owner:Add(Engine.UiScaler)
          scaler.Rule, scaler.Scale = Engine.ScaleRule.Constant, scale
          return canvas, scale
        end

        local function backdrop(canvas)
          local rect = Engine.UiRect.Create("Backdrop", canvas.Transform)
          rect:Stretch()
          rect.Owner:Add(Engine.UiImage).Color = Engine.Color(0, 0, 0, 1)
        end

        -- A text in a box given in window pixels, whatever the canvas's scale.
        local function label(canvas, scale, x, y, w, h, content, pixels)
          local rect = Engine.UiRect.Create("Label", canvas.Transform)
          rect.Pivot = V2.Zero
          rect:Set(V2.Zero, V2.Zero, V2(x / scale, y / scale), V2(w / scale, h / scale))
          local text = rect.Owner:Add(Engine.UiText)
          text.Text, text.FontSize, text.Color, text.Alignment = content, math.floor(pixels / scale), white, Engine.Alignment.Center
          return text
        end

        local function box(name, text, g)
          Engine.UiCanvas.RefreshAll()
          local mesh, rect = text.Mesh, text.UiRect
          local a, c = rect:LocalToScreen(V2(mesh:get_Item(4 * g).Position.X, mesh:get_Item(4 * g).Position.Y)),
            rect:LocalToScreen(V2(mesh:get_Item(4 * g + 2).Position.X, mesh:get_Item(4 * g + 2).Position.Y))
          say(string.format("box %s %d %d %d %d", name, math.floor(a.X), math.floor(c.Y), math.ceil(c.X), math.ceil(a.Y)))
        end

        local function outline(text)
          local effect = text.Owner:Add(Host.TextOutline)
          effect.OutlineWidth, effect.OutlineColor = 4, red
          return effect
        end

        local stages = {
          -- "l o" at 80 pixels a line on both canvases; the outline comes before hot update would register its shader.
          function()
            local canvas, scale = board("Half", 100, 0.5)
            backdrop(canvas)
            half = label(canvas, scale, 20, 600, 500, 200, "l o", 80)
            canvas, scale = board("Double", 101, 2)
            double = label(canvas, scale, 20, 250, 500, 200, "l o", 80)
            box("half", half, 0)
            box("double", double, 0)
            late = outline(double)
            return "plain"
          end,
          function()
            Host.ShaderContainer.AddShader(Host.ResourceHelper.UnSafeLoadMat("TextOutlined")._obj.Shader)
            outline(half)
            late.Enabled = false
            late.Enabled = true
            return "outlined"
          end,
          -- A centred row spaced by 2 beside its twin, and a graded text behind a green outline, at four pixels a unit.
          function()
            local canvas, scale = board("Letters", 102, 4)
            backdrop(canvas)
            local mono = Engine.BuiltInResources.Load("mono")
            for i, x in ipairs({ 20, 280 }) do
              local row = label(canvas, scale, x, 800, 240, 120, "▌▌▌", 80)
              row.Font = mono
              if i == 1 then row.Owner:Add(Host.TextSpacing).m_space = 2 end
              if i == 2 then box("twin", row, 0) end
            end
            local graded = label(canvas, scale, 20, 400, 500, 200, "▌▌", 160)
            box("graded", graded, 0)
            local edge = graded.Owner:Add(Engine.UiOutline)
            edge.EffectColor, edge.EffectDistance = Engine.Color(0, 1, 0, 1), V2(1, 1)
            local gradient = graded.Owner:Add(Host.TextGradient)
            gradient.topColor, gradient.bottomColor = Engine.Color32(255, 0, 0, 255), Engine.Color32(0, 0, 255, 255)
            return "spaced"
          end,
        }

        function Start() end

        function Update()
          if not stage or input:WasPressed(Engine.Key.Space) then
            stage = (stage or 0) + 1
            if not stages[stage] then say("stages done") return end
            waiting, ready = stages[stage](), false
            return
          end
          -- What is said comes a frame after the change, so that the frame on the screen shows it.
          if waiting and ready then
            say("show: " .. waiting)
            waiting = nil
          elseif waiting then
            ready = true
          end
        end
        """;

    [Fact]
    public void Lua_outlines_glyphs_by_the_canvas_scale_once_the_shader_is_there_and_spaces_and_grades_a_text()
    {
        // The material names the shader that the script registers in its second stage. The fixed
        // font takes the place of the built-in "mono", which the third stage loads for its rows of
        // bars.
        var content = Folder.PackGame("game", ShellContent.With(LuaMain, [
            .. ShellContent.FromSample("bundles/shaders"), ("bundles/art/TextOutlined.material.json", """{ "shader": "UITextOutline" }"""),
            ("builtin/mono.ttf", WindowPictures.FixedFont())]));
        using var game = Launch(content, "--size", "540x960");

        var plain = Shown(game, "plain");
        // The script logs these boxes inside the stage's function, before its "show: plain" line,
        // so they are in the output by now. They stay valid for the outlined picture, since the
        // texts do not move between the two stages.
        var boxes = new[] { "half", "double" }.ToDictionary(name => name, name => Box(game, name));
        // Before the shader is registered the text stays plain, and one error says why.
        Assert.Single(game.Errors, line => line.Contains("UI/TextOutline", StringComparison.Ordinal));
        // A region reaches 20 pixels past the first glyph's box to the left, below and above, and
        // 200 pixels to the right of its left edge, which takes in the "o" as well as the borders.
        var regions = boxes.ToDictionary(pair => pair.Key, pair => (pair.Value.X0 - 20, pair.Value.Y0 - 20, pair.Value.X0 + 200, pair.Value.Y1 + 20));
        // The text on the doubled canvas already carries its outline component here, so the
        // absence of red shows that the component alone changes nothing.
        Assert.All(regions.Values, region => Assert.Equal(0, plain.Count(region, Red)));

        var outlined = Shown(game, "outlined");
        // The scales repeat those given to the two boards in the script and have to change with
        // them.
        foreach (var (name, scale) in new[] { ("half", 0.5f), ("double", 2f) })
        {
            var (x0, y0, _, y1) = boxes[name];
            // A line at half the height of the "l" cuts its bar once and the ring of the "o"
            // twice, hence the three stretches expected below.
            var row = (y0 + y1) / 2;
            // This looser test also takes blended pixels that White refuses, so a faint stray mark
            // between the letters would show up as a further stretch.
            var runs = outlined.Runs(row, x0 - 20, x0 + 200, pixel => pixel.Brightness > 100);
            // The bar of "l", then the two sides of "o": each white stretch has the border's red on both sides, as wide
            // as the outline times the canvas's scale, give or take a pixel of blending.
            var white = outlined.Runs(row, x0 - 20, x0 + 200, White);
            Assert.Equal(3, white.Count);
            foreach (var (start, end) in white)
            {
                // Twelve pixels are enough for the widest border allowed, which is 4 * 2 + 1 = 9.
                // The last stretch on the left and the first on the right are the ones next to the
                // white, so red that belongs to a neighbouring stroke is not taken by mistake.
                var left = outlined.Runs(row, start - 12, start, Red).LastOrDefault();
                var right = outlined.Runs(row, end, end + 12, Red).FirstOrDefault();
                // One pixel between them may blend the two.
                Assert.True(left.End >= start - 1 && right.Start <= end + 1, $"{name}: white {start} to {end}, red {left} and {right}");
                // With a pixel of tolerance, the half canvas allows 1 to 3 pixels and the double
                // one 7 to 9, so the two ranges cannot be met by one unscaled width.
                Assert.InRange(left.End - left.Start, (4 * scale) - 1, (4 * scale) + 1);
                Assert.InRange(right.End - right.Start, (4 * scale) - 1, (4 * scale) + 1);
            }

            // The blank between them draws nothing, and no ink of the atlas's neighbours came in with the grown quads.
            Assert.Equal(3, runs.Count);
            // The letters have to stay visible, and the outline may not whiten more than four
            // further pixels of the region.
            Assert.InRange(outlined.Count(regions[name], White), 1, plain.Count(regions[name], White) + 4);
        }

        var spaced = Shown(game, "spaced");
        var twin = Box(game, "twin");
        // The ranges are the two labels' boxes: the spaced row lies at 20 to 260 and its untouched
        // twin at 280 to 520. Shifts are counted in canvas units, four pixels each.
        var shifts = spaced.Shifts((twin.Y0 + twin.Y1) / 2, (20, 260), (280, 520), pixelsPerUnit: 4);
        // Spacing of 2 widens three centred glyphs by 4 in all, so the first moves 2 to the left,
        // the second stays and the third moves 2 to the right. The tolerance of 0.2 units is 0.8
        // of a pixel.
        Assert.True(shifts.Zip([-2f, 0, 2]).All(pair => Math.Abs(pair.First - pair.Second) < 0.2f), string.Join(", ", shifts));
        // Red at the top of the graded glyph, blue at its foot, and the outline's green round it.
        var graded = Box(game, "graded");
        var middle = (graded.X0 + graded.X1) / 2;
        // Rows are counted from the bottom, so the first pixel kept is the glyph's foot and the
        // last its top. The filter drops the black backdrop and the green outline, which leaves
        // the gradient's own red and blue.
        var column = Enumerable.Range(graded.Y0 - 10, graded.Y1 - graded.Y0 + 20).Select(y => spaced.At(middle, y))
            .Where(pixel => pixel.G < 50 && pixel.R + pixel.B > 200).ToArray();
        Assert.True(column[^1].R > 200 && column[^1].B < 60 && column[0].B > 200 && column[0].R < 60, $"{column[^1]} at the top, {column[0]} at the foot");
        // The first bright stretch starts with the outline, which is one unit or four pixels wide.
        // Looking one pixel further in avoids an edge blended with the backdrop.
        var across = spaced.Runs((graded.Y0 + graded.Y1) / 2, graded.X0 - 10, graded.X1 + 10, pixel => pixel.Brightness > 100);
        Assert.True(Green(spaced.At(across[0].Start + 1, (graded.Y0 + graded.Y1) / 2)), $"{spaced.At(across[0].Start + 1, (graded.Y0 + graded.Y1) / 2)}");

        Screen.Xdotool("key", "--window", Screen.FindWindow(game), "space");
        game.WaitFor("stages done");
        // The game is asked to end by a signal, and the exit code of 0 shows that it shut down in
        // an orderly way.
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        // The error about the missing shader was asserted above and is expected, so its text is
        // handed to this last check.
        game.AssertNoErrors("UI/TextOutline");
    }

    /// <summary>
    /// The bounds leave a gap between Red and White: a half-blended pixel such as (255, 128, 128)
    /// is neither. That is why the border may begin one pixel away from the white.
    /// </summary>
    private static bool Red(WindowPictures.Pixel pixel) => pixel.R > 150 && pixel.G < 90 && pixel.B < 90;

    private static bool Green(WindowPictures.Pixel pixel) => pixel.G > 150 && pixel.R < 90 && pixel.B < 90;

    private static bool White(WindowPictures.Pixel pixel) => pixel.R > 200 && pixel.G > 200 && pixel.B > 200;

    /// <summary>
    /// Waits until the script says that the stage is on the screen, takes the picture and only then
    /// presses the space bar. The press lets the script go on at once, so whatever is checked later
    /// must come from the returned picture or the log, not from the window.
    /// </summary>
    private WindowPictures Shown(GameProcess game, string stage)
    {
        game.WaitFor($"show: {stage}");
        var window = Screen.FindWindow(game);
        var shot = WindowPictures.Capture(Screen, window, $"host-text-{stage}");
        Screen.Xdotool("key", "--window", window, "space");
        return shot;
    }

    /// <summary>The first glyph's quad as the script said it, in window pixels: left, bottom, right, top.</summary>
    private static (int X0, int Y0, int X1, int Y1) Box(GameProcess game, string name)
    {
        // A line such as "box half 120 640 140 720" splits into the word, the name and four
        // numbers, so the numbers start at index 2. The space after the name in the search keeps a
        // longer name with the same beginning from matching. First throws when the script has not
        // logged the box yet.
        var words = game.Output.Select(WindowPictures.Said).First(line => line.StartsWith($"box {name} ", StringComparison.Ordinal)).Split(' ');
        var n = words[2..].Select(word => int.Parse(word, CultureInfo.InvariantCulture)).ToArray();
        return (n[0], n[1], n[2], n[3]);
    }
}
