/*
 * Calls the developer tools from Lua and from JavaScript, to prove that their names, overloads and
 * return values are usable there. Each test runs one script that touches many tools and folds the
 * results into a single string, which is compared as a whole. A name the script cannot reach
 * therefore fails the entire test.
 */
namespace Miravel.Client.Tests;

/// <summary>The developer tools as the two script languages call them.</summary>
public sealed class DebugScriptingTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        // Released in the reverse order of creation, so the scripts go while the game still
        // exists.
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Lua_keeps_a_store_writes_a_log_file_and_reads_the_tools()
    {
        // The list index is the host's, counted from zero, so entries[1] is the second entry,
        // "two". The file size is 5, one more than the four characters written, and 1536 / 1024
        // gives 1.5 KB.
        Assert.Equal("2 two 5 1.5 KB label_Clone EDITOR true", _scripts.Lua<string>("""
            local manager = Host.Engine.SceneObject("Debug"):Add(Host.DebugManager)
            Host.DebugManager.AddData(Host.DebugTypeEnum.OtherLog, "one")
            Host.DebugHelper.LogWarning("two", Host.DebugTypeEnum.OtherLog)
            local entries = manager:GetData(Host.DebugTypeEnum.OtherLog):ToList()
            local file = Host.DebugLogSaveFile(1, "lua")
            file:Write("four")
            file:Save()
            Host.Profiler.BeginSample("lua")
            Host.Profiler.EndSample()
            local style = Host.GUIStyleExtends.Clone(Host.Engine.ImmediateGui.Current.Skin.Label)
            Host.SafeArea.Disabled = true
            Host.CSharpTest.Inst:CSharpWirteByTs()
            Host.AssetBundleTestBrowser.Instance.bShowCountDiff = true
            return string.format("%d %s %d %s %s %s %s", entries.Count, entries[1].m_data, file:GetSize(),
              Host.ShowMemory.ByteGetString(1536), style.Name, Host.EditorConfigManager.Instance.PlatformName,
              tostring(Host.AppConst.fringeHight == 0))
            """));
        _game.TakeErrors();
    }

    [Fact]
    public void JavaScript_reaches_the_editor_bridge_and_the_pools_overlay()
    {
        // AntiCuttingCode has to throw, which turns "ran" into "threw"; the closing template
        // string is the script's result, with one pool for the one template.
        Assert.Equal("threw 1", _scripts.Js<string>("""
            Host.JXBridge.EditorSelectObject(null);
            Host.JXBridge.EditorRefreshProjectDir();
            let outcome = "ran";
            try { Host.JXBridge.AntiCuttingCode(); } catch (e) { outcome = "threw"; }
            const template = new Host.Engine.SceneObject("Coin");
            Host.JX_ObjectPoolManager.PreCreate(template, 1);
            const manager = Host.Engine.World.Current.Scenes.Find("JX_ObjectPoolManager").Get(Host.JX_ObjectPoolManager);
            manager.debug = true;
            `${outcome} ${Host.Engine.World.Current.Scenes.FindAll(Host.JX_ObjectPool).Count}`
            """));
    }
}
