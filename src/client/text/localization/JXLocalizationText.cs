/*
 * Holds a phrase name, arguments and language as plain state: setting PhraseName leaves the label
 * unchanged, and the class writes to the label only in ClearText, through the UiText that
 * OnCreated takes from the owner.
 */
namespace Miravel.Text;

/// <summary>The older phrase binder, kept for the templates and scripts that still name it: it no longer translates.</summary>
[Requires(typeof(UiText))]
public sealed class JXLocalizationText : Behaviour
{
    [Saved] public string[]? args;
    [Saved] public string[]? phrases;
    public JXLocalizationTextPhrase? textPhrase;
    public JXLocalizeTranslation? trans;
    [Saved, JXLanguageName] public string? currentLanguage;
    [Saved] public string phraseName = "";
    [NotSaved] public UiText? lb;

    public string PhraseName
    {
        get => phraseName;
        set
        {
            if (!string.Equals(value, phraseName, StringComparison.Ordinal))
                phraseName = value;
        }
    }

    public void SetArgs(string[] args, string[] phrases)
    {
    }

    public void SetText(string phrase, string[] args)
    {
    }

    public void ClearText()
    {
        // The label is null until OnCreated runs, unless assigned from outside, and clearing then
        // does nothing.
        if (lb is not null)
            lb.Text = "";
    }

    protected override void OnCreated() => lb = Owner.Get<UiText>();
}
