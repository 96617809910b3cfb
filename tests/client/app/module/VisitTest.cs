using System.Text.Json.Nodes;
using Miravel.App;
using Miravel.DevServer;
using Miravel.UI;
using Zelko;

namespace Miravel.Client.Tests;

/// <summary>A bare host with the module packed into it, a server to talk to, and a record of the host's callbacks.</summary>
public abstract class VisitTest : WebTest
{
    protected const string SecondPath = "/second";

    protected VisitTest()
    {
        Game.World.Device.Language = "en";
        Game.Pack(ModuleContent.With(App("shipped"), Server.Url(ModuleEnd.VersionPath), Server.Url(SecondPath)));
        JXStartup.DoInstance();
        ApiV1.ListenLoaded(() => Heard.Add("loaded"));
        ApiV1.ListenUnLoaded(() => Heard.Add("unloaded"));
    }

    protected static JXStartup Root => JXStartup.inst!;

    /// <summary>The message box, while it is open.</summary>
    protected JXAlertBox? Dialog => Game.World.Scenes.Find<JXAlertBox>();

    protected Dictionary<string, JsonNode?> ServerSays => Server.Ends.Module.Overrides;

    /// <summary>What the scripts have logged as "js: ...".</summary>
    protected string[] ScriptLines =>
        [.. LogLines.Where(line => line.StartsWith("js: ", StringComparison.Ordinal)).Select(line => line[4..])];

    /// <summary>An application that logs its name at the start of a visit, and each call that ends or resumes one.</summary>
    protected static string App(string name) => $$"""
        const say = (text) => () => console.log("js: " + text);
        export default {
          begin: say("{{name}}"), activate: say("activate"), deactivate: say("deactivate"), destroy: say("destroy") };
        """;

    /// <summary>The JSON object with some members replaced; a null value takes its member out.</summary>
    protected static string Change(string json, params (string Key, JsonNode? Value)[] changes)
    {
        var changed = JsonNode.Parse(json)!.AsObject();
        foreach (var (key, value) in changes)
        {
            if (value is null)
                changed.Remove(key);
            else
                changed[key] = value;
        }

        return changed.ToJsonString();
    }

    protected static void Enter(params (string Key, JsonNode? Value)[] changes)
    {
        if (!ApiV1.isInited)
            ApiV1.Init(ModuleContent.Init);
        ApiV1.Load(Change(ModuleContent.Load, changes));
    }

    protected void EnterAndRunScripts(params (string Key, JsonNode? Value)[] changes)
    {
        Enter(changes);
        Game.RunUntil(() => JXScriptManager.inited);
    }

    protected void Leave()
    {
        ApiV1.Unload();
        AwaitOutside();
    }

    protected void AwaitOutside()
    {
        Game.RunUntil(() => Heard.LastOrDefault() == "unloaded");
        Game.Step();
        Assert.Null(Game.World.Scenes.Named("Zelko"));
        Assert.Equal(EntryType.None, Root.currEntryType);
    }

    /// <summary>Waits for a message box whose text contains this.</summary>
    protected JXAlertBox AwaitDialog(string text)
    {
        Game.RunUntil(() => Dialog is not null);
        Assert.Contains(text, Dialog!.LabelContent.Text, StringComparison.Ordinal);
        return Dialog;
    }

    protected void AssertError(string start) =>
        Assert.Contains(Game.TakeErrors(), error => error.StartsWith(start, StringComparison.Ordinal));

    protected void Click(Component target)
    {
        Game.Step();
        var rect = (UiRect)target.Transform;
        new Hand(Game).Click(rect.LocalToScreen(rect.Rect.Center));
    }
}
