/*
 * Types, strikes keys, composes and drags in a UiInputField, then checks its value, its label and
 * its events. The constructor clicks inside the field, so each test starts with editing under way.
 * The field's Text is the value, while the label shows only what is visible of it, including
 * unfinished composition; several tests depend on that difference.
 */
namespace Miravel.Engine.Tests;

public sealed class UiInputFieldTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly UiInputField _field;
    private readonly UiText _label;

    public UiInputFieldTests()
    {
        _field = _screen.Add<UiInputField>(100, 100, 220, 80);
        // The label's left edge is at 110 on the screen and it measures 200 x 70; the positions
        // and limits in the tests below follow from this.
        _field.Label = _label = UiStage.Add<UiText>(_field, 10, 5, 200, 70);
        (_label.FontSize, _label.Color) = (24, Color.Black);
        Hand.Click(new(300, 160));
    }

    private Hand Hand => _screen.Hand;

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Keys_edit_whole_characters_and_use_the_clipboard()
    {
        List<string> heard = [];
        _field.Changed.Add(heard.Add);
        Hand.Type("a😀e\u0301");
        // Removes the letter together with its combining accent, two chars in one stroke.
        Hand.Strike(Key.Backspace);
        Hand.Strike(Key.Shift, Key.Left);
        Hand.Strike(Key.Control, Key.X);
        Hand.Strike(Key.Home);
        // At the start of the text there is nothing to remove, so no event is expected. The same
        // goes for assigning "😀" below, which is already the value.
        Hand.Strike(Key.Backspace);
        Hand.Strike(Key.Control, Key.V);
        Hand.Strike(Key.Delete);
        _field.Text = "😀";
        _field.Text = "<b>x</b>";
        Assert.Equal(["a😀e\u0301", "a😀", "a", "😀a", "😀", "<b>x</b>"], heard);

        Hand.Strike(Key.Control, Key.A);
        (Clipboard.Text, _field.MaxLength) = ("one\r\ntwo😀", 8);
        // The line break becomes one space, giving 7 chars. The emoji takes two more, which would
        // make 9 of 8, so it is left out whole instead of being cut in half.
        Hand.Strike(Key.Control, Key.V);
        Assert.Equal("one two", _field.Text);
    }

    [Fact]
    public void Composed_text_is_shown_but_joins_the_value_only_when_finished()
    {
        Hand.Type("说");
        Hand.Compose("nihao");
        // During composition this key belongs to the input method, so the field must keep "说".
        Hand.Strike(Key.Backspace);
        Assert.Equal(("说", "说nihao"), (_field.Text, _label.Text));
        // One full-width character at size 24 after the label's left edge at 110 puts the caret
        // near 134.
        Assert.InRange(InputState.Current.TextEntryArea!.Value.X, 130, 140);

        Hand.Type("你好");
        Assert.Equal(("说你好", "说你好"), (_field.Text, _label.Text));
    }

    [Theory]
    [InlineData("enter", "submitted x,finished x")]
    [InlineData("outside", "finished x")]
    [InlineData("hidden", "finished x")]
    [InlineData("locked", "finished x")]
    public void Editing_ends_once_and_closes_the_input_method(string how, string expected)
    {
        List<string> heard = [];
        _field.Submitted.Add(text => heard.Add("submitted " + text));
        _field.Finished.Add(text => heard.Add("finished " + text));
        InputState.Current.Feed.Type("x");
        if (how == "outside")
            Hand.Click(new(500, 500));
        else
            Hand.Strike(how == "enter" ? Key.Enter : Key.End);
        (_field.Owner.Active, _field.Interactable) = (how != "hidden", how != "locked");

        Hand.Type("y");
        Assert.Equal((expected, "x"), (string.Join(',', heard), _field.Text));
        Assert.Null(InputState.Current.TextEntryArea);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Long_text_stays_inside_the_label_and_follows_the_caret(bool multiLine)
    {
        _field.MultiLine = multiLine;
        Hand.Type("first " + string.Concat(Enumerable.Repeat("and more ", 12)) + "last");
        Assert.EndsWith("last", _label.Text, StringComparison.Ordinal);
        // The label holds just the part of the text that fits: 70 is its height, 201 its width
        // plus one for rounding.
        Assert.True(multiLine ? _label.PreferredHeight <= 70 : _label.PreferredWidth <= 201);

        Hand.Strike(Key.Control, Key.Home);
        Assert.StartsWith("first", _label.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Enter_and_arrows_move_between_lines()
    {
        _field.MultiLine = true;
        Hand.Type("00");
        Hand.Strike(Key.Enter);
        Hand.Type("0");
        // The caret goes from column 1 of the second line to column 1 of the first, so x lands
        // between the zeros.
        Hand.Strike(Key.Up);
        Hand.Type("x");
        Hand.Strike(Key.End);
        Hand.Type("y");
        Assert.Equal("0x0y\n0", _field.Text);
    }

    [Fact]
    public void Drag_selects_what_is_then_drawn_highlighted()
    {
        using var gpu = new TestGpu(_screen.Game);
        _field.SelectionColor = Color.Red;
        Hand.Type("你好世界");
        // Characters 24 wide from 110 put the second and third between 134 and 182, just outside
        // the two ends of the drag.
        Hand.Drag(new(135, 160), new(181, 160));
        Assert.Equal("好世", _field.SelectedText);
        gpu.Frame().Save().Expect(136, 160, Color.Red).Expect(180, 160, Color.Red);

        Hand.Click(new(500, 500));
        Assert.Equal(0, gpu.Frame().Count(Color.Red));
    }
}
