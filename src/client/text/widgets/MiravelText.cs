using System.Globalization;
using Miravel.App;

namespace Miravel.Text;

/// <summary>
/// The host game's UI text. Its text may come from the Lua string table by a numeric key, and it may shrink its font until
/// the whole text fits its rectangle.
/// </summary>
public class MiravelText : UiText
{
    private readonly TextLayout _trial = new();
    private (string Text, TextStyle Style, Vector2 Size) _fittedFor;
    private int _fittedSize;
    [Saved] private int _actualFontSize;

    /// <summary>What a text is for, as scripts and templates tell it; the text itself does not read it.</summary>
    public enum Style
    {
        Custom,
        Title,
        Content,
        Number,
        Decoration,
    }

    /// <summary>A decimal id in the Lua string table, or empty.</summary>
    [field: Saved] public string languageKey { get; set; } = "";

    /// <summary>The text as it stood right after creation, after the key was looked up.</summary>
    public string originalText { get; set; } = "";

    /// <summary>Shrinks the font, while lines beyond the rectangle are cut, until no line is.</summary>
    [field: Saved] public bool isCalculateSize { get; set => ChangeAll(ref field, value); }

    [field: Saved] public Style style { get; set; }

    /// <summary>The font size of the last layout.</summary>
    public int actualFontSize { get => _actualFontSize; private set => _actualFontSize = value; }

    /// <summary>Saved with templates for the tools that made them; the text does not read it.</summary>
    [field: Saved] private bool _isLanguageKeyFromCode { get; set; }

    public override TextStyle TextStyle => SetFontSize(base.TextStyle);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (languageKey.Length > 0 && int.TryParse(languageKey, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
            && LuaUIHelper.Instance.GetCurLanguage(id) is { } text && text != Text)
            Text = text;
        originalText = Text;
    }

    private TextStyle SetFontSize(TextStyle settings)
    {
        var size = settings.FontSize;
        if (isCalculateSize && settings.Truncate)
            size = FittedSize(settings);
        actualFontSize = size;
        return settings with { FontSize = size };
    }

    // Each trial lays the text out without drawing it, so glyphs reach the atlas only at the size that is chosen.
    private int FittedSize(in TextStyle settings)
    {
        var (text, area) = (ShownText, UiRect.Rect);
        if (ReferenceEquals(_fittedFor.Text, text) && _fittedFor.Style == settings && _fittedFor.Size == area.Size)
            return _fittedSize;

        var smallest = SmallestFittedSize;
        var size = Math.Max(settings.FontSize, smallest);
        while (size > smallest && _trial.Arrange(text, settings with { FontSize = size }, area).VisibleLength != text.Length)
            size--;
        (_fittedFor, _fittedSize) = ((text, settings, area.Size), size);
        return size;
    }
}
