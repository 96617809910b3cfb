/*
 * Builds a packed game for resource tests and gives them helpers to switch language, reset
 * resources, wait for callbacks and watch bundle counts. The constructor packs the content and
 * starts the resource layer, so a derived test begins with the list loaded. Dispose tears down the
 * world the test used.
 */
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Client.Tests;

/// <summary>A game with packed, scrambled bundles: "ui" needs "art_cns", and "town" needs "looks", which needs "plain".</summary>
public abstract class ResourceTest : IDisposable
{
    /// <summary>
    /// Panel's sprite is ok_cns, while its language tool asks for "ok", a name that exists only
    /// with a suffix. Town and Farm share the paint material, so two scenes can hold the same looks
    /// bundle.
    /// </summary>
    protected ResourceTest() => Game.Pack(
        ("bundles/art_cns/ok_cns.png", TestArt.Png(Color.Red)), TestArt.SpriteFolder("bundles/art_cns"),
        ("bundles/art_en/ok_en.png", TestArt.Png(Color.Blue)), TestArt.SpriteFolder("bundles/art_en"),
        ("bundles/ui/Panel.template.json", """
            { "UiImage": { "sprite": "ok_cns" }, "UiRect": { "size": 20 },
              "LanguAdapterTool": {
                "lanInfoList": [{ "obj": ".", "image": ".", "image_Name": "ok" }],
                "transList": [
                  { "rectTrans": ".", "lang": "English", "sizeDelta": 40 },
                  { "rectTrans": ".", "lang": "English", "sizeDelta": 80 }] } }
            """),
        ("bundles/ui/Sleeper.template.json", """{ "active": false, "from": "Panel.template.json" }"""),
        ("bundles/plain/wood.png", TestArt.Png(Color.Green)),
        ("bundles/looks/paint.material.json", """{ "shader": "Unlit", "values": { "_MainTex": "wood" } }"""),
        ("bundles/scene_town/Town.template.json", """{ "MeshRenderer": { "mesh": "Cube", "materials": "paint" } }"""),
        ("bundles/scene_farm/Farm.template.json", """{ "MeshRenderer": { "mesh": "Cube", "materials": "paint" } }"""),
        ("bundles/texts/hello.txt", "hello"),
        ("bundles/texts/word_jp.txt", "こんにちは"),
        ("bundles/texts/word_cns.txt", "你好"),
        ("bundles/texts/word.txt", "bare")).StartResources();

    /// <summary>
    /// The initializer runs before the constructor body, which needs Game at once. xUnit creates a
    /// new instance for each test case, so worlds are not shared between cases.
    /// </summary>
    protected TestWorld Game { get; } = new();

    /// <summary>The bundles of the table with their counts, read without the lookup that would cancel an unload.</summary>
    protected static string Counts => string.Join(' ', AssetBundleHandleStroage.Storage
        .Select(pair => $"{Path.GetFileName(pair.Key)}={pair.Value.Number}").Order(StringComparer.Ordinal));

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void Speak(LanguageType language) =>
        Assert.True(ConfigManager.InstanceData.m_languageConfig.ChangeLanguageType(language));

    protected static string FileOf(string bundle) => $"{ResourceConst.StreamPath}/{bundle}";

    /// <summary>What the host shell does to resources in a reset.</summary>
    protected static void Reset()
    {
        // Pending operations go first and the objects next, before the handles and bundles they
        // may use. The list is reset last, just before InitAssetsInfo fills it again.
        AsyncOperationManager.Instance.Release();
        ResourceHelper.DestroyAllGameObject();
        AssetHandleReleaseManager.Instance.Release();
        AssetBundleHandleStroage.Release();
        AssetInfoStorage.Instance.OnReset();
        ResourceManager.Instance.InitAssetsInfo();
    }

    protected void AssertAllUnloads()
    {
        // Counts reads like "looks=0 ui=1", so a digit other than 0 after "=" means a bundle is
        // still held. Bundles at zero may stay in the table for a while, hence the run before it
        // must be empty.
        Assert.DoesNotMatch("=[^0]", Counts);
        Game.RunFor(3);
        Assert.Equal("", Counts);
    }

    protected T? Await<T>(Action<Action<T?>> start)
    {
        // A list rather than a variable lets a null answer end the wait, and lets Single catch a
        // callback that fired twice.
        List<T?> answers = [];
        start(answers.Add);
        Game.RunUntil(() => answers.Count > 0);
        return Assert.Single(answers);
    }
}
