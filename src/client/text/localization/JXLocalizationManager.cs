using System.Globalization;
using Miravel.Core;

namespace Miravel.Text;

/// <summary>Starts the phrase registry, keeps the chosen language in the stored settings, and gives scripts texts that are never null.</summary>
public sealed class JXLocalizationManager : Behaviour
{
    private const string LanguageKey = "Localization.language1";

    [JXLanguageName] public string? language;

    /// <summary>Makes a manager that survives scene changes; a second call makes a second one.</summary>
    public static void Init()
    {
        var owner = new SceneObject(nameof(JXLocalizationManager));
        owner.Add<JXLocalizationManager>();
        owner.KeepAcrossScenes();
    }

    public void ReloadLocalizationAsset() => JXLocalizationControl.Init();

    /// <param name="isReturnBase">Give the phrase's own name when no language has it.</param>
    /// <param name="job">Accepted and ignored.</param>
    public static string GetTranslationText(string phraseName, bool isReturnBase, int job) =>
        JXLocalizationControl.GetTranslationText(phraseName, job)
        ?? JXLocalizationControl.GetDefaultLanguageSource(phraseName, job)
        ?? (isReturnBase ? phraseName : "未正确读取到的文本_" + phraseName);

    /// <exception cref="FormatException">The text does not fit its arguments.</exception>
    public static string GetFormatText(string phraseName, string[] args) =>
        string.Format(CultureInfo.InvariantCulture, GetTranslationText(phraseName, false, 0), args);

    public static string? GetCurrentLanguage() => JXLocalizationControl.CurrentLanguage;

    public static void SetCurrentLanguage(string newLanguage) => JXLocalizationControl.SetCurrentLanguage(newLanguage);

    public static void SetDefaultLanguage(string defaultLanguage) => JXLocalizationControl.SetDefaultLanguage(defaultLanguage);

    /// <summary>The phrase language of the running thread's culture; unlike the registry, it falls back to traditional Chinese.</summary>
    public static string GetCurrentSystemLanguage()
    {
        string[] chinese = ["zh", "zh-CN", "ChineseSimplified"];
        string[] traditional = ["zh-HK", "zh-MO", "zh-SG", "zh-TW"];
        string[] english =
        [
            "en", "en-GB", "en-US", "en-AU", "en-CA", "en-NZ", "en-IE", "en-ZA", "en-JM", "en-en029", "en-BZ", "en-TT", "en-ZW",
            "en-PH",
        ];
        var name = CultureInfo.CurrentCulture.Name;
        if (chinese.Contains(name))
            return "Chinese";
        if (traditional.Contains(name))
            return "ChineseTraditional";
        return english.Contains(name) ? "English" : "ChineseTraditional";
    }

    public static string GetFontPath() => JXPlayerPrefs.GetString(LanguageKey, "Chinese") == "ChineseTraditional"
        ? "Assets/ZelkoV2/Font/HYZhengYuan-65F.ttf"
        : "Assets/ZelkoV2/Font/bdt_27.ttf";

    protected override void OnCreated()
    {
        JXLocalizationControl.Init();
        language = JXLocalizationControl.CurrentLanguage;
        JXLocalizationControl.OnLanguageChanged += Save;
    }

    private void Save()
    {
        language = JXLocalizationControl.CurrentLanguage;
        JXPlayerPrefs.SetString(LanguageKey, language ?? "");
    }
}
