/*
 * Tests the immediate-mode GUI through rendered pixels, simulated input and allocation counts.
 * Most tests wrap a lambda in Drawer and add it to ImmediateGui.Current, and the frames run by the
 * stage or touch screen then call it back; the last test calls Run itself. Results leave the
 * lambda through captured locals. GUI rectangles count y down from the top, while pictures and the
 * pointer count y up from the bottom, so the tests convert between the two.
 */
using static Miravel.TestSupport.UiStage;

namespace Miravel.Engine.Tests;

public sealed class ImmediateGuiTests
{
    [Fact]
    public void Controls_are_drawn_over_the_canvases_at_window_pixels_from_the_top_left()
    {
        using var stage = new UiStage(200, 100);
        Box(stage.Canvas, Color.Blue, 0, 0, 200, 100);
        var gui = ImmediateGui.Current;
        var red = new GuiStyle(gui.Skin.Box, "red") { Background = Color.Red };
        gui.Add(new Drawer(g =>
        {
            g.Box(new Rect(10, 20, 30, 10), "", red);
            g.Window(0, new Rect(100, 0, 100, 100), _ => g.Box(new Rect(0, 0, 20, 20), "", red), "Title");
        }));

        // The box's top row is y 20 from the top: 79 from the bottom.
        var picture = stage.Frame().Expect(10, 79, Color.Red).Expect(39, 70, Color.Red).Expect(10, 80, Color.Blue)
            .Expect(40, 75, Color.Blue).Expect(9, 75, Color.Blue);
        // 300 is the 30 by 10 box and 400 the 20 by 20 box in the window, so neither may be
        // clipped or overdrawn.
        Assert.Equal(300 + 400, picture.Count(Color.Red));

        // The window's content counts from its inner corner, and its background hides the canvas.
        var window = gui.Skin.Window;
        // Content starts one padding in from the window's left edge at 100 and one line height
        // down; 99 - top turns that into a picture row.
        var (left, top) = (100 + (int)window.Padding, (int)window.LineHeight);
        picture.Expect(left, 99 - top, Color.Red);
        Assert.False(Picture.Near(picture[left - 1, 99 - top], Color.Blue, 0.2f));
    }

    [Fact]
    public void A_press_on_a_control_is_its_own_and_a_press_beside_it_goes_to_the_canvas()
    {
        using var screen = new TouchScreen();
        var under = screen.Add<UiButton>(0, 0, 540, 960);
        var (uiClicks, guiClicks) = (0, 0);
        under.Clicked.Add(() => uiClicks++);
        ImmediateGui.Current.Add(new Drawer(g =>
        {
            if (g.Button(new Rect(0, 0, 100, 50), "Go"))
                guiClicks++;
        }));
        screen.Game.Step();

        // On a screen 960 high, y 935 is 25 from the top, inside the 50 high button. The UiButton
        // lies there too, so its count staying 0 shows that the GUI keeps the press.
        screen.Hand.Click(new Vector2(50, 935));
        Assert.Equal((1, 0), (guiClicks, uiClicks));
        // y 900 is 60 from the top, past the GUI button's lower edge at 50.
        screen.Hand.Click(new Vector2(50, 900));
        Assert.Equal((1, 1), (guiClicks, uiClicks));

        // A press that slides off the button before it is lifted clicks nothing.
        screen.Hand.Press(new Vector2(50, 935));
        screen.Hand.MoveTo(new Vector2(300, 500));
        screen.Hand.Release();
        Assert.Equal((1, 1), (guiClicks, uiClicks));
    }

    [Fact]
    public void A_text_field_takes_the_keyboard_from_a_press_until_a_press_elsewhere_and_reports_enter()
    {
        using var screen = new TouchScreen();
        var field = screen.Add<UiInputField>(0, 0, 540, 400);
        var (text, submits) = ("x", 0);
        ImmediateGui.Current.Add(new Drawer(g =>
        {
            g.BeginArea(new Rect(10, 10, 300, 200));
            // The field edits the captured string through the ref, and returns true for Enter but
            // not for typed characters.
            if (g.TextField(ref text))
                submits++;
            g.EndArea();
        }));
        screen.Game.Step();

        screen.Hand.Click(new Vector2(20, 940));
        screen.Hand.Type("#好a");
        screen.Hand.Strike(Key.Backspace);
        screen.Hand.Strike(Key.Home);
        screen.Hand.Type("<");
        Assert.Equal("<x#好", text);
        Assert.NotNull(InputState.Current.TextEntryArea);
        screen.Hand.Strike(Key.Enter);
        Assert.Equal(1, submits);

        // y 100 is 860 from the top, outside the area that ends at 210 but inside the 400 high
        // UiInputField, so the z must reach that field alone.
        screen.Hand.Click(new Vector2(20, 100));
        Assert.Same(field.Owner, screen.Router.Focused);
        screen.Hand.Type("z");
        Assert.Equal(("<x#好", "z"), (text, field.Text));
        Assert.Null(InputState.Current.TextEntryArea);
    }

    [Fact]
    public void A_scroll_view_follows_the_finger_and_the_wheel_within_its_content()
    {
        using var screen = new TouchScreen();
        var position = Vector2.Zero;
        var clicked = -1;
        ImmediateGui.Current.Add(new Drawer(g =>
        {
            g.BeginArea(new Rect(0, 0, 200, 200));
            // The view hands back the scrolled and clamped position; storing it carries the scroll
            // from one frame to the next.
            position = g.BeginScrollView(position);
            for (var i = 0; i < 20; i++)
            {
                if (g.Button($"row {i}", height: 46))
                    clicked = i;
            }

            g.EndScrollView();
            g.EndArea();
        }));
        screen.Game.Step(2);

        // Rows are 50 apart, so 20 of them are 1,000 high in a view of 200.
        screen.Hand.Drag(new Vector2(100, 800), new Vector2(100, 900));
        Assert.Equal(100, position.Y, 0.01f);
        // The scroll stops at 1,000 - 200 = 800, however far the wheel turns.
        screen.Hand.TurnWheel(new Vector2(100, 850), -100);
        Assert.Equal(800, position.Y, 0.01f);
        // y 950 is 10 from the top, which at scroll 800 is 810 in the content: row 16, spanning
        // 800 to 846.
        screen.Hand.Click(new Vector2(100, 950));
        Assert.Equal(16, clicked);
        Assert.Equal(800, position.Y, 0.01f);
        // Moving 900 down from scroll 800 stops at 0. The drag starts on row 17, so clicked
        // staying 16 shows that a drag is not a click.
        screen.Hand.Drag(new Vector2(100, 900), new Vector2(100, 0));
        Assert.Equal((0f, 16), (position.Y, clicked));
    }

    [Fact]
    public void Labels_of_changing_figures_make_no_garbage_once_their_values_were_seen()
    {
        using var stage = new UiStage(400, 200);
        var frame = 0;
        var drawer = new Drawer(g =>
        {
            // Formatting into stack memory keeps the test itself from allocating a string per
            // frame.
            Span<char> text = stackalloc char[16];
            (frame % 50).TryFormat(text, out var written, "F2", System.Globalization.CultureInfo.InvariantCulture);
            g.Label(new Rect(0, 0, 200, 40), text[..written]);
            g.BeginArea(new Rect(0, 50, 400, 150));
            g.Label("- Total Pss: ");
            g.BeginHorizontal();
            g.Button("back");
            g.Label("Base");
            g.EndHorizontal();
            g.EndArea();
            frame++;
        });
        ImmediateGui.Current.Add(drawer);
        // With one pass per frame, frames 0 to 59 show all fifty values, so the measured frames 60
        // to 109 meet only values already seen.
        stage.Game.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        stage.Game.Step(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(stage.Frame().Count(Color.White) > 50);
    }

    [Fact]
    public void Controls_outside_a_pass_and_unbalanced_groups_are_refused()
    {
        using var game = new TestWorld();
        var gui = ImmediateGui.Current;
        Assert.Throws<InvalidOperationException>(() => gui.Label(new Rect(0, 0, 1, 1), "x"));
        var failed = false;
        gui.Run(new Drawer(g =>
        {
            try
            {
                // No scroll view was begun. The catch sits inside the drawer, so the test shows
                // that this very call throws, whatever Run does with exceptions.
                g.EndScrollView();
            }
            catch (InvalidOperationException)
            {
                failed = true;
            }
        }));
        Assert.True(failed);
    }

    private sealed class Drawer(Action<ImmediateGui> draw) : IGuiDrawer
    {
        public void OnGui(ImmediateGui gui) => draw(gui);
    }
}
