/*
 * Checks how the built-in text table picks its language and what it returns for a key. Each test
 * creates a TestWorld first, because it supplies the device language and collects the errors, then
 * calls SetLang and reads texts with Get.
 */
using Miravel.Text;

namespace Miravel.Client.Tests;

public class BuiltinTextTests
{
    [Theory]
    [InlineData("zh", "确定")]
    [InlineData("zh-CN", "确定")]
    [InlineData("zh-Hans-HK", "确定")]
    [InlineData("zh-Hant", "確定")]
    [InlineData("zh_TW", "確定")]
    [InlineData("en-GB", "OK")]
    [InlineData("ja-JP", "确定")]
    public void Automatic_choice_follows_the_device_and_not_the_argument(string deviceLanguage, string confirm)
    {
        using var game = new TestWorld(options => options with { Device = new() { Language = deviceLanguage } });
        // "en" is passed on purpose: a Chinese text in return proves that the flag makes the
        // device decide.
        JXLanguageBuiltin.SetLang(true, "en");
        Assert.Equal(confirm, JXLanguageBuiltin.Get("CONFIRM"));
    }

    [Theory]
    [InlineData("CN")]
    [InlineData("zh")]
    [InlineData(null)]
    public void Unknown_code_is_refused_and_the_language_stays(string? code)
    {
        using var game = new TestWorld();
        JXLanguageBuiltin.SetLang(false, "en");
        JXLanguageBuiltin.SetLang(false, code);
        // "CN" is refused although "cn" is accepted, so codes are case-sensitive; null prints as
        // nothing.
        Assert.Equal([$"【Zelko】不支持该语言：{code},  将使用语言：en"], game.TakeErrors());
        Assert.Equal("Cancel", JXLanguageBuiltin.Get(JXLanguageBuiltin.cancel));
    }

    [Theory]
    [InlineData("cn", 0)]
    [InlineData("tw", 2)]
    [InlineData("en", 2)]
    public void Every_key_has_a_text_but_the_health_advice_abroad(string code, int empty)
    {
        using var game = new TestWorld();
        JXLanguageBuiltin.SetLang(false, code);
        // The class's public static fields hold the keys; Distinct drops values shared by several
        // fields.
        var keys = typeof(JXLanguageBuiltin).GetFields().Select(field => (string)field.GetValue(null)!).Distinct().ToArray();

        Assert.Equal(119, keys.Length);
        Assert.Equal(empty, keys.Count(key => JXLanguageBuiltin.Get(key).Length == 0));
        Assert.Throws<KeyNotFoundException>(() => JXLanguageBuiltin.Get("Checking resources..."));
    }
}
