using System.Globalization;

namespace Miravel.Text;

/// <summary>Shows a phrase in a UI text, formatted with arguments and nested phrases, and follows language changes.</summary>
public sealed class JXLocalizationSpecialText : Behaviour
{
    public JXLocalizeTranslation? trans;
    [Saved, JXLanguageName] public string? currentLanguage;
    [Saved] public string phraseName = "";
    [Saved] public string[]? args;
    [Saved] public string[]? phrases;
    public JXLocalizationTextPhrase? textPhrase;
    public UiText? lb;

    // The registry's count of applied answers when this text last applied the language; a text that was disabled while
    // a source arrived sees a different count when it is enabled again.
    private int _appliedAt = -1;

    public string PhraseName
    {
        get => phraseName;
        set
        {
            if (string.Equals(value, phraseName, StringComparison.Ordinal))
                return;
            phraseName = value;
            OnLanguageChanged();
        }
    }

    /// <exception cref="ArgumentNullException"><paramref name="phrases"/> is null.</exception>
    public void SetArgs(string[] args, string[] phrases)
    {
        ArgumentNullException.ThrowIfNull(phrases);
        (this.args, this.phrases) = (args, phrases);
        textPhrase = new JXLocalizationTextPhrase(phrases);
        UpdateTranslation();
    }

    public void SetText(string phrase)
    {
        (phrases, textPhrase, args) = (null, null, null);
        Rebind(phrase);
    }

    public void SetText(string phrase, string[] args)
    {
        (phrases, textPhrase, this.args) = (null, null, args);
        Rebind(phrase);
    }

    public void SetText(string phrase, string[] args, string[] phrases)
    {
        (this.args, this.phrases) = (args, phrases);
        textPhrase = new JXLocalizationTextPhrase(phrases, args);
        Rebind(phrase);
    }

    protected override void OnCreated()
    {
        lb = Owner.Get<UiText>();
        SetLanguage();
    }

    protected override void OnEnabled()
    {
        JXLocalizationControl.OnLanguageChanged += SetLanguage;
        JXLocalizationControl.AnswerApplied += SetLanguage;
        if (currentLanguage != JXLocalizationControl.CurrentLanguage || _appliedAt != JXLocalizationControl.AppliedAnswers)
            SetLanguage();
    }

    protected override void OnDisabled()
    {
        JXLocalizationControl.OnLanguageChanged -= SetLanguage;
        JXLocalizationControl.AnswerApplied -= SetLanguage;
    }

    // Clearing the bound name first makes the setter re-translate even when the phrase is the one already shown.
    private void Rebind(string phrase)
    {
        phraseName = "";
        PhraseName = phrase;
    }

    private void SetLanguage()
    {
        currentLanguage = JXLocalizationControl.CurrentLanguage;
        _appliedAt = JXLocalizationControl.AppliedAnswers;
        OnLanguageChanged();
    }

    private void OnLanguageChanged()
    {
        trans = JXLocalizationControl.GetTranslation(phraseName);
        if (textPhrase is not null)
            textPhrase.UpdateTranslations();
        else if (phrases is { Length: > 0 })
            textPhrase = new JXLocalizationTextPhrase(phrases);
        UpdateTranslation();
    }

    private void UpdateTranslation()
    {
        if (trans is null || lb is null)
            return;
        var format = JXLocalizationControl.GetTranslationLocalizeTranslation(trans, 0);
        lb.Text = Formatted(format).Replace("\\n", "\n", StringComparison.Ordinal);
    }

    // A text that does not fit its arguments shows unformatted rather than failing the screen that holds it.
    private string Formatted(string format)
    {
        if (args is not { Length: > 0 })
            return format;
        try
        {
            if (textPhrase is null)
                return string.Format(CultureInfo.InvariantCulture, format, args);
            var filled = new object?[args.Length];
            for (var i = 0; i < args.Length; i++)
                filled[i] = textPhrase.texts[i] ?? args[i];
            return string.Format(CultureInfo.InvariantCulture, format, filled);
        }
        catch (Exception error) when (error is FormatException or IndexOutOfRangeException)
        {
            return format;
        }
    }
}
