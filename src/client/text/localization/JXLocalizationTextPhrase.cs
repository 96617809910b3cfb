using System.Globalization;

namespace Miravel.Text;

/// <summary>The nested phrases of a bound text: their records, and their texts as taken when this was built.</summary>
public sealed class JXLocalizationTextPhrase
{
    public List<JXLocalizeTranslation?> translations = [];
    public string?[] texts = new string?[6];

    /// <exception cref="IndexOutOfRangeException">A seventh or later phrase is found.</exception>
    public JXLocalizationTextPhrase(string[] phrases)
    {
        for (var i = 0; i < phrases.Length; i++)
            Take(i, phrases[i]);
    }

    /// <summary>Phrase i counts only where argument i is set, since it stands in for that argument.</summary>
    /// <exception cref="IndexOutOfRangeException">A seventh or later phrase is found, or there are fewer arguments than phrases.</exception>
    public JXLocalizationTextPhrase(string[] phrases, string?[] args)
    {
        for (var i = 0; i < phrases.Length; i++)
        {
            if (args[i] is not null)
                Take(i, phrases[i]);
        }
    }

    /// <summary>Takes each record again from the current source; records gone from it are dropped on the next update.</summary>
    public void UpdateTranslations()
    {
        translations.RemoveAll(static translation => translation is null);
        for (var i = 0; i < translations.Count; i++)
            translations[i] = JXLocalizationControl.GetTranslation(translations[i]!.phrase);
    }

    /// <summary>Formats <paramref name="text"/>, then puts each held phrase's current text in place of "{[phrase]}".</summary>
    /// <exception cref="FormatException">The text does not fit its arguments.</exception>
    public string Format(string text, string[] args)
    {
        var formatted = string.Format(CultureInfo.InvariantCulture, text, args);
        foreach (var translation in translations)
        {
            if (translation is null)
                continue;
            var current = JXLocalizationControl.GetTranslationLocalizeTranslation(translation, 0);
            formatted = formatted.Replace("{[" + translation.phrase + "]}", current, StringComparison.Ordinal);
        }

        return formatted;
    }

    private void Take(int slot, string phrase)
    {
        if (JXLocalizationControl.GetTranslation(phrase) is not { } translation)
            return;
        translations.Add(translation);
        texts[slot] = JXLocalizationControl.GetTranslationLocalizeTranslation(translation, 0);
    }
}
