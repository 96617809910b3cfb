namespace Miravel.Text;

/// <summary>One culture or system-language name and the phrase language that it stands for.</summary>
public sealed class JXLanguageCulture(string Name, string Language)
{
    public string Name = Name;
    public string Language = Language;
}
