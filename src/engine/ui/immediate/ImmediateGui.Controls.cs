/*
 * Turns each public call into a rectangle and a style, then hands both to a private method that
 * draws the control and, for buttons and text fields, reads its input. Those two take the next
 * number from _nextId as they are drawn, so a hold or the focus follows a control between passes
 * only while the same count of numbers is taken before it. The caller owns a field's text; its
 * caret and selection live in one editor shared by the fields.
 */
namespace Miravel.Engine;

// The controls, each at a rectangle of the caller's or at the next place of the layout.
public sealed partial class ImmediateGui
{
    private readonly TextEditor _editor = new();
    /// <summary>
    /// Set while the text entry area is one that ShowCaret published, so that Unfocus leaves alone
    /// an area set by another taker.
    /// </summary>
    private bool _showsTextEntry;

    public void Label(Rect area, string text, GuiStyle? style = null) => DrawLabel(Place(area), text, style ?? Skin.Label);

    /// <summary>A label of characters formatted by the caller, which makes no garbage once they have been seen.</summary>
    public void Label(Rect area, ReadOnlySpan<char> text, GuiStyle? style = null) => Label(area, Texts.Get(text), style);

    /// <summary>
    /// A height of 0 gives one line of the style: font size 14 and padding 4 make ceil(18.2) + 8 =
    /// 27 pixels.
    /// </summary>
    public void Label(string text, float height = 0, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        DrawLabel(Next(text, style, height), text, style);
    }

    public void Label(ReadOnlySpan<char> text, float height = 0, GuiStyle? style = null) => Label(Texts.Get(text), height, style);

    /// <summary>A box with a background, and its text at the style's place.</summary>
    public void Box(Rect area, string text = "", GuiStyle? style = null) => DrawBox(Place(area), text, style ?? Skin.Box, false);

    /// <returns>True in the frame in which a finger that came down on the button is lifted over it.</returns>
    public bool Button(Rect area, string text, GuiStyle? style = null) => DrawButton(Place(area), text, style ?? Skin.Button);

    public bool Button(string text, float height = 0, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        return DrawButton(Next(text, style, height), text, style);
    }

    /// <summary>
    /// A line of text that takes the keyboard once pressed, until a press elsewhere or Escape. The caller keeps the text.
    /// </summary>
    /// <returns>True in the frame in which Enter is pressed in the field.</returns>
    public bool TextField(Rect area, ref string text, GuiStyle? style = null) =>
        DrawTextField(Place(area), ref text, style ?? Skin.TextField);

    /// <summary>
    /// In a row the place is as wide as the text handed in, measured before this frame's
    /// keystrokes, so typing widens the field in the next pass.
    /// </summary>
    public bool TextField(ref string text, float height = 0, GuiStyle? style = null)
    {
        style ??= Skin.TextField;
        return DrawTextField(Next(text, style, height), ref text, style);
    }

    /// <summary>Lets go of the keyboard, wherever it is.</summary>
    public void Unfocus()
    {
        _focused = 0;
        if (!_showsTextEntry)
            return;
        _showsTextEntry = false;
        InputState.Current.TextEntryArea = null;
    }

    private void DrawLabel(Rect area, string text, GuiStyle style)
    {
        if (style.Background is { } background)
            _canvas.Fill(area, background, Top.Clip);
        DrawText(area, text, style, style.TextColor);
    }

    private void DrawBox(Rect area, string text, GuiStyle style, bool pressed)
    {
        if ((pressed ? style.PressedBackground ?? style.Background : style.Background) is { } background)
            _canvas.Fill(area, background, Top.Clip);
        DrawText(area, text, style, style.TextColor);
    }

    private bool DrawButton(Rect area, string text, GuiStyle style)
    {
        var id = ++_nextId;
        Claim(area);
        var clicked = Track(id, area);
        // Track has run by now, so a press shows in its own frame. The finger's place is not
        // asked, so the button looks pressed for as long as it keeps the hold, even with the
        // finger beside it.
        DrawBox(area, text, style, pressed: _held == id && _pointer.Down);
        return clicked;
    }

    private bool DrawTextField(Rect area, ref string text, GuiStyle style)
    {
        var id = ++_nextId;
        Claim(area);
        // A press on the field that already has the focus leaves its caret alone. _held is not
        // touched, so a scroll view around the field can still take the press for dragging.
        if (_pointer.Pressed && IsUnder(area) && _focused != id)
        {
            _focused = id;
            _editor.Reset(text);
            _editor.MoveTo(text.Length, extend: false);
            // The keyboard goes to one taker at a time.
            PointerRouter.Current?.Focused = null;
        }

        var submitted = false;
        if (_focused == id)
            submitted = Edit(ref text);
        if (style.Background is { } background)
            _canvas.Fill(area, background, Top.Clip);
        var layout = DrawText(area, text, style, style.TextColor);
        // Asked again because Escape may have dropped the focus in Edit, and ShowCaret would
        // publish the text entry area anew.
        if (_focused == id)
            ShowCaret(layout, style);
        return submitted;
    }

    private bool Edit(ref string text)
    {
        _editor.Reset(text);
        var submitted = false;
        var keystrokes = InputState.Current.Keystrokes;
        // Escape ends the loop and drops the strokes behind it, but edits made before it are kept.
        // Enter does not end it: later strokes still count and the field keeps the focus.
        for (var i = 0; i < keystrokes.Count && _focused != 0; i++)
        {
            var stroke = keystrokes[i];
            if (stroke.Text is { } typed)
                _editor.Insert(Printable(typed));
            else if (stroke.Key == Key.Backspace)
                _editor.DeleteTowards(_editor.Previous);
            else if (stroke.Key == Key.Delete)
                _editor.DeleteTowards(_editor.Next);
            else if (stroke.Key is Key.Left or Key.Right)
                _editor.MoveTo(stroke.Key == Key.Left ? _editor.Previous : _editor.Next, stroke.Shift);
            else if (stroke.Key is Key.Home or Key.End)
                _editor.MoveTo(stroke.Key == Key.Home ? 0 : _editor.Text.Length, stroke.Shift);
            else if (stroke.Key == Key.Enter)
                submitted = true;
            else if (stroke.Key == Key.Escape)
                Unfocus();
        }

        text = _editor.Text;
        return submitted;
    }

    /// <summary>
    /// Text without characters below U+0020 comes back as it is, with no new string. Otherwise
    /// control characters are left out, so "a\tb" becomes "ab".
    /// </summary>
    private static string Printable(string typed) =>
        typed.AsSpan().IndexOfAnyInRange('\0', '\x1f') < 0 ? typed : string.Concat(typed.Where(unit => !char.IsControl(unit)));

    private void ShowCaret(TextLayout layout, GuiStyle style)
    {
        var caret = layout.CaretAt(_editor.Caret);
        float height = _world.Display.Height;
        // The layout counts y from the bottom, the canvas from the top: on a display 600 high, a
        // caret from 560 to 580 gets a top of 600 - 580 = 20. TextEntryArea below takes the
        // unflipped y.
        var area = new Rect(caret.X, height - caret.YMax, 2, caret.Height);
        _canvas.Fill(area, style.TextColor, Top.Clip);
        if (_editor.Anchor != _editor.Caret)
        {
            var other = layout.CaretAt(_editor.Anchor);
            var selection = Rect.FromCorners(
                new Vector2(Math.Min(caret.X, other.X), area.Y), new Vector2(Math.Max(caret.X, other.X), area.YMax));
            _canvas.Fill(selection, new Color(0.4f, 0.6f, 1f, 0.4f), Top.Clip);
        }

        InputState.Current.TextEntryArea = new Rect(caret.X, caret.Y, 2, caret.Height);
        _showsTextEntry = true;
    }

    private TextLayout DrawText(Rect area, string text, GuiStyle style, Color color)
    {
        var inner = new Rect(
            area.X + style.Padding, area.Y + style.Padding,
            Math.Max(0, area.Width - 2 * style.Padding), Math.Max(0, area.Height - 2 * style.Padding));
        // Arranged even when nothing of it shows, since ShowCaret needs the layout of a focused
        // field outside the clip too.
        var layout = _canvas.Arrange(text, style, inner);
        if (area.Overlaps(Top.Clip))
            _canvas.Text(layout, color, Top.Clip);
        return layout;
    }
}
