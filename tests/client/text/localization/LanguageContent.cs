/*
 * Supplies the packed content for the localization tests: the module's usual files, with the
 * script caller swapped for one that delays its answers. Loads wait in a queue that jSUpdate works
 * off, so a test steps three frames to see a language arrive. Setting loads.latestFirst reverses
 * those that fall due in the same frame.
 */
using System.Text.Json;

namespace Miravel.Client.Tests;

/// <summary>Three language assets, and a script caller that answers each load three frames late, in either order.</summary>
internal static class LanguageContent
{
    public const string Caller = """
        const { BuiltInResources } = Host.Engine;
        let app = {};
        export const attach = (application) => { app = application; };
        export const appDestroy = () => {};
        export const jSFixedUpdate = () => {};
        globalThis.loads = { pending: [], latestFirst: false };
        export function ResourceLoadAsync(path, owner, done) { loads.pending.push({ path, done, frames: 0 }); }
        export function jSUpdate() {
          for (const load of loads.pending) load.frames++;
          let ready = loads.pending.filter((load) => load.frames >= 3);
          loads.pending = loads.pending.filter((load) => load.frames < 3);
          if (loads.latestFirst) ready = ready.reverse();
          for (const { path, done } of ready) done(BuiltInResources.Load(path.replace(/\.\w+$/, "")));
          app.update?.();
        }
        """;

    /// <summary>
    /// The module's own caller is filtered out so that its path occurs once. The phrase "only"
    /// exists in English alone, which gives the fallback something to find.
    /// </summary>
    public static ContentFile[] Files() =>
    [
        .. ModuleContent.With("").Where(file => file.Path != "builtin/jxCode/functionCaller.mjs"),
        ("builtin/jxCode/functionCaller.mjs", Caller),
        Source("English", "en", ("title", "Settings"), ("greet", "Hi {0}，“{1}”"), ("friend", "friend"), ("only", "Only")),
        Source("Chinese", "cn", ("title", "设置"), ("greet", "你好{0}，“{1}”"), ("friend", "朋友")),
        Source("ChineseTraditional", "tw", ("title", "設置"), ("greet", "你好{0}，「{1}」"), ("friend", "朋友們")),
    ];

    /// <summary>
    /// Each row's text is itself JSON, serialized to a string before the asset is:
    /// {"en":"Settings"} for the English title.
    /// </summary>
    private static ContentFile Source(string language, string column, params (string Phrase, string Text)[] rows) =>
        ($"builtin/Localization/{language}.asset.json", JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["$type"] = "JXLanguageSource",
            ["language"] = language,
            ["translations"] = rows.Select(row => new { row.Phrase, text = JsonSerializer.Serialize(new Dictionary<string, string> { [column] = row.Text }) }),
        }));
}
