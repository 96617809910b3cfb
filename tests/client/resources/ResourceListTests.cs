/*
 * Checks how an asset name is turned into a bundle and a file on disk, on the small packed game
 * that ResourceTest builds. Lookups go through AssetInfoStorage, which holds the list read by
 * ResourceManager.InitAssetsInfo, while file paths come from GetRealyPath. Tests that change the
 * update folder must make the list load again, through Reset or Release, before they look anything
 * up.
 */
using Miravel.Core;
using Miravel.Packer;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class ResourceListTests : ResourceTest
{
    /// <summary>
    /// Only word_jp, word_cns and word are packed, so English finds no variant of its own and falls
    /// back to word_cns before the bare word. A name that already carries a suffix, such as
    /// word_jp, is found as it stands.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.Japanese, "word", "word_jp")]
    [InlineData(LanguageType.English, "word", "word_cns")]
    [InlineData(LanguageType.English, "hello", "hello")]
    [InlineData(LanguageType.English, "word_jp", "word_jp")]
    [InlineData(LanguageType.English, "nothing", null)]
    public void A_name_is_tried_in_the_players_language_the_default_and_bare(LanguageType language, string name, string? expected)
    {
        Speak(language);

        Assert.Equal(expected, AssetInfoStorage.Instance.FindAssetBundleInfo(name)?.Name);
        Assert.False(ConfigManager.InstanceData.m_languageConfig.ChangeLanguageType(LanguageType.ChineseTraditional));
    }

    /// <summary>
    /// The ending picks the suffix, which is then cut out wherever it occurs: a_end_en loses both
    /// "_en" and leaves "ad". In a_end the same letters stand inside, but the name does not end
    /// with them, so it stays whole.
    /// </summary>
    [Theory]
    [InlineData("ui/icon_cnt.png", "ui/icon.png")]
    [InlineData("a_end_en", "ad")]
    [InlineData("a_end", "a_end")]
    public void The_source_name_loses_every_occurrence_of_its_suffix(string name, string expected) =>
        Assert.Equal(expected, ResourceInfo.GetLangSourceName(name));

    [Fact]
    public void A_file_in_the_update_folder_beats_the_shipped_one_but_its_list_waits_for_the_unzip()
    {
        var next = Game.Folder["next"];
        ContentPacker.Pack(
            Game.Folder.WriteContent("content", ("bundles/texts/hello.txt", "patched"), ("bundles/texts/new.txt", "new")), next);
        Directory.CreateDirectory(ResourceConst.Resource_UpdatePath);
        foreach (var file in new[] { "texts", "resourceslist" })
            File.Copy($"{next}/streaming/{file}", $"{ResourceConst.Resource_UpdatePath}/{file}");

        // While this flag is 1 the list in the update folder is ignored, so "new" is unknown
        // although its bundle is already there.
        Game.World.Stored.SetInt("HotUpdateProcessHelper.UnZiping", 1);
        Reset();
        Assert.Null(AssetInfoStorage.Instance.Get("new"));

        Game.World.Stored.SetInt("HotUpdateProcessHelper.UnZiping", 0);
        Reset();
        Assert.Equal(
            ("patched", "new"),
            (ResourceHelper.UnSafeLoadString("hello")._obj!.Text, ResourceHelper.UnSafeLoadString("new")._obj!.Text));
        // Only texts and the list were copied, so ui still resolves to the shipped folder even
        // under the new list.
        Assert.Equal(FileOf("ui"), ResourceManager.Instance.GetRealyPath("Panel"));
    }

    /// <summary>
    /// The null row writes bare JSON where a bundle is expected. The others are readable bundles
    /// whose list is empty, has a path leaving its folder (refused even when it reaches a real
    /// shipped bundle), or has dependency index 7 in a list of one.
    /// </summary>
    [Theory]
    [InlineData(null, "LoadDownloadList 文件损坏 ")]
    [InlineData("[]", "DownloadFold ProcessResourceInfo error")]
    [InlineData("""[{ "n": "hello", "h": "../../secret" }]""", "LoadDownloadList 文件损坏 ")]
    [InlineData("""[{ "n": "hello", "h": "../streaming/texts" }]""", "LoadDownloadList 文件损坏 ")]
    [InlineData("""[{ "n": "hello", "h": "x", "allDepsIndex": [7] }]""", "LoadDownloadList 文件损坏 ")]
    public void A_useless_update_list_gives_way_to_the_shipped_one(string? entries, string expected)
    {
        const string path = "list.asset.json";
        var json = System.Text.Encoding.UTF8.GetBytes($$"""{ "$type": "ResourceInfoFile", "m_list": {{entries}} }""");
        var source =
            new SourceEntry(path, "resourceslist", [new AssetEntry("resourceslist", typeof(ResourceInfoFile).FullName!)], []);
        AtomicFile.Write(
            $"{ResourceConst.Resource_UpdatePath}/resourceslist",
            entries is null ? json : BundleFile.Write("list", [(path, json)], [source]));
        // The base constructor has already loaded a list, so it is dropped here to make
        // InitAssetsInfo read the planted one.
        AssetInfoStorage.Instance.Release();

        ResourceManager.Instance.InitAssetsInfo();

        Assert.Contains(Game.TakeErrors(), error => error.Contains(expected, StringComparison.Ordinal));
        Assert.Equal("hello", ResourceHelper.UnSafeLoadString("hello")._obj!.Text);
        Assert.Contains(LanguageType.Japanese, AssetInfoStorage.Instance.SupportLanguageList);
    }

    [Fact]
    public void A_repeated_lookup_does_not_look_at_the_disk_again()
    {
        var first = ResourceManager.Instance.GetRealyPath("hello");
        // A file here would win over the shipped one on a fresh lookup, so an unchanged path shows
        // that the first answer was remembered.
        AtomicFile.Write($"{ResourceConst.Resource_UpdatePath}/texts", new byte[1]);

        Assert.Equal(first, ResourceManager.Instance.GetRealyPath("hello"));
    }

    [Fact]
    public void The_manifest_lists_each_dependency_after_its_dependents_even_in_a_ring()
    {
        // Although "a" names d first, d must follow b and c because both need it. The edge from d
        // back to "a" closes the ring, and "a" is left out of its own result.
        var manifest =
            new BundleManifest { Dependencies = { ["a"] = ["d", "b", "c"], ["b"] = ["d"], ["c"] = ["d"], ["d"] = ["a"] } };

        Assert.Equal(["b", "c", "d"], new AssetManifestData(manifest).FindDep("a"));
    }
}
