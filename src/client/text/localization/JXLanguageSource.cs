namespace Miravel.Text;

/// <summary>The phrases of one language, saved as a list and looked up by name once loaded.</summary>
public sealed class JXLanguageSource : DataAsset, IAfterLoad
{
    public string language = "";
    public List<JXLocalizeTranslation> translations = [];

    private Dictionary<string, JXLocalizeTranslation> _dicTranslations = [];

    /// <summary>Takes the given table as the working one, without copying it.</summary>
    public void SetTranslations(Dictionary<string, JXLocalizeTranslation> dic) => _dicTranslations = dic;

    public JXLocalizeTranslation? GetTranslation(string phraseName) =>
        _dicTranslations.GetValueOrDefault(phraseName);

    /// <summary>Moves the records into the table; a phrase listed twice fails the load.</summary>
    public void OnAfterDeserialize()
    {
        _dicTranslations.Clear();
        foreach (var translation in translations)
            _dicTranslations.Add(translation.phrase, translation);
        translations.Clear();
    }

    /// <summary>Puts the table back into the saved list.</summary>
    public void OnBeforeSerialize()
    {
        translations.Clear();
        translations.AddRange(_dicTranslations.Values);
    }

    void IAfterLoad.OnAfterLoad() => OnAfterDeserialize();
}
