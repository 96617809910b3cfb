/*
 * Tests choosing a language, loading its source and showing its phrases, from bound texts down to
 * single records. Start brings up the scripts, two bound texts and the localization manager, then
 * steps three frames, the delay after which the caller in LanguageContent answers a load. Tests
 * switch language through scripts or the C# facade, step again, and read the texts, the stored
 * preference and the log. Those for record parsing, culture and font path skip Start, as they need
 * no loaded source.
 */
using System.Globalization;
using Miravel.App;
using Miravel.Core;
using Miravel.Text;

namespace Miravel.Client.Tests;

public sealed class LocalizationTests : IDisposable
{
    private readonly UiStage _stage = new(300, 200);

    public LocalizationTests() => _stage.Game.Pack(LanguageContent.Files());

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Read anew on each use, so that after a restart Js reaches the manager of the new start. Js
    /// cannot be used before Start has run.
    /// </summary>
    private JXScriptManager Scripts => JXScriptManager.inst!;

    [Fact]
    public void Bound_texts_follow_late_answers_and_the_latest_choice_wins_and_is_kept_across_a_restart()
    {
        var (title, greet) = Start();
        // The English source holds full-width punctuation, which is shown as ASCII. Argument 1 is
        // taken from the phrase friend instead of "x" because its phrase name is set; argument 0
        // has an empty name and stays "Mira".
        Assert.Equal(("Settings", "Hi Mira,\"friend\""), (title.Text, greet.Text));

        Js("Host.JXLocalizationManager.SetCurrentLanguage('Chinese')");
        _stage.Game.Step(3);
        // The nested phrase keeps the text it was built with until the arguments are set again.
        Assert.Equal(("设置", "你好Mira，“friend”"), (title.Text, greet.Text));
        Js("greet.SetArgs(['Mira', 'x'], ['', 'friend'])");
        Assert.Equal("你好Mira，“朋友”", greet.Text);

        // The choices are made in one frame and answered in reverse, so the answer to the last one
        // arrives first. The late Chinese answer is stale and must be discarded, or the title
        // would end up in the wrong language.
        Js("loads.latestFirst = true; Host.JXLocalizationManager.SetCurrentLanguage('English');");
        Js("Host.JXLocalizationManager.SetCurrentLanguage('Chinese'); Host.JXLocalizationManager.SetCurrentLanguage('ChineseTraditional');");
        _stage.Game.Step(3);
        Assert.Equal("設置", title.Text);
        Assert.Equal("ChineseTraditional", Js<string>("Host.JXLocalizationManager.GetCurrentLanguage()"));
        Assert.Equal("ChineseTraditional", JXPlayerPrefs.GetString("Localization.language1"));
        Assert.Contains(_stage.Game.Logged, entry => entry.Message.Contains("Localization/Chinese.asset 被丢弃", StringComparison.Ordinal));

        _stage.Game.Restart();
        _stage.Game.Pack(LanguageContent.Files());
        (title, _) = Start(steps: 0);
        Assert.Equal("", title.Text);
        // Six steps leave room for two loads in turn, at three frames each. Nothing chooses a
        // language after the restart, so the result comes from the stored preference.
        _stage.Game.Step(6);
        Assert.Equal("設置", title.Text);
    }

    [Fact]
    public void A_text_disabled_while_its_source_arrives_catches_up_when_enabled()
    {
        var (title, _) = Start();
        Js("Host.JXLocalizationManager.SetCurrentLanguage('Chinese')");
        // While inactive, the title misses the answer. Activating it applies the current language
        // at once, without another step.
        title.Owner.Active = false;
        _stage.Game.Step(3);
        Assert.Equal("Settings", title.Text);
        title.Owner.Active = true;
        Assert.Equal("设置", title.Text);
    }

    [Fact]
    public void A_language_without_source_falls_back_to_the_default_with_one_event_and_stays_stored()
    {
        var (title, _) = Start();
        var events = 0;
        // Choosing Japanese and falling back to English raise one event together. The second
        // listener's exception lands among the errors and does not keep the title from being
        // updated.
        JXLocalizationControl.OnLanguageChanged += () => events++;
        JXLocalizationControl.OnLanguageChanged += () => throw new InvalidOperationException("a listener fails");
        Js("Host.JXLocalizationManager.SetCurrentLanguage('Japanese')");
        // The choice counts at once, and the default takes over only after the load has brought no
        // source. The preference still says Japanese afterwards.
        Assert.Equal("Japanese", JXLocalizationControl.CurrentLanguage);
        _stage.Game.Step(3);

        Assert.Equal((1, "English", "Settings"), (events, JXLocalizationControl.CurrentLanguage, title.Text));
        Assert.Equal("Japanese", JXPlayerPrefs.GetString("Localization.language1"));
        Assert.Contains(_stage.Game.Logged, entry => entry.Message == "[【Zelko】游戏没有此语言：Japanese");
        Assert.Contains(_stage.Game.TakeErrors(), message => message.Contains("a listener fails", StringComparison.Ordinal));
    }

    [Fact]
    public void The_facade_falls_back_to_the_default_language_then_to_the_phrase_and_punctuates_for_english()
    {
        Start();
        Assert.Equal("Hi {0},\"{1}\"", JXLocalizationManager.GetTranslationText("greet", false, 0));
        Assert.Equal("Hi a,\"b\"", JXLocalizationManager.GetFormatText("greet", ["a", "b"]));
        // One argument cannot fill a pattern that contains {1}, and the format error reaches the
        // caller.
        Assert.Throws<FormatException>(() => JXLocalizationManager.GetFormatText("greet", ["a"]));

        JXLocalizationManager.SetCurrentLanguage("Chinese");
        _stage.Game.Step(3);
        Assert.Equal("你好{0}，“{1}”", JXLocalizationManager.GetTranslationText("greet", false, 0));
        // With Chinese current, "only" is found in the English source. "gone" is in neither, and
        // the second argument then decides: true gives the bare phrase, false the phrase behind a
        // warning prefix.
        Assert.Equal("Only", JXLocalizationManager.GetTranslationText("only", false, 0));
        Assert.Equal("gone", JXLocalizationManager.GetTranslationText("gone", true, 0));
        Assert.Equal("未正确读取到的文本_gone", JXLocalizationManager.GetTranslationText("gone", false, 0));
        Assert.Contains(_stage.Game.TakeErrors(), message => message.EndsWith("phraseName:gone 的 translation is null", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{}""", "", "请检查title 该多语言key下没有对应值------>{}")]
    [InlineData("""{"a":"一","b":"二"}""", "", """请检查title 该多语言key下有多条对应值------>{"a":"一","b":"二"}""")]
    [InlineData("""{"a":"x\\ny"}""", "x\ny", null)]
    public void A_record_text_gives_its_one_member_or_logs_and_gives_nothing(string text, string shown, string? error)
    {
        Start();
        // Overwrites the loaded record, so the next lookup parses the new text. The member's name
        // is not matched against the language, as "a" is accepted. In the last row the parsed
        // value still holds a backslash and an n, which become a line break.
        JXLocalizationControl.GetTranslation("title")!.text = text;
        Assert.Equal(shown, JXLocalizationControl.GetTranslationText("title", 0));
        Assert.Equal(error is null ? [] : [error], _stage.Game.TakeErrors());
    }

    [Fact]
    public void Rows_become_records_and_bad_records_raise()
    {
        // Columns and values are paired by position, cn with 你好 and en with hi. A missing value or
        // a repeated column does not throw here; it is logged and leaves text null.
        Assert.Equal("""{"cn":"你好","en":"hi"}""", new JXLocalizeTranslation("hi", "cn,en", "你好,hi").text);
        Assert.Null(new JXLocalizeTranslation("short", "cn,en", "你好").text);
        Assert.Null(new JXLocalizeTranslation("twice", "cn,cn", "a,b").text);
        Assert.All(_stage.Game.TakeErrors(), message => Assert.Matches("^语言表字段：(short|twice) 出错", message));

        // JSON that is not an object and a null text both raise without logging. Only the null
        // record adds a message, and the earlier errors have been taken already, so the list below
        // holds just that one.
        Assert.Throws<InvalidDataException>(() => JXLocalizationControl.GetTranslationLocalizeTranslation(new() { text = "[1]" }, 0));
        Assert.Throws<InvalidDataException>(() => JXLocalizationControl.GetTranslationLocalizeTranslation(new(), 0));
        Assert.Throws<ArgumentNullException>(() => JXLocalizationControl.GetTranslationLocalizeTranslation(null, 0));
        Assert.Equal(["trans is null"], _stage.Game.TakeErrors());
    }

    /// <summary>
    /// The region matters: zh alone gives Chinese, while zh-SG takes the same fallback as fr-FR.
    /// </summary>
    [Theory]
    [InlineData("zh", "Chinese")]
    [InlineData("en-US", "English")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-SG", "ChineseTraditional")]
    [InlineData("fr-FR", "ChineseTraditional")]
    [InlineData("", "ChineseTraditional")]
    public void The_system_language_of_the_culture_falls_back_to_traditional(string culture, string language)
    {
        // The current culture is ambient state, so it is put back even when the assertion fails;
        // otherwise later code could run under the culture of this case.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(language, JXLocalizationManager.GetCurrentSystemLanguage());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_font_path_and_the_older_binder_follow_their_fixed_rules()
    {
        // The path follows the stored preference, with no manager started: nothing is stored at
        // first, and writing the key alone changes the font.
        Assert.Equal("Assets/ZelkoV2/Font/bdt_27.ttf", JXLocalizationManager.GetFontPath());
        JXPlayerPrefs.SetString("Localization.language1", "ChineseTraditional");
        Assert.Equal("Assets/ZelkoV2/Font/HYZhengYuan-65F.ttf", JXLocalizationManager.GetFontPath());

        var old = UiStage.Add<UiText>(_stage.Canvas, 0, 0, 100, 20).Owner.Add<JXLocalizationText>();
        old.lb!.Text = "kept";
        // This binder's SetText leaves the shown text as it is, while ClearText does empty it.
        old.SetText("title", []);
        Assert.Equal("kept", old.lb.Text);
        old.ClearText();
        Assert.Equal("", old.lb.Text);
    }

    private (UiText Title, UiText Greet) Start(int steps = 3)
    {
        _stage.Game.Folder.Write("install/TSProj/src-js/main.js", "export default { begin() {} };");
        JXScriptManager.Init(true);
        // The start after a restart passes 0 steps and gets a new canvas instead of the stage's.
        // Its name matters, because the script below looks the text up as /Canvas/Greet.
        var canvas = steps == 0 ? new SceneObject("Canvas").Add<UiCanvas>() : _stage.Canvas;
        var title = UiStage.Add<UiText>(canvas, 0, 0, 300, 20);
        title.Owner.Add<JXLocalizationSpecialText>().phraseName = "title";
        var greet = UiStage.Add<UiText>(canvas, 0, 40, 300, 20);
        greet.Owner.Name = "Greet";
        greet.Owner.Add<JXLocalizationSpecialText>();
        JXLocalizationManager.Init();
        // Three steps let the first source arrive before SetText runs; with none, the texts are
        // returned still waiting for it.
        _stage.Game.Step(steps);
        // Stored as a global so that later scripts can call greet.SetArgs.
        Js("globalThis.greet = Host.Engine.World.Current.Scenes.Find('/Canvas/Greet').Get(Host.JXLocalizationSpecialText)");
        Js("greet.SetText('greet', ['Mira', 'x'], ['', 'friend'])");
        return (title, greet);
    }

    private void Js(string code) => Scripts.JXEval(code);

    private T Js<T>(string code) => Scripts.JXEval<T>(code);
}
