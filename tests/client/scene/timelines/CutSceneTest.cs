/*
 * Boots the client shell on content packed for one test and runs cut scenes through Lua. A derived
 * test packs files with Start, or with Prepare, which wraps bare tracks as the timeline "story"
 * and leaves its director in the Lua global scene. The Lua handlers turn the values they receive
 * into lines of text, and Heard fetches and clears those lines, so a test can compare notices in
 * their order.
 */
using Miravel.Resources;
using Miravel.Scene;

namespace Miravel.Client.Tests;

/// <summary>The real shell on packed content, with a Lua game that writes down the dialogue's notices.</summary>
public abstract class CutSceneTest : IDisposable
{
    /// <summary>
    /// The %g format writes 1.0 as "1", and ipairs stops at the first nil argument, so words after
    /// a nil are lost. The function prepare reuses a global player that a test has set beforehand.
    /// </summary>
    private const string LuaMain = """
        heard = {}
        function note(...)
          local words = {}
          for i, word in ipairs({ ... }) do words[i] = type(word) == "number" and ("%g"):format(word) or tostring(word) end
          table.insert(heard, table.concat(words, " "))
        end
        function Start() end
        function RefreshTimelineTalk(data, show) note("talk", data.excelName, data.dialogueStrID, show) end
        function RefreshCGItem(...) note("picture", ...) end
        function RefreshAudio(...) note("audio", ...) end
        function PlayTimeline(data, start) note("section", data.dialogueId, start) end
        function CVSubtitle(...) note("subtitle", ...) end
        function prepare(name)
          player = player or Host.TimeLinePlayer.CreatePlayer(2)
          scene = player:GetNextDirector()
          scene:ChangeTimeLineData(player:LoadResource(name))
          return scene
        end
        """;

    protected TestWorld Game { get; } = new();

    protected TimeLineDirector Scene => Game.Lua<TimeLineDirector>("return scene");

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Adds up the handles under whatever directory the bundle sits in; a bundle that is not in the
    /// storage counts 0.
    /// </summary>
    protected static int References(string bundle) =>
        AssetBundleHandleStroage.Storage.Where(pair => Path.GetFileName(pair.Key) == bundle).Sum(pair => pair.Value.Number);

    protected void Start(params ContentFile[] files) => Game.Pack(ShellContent.With(LuaMain, files)).StartShell();

    /// <summary>Starts with these tracks as the timeline "story", which the global <c>scene</c> has been given.</summary>
    protected void Prepare(string tracks, params ContentFile[] more)
    {
        Start([("bundles/story/story.timeline.json", $$"""{ "tracks": [{{tracks}}] }"""), .. more]);
        Lua("prepare('story')");
    }

    protected void Lua(string code) => Game.Lua<object?>(code);

    /// <summary>What Lua has noted since the last call.</summary>
    protected string[] Heard() => Game.Lua<string[]>("local all = heard; heard = {}; return all");
}
