using System.Collections.Frozen;

namespace Miravel.Text;

/// <summary>The texts that the module needs before any asset or script can be loaded, in a language of their own.</summary>
public static partial class JXLanguageBuiltin
{
    private static readonly string[] languages = ["cn", "en", "tw"];

    private static State Shared => World.Current.Service<State>();

    /// <param name="isAuto">Follow the device's language, and ignore <paramref name="language"/>.</param>
    /// <param name="language">"cn", "en" or "tw".</param>
    public static void SetLang(bool isAuto, string? language)
    {
        if (isAuto)
        {
            FollowDevice();
        }
        else if (language is not null && languages.Contains(language))
        {
            Shared._lang = language;
            Log.Info("【Zelko】手动设置语言成功：" + language);
        }
        else
        {
            Log.Error($"【Zelko】不支持该语言：{language},  将使用语言：{Shared._lang}");
        }
    }

    /// <exception cref="KeyNotFoundException">There is no such key.</exception>
    public static string Get(string key) => Shared._lang switch
    {
        "cn" => Tables._cnDic[key],
        "tw" => Tables._twDic[key],
        "en" => Tables._enDic[key],
        var other => throw new InvalidOperationException("error lang: " + other),
    };

    private static void FollowDevice()
    {
        var spoken = World.Current.Device.SystemLanguage;
        Log.Info($"【Zelko】根据系统语言自动切换多语言， 系统语言：{spoken}");
        var code = spoken switch
        {
            SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "cn",
            SystemLanguage.ChineseTraditional => "tw",
            SystemLanguage.English => "en",
            _ => null,
        };

        if (code is null)
            Log.Info("【Zelko】没有与系统语言对应的多语言, 将使用语言：" + Shared._lang);
        else
            Shared._lang = code;
    }

    // A class of their own, so that they are filled after the key fields from which the rows are made.
    private static class Tables
    {
        public static readonly FrozenDictionary<string, string> _cnDic =
            BuiltinTexts.Rows.ToFrozenDictionary(r => r.Key, r => r.Cn);
        public static readonly FrozenDictionary<string, string> _twDic =
            BuiltinTexts.Rows.ToFrozenDictionary(r => r.Key, r => r.Tw);
        public static readonly FrozenDictionary<string, string> _enDic =
            BuiltinTexts.Rows.ToFrozenDictionary(r => r.Key, r => r.En);
    }

    private sealed class State
    {
        public string _lang = "cn";
    }
}
