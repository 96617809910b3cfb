/*
 * Carries out one keystroke on the field's editor. Apply tries it as typed text, then as a
 * shortcut, a caret move and an editing key, stopping at the first that takes it. An edit lives
 * only in the editor until Commit copies it to the field, and reading Editor before that would
 * reset it to the old text.
 */
namespace Miravel.Engine;

// What each keystroke does.
public partial class UiInputField
{
    private void Apply(Keystroke stroke)
    {
        // While the input method composes, the keys are its own.
        if (stroke.Text is { } typed)
            Insert(typed);
        else if (Composition.Length == 0 && !TryShortcut(stroke) && !TryMove(stroke))
            Edit(stroke.Key);
        Commit();
    }

    private void Insert(string text)
    {
        // Text with nothing printable in it leaves the selection alone. Selected text makes room:
        // at a limit of 10, with 3 of 8 units selected, 5 fit.
        if (Printable(text) is { Length: > 0 } printable)
            Editor.Insert(printable, Limit);
    }

    private bool TryShortcut(Keystroke stroke)
    {
        switch (stroke)
        {
            case { Control: true, Key: Key.A }:
                Select(0, _text.Length);
                return true;
            case { Control: true, Key: Key.C or Key.X } when SelectedText.Length > 0:
                Clipboard.Text = SelectedText;
                if (stroke.Key == Key.X)
                    Editor.Insert("");
                return true;
            case { Control: true, Key: Key.V }:
                Insert(Clipboard.Text);
                return true;
            default:
                return false;
        }
    }

    private bool TryMove(Keystroke stroke)
    {
        // Without Shift, a selection from 2 to 5 collapses to 2 on Left and to 5 on Right.
        var collapses = !stroke.Shift && SelectedText.Length > 0;
        int? target = stroke.Key switch
        {
            Key.Left => collapses ? Editor.SelectionStart : Editor.Previous,
            Key.Right => collapses ? Editor.SelectionEnd : Editor.Next,
            Key.Up => IndexOnLine(-1, null),
            Key.Down => IndexOnLine(1, null),
            Key.Home => stroke.Control ? 0 : IndexOnLine(0, float.MinValue),
            Key.End => stroke.Control ? _text.Length : IndexOnLine(0, float.MaxValue),
            _ => null,
        };

        if (target is { } index)
            Editor.MoveTo(index, stroke.Shift);
        return target is not null;
    }

    /// <summary>The index nearest to an x, by default the caret's, some lines below the caret.</summary>
    private int IndexOnLine(int linesDown, float? x)
    {
        // Earlier keystrokes of the same frame may have changed the text, so the layout is brought
        // up to date first.
        Show();
        var layout = _window.Whole;
        var line = layout.LineOf(Editor.Caret) + linesDown;
        // Up from the first line goes to the text's start, Down from the last to its end.
        return line < 0 ? 0
            : line >= layout.Lines.Count ? _text.Length
            : layout.IndexAt(new Vector2(x ?? layout.CaretAt(Editor.Caret).X, layout.Lines[line].Baseline));
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                // At index 0 Previous is 0 too, so nothing is removed.
                Editor.DeleteTowards(Editor.Previous);
                break;
            case Key.Delete:
                Editor.DeleteTowards(Editor.Next);
                break;
            case Key.Enter when MultiLine:
                Insert("\n");
                break;
            case Key.Enter:
                Submitted.Raise(_text);
                Blur();
                break;
            case Key.Escape:
                Blur();
                break;
        }
    }
}
