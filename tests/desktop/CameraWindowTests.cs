/*
 * Takes one running game through four camera scenes and measures each from captured pixels or from
 * logged lines. Each press of the space bar makes the Lua run the next function in its stages
 * table, and the script reports "stage: n" one Update later. The test waits for that line before
 * it captures the window or sends more input. The order is fixed, since later stages use objects
 * made by earlier ones: the second changes the first's camera and quad, and the fourth hides the
 * third's backdrop.
 */
using System.Globalization;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The host's camera components in a real 1080 x 2400 window, made by Lua and read back from the display: the adapted field
/// of view, the shifted picture and a tap on what it shows, a background sized to cover the screen, and the gyro turned by
/// Alt and the arrow keys, a camera panned by a finger and a spinning bar. Lua moves on to the next stage when the test
/// presses the space bar.
/// </summary>
public sealed class CameraWindowTests() : WindowTest(1200, 2500)
{
    /// <summary>
    /// The expected positions and sizes below derive from these two, and the pixel index of the
    /// corner check takes the capture to be exactly this wide.
    /// </summary>
    private const int Width = 1080, Height = 2400;

    /// <summary>Beside the middle, where the pointer rests.</summary>
    private const int Column = (Width / 2) - 40;

    /// <summary>
    /// The first stage runs without a key, because stage is still nil at the first Update. There
    /// are four functions, so the test may press space three times; one more would call nil. In the
    /// third stage the outer cover is set to the canvas's object before a local of the same name
    /// hides it, and the fourth stage switches off that outer one. Taps are reported only while the
    /// first camera is active, that is, in the first two stages.
    /// </summary>
    private const string LuaMain = """
        local Engine = Host.Engine
        local input = Engine.InputState.Current
        local say = function(text) Engine.Log.Info(text) end
        local clock = Engine.World.Current.Clock
        local eye, target, stage, gyro, cover, spinner, spinStart, spins, releasedIn

        local function quad(name, y, size, colour)
          local renderer = Engine.SceneObject(name):Add(Engine.MeshRenderer)
          local paint = Engine.Material(Engine.Shader.BuiltIn("Unlit"))
          paint.Color = colour
          renderer.Mesh, renderer.SharedMaterial = Engine.Shapes.Quad(), paint
          renderer.Transform.Position = Engine.Vector3(0, y, 10)
          renderer.Transform.LocalScale = Engine.Vector3(size, size, 1)
          return renderer
        end

        local stages = {
          -- A white quad 2 high, 10 ahead of a camera that adapts its view to the tall screen.
          function()
            eye = Engine.SceneObject("Eye"):Add(Engine.Camera)
            eye.Depth, eye.Clear, eye.Background = 1000, Engine.ClearMode.Color, Engine.Color(0, 0, 0, 1)
            eye.Owner:Add(Host.CameraFOVAdapter)
            target = quad("Target", 0, 2, Engine.Color(1, 1, 1, 1))
          end,
          -- The picture moves down by an eighth of the screen; a tap finds the quad where it shows.
          function()
            target.Transform.LocalScale = Engine.Vector3(0.4, 0.4, 1)
            target.Owner:Add(Engine.BoxShape)
            eye.Owner:Add(Host.CameraChange).m_off = 0.25
          end,
          -- A green backdrop on its own canvas, one pixel a unit, sized to cover the screen at 1080 x 1920's shape.
          function()
            eye.Owner.Active = false
            local canvas = Engine.SceneObject("Backdrop"):Add(Engine.UiCanvas)
            cover = canvas.Owner
            canvas.SortingOrder = 100
            local rect = Engine.UiRect.Create("Cover", canvas.Transform)
            rect.Owner:Add(Engine.UiImage).Color = Engine.Color(0, 1, 0, 1)
            local cover = rect.Owner:Add(Host.AutoScale)
            say(string.format("cover: %.2f %.0f %.0f", cover.sca, rect.OwnSize.X, rect.OwnSize.Y))
            gyro = Engine.SceneObject("Gyro"):Add(Host.GyroController)
            gyro.OnDeviceRotation = function(way) say("gyro: " .. way) end
          end,
          -- A camera that one finger pans, over the quad, and a bar below it spinning a quarter turn a second.
          function()
            cover.Active = false
            local pan = Engine.SceneObject("Pan"):Add(Engine.Camera)
            pan.Depth, pan.Clear, pan.Background = 1001, Engine.ClearMode.Color, Engine.Color(0, 0, 0, 1)
            pan.Owner:Add(Host.TouchCamera)
            spinner = quad("Bar", -2.5, 0.3, Engine.Color(1, 1, 1, 1))
            spinner.Owner:Add(Host.AutoRotation).m_rotation = Engine.Vector3(0, 0, 90)
            spinStart, spins = clock.Time, 0
          end,
        }

        function Start() end

        -- After every frame's own work, so that the bar's turn and the clock agree.
        function LateUpdate()
          if spinStart and clock.Time - spinStart >= spins + 1 then
            spins = spins + 1
            say(string.format("spin: %.3f after %.3f", spinner.Transform.Euler.Z, clock.Time - spinStart))
          end
        end

        function Update()
          if input:WasPressed(Engine.Key.Space) or not stage then
            stage = (stage or 0) + 1
            stages[stage]()
            shown = false
          elseif not shown then
            shown = true
            say("stage: " .. stage .. (stage == 1 and string.format(" %.2f", eye.FieldOfView) or ""))
          end
          if input.PointerWentDown and eye.Owner.Active then
            local hit = Engine.PhysicsSpace.Current:CastRay(eye:ScreenToRay(input.PointerPosition))
            say("tap: " .. (hit and hit.Transform.Owner.Name or "nothing"))
          end
          -- The finger's moves reach the frames before its release does; said a frame after that, so that the picture
          -- on the screen already shows where the pan took the camera.
          if stage == 4 and input.PointerWentUp then releasedIn = clock.FrameCount end
          if releasedIn and clock.FrameCount > releasedIn then
            releasedIn = nil
            say("pan: released")
          end
        end
        """;

    [Fact]
    public void A_tall_window_widens_the_view_a_shifted_picture_takes_taps_a_backdrop_covers_it_the_phone_turns_and_a_finger_pans()
    {
        var content = Folder.PackGame("game", ShellContent.With(LuaMain));
        using var game = Launch(content, "--size", $"{Width}x{Height}");
        var window = Screen.FindWindow(game);
        // With --sync the command returns only once the window has the focus, so the keys that
        // follow do not run ahead of it.
        Screen.Xdotool("windowfocus", "--sync", window);

        // 28.75 degrees: at 10 ahead the view is 2 x 10 x tan(14.375°) high, of which the quad fills 2.
        game.WaitFor("stage: 1 28.75");
        // The line is said from Update, before that frame is on the display, so the capture waits
        // a little.
        Thread.Sleep(300);
        // The view is 20 x 0.2563 = 5.126 units high, so the quad takes 2 / 5.126 of 2400 rows,
        // about 936.
        var expected = 2 / (20 * MathF.Tan(float.DegreesToRadians(28.75f / 2))) * Height;
        Assert.InRange(WhiteRows(window, Column), expected - 3, expected + 3);

        Screen.Xdotool("key", "--window", window, "space");
        game.WaitFor("stage: 2");
        Thread.Sleep(300);
        var (top, bottom) = WhiteSpan(window, Column);
        // Rows count downwards, so the shifted middle is 1200 + 300 = 1500. An offset of 0.25
        // moves the picture by a quarter of half the height.
        Assert.InRange((top + bottom) / 2f, (Height / 2) + (Height / 8) - 2, (Height / 2) + (Height / 8) + 2);
        Tap(window, Width / 2, (top + bottom) / 2);
        game.WaitFor("tap: Target");
        // The quad is now about 187 rows high round row 1500, so the middle of the screen, row
        // 1200, lies outside it. A ray that ignored the shift would hit it here and miss it above.
        Tap(window, Width / 2, Height / 2);
        game.WaitFor("tap: nothing");

        Screen.Xdotool("key", "--window", window, "space");
        // The height needs 2400 / 1920 = 1.25 and the width only 1, so the larger scale wins and
        // the cover is 1080 x 1.25 = 1350 wide. The stage function says this itself, so it comes
        // before "stage: 3".
        game.WaitFor("cover: 1.25 1350 2400");
        game.WaitFor("stage: 3");
        var (_, _, rgb) = Screen.Capture(window);
        // The four corners, one pixel in from the edges. Red must be low as well, so that a white
        // pixel does not pass for green.
        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(1, 1), (Width - 2, 1), (1, Height - 2), (Width - 2, Height - 2)])
            Assert.True(rgb[(3 * ((y * Width) + x)) + 1] > 200 && rgb[3 * ((y * Width) + x)] < 60, $"({x}, {y}) is not green");

        // Upright (1), then tilted to the right a step at a time: landscape right (4) once, and nothing more while it stays so.
        game.WaitFor("gyro: 1");
        for (var press = 0; press < 6; press++)
            Screen.Xdotool("key", "--window", window, "alt+Right");
        game.WaitFor("gyro: 4");
        // Leaves time for a repeated report to arrive, which the count below would then catch.
        Thread.Sleep(500);
        Assert.Single(game.Output, line => line.Contains("gyro: 4", StringComparison.Ordinal));

        // The bar turns at 90 degrees a second, from one second to the next; the camera moves against the finger, so the
        // quad follows it to the right.
        Screen.Xdotool("key", "--window", window, "space");
        game.WaitFor("stage: 4");
        Thread.Sleep(300);
        // Only the quad crosses this row; the bar lies 2.5 units lower and does not disturb the
        // measure.
        var before = WhiteRun(window, Height / 2);
        // The finger goes down far below the measured row, which keeps the pointer out of the
        // row's pixels.
        Screen.Xdotool("mousemove", "--window", window, "540", "2100", "mousedown", "1");
        for (var x = 542; x <= 544; x += 2)
        {
            // The pause parts the press and the two moves, so that they do not all arrive at once.
            Thread.Sleep(150);
            Screen.Xdotool("mousemove", "--window", window, $"{x}", "2100");
        }

        Screen.Xdotool("mouseup", "1");
        game.WaitFor("pan: released");
        // Checks the direction and a visible shift, not an exact distance. The upper bound stays
        // below 540, half the width, so the quad's middle is still in the window.
        Assert.InRange(WhiteRun(window, Height / 2) - before, 5, 500);
        // Two reports are needed, because the check works on the difference between them.
        game.WaitFor("spin: ", 2);
        var (first, second) = (Spin(game, 0), Spin(game, 1));
        // Adding 360 before the remainder handles a turn past zero: from 350 to 80 degrees is
        // -270, which becomes 90. The reports come at the first frame after each full second, so
        // the measured time is used: 0.994 s must give 89.46 degrees, within half a degree.
        Assert.InRange((second.Angle - first.Angle + 360) % 360, (90 * (second.After - first.After)) - 0.5f, (90 * (second.After - first.After)) + 0.5f);

        game.QuitCleanly();
    }

    /// <summary>
    /// Reads the numbers from the end of the line, so words that the log puts in front do not
    /// matter: "spin: 91.350 after 1.015" gives 91.35 and 1.015. It throws when there are not yet
    /// index + 1 such lines.
    /// </summary>
    private static (float Angle, float After) Spin(GameProcess game, int index)
    {
        var words = game.Output.Where(line => line.Contains("spin: ", StringComparison.Ordinal)).ElementAt(index).Split(' ');
        return (float.Parse(words[^3], CultureInfo.InvariantCulture), float.Parse(words[^1], CultureInfo.InvariantCulture));
    }

    /// <summary>The middle of the longest white run along a row, from the left.</summary>
    private float WhiteRun(string window, int row)
    {
        var (width, _, rgb) = Screen.Capture(window);
        // A from of -1 means that the scan is outside a white run.
        var (best, start, from) = (0, 0, -1);
        // Goes one step past the last pixel, where white is false, so that a run touching the
        // right edge is closed and counted too.
        for (var x = 0; x <= width; x++)
        {
            // Red alone decides, which is enough here because the measured scenes hold only white
            // shapes on black.
            var white = x < width && rgb[3 * ((row * width) + x)] > 200;
            if (white && from < 0)
                from = x;
            else if (!white && from >= 0)
            {
                // Strictly longer, so the leftmost of equal runs is kept.
                if (x - from > best)
                    (best, start) = (x - from, from);
                from = -1;
            }
        }

        Assert.True(best > 0, $"row {row} shows no white");
        // A run from 500 to 579 has a length of 80 and gives 540. Half pixels are kept for the
        // comparison of two positions.
        return start + (best / 2f);
    }

    /// <summary>
    /// Moves the pointer first, then presses and releases there. The row is cut to a whole number,
    /// so 1500.5 becomes 1500.
    /// </summary>
    private void Tap(string window, int x, float y) =>
        Screen.Xdotool("mousemove", "--window", window, $"{x}", ((int)y).ToString(CultureInfo.InvariantCulture), "click", "1");

    private int WhiteRows(string window, int column)
    {
        var (top, bottom) = WhiteSpan(window, column);
        // Both ends belong to the run, so rows 732 to 1667 make 936.
        return bottom - top + 1;
    }

    /// <summary>The first and last rows of the longest white run down a column, from the top.</summary>
    private (int Top, int Bottom) WhiteSpan(string window, int column)
    {
        var (width, height, rgb) = Screen.Capture(window);
        // The empty start value has a difference of -1, so that even a run of a single row, with a
        // difference of 0, beats it.
        var (best, top) = ((Top: 0, Bottom: -1), -1);
        // As in WhiteRun, the extra step past the last row closes a run that reaches the bottom
        // edge.
        for (var y = 0; y <= height; y++)
        {
            var white = y < height && rgb[3 * ((y * width) + column)] > 200;
            if (white && top < 0)
                top = y;
            else if (!white && top >= 0)
            {
                // The run ended on the row before this one, hence y - 1. Of equal runs the upper
                // one stays.
                if (y - 1 - top > best.Bottom - best.Top)
                    best = (top, y - 1);
                top = -1;
            }
        }

        // Fails when no run replaced the start value, so a black picture is reported as such and
        // not as a wrong size.
        Assert.True(best.Bottom >= best.Top, "the column shows no white");
        return best;
    }
}
