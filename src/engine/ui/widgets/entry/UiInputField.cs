namespace Miravel.Engine;

/// <summary>
/// Text that the player edits while it has the focus: with a caret, a selection, the clipboard and the input method.
/// </summary>
public partial class UiInputField : UiWidget, IDragTarget
{
    private const double BlinkSeconds = 1.0;

    /// <summary>Shows the text. The field takes over its string, markup and wrapping.</summary>
    public UiText? Label;

    /// <summary>Shown while the field is empty.</summary>
    public UiGraphic? Placeholder;

    /// <summary>The most UTF-16 units that the text may have; 0 for no limit.</summary>
    public int MaxLength;

    /// <summary>Enter breaks the line, where it otherwise submits.</summary>
    public bool MultiLine;
    public float CaretWidth = 2f;
    public Color SelectionColor = new(0.4f, 0.6f, 1f, 0.4f);

    /// <summary>Raised by every real change, whether the player or code made it.</summary>
    public Signal<string> Changed = new();

    /// <summary>Enter was pressed in a single-line field. <see cref="Finished"/> follows.</summary>
    public Signal<string> Submitted = new();

    /// <summary>The field has lost the focus.</summary>
    public Signal<string> Finished = new();

    private readonly TextEditor _editor = new();
    private readonly TextWindow _window = new();
    [Saved] private string _text = "";
    private CaretGraphic? _caret;
    private Appearance? _shown;
    private double _blinkStart;
    private bool _isEditing;

    public string Text
    {
        get => _text;
        set
        {
            var text = Printable(value ?? "");
            Editor.Reset(text[..TextEditor.StartOfCharacter(text, Limit)]);
            Commit();
        }
    }

    /// <summary>Writing it drops the selection.</summary>
    public int CaretIndex { get => Editor.Caret; set => Editor.MoveTo(value, extend: false); }

    public string SelectedText => Editor.Selection;

    /// <summary>Caught up with a text that a template or a copy wrote straight into the field.</summary>
    private TextEditor Editor
    {
        get
        {
            _editor.Reset(_text);
            return _editor;
        }
    }

    private int Limit => MaxLength > 0 ? MaxLength : int.MaxValue;

    private string Composition => _isEditing ? InputState.Current.Composition : "";

    public void Select(int from, int to) => Editor.Select(from, to);

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        PointAt(e.Position, extend: InputState.Current.IsHeld(Key.Shift));
    }

    public virtual void OnDragArmed(PointerEvent e) => e.DragsAtOnce = true;

    public virtual void OnDrag(PointerEvent e) => PointAt(e.Position, extend: true);

    public override void OnFocus(PointerEvent e)
    {
        _isEditing = TakesInput;
        CaretIndex = _text.Length;
    }

    public override void OnBlur(PointerEvent e) => EndEditing();

    public override void OnFocusedFrame(PointerEvent e)
    {
        var keystrokes = InputState.Current.Keystrokes;
        for (var i = 0; i < keystrokes.Count && _isEditing; i++)
            Apply(keystrokes[i]);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _shown = null;
    }

    protected override void OnLateFrame() => Show();

    protected override void OnDisabled()
    {
        EndEditing();
        base.OnDisabled();
    }

    private string Printable(string text)
    {
        // A text that needs no change is kept as it is, so that code writing a field every frame makes no garbage.
        if (!NeedsCleaning(text))
            return text;
        return string.Concat(
            text.ReplaceLineEndings(MultiLine ? "\n" : " ").Replace('\t', ' ').Where(unit => unit == '\n' || !char.IsControl(unit)));
    }

    private bool NeedsCleaning(string text)
    {
        foreach (var unit in text)
        {
            if (unit is '\u2028' or '\u2029' || (char.IsControl(unit) && !(MultiLine && unit == '\n')))
                return true;
        }
        return false;
    }

    private void Commit()
    {
        if (Replace(ref _text, _editor.Text))
            Changed.Raise(_text);
    }

    private void EndEditing()
    {
        if (!_isEditing)
            return;

        _isEditing = false;
        (InputState.Current.TextEntryArea, InputState.Current.Composition) = (null, "");
        _caret.IfAlive()?.Clear();
        Finished.Raise(_text);
    }

    private void PointAt(Vector2 screenPoint, bool extend)
    {
        if (!_isEditing || Composition.Length > 0 || !Label.IsAlive()
            || !Label.UiRect.TryScreenToLocal(screenPoint, out var point))
            return;

        // A drag past either end takes in one more character, which scrolls the text.
        var area = Label.UiRect.Rect;
        var index = _window.Start + Label.Layout.IndexAt(point);
        var beyond = MultiLine
            ? (point.Y < area.Y ? 1 : point.Y > area.YMax ? -1 : 0)
            : (point.X > area.XMax ? 1 : point.X < area.X ? -1 : 0);
        Editor.MoveTo(index, extend);
        if (extend && beyond != 0)
            Editor.MoveTo(beyond > 0 ? Editor.Next : Editor.Previous, extend);
    }

    private void Show()
    {
        if (!Label.IsAlive())
            return;

        (Label.Markup, Label.Wrap, Label.Truncate) = (false, MultiLine, false);
        var (caret, anchor) = _isEditing ? (Editor.Caret, Editor.Anchor) : (0, 0);
        var now = new Appearance(_text, Composition, caret, anchor, _isEditing, Label.UiRect.Rect, Label.TextStyle);
        if (Replace(ref _shown, now))
            Arrange(Label, now);
        if (!_isEditing)
            return;

        var blinkedOff = now.Caret == now.Anchor && now.Composition.Length == 0
            && (World.Clock.UnscaledTime - _blinkStart) % BlinkSeconds > BlinkSeconds / 2;
        _caret.IfAlive()?.Tint = blinkedOff ? Color.Clear : Color.White;
        var place = Label.Layout.CaretAt(now.Caret - _window.Start);
        InputState.Current.TextEntryArea =
            Rect.FromCorners(Label.UiRect.LocalToScreen(place.Min), Label.UiRect.LocalToScreen(place.Max));
    }

    private void Arrange(UiText label, Appearance now)
    {
        var text = now.Text.Insert(now.Caret, now.Composition);
        var caret = now.Caret + now.Composition.Length;
        _window.Follow(text, caret, label);
        label.Text = text[_window.Start.._window.End];
        Placeholder.IfAlive()?.Culled = text.Length > 0;
        if (!now.IsEditing)
            return;

        (_caret, _blinkStart) = (CaretGraphic.On(label), World.Clock.UnscaledTime);
        _caret.Clear();
        var (layout, first) = (label.Layout, _window.Start);
        if (now.Composition.Length > 0)
            _caret.AddSpan(layout, now.Caret - first, caret - first, label.Color, CaretWidth);
        else
            _caret.AddSpan(layout, Editor.SelectionStart - first, Editor.SelectionEnd - first, SelectionColor);
        _caret.Add(layout.CaretAt(caret - first) with { Width = CaretWidth }, label.Color);
    }

    /// <summary>Everything that decides what the label and the caret show.</summary>
    private readonly record struct Appearance(
        string Text, string Composition, int Caret, int Anchor, bool IsEditing, Rect Area, TextStyle Style);
}
