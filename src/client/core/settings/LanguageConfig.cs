using Miravel.Resources;

namespace Miravel.Core;

/// <summary>The player's language. It is written with the settings but never read back: each start begins with the default.</summary>
public sealed class LanguageConfig
{
    public LanguageType LangType { get; }

    public string LangName => LangType.ToString();
}
