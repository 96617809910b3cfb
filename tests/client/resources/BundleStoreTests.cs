/*
 * Checks how bundles are counted, kept for a while without users, and unloaded. Assets are loaded
 * through ResourceHelper, directly or asynchronously, and the inherited Counts shows the entries
 * of the table as name=number. An entry at zero is still in the table and can be used again; it
 * disappears from Counts only when it is unloaded. Time passes only through Game.Step, RunFor and
 * RunUntil, so a test decides how far the wait and the pending loads get.
 */
using Miravel.App;
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class BundleStoreTests : ResourceTest
{
    [Fact]
    public void Unused_bundles_wait_a_second_and_then_go_one_a_frame()
    {
        var (first, second) = (ResourceHelper.LoadGameObject("Town")!, ResourceHelper.LoadGameObject("Town")!);
        var paint = first.Get<MeshRenderer>()!.SharedMaterial;
        // Two instances count twice on scene_town, but looks and plain are counted once for the
        // bundle that depends on them, not once per instance.
        Assert.Equal("looks=1 plain=1 scene_town=2", Counts);
        first.DestroyNow();
        Assert.Equal("looks=1 plain=1 scene_town=1", Counts);
        second.DestroyNow();

        // The wait runs on scaled time: five seconds at scale 0 add nothing to it, so after
        // another 0.95 seconds all three entries are still there.
        Game.World.Clock.Scale = 0;
        Game.RunFor(5);
        Game.World.Clock.Scale = 1;
        Game.RunFor(0.95f);
        // The dependencies are given back as soon as scene_town has no user, not when it is
        // unloaded.
        Assert.Equal("looks=0 plain=0 scene_town=0", Counts);
        // The frame limit turns a bundle that never unloads into a failed assertion instead of an
        // endless loop.
        for (var frame = 0; frame < 70 && AssetBundleHandleStroage.Storage.Count == 3; frame++)
            Game.Step();
        Assert.Equal("looks=0 plain=0", Counts);
        Game.Step();
        // The material dies together with looks, the bundle that holds it.
        Assert.Equal(("plain=0", false), (Counts, paint.IsAlive()));
        Game.Step();
        Assert.Equal("", Counts);
    }

    [Fact]
    public void Asking_again_within_the_second_reads_no_file()
    {
        ResourceHelper.LoadGameObject("Panel")!.DestroyNow();
        Game.RunFor(0.9f);
        // With the files gone, only the entry still in memory can answer the next load.
        Directory.Delete(ResourceConst.StreamPath, recursive: true);

        var panel = ResourceHelper.LoadGameObject("Panel")!;
        // Running well past the second shows that the new use has cancelled the unload that was
        // due.
        Game.RunFor(3);

        Assert.Equal(("art_cns=1 ui=1", "ok_cns"), (Counts, panel.Get<UiImage>()!.Sprite!.Name));
    }

    [Fact]
    public void A_bundle_last_used_as_a_dependency_frees_its_own_dependencies()
    {
        var town = ResourceHelper.LoadGameObject("Town")!;
        var paint = ResourceHelper.UnSafeLoadMat("paint");
        // scene_town holds one reference on looks and one on plain. Loading paint directly adds a
        // second one on looks, and looks then takes its own on plain.
        Assert.Equal("looks=2 plain=2 scene_town=1", Counts);

        // The order matters: looks must lose its direct user first, so that its count reaches zero
        // through scene_town and its own reference on plain has to be returned on that path.
        paint.Release();
        town.DestroyNow();

        AssertAllUnloads();
    }

    [Fact]
    public void Concurrent_loads_answer_in_order_even_past_a_throwing_callback()
    {
        List<string> heard = [];
        ResourceHelper.LoadResourceDone += (name, _) => heard.Add("done " + name);
        ResourceHelper.UnSafeLoadMatAsync("paint", _ => throw new InvalidOperationException("first"));
        // The progress is scaled by ten and rounded, so 0.9 is heard as "9" and a complete load as
        // "10".
        var second = ResourceHelper.UnSafeLoadMatAsync(
            "paint", paint => heard.Add(paint!.MainTexture!.Name), 0, part => heard.Add($"{part * 10:0}"));
        // A direct load of the same asset has its object at once, while the two asynchronous ones
        // are still pending.
        var meanwhile = ResourceHelper.UnSafeLoadMat("paint");
        Assert.Equal("wood", meanwhile._obj!.MainTexture!.Name);

        Game.RunUntil(second.IsValid);

        Assert.Equal(["9", "10", "wood", "done paint"], heard);
        // Three handles hold looks, including the one whose callback threw, while plain is counted
        // once for looks.
        Assert.Equal("looks=3 plain=1", Counts);
        Assert.Contains("first", Assert.Single(Game.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void Loads_that_were_all_released_early_never_call_back()
    {
        var calls = 0;
        for (var i = 0; i < 2; i++)
            ResourceHelper.UnSafeLoadMatAsync("paint", _ => calls++);
        // Releasing by name takes back one use per call, so two calls are needed to withdraw both
        // loads.
        ResourceHelper.UnSafeReleaseResource("paint");
        ResourceHelper.UnSafeReleaseResource("paint");

        Game.RunUntil(() => Counts == "looks=0 plain=0");

        AssertAllUnloads();
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData("scene_town", "GetDecryptBytes m_handle == null GetH: scene_town")]
    [InlineData("plain", "LoadDepsBundlesAsync Town 的依赖项 plain 加载失败！！！")]
    public void A_missing_bundle_ends_the_load_with_null_and_holds_nothing(string missing, string expected)
    {
        File.Delete(FileOf(missing));

        Assert.Null(Await<SceneObject>(done => ResourceHelper.LoadGameObjectAsync("Town", done)));
        Assert.Contains(Game.TakeErrors(), error => error.Contains(expected, StringComparison.Ordinal));
        Assert.Null(Await<SceneObject>(done => ResourceHelper.LoadGameObjectAsync_Queue("Town", done)));
        // The second attempt fails as well, but the unreadable file is not reported again.
        Assert.DoesNotContain(Game.TakeErrors(), error => error.Contains("GetDecryptBytes", StringComparison.Ordinal));
        Game.RunFor(3);
        // The failed entry stays in the table at zero, while the bundles that did load for the
        // same request have been unloaded.
        Assert.Equal($"{missing}=0", Counts);
    }

    [Fact]
    public void A_damaged_bundle_is_reported_by_both_kinds_of_load()
    {
        // One bundle is cut short by a byte and read asynchronously, the other is replaced
        // entirely and read directly.
        File.WriteAllBytes(FileOf("texts"), File.ReadAllBytes(FileOf("texts"))[..^1]);
        File.WriteAllText(FileOf("plain"), "junk");

        Assert.Null(Await<string>(done => ResourceHelper.UnSafeLoadStringAsync("hello", done)));
        Assert.Null(ResourceHelper.UnSafeLoadTexture("wood")._obj);

        var errors = string.Join('\n', Game.TakeErrors());
        Assert.Contains("asyncBundleLoad m_handle == null GetH: texts", errors, StringComparison.Ordinal);
        Assert.Contains("bundleLoad m_handle == null GetH: plain", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bundle_packed_in_the_format_before_is_refused_in_one_line_that_names_it_and_says_what_to_do()
    {
        // Only the mark's version is changed: a bundle of another format is refused before any more of it is read.
        var bytes = File.ReadAllBytes(FileOf("texts"));
        // Mix undoes itself: the first call makes the mark readable and the second scrambles the
        // edited bytes again.
        BundleScramble.Mix(bytes);
        Assert.Equal("MVB4"u8, bytes.AsSpan(0, 4));
        bytes[3] = (byte)'3';
        BundleScramble.Mix(bytes);
        File.WriteAllBytes(FileOf("texts"), bytes);

        Assert.Null(ResourceHelper.UnSafeLoadString("hello")._obj);

        var refusal = Assert.Single(Game.TakeErrors(), error => error.Contains("format", StringComparison.Ordinal));
        Assert.Equal(
            $"The bundle {FileOf("texts")} cannot be opened. It was packed in format 3, and this build reads format 4: ./run packs the content again.",
            refusal);
    }

    [Fact]
    public void A_bundle_named_like_a_video_is_opened_in_its_file_behind_its_prefix()
    {
        Game.Pack(("bundles/a.mp4/first.txt", "one"), ("bundles/b.webm/second.txt", "two"));
        Reset();

        // The prefix is the file name with a zero byte after each character: five characters give
        // ten bytes, and the four of the mark make 14. C# has no octal escapes, so \04 is a zero
        // byte followed by the digit 4. The mark is readable here without Mix.
        Assert.Equal("a\0.\0m\0p\04\0MVB4"u8, File.ReadAllBytes(FileOf("a.mp4")).AsSpan(0, 14));
        Assert.Equal("one", ResourceHelper.UnSafeLoadString("first")._obj!.Text);
        Assert.Equal("two", Await<string>(done => ResourceHelper.UnSafeLoadStringAsync("second", done)));
    }

    [Fact]
    public void A_bundle_that_is_never_released_keeps_what_it_refers_to()
    {
        Game.Pack(
            ("bundles/common_norelease/trim.material.json", """{ "shader": "Unlit", "values": { "_MainTex": "wood" } }"""),
            ("bundles/props/Crate.template.json", """{ "MeshRenderer": { "materials": "trim" } }"""),
            ("bundles/texts/plain.txt", "named like a bundle"));
        Reset();

        ResourceHelper.LoadGameObject("Crate")!.DestroyNow();
        Game.RunFor(3);

        // props, the bundle of the crate, is unloaded. common_norelease stays even at zero and
        // keeps its reference on plain, where the texture of trim lives. The text asset called
        // plain must not be confused with that bundle.
        Assert.Equal("common_norelease=0 plain=1", Counts);
        Assert.True(ResourceHelper.UnSafeLoadMat("trim")._obj!.MainTexture.IsAlive());
    }

    [Fact]
    public void An_entry_that_cannot_be_released_is_reported_once_and_blocks_nothing()
    {
        ResourceHelper.LoadGameObject("Panel")!.DestroyNow();
        // Raising the number behind the store's back leaves an entry that is due for unloading but
        // counts as used.
        AssetBundleHandleStroage.Storage[FileOf("ui")].Number = 1;

        Game.RunFor(5);

        Assert.Contains("ui Can not Release", Assert.Single(Game.TakeErrors()), StringComparison.Ordinal);
        Assert.Equal("ui=1", Counts);
    }

    [Fact]
    public void A_crowded_table_or_low_memory_ends_the_wait()
    {
        ResourceHelper.LoadGameObject("Town")!.DestroyNow();
        // The three idle bundles of Town and these 1499 entries make 1502.
        for (var i = 0; i < 1499; i++)
            AssetBundleHandleStroage.GetHandle($"idle{i}");

        Game.Step();

        // Two bring the table down to its limit, and the third is the frame's ordinary one.
        Assert.Equal(1499, AssetBundleHandleStroage.Storage.Count);
        ResourceHelper.LoadGameObject("Panel")!.DestroyNow();
        // The two are ui and art_cns, unloaded without their second of waiting; the idle entries
        // are not touched.
        Assert.Equal(2, AssetHandleReleaseManager.Instance.ReleaseAllImmediately());
        Assert.Equal(0, AssetHandleReleaseManager.Instance.ReleaseAllImmediately());
        Assert.Equal(1499, AssetBundleHandleStroage.Storage.Count);
    }

    [Fact]
    public void A_reset_ends_pending_loads_and_older_handles_take_nothing_from_newer_ones()
    {
        var calls = 0;
        var pending = ResourceHelper.UnSafeLoadMatAsync("paint", _ => calls++);
        var loaded = ResourceHelper.UnSafeLoadString("hello");
        var panel = ResourceHelper.LoadGameObject("Panel");
        GameStart._IsResetting = true;
        var refused = ResourceHelper.UnSafeLoadSprite("ok_en");
        Reset();
        GameStart._IsResetting = false;

        // This loads the same asset as the old pending handle, so a release that went by name
        // alone would take the new reference away.
        var fresh = ResourceHelper.UnSafeLoadMat("paint");
        foreach (var old in new ResHander[] { pending, loaded, refused })
            old.Release();
        Game.RunFor(1);

        Assert.Equal(("looks=1 plain=1", 0, false, false), (Counts, calls, panel.IsAlive(), loaded.IsValid()));
        fresh.Release();
        AssertAllUnloads();
        Assert.Equal(["builtin"], AssetLibrary.Current.Open.Select(bundle => bundle.Name));
    }
}
