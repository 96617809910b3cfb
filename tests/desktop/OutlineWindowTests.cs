/*
 * Checks a text outline by counting coloured pixels in captures of the real window. Lua registers
 * the outline shader and enters the module, whose script draws two lines of text outlined in red
 * and logs where two of the blanks lie. The test captures that picture, probes the blanks, then
 * clicks to get a wider green outline and compares a second capture with the first. The script
 * reports a colour only in a later frame than the change, so each capture has to wait for its
 * line.
 */
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>The module's scripts outline a text in the real window; the picture is read back from the display.</summary>
public sealed class OutlineWindowTests : ModuleWindowTest
{
    /// <summary>Registers the outline shader, as hot update does when it ends, and enters the module at once.</summary>
    private const string LuaMain = $$"""
        local Api = Host.Zelko.ApiV1
        function Start()
          Host.ShaderContainer.AddShader(Host.ResourceHelper.UnSafeLoadMat("Outlined")._obj.Shader)
          Api.Init([[{{ModuleContent.Init}}]])
          Api.Load([[{{ModuleContent.Load}}]])
        end
        """;

    /// <summary>Two lines with blanks, outlined in red on the module's blue; a click outlines them in green, wider.</summary>
    private const string Main = """
        const { UiRect, UiText, UiButton, Color, Alignment, Vector2, World } = Host.Engine;
        const clock = World.Current.Clock;
        // What is said comes in a frame after the change, so that the picture on the screen already shows it.
        let change = null;
        const changed = (colour) => { change = { colour, frame: clock.FrameCount }; };
        export default {
          begin() {
            Host.JXStartLoading.inst.SetActive(false);
            const rect = UiRect.Create("Words", World.Current.Scenes.Find("JXCanvas/Views").Transform);
            rect.Stretch();
            const text = rect.Owner.Add(UiText);
            text.Text = "A  B\nC  D";
            text.FontSize = 200;
            text.Alignment = Alignment.Center;
            text.Color = new Color(1, 1, 1, 1);
            const outline = rect.Owner.Add(Host.JXOutlineEx);
            outline.OutlineColor = new Color(1, 0, 0, 1);
            outline.OutlineWidth = 3;
            outline._Refresh();
            rect.Owner.Add(UiButton).Clicked.Add(() => {
              outline.OutlineColor = new Color(0, 1, 0, 1);
              outline.OutlineWidth = 8;
              outline._Refresh();
              changed("green");
            });
            Host.Engine.UiCanvas.RefreshAll();
            // The second blank of each line: far from both its neighbours' ink.
            for (const quad of [2, 7]) {
              const corner = text.Mesh.get_Item(quad * 6).Position;
              const at = rect.LocalToScreen(new Vector2(corner.X, corner.Y));
              console.log(`outline: blank ${Math.round(at.X)} ${Math.round(at.Y)}`);
            }
            changed("red");
          },
          update() {
            if (change && clock.FrameCount > change.frame) {
              console.log(`outline: ${change.colour}`);
              change = null;
            }
          },
        };
        """;

    [Fact]
    public void JavaScript_outlines_every_glyph_leaves_the_blanks_alone_and_follows_a_change()
    {
        // The material gives Lua's UnSafeLoadMat("Outlined") something to load, and through it the
        // shader to register.
        ContentFile[] outline = [.. ShellContent.FromSample("bundles/shaders"), ("bundles/art/Outlined.material.json", """{ "shader": "UIOutlineEx" }""")];
        // The shell's Lua is replaced because the default one enters the module without
        // registering the shader.
        using var game = Launch(PackModule(Main, outline, shell: LuaMain), "--size", "540x960");
        game.WaitFor("outline: red");
        var window = Screen.FindWindow(game);

        var (width, height, rgb) = Screen.Capture(window);
        // The thresholds leave out blended edge pixels, so these are counts of nearly pure colour.
        var red = Count(rgb, pixel => pixel.Red > 200 && pixel.Green < 60 && pixel.Blue < 60);
        var white = Count(rgb, pixel => pixel.Red > 200 && pixel.Green > 200 && pixel.Blue > 200);
        // Tied to the amount of white, so it does not depend on the exact glyph shapes: 4,000
        // white pixels call for more than 200 red ones.
        Assert.True(white > 2000 && red > white / 20, $"{white} white and {red} red pixels");
        foreach (var line in game.Output.Where(line => line.Contains("outline: blank", StringComparison.Ordinal)))
        {
            // The line ends with x and y, and the script's y counts up from the bottom while the
            // capture's rows count down: in a window 960 high, y = 500 is row 459.
            var (x, y) = (Number(line.Split(" ")[^2]), height - 1 - Number(line.Split(" ")[^1]));
            // Sixteen samples in a column, from 60 rows above the blank's corner down to it.
            for (var dy = -60; dy <= 0; dy += 4)
            {
                var at = 3 * (((y + dy) * width) + x);
                // Both the red outline and the white ink have a high red value and the blue
                // background a low one, so this one channel reveals either.
                Assert.True(rgb[at] < 100, $"the blank at ({x}, {y + dy}) shows red {rgb[at]}");
            }
        }

        // The middle of the window; the button covers the whole stretched rectangle, so the click
        // need not hit a letter.
        Screen.Xdotool("mousemove", "--window", window, "270", "480", "click", "1");
        game.WaitFor("outline: green");
        (_, _, rgb) = Screen.Capture(window);
        var green = Count(rgb, pixel => pixel.Green > 200 && pixel.Red < 60 && pixel.Blue < 60);
        // Not one red pixel may remain: the new outline replaces the old one and is not drawn over
        // it.
        Assert.Equal(0, Count(rgb, pixel => pixel.Red > 200 && pixel.Green < 60 && pixel.Blue < 60));
        // The width goes from 3 to 8, so the outline's area should more than double; `red` is
        // still the count from the first capture.
        Assert.True(green > 2 * red, $"{green} green against {red} red pixels before");

        game.QuitCleanly();
    }

    private static int Number(string text) => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Counts the pixels that match in a buffer of three bytes each, red, green, blue, with no
    /// padding between rows. The length must be a multiple of 3, or the last step would read past
    /// the end.
    /// </summary>
    private static int Count(byte[] rgb, Func<SKColor, bool> matches)
    {
        var count = 0;
        for (var at = 0; at < rgb.Length; at += 3)
        {
            if (matches(new SKColor(rgb[at], rgb[at + 1], rgb[at + 2])))
                count++;
        }

        return count;
    }
}
