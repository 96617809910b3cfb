/*
 * Covers small editor helpers that still have to work in the running client: stored switches,
 * style cloning, camera effects, script test hooks and the bundle browser. The tests share nothing
 * but a fresh TestWorld each, and just the bundle test packs content and starts the shell.
 */
using Miravel.App;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class EditorLeftoverTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_editor_switches_come_from_the_stored_settings_and_go_back_there()
    {
        _game.World.Stored.SetText("EditorConfig", """{ "bForceLocalLua": true }""");
        // The stored text lacks PlatformName, which then comes out as EDITOR; the comparison is by
        // value.
        Assert.Equal(new EditorConfig { bForceLocalLua = true, PlatformName = "EDITOR" }, EditorConfigManager.Instance);

        EditorConfigManager.Instance.PlatformName = "Android";
        EditorConfigManager.Save();
        Assert.Contains("\"PlatformName\":\"Android\"", _game.World.Stored.GetText("EditorConfig"));
    }

    [Fact]
    public void A_cloned_style_is_named_after_its_original_and_changes_apart_from_it()
    {
        var label = ImmediateGui.Current.Skin.Label;
        var clone = label.Clone();
        clone.FontSize = 99;
        Assert.Equal(("label_Clone", 14), (clone.Name, label.FontSize));
    }

    [Fact]
    public void The_camera_effects_switch_on_for_the_main_camera_and_a_missing_one_is_reported()
    {
        // No camera exists yet, so this first component can only log its complaint. The camera is
        // added before the second one.
        new SceneObject("Effects").Add<EditorRending>();
        _game.Step();
        Assert.Contains(_game.Logged, entry => entry.Message == "没有获取主相机");

        // Both effects are turned off first, so the check below shows that the component turned
        // them on.
        var camera = new SceneObject("Main") { Tag = Camera.MainTag }.Add<Camera>();
        (camera.AllowGlow, camera.AllowBloomAndBlur) = (false, false);
        var effects = new SceneObject("Effects").Add<EditorRending>();
        _game.Step();
        Assert.True(camera.AllowGlow && camera.AllowBloomAndBlur);
        Assert.True(effects.IsRunning);
    }

    [Fact]
    public void The_script_timing_test_counts_and_the_trimming_roots_fail_at_once()
    {
        var test = CSharpTest.Inst;
        Assert.Same(test, CSharpTest.Inst);
        test.CSharpWirteByTs();
        Assert.Throws<NullReferenceException>(CSharpTest.AntiCutting);
        Assert.Throws<NullReferenceException>(JXBridge.AntiCuttingCode);
        JXBridge.EditorSelectObject(null);
        JXBridge.EditorRefreshProjectDir();
        // The folder does not exist; the call passes by not throwing.
        OpenInFileBrowser.Open(_game.Folder["nowhere"]);
    }

    [Fact]
    public void The_bundle_browser_lists_loaded_bundles_by_their_path_below_the_shipped_folder()
    {
        // The lua bundle is also installed as an update, so it is loaded from the update folder
        // and listed with its full path, while rendersettings loses the shipped folder's prefix.
        _game.Pack(ShellContent.With("function Start() end")).InstallUpdated("lua", ShellContent.With("function Start() end"));
        _game.StartShell();
        // Merely asking for a handle must not add a row to the browser.
        AssetBundleHandleStroage.GetHandle("looked up only");
        var browser = AssetBundleTestBrowser.Instance;
        _game.Step();

        // ToDictionary throws on a repeated key, so this also proves that no file name is listed
        // twice.
        var rows = browser.s_storage.ToDictionary(row => Path.GetFileName(row.path));
        Assert.Equal("/rendersettings", rows["rendersettings"].path);
        Assert.Equal(ResourceConst.Resource_UpdatePath + "/lua", rows["lua"].path);
        Assert.DoesNotContain(browser.s_storage, row => row.path.Contains("looked up", StringComparison.Ordinal));
        Assert.All(browser.s_storage, row => Assert.True(row.number >= 0));
    }
}
