/*
 * Turns phrase names into display text from two phrase tables, one for the current language and
 * one as fallback, held in a state object that the current world supplies. Init requests the
 * fallback table; its answer picks the stored or system language and hands it to SetCurrent, which
 * requests that language's table if it differs from the default. Answers arrive through callbacks,
 * and a shared ticket number decides whether one still counts. Lookups read whatever tables are in
 * place at that moment, then unpack the record's JSON. Init has to be answered before the fallback
 * lookup can find anything.
 */
using System.Globalization;
using System.Text.Json;
using Miravel.App;
using Miravel.Core;

namespace Miravel.Text;

/// <summary>The module's phrase languages: which is current, its source, loading sources through the scripts, lookups.</summary>
public sealed class JXLocalizationControl
{
    private const string PathFormat = "Localization/{0}.asset";

    /// <summary>
    /// Resolved through World.Current on each access, so methods with callbacks take it once into a
    /// local and their answers land in the state that made the request.
    /// </summary>
    private static State Shared => World.Current.Service<State>();

    /// <summary>Raised when the current language changes, before a source that must be loaded has arrived.</summary>
    public static Action? OnLanguageChanged { get => Shared.OnLanguageChanged; set => Shared.OnLanguageChanged = value; }

    /// <summary>
    /// This is the live list, so a change made by a caller also changes what SystemLanguage can
    /// match.
    /// </summary>
    public static List<string> Languages => Shared.Languages;

    public static List<JXLanguageCulture> Cultures => Shared.Cultures;

    /// <summary>
    /// Null until a language is first chosen; it then takes the new name at once, while the phrases
    /// may still come from the previous source.
    /// </summary>
    public static string? CurrentLanguage => Shared._CurrentLanguage;

    /// <summary>Counts the loaded answers that were applied, so that a text can tell it has missed one.</summary>
    internal static int AppliedAnswers => Shared.AppliedAnswers;

    /// <summary>Told when the answer to the latest request has been applied, the source or the fallback.</summary>
    internal static event Action? AnswerApplied
    {
        add => Shared.AnswerApplied += value;
        remove => Shared.AnswerApplied -= value;
    }

    /// <summary>
    /// Can be called again to reload. The new ticket makes earlier pending answers stale, and a
    /// failed load leaves the previous default source in place.
    /// </summary>
    public static void Init()
    {
        var state = Shared;
        Log.Info("执行了 JXLocalizationControl Init 方法");
        // Until an answer arrives, GetTranslation gives null, which sends callers on to the
        // default source.
        state.languageSource = null;
        var path = string.Format(CultureInfo.InvariantCulture, PathFormat, state.DefaultLanguage);
        Log.Info("path = " + path);
        var ticket = ++state.Ticket;
        Request(path, loaded =>
        {
            if (Stale(state, ticket, path))
                return;
            if (loaded is not JXLanguageSource source)
            {
                Log.Error("defaultLanguageSource is null");
                return;
            }

            // Must come before SetCurrent, which copies this source when the chosen language is
            // the default one.
            state.defaultLanguageSource = source;
            var language = JXPlayerPrefs.GetString("Localization.language1", "");
            SetCurrent(state, language.Length == 0 ? SystemLanguage() : language);
            // If SetCurrent has requested another language, listeners are told here with only the
            // default source new, and again once that language's own answer is applied.
            Applied(state);
        });
    }

    /// <summary>
    /// Choosing the language that is already current starts no request and raises no event; null or
    /// empty is ignored further down in SetCurrent.
    /// </summary>
    public static void SetCurrentLanguage(string? newLanguage)
    {
        if (!string.Equals(newLanguage, Shared._CurrentLanguage, StringComparison.Ordinal))
            SetCurrent(Shared, newLanguage);
    }

    /// <summary>
    /// Changes the name only. The matching source is loaded by the next Init, so call this before
    /// it.
    /// </summary>
    public static void SetDefaultLanguage(string language)
    {
        Log.Info("默认语言:" + Shared.DefaultLanguage);
        Shared.DefaultLanguage = language;
    }

    /// <summary>The phrase language of the device's system language, or the default one.</summary>
    public static string SystemLanguage()
    {
        var name = World.Current.Device.SystemLanguage.ToString();
        Log.Info("System Language: " + name);
        var state = Shared;
        // A direct language name wins over a culture name, and the last match wins within each
        // list. "English" is found in the first list, "ChineseSimplified" maps to "Chinese"
        // through the second, and "French" is in neither and gives the default.
        return state.Languages.FindLast(language => language == name)
            ?? state.Cultures.FindLast(culture => culture.Name == name)?.Language
            ?? state.DefaultLanguage;
    }

    public static JXLocalizeTranslation? GetTranslation(string phraseName) => Shared.languageSource?.GetTranslation(phraseName);

    /// <summary>
    /// Looks only in the current source; null tells the caller to try GetDefaultLanguageSource
    /// next.
    /// </summary>
    public static string? GetTranslationText(string? phraseName, int job)
    {
        if (string.IsNullOrEmpty(phraseName) || GetTranslation(phraseName) is not { } translation)
            return null;
        // Turns a backslash followed by the letter n, which is still two characters after JSON
        // parsing, into a real line break.
        return GetTranslationLocalizeTranslation(translation, job).Replace("\\n", "\n", StringComparison.Ordinal);
    }

    public static string? GetDefaultLanguageSource(string? phraseName, int job)
    {
        if (string.IsNullOrEmpty(phraseName))
        {
            Log.Error("phraseName is null");
            return null;
        }

        if (Shared.defaultLanguageSource is not { } source)
        {
            Log.Error("defaultLanguageSource is null");
            return null;
        }

        if (source.GetTranslation(phraseName) is not { } translation)
        {
            Log.Error("[JXLocalizationControl]多语言Error -------> phraseName:" + phraseName + " 的 translation is null");
            return null;
        }

        return GetTranslationLocalizeTranslation(translation, job).Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The text inside a record; English punctuation while the English source is current.</summary>
    /// <exception cref="ArgumentNullException">There is no record.</exception>
    /// <exception cref="InvalidDataException">The record's text was never set, or is not a JSON object.</exception>
    public static string GetTranslationLocalizeTranslation(JXLocalizeTranslation? trans, int profession)
    {
        if (trans is null)
        {
            Log.Error("trans is null");
            throw new ArgumentNullException(nameof(trans), "trans is null");
        }

        using var document = Parse(trans);
        var root = document.RootElement;
        var count = root.GetPropertyCount();
        // Exactly one member is expected, and its name does not matter: {"a":"Hi"} gives "Hi".
        // With none or several the result is an empty string, not null, so a caller's ?? fallback
        // does not run.
        if (count != 1)
        {
            var problem = count == 0 ? " 该多语言key下没有对应值------>" : " 该多语言key下有多条对应值------>";
            Log.Error("请检查" + trans.phrase + problem + JsonSerializer.Serialize(root, JXLocalizeTranslation.Written));
            return "";
        }

        using var members = root.EnumerateObject();
        members.MoveNext();
        var text = members.Current.Value.ToString();
        // Decided by the current source, not by the one the record came from, so fallback phrases
        // are converted too.
        if (Shared.languageSource?.language != "English")
            return text;
        return text.Replace('，', ',').Replace('“', '"').Replace('”', '"');
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it; a document whose root is not an
    /// object is disposed here before the throw.
    /// </summary>
    private static JsonDocument Parse(JXLocalizeTranslation trans)
    {
        if (trans.text is null)
            throw new InvalidDataException($"The phrase \"{trans.phrase}\" has no text.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(trans.text);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"The text of the phrase \"{trans.phrase}\" is not JSON: {error.Message}", error);
        }

        if (document.RootElement.ValueKind == JsonValueKind.Object)
            return document;
        document.Dispose();
        throw new InvalidDataException($"The text of the phrase \"{trans.phrase}\" is not a JSON object.");
    }

    private static void SetCurrent(State state, string? value)
    {
        if (string.IsNullOrEmpty(value))
            return;
        state._CurrentLanguage = value;
        // Every call starts a new request, so that an answer to an earlier one, however late, cannot undo this choice.
        var ticket = ++state.Ticket;
        if (value == state.DefaultLanguage)
        {
            // No request is needed, yet the ticket has already moved on, so a pending answer for
            // another language cannot replace this source.
            state.languageSource = state.defaultLanguageSource;
        }
        else
        {
            var path = string.Format(CultureInfo.InvariantCulture, PathFormat, value);
            Request(path, loaded =>
            {
                if (Stale(state, ticket, path))
                    return;
                if (loaded is JXLanguageSource source)
                {
                    state.languageSource = source;
                }
                else
                {
                    // Name and source fall back together, so that the reported language matches
                    // the phrases shown.
                    state.languageSource = state.defaultLanguageSource;
                    state._CurrentLanguage = state.DefaultLanguage;
                    Log.Info("[【Zelko】游戏没有此语言：" + value);
                }

                Applied(state);
            });
        }

        Raise(state.OnLanguageChanged);
    }

    private static bool Stale(State state, int ticket, string path)
    {
        if (ticket == state.Ticket)
            return false;
        Log.Info("【Zelko】多语言：较新的请求之后才到的 " + path + " 被丢弃");
        return true;
    }

    private static void Applied(State state)
    {
        // Counted before the event is raised, so a listener that reads AppliedAnswers sees this
        // answer included.
        state.AppliedAnswers++;
        Raise(state.AnswerApplied);
    }

    // One listener at a time, so that one that throws keeps none of the others, the manager's save among them, from running.
    private static void Raise(Action? listeners)
    {
        if (listeners is null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    private static void Request(string path, Action<object?> done)
    {
        var load = JXScriptManager.inst?.JXExecuteModule<Action<string, object?, Action<object?>>>("ResourceLoadAsync");
        // Without a loader the callback never runs: the sources stay as they were and no answer is
        // counted.
        if (load is null)
        {
            Log.Error("【Zelko】多语言：脚本还没有启动，无法加载 " + path);
            return;
        }

        load(path, null, done);
    }

    private sealed class State
    {
        public Action? OnLanguageChanged;
        public Action? AnswerApplied;
        public List<string> Languages = ["Chinese", "ChineseTraditional", "English"];
        public List<JXLanguageCulture> Cultures =
        [
            .. Mapped("Chinese", "zh", "zh-CN", "ChineseSimplified"),
            .. Mapped("ChineseTraditional", "zh-HK", "zh-MO", "zh-SG", "zh-TW"),
            .. Mapped("English", "en", "en-GB", "en-US", "en-AU", "en-CA", "en-NZ", "en-IE", "en-ZA", "en-JM", "en-en029",
                "en-BZ", "en-BZ", "en-TT", "en-ZW", "en-PH"),
        ];

        public JXLanguageSource? languageSource;
        public JXLanguageSource? defaultLanguageSource;
        public string DefaultLanguage = "English";
        public string? _CurrentLanguage;
        /// <summary>
        /// Number of the latest request, shared by Init and SetCurrent; it only goes up, and an
        /// answer is applied only while its own number still equals it.
        /// </summary>
        public int Ticket;
        public int AppliedAnswers;

        private static IEnumerable<JXLanguageCulture> Mapped(string language, params string[] names) =>
            names.Select(name => new JXLanguageCulture(name, language));
    }
}
