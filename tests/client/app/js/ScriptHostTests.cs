using Miravel.App;
using Miravel.Core;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class ScriptHostTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Scripts_are_ticked_only_between_saying_they_are_ready_and_their_end()
    {
        _game.Pack(("builtin/bridge/appInit.mjs", "globalThis.calls = [];"), ("builtin/jxCode/functionCaller.mjs", """
            export const jSUpdate = () => calls.push("update"), jSFixedUpdate = () => calls.push("fixed");
            export const appReLoadAll = () => calls.push("reload");
            export function appDestroy() { console.log("destroyed"); Host.JXScriptManager.inst.DestroySelf(); }
            """));
        JXScriptManager.inited = true;
        JXScriptManager.Init(false);
        var scripts = JXScriptManager.inst!;
        scripts.EvalHotReload();
        _game.Step(3, 0.02f);
        Assert.Empty(scripts.JXEval<string[]>("calls"));

        scripts.JXEval("Host.JXScriptManager.inited = true;");
        scripts.EvalHotReload();
        _game.Step(1, 0.02f);
        Assert.Equal(["reload", "fixed", "update"], scripts.JXEval<string[]>("calls"));

        _game.Restart();
        Assert.Single(_game.Logged, entry => entry.Message == "destroyed");
    }

    [Fact]
    public void Loader_deciphers_once_and_keeps_to_the_script_tree()
    {
        var loader = new JXScriptLoader(useEditorPath: false);
        var file = JXUtilPath.JSDownloadDir + "/frame/Bridge/x.js";
        Assert.False(loader.FileExists("bridge/x.js"));

        JXUtilFile.IOWriteUTF8(file, JXUtilEncrypt.JXEncrypt("第一")!);
        Assert.Equal(("第一", file), (loader.ReadFile("bridge/x.js", out var from), from));
        JXUtilFile.IOWriteUTF8(file, JXUtilEncrypt.JXEncrypt("second")!);
        Assert.Equal("第一", loader.ReadFile("bridge/x.js", out _));
        loader.ClearCache();
        Assert.Equal("second", loader.ReadFile("bridge/x.js", out _));

        Assert.Null(loader.ReadFile("missing.js", out _));
        Assert.Throws<InvalidDataException>(() => loader.ReadFile("../jxjs.bundle", out _));
    }

    [Fact]
    public void Shipped_caller_has_every_export_and_loads_resources_in_both_shapes()
    {
        _game.Pack([.. ModuleContent.With(""), ("builtin/UIs/Line.template.json", "{}"), ("builtin/Words.txt", "hello")]);
        _game.Folder.Write("install/TSProj/src-js/main.js", """
            export default { begin() {}, loadEmojiTable: (vertices, text) => console.log(vertices, text) };
            """);
        JXScriptManager.Init(true);
        var scripts = JXScriptManager.inst!;
        string[] exports =
        [
            "appActiveTrue", "appBeginLoading", "appActiveFalse", "appDestroy", "appReLoadAll", "jSUpdate", "jSFixedUpdate",
            "returnReceiveEvent", "returnReceiveMessage", "returnFire",
        ];
        Array.ForEach(exports, scripts.Call);

        List<object?> loaded = [];
        var (owner, gone) = (new SceneObject(), new SceneObject());
        var load = scripts.JXExecuteModule<Action<string, object?, Action<object?>>>("ResourceLoadAsync");
        load("Words.asset", gone, loaded.Add);
        load("Words.asset", null, loaded.Add);
        load("Missing.shader", owner, loaded.Add);
        scripts.JXExecuteModule<Action<string, object, Action<object?>>>("CSharpJXEmoji")("UIs/Line", owner, loaded.Add);
        scripts.JXExecuteModule<Action<string, string>>("CSharpJXEmoji")("vertices", "text");
        gone.DestroyNow();
        _game.RunUntil(() => loaded.Count >= 3);

        Assert.Equal("hello", Assert.Single(loaded.OfType<TextData>()).Text);
        Assert.True(Assert.Single(loaded.OfType<SceneObject>()).ActiveInTree);
        Assert.Contains(null, loaded);
        Assert.Contains(_game.Logged, entry => entry.Message == "vertices text");
    }

    [Fact]
    public void Scripts_drive_a_generator_a_late_call_and_find_a_private_base_method()
    {
        using var scripts = new TestScripts();
        var helper = new SceneObject().Add<LateCallHelper>();
        scripts.Set("helper", helper).Js("""
            var log = [];
            helper.StartRoutine(Host.JXScriptCoroutine.Generator(() => { log.push("next"); }, () => true));
            helper.LateCall(() => log.push("frame"), 0);
            helper.LateCall(() => log.push("second"), 1);
            helper.StopTask(helper.LateCall(() => log.push("stopped"), 0));
            """);
        _game.Step();
        Assert.Equal(["next", "frame"], scripts.Js<string[]>("log"));
        _game.RunFor(1);
        Assert.Equal(["next", "frame", "second"], scripts.Js<string[]>("log"));
        helper.Owner.Active = false;
        Assert.Null(helper.LateCall(null, 0));

        Assert.Equal(typeof(Base), JXScriptAutoBind.GetMethod("Hidden", typeof(Derived), [typeof(string)])?.DeclaringType);
        Assert.Null(JXScriptAutoBind.GetMethod("Hidden", typeof(Derived), []));
    }

    private class Base
    {
        public override string ToString() => Hidden("");

        private string Hidden(string text) => text + GetType().Name;
    }

    private sealed class Derived : Base
    {
        public string Hidden(object value) => $"{this}{value}";
    }
}
