/*
 * Runs the addressables manager against a development server: downloads by key, catalogue
 * refreshes, reference counts and deletion of the cache. Publish prepares the game,
 * AddressablePublisher puts its addressables into the server's folder, and only then is the shell
 * started. The Lua script turns manager callbacks into printed lines, which NextOutcome and
 * Printed read without their "lua:" prefix. Faults and the request journal of the server show what
 * was really fetched.
 */
using Miravel.DevServer;
using Miravel.Packer;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class AddressableTests : UpdateTest
{
    /// <summary>
    /// progress is a Lua global that holds the last share reported, and the complete line prints
    /// it. It keeps its value between fetches, so "false 0" after a successful download means that
    /// the failing one reported 0 itself.
    /// </summary>
    private const string Script = """
        aa = Host.AddresablesManager.Instance
        function OnStart() end
        function Fetch(key)
          aa:PreDownloadAA(key, function(size) print("lua:size " .. size) end, function(share) progress = share end,
            function(ok) print(("lua:complete %s %g"):format(ok, progress)) end)
        end
        function Refresh()
          aa:UpdateCatalogs(function(names) print("lua:complete catalogues " .. names.Count) end)
        end
        """;

    /// <summary>
    /// The folder decides the bundle: hello and farewell share voices, while noun lies alone in
    /// words. Fetching one voice therefore brings the other along.
    /// </summary>
    private static ContentFile[] Voices(string greeting) =>
    [
        ("addressables/voices/hello.txt", greeting),
        ("addressables/voices/farewell.txt", "bye"),
        ("addressables/words/noun.txt", "word"),
    ];

    [Fact]
    public void A_download_counts_its_bytes_once_and_a_missing_file_answers_false()
    {
        Publish(upTo: 8, Script, _ => Voices("hi"));
        AddressablePublisher.Publish(Patches.Shipped, Server.FilesFolder);
        Game.StartShell();
        // The expected size is that of the whole bundle file, not of the one text asked for.
        var bundle = new FileInfo(Path.Join(Patches.Shipped, "addressables/voices")).Length;

        Game.Lua<object?>("Fetch('hello')");
        Assert.Equal("complete true 1", NextOutcome());
        Assert.Contains($"size {bundle}", Printed);
        Game.Lua<object?>("Fetch('farewell')");
        Assert.Equal("complete true 1", NextOutcome());
        // The size line comes just before the outcome. It is 0 because fetching hello already
        // brought the bundle that holds farewell.
        Assert.Equal("size 0", Printed[^2]);

        // Only words is made to fail. Its key is in the catalogue, unlike "nothing such" below,
        // yet both end in the same outcome.
        Server.Faults.Set(AddressableRoute("words"), Fault.Answer(404));
        Game.Lua<object?>("Fetch('noun')");
        Assert.Equal("complete false 0", NextOutcome());
        Assert.Contains("404", Assert.Single(Game.TakeErrors()));
        Game.Lua<object?>("Fetch('nothing such')");
        Assert.Equal("complete false 0", NextOutcome());
        Game.TakeErrors();
    }

    [Fact]
    public void A_new_catalogue_is_fetched_once_and_brings_the_new_bundle()
    {
        Publish(upTo: 8, Script, _ => Voices("hi"));
        AddressablePublisher.Publish(Patches.Shipped, Server.FilesFolder);
        Game.StartShell();
        Game.Lua<object?>("Fetch('hello')");
        NextOutcome();

        // Nothing has been published since the first fetch, so this sets the baseline of no
        // changed catalogue.
        Game.Lua<object?>("Refresh()");
        Assert.Equal("complete catalogues 0", NextOutcome());
        var changed = Game.Folder.PackGame("changed", [("builtin/VersionFile.txt", "1.0.8_0_0"), .. Voices("hello again")]);
        AddressablePublisher.Publish(changed, Server.FilesFolder);
        Game.Lua<object?>("Refresh()");
        Assert.Equal("complete catalogues 1", NextOutcome());
        // The new catalogue was taken over by the previous call, so a repeat must not report it
        // again.
        Game.Lua<object?>("Refresh()");
        Assert.Equal("complete catalogues 0", NextOutcome());

        var load = AddressableAssets.Current.LoadAssetAsync<TextData>("hello");
        Game.RunUntil(() => load.IsDone);
        // The old bundle with "hi" was downloaded earlier, so the new text shows that the load did
        // not settle for the cached copy.
        Assert.Equal("hello again", ((TextData)load.Result!).Text);
    }

    [Fact]
    public void A_failed_check_names_nothing_and_a_catalogue_that_leads_out_of_its_folder_is_refused()
    {
        Publish(upTo: 8, Script, _ => Voices("hi"));
        var folder = AddressablePublisher.Publish(Patches.Shipped, Server.FilesFolder);
        Game.StartShell();
        Game.Lua<object?>("Fetch('hello')");
        NextOutcome();

        // A check that works comes first. Afterwards a failed check gives the same 0, and only the
        // logged 404 tells it from "no news".
        Game.Lua<object?>("Refresh()");
        Assert.Equal("complete catalogues 0", NextOutcome());
        File.Delete(Path.Join(folder, AddressableCatalog.VersionFileName));
        Game.Lua<object?>("Refresh()");
        Assert.Equal("complete catalogues 0", NextOutcome());
        Assert.Contains("404", Assert.Single(Game.TakeErrors()));

        // Both the files and the catalogue in memory must go, or Fetch could answer from what it
        // has. It also removes the good voices bundle, which the search for "*voices*" below would
        // otherwise find.
        Directory.Delete(Game.World.Folders.Persistent + "/HotfixCache/AAFiles", recursive: true);
        AddressableAssets.Current.ForgetCatalog();
        var catalog = File.ReadAllText(Path.Join(folder, AddressableCatalog.FileName));
        // Only the quoted bundle name changes, so the catalogue stays valid JSON but points one
        // folder up.
        File.WriteAllText(Path.Join(folder, AddressableCatalog.FileName), catalog.Replace("\"voices\"", "\"../voices\""));
        Game.Lua<object?>("Fetch('hello')");
        Assert.Equal("complete false 0", NextOutcome());
        Assert.Empty(Directory.GetFiles(Game.World.Folders.Persistent, "*voices*", SearchOption.AllDirectories));
        Game.TakeErrors();
    }

    [Fact]
    public void Loads_hold_their_bundles_until_the_last_is_released()
    {
        Publish(upTo: 8, Script, _ => Voices("hi"));
        AddressablePublisher.Publish(Patches.Shipped, Server.FilesFolder);
        Game.StartShell();
        var assets = AddressableAssets.Current;

        var (first, second) = (assets.LoadAssetAsync<TextData>("hello"), assets.LoadAssetAsync<TextData>("farewell"));
        // Released before it has finished, this load must still complete but leave no count on
        // words. The two other loads share one bundle, hence voices at 2.
        var early = assets.LoadAssetAsync<TextData>("noun");
        early.Release();
        Game.RunUntil(() => first.IsDone && second.IsDone && early.IsDone);
        Assert.Equal((2, 0), (assets.CountOf("voices"), assets.CountOf("words")));

        // The handle takes over the finished operation and gets an extra reference. The text must
        // stay readable once both loads are released, and the handle's two releases then bring
        // voices to zero.
        var handle = new ResHander<TextData>("hello") { obj = first.Result, _op = first };
        handle.AddRefCount();
        first.Release();
        second.Release();
        Assert.Equal("hi", handle._obj!.Text);
        handle.Release();
        handle.Release();
        Assert.Equal(0, assets.CountOf("voices"));
    }

    [Fact]
    public void Everything_comes_down_once_and_deleting_the_cache_brings_it_back()
    {
        Publish(upTo: 8, Script, _ => Voices("hi"));
        AddressablePublisher.Publish(Patches.Shipped, Server.FilesFolder);
        Game.StartShell();
        Game.Lua<object?>("Fetch('hello')");
        NextOutcome();

        Game.Lua<object?>("aa:PreDownloadAA_All()");
        Game.RunUntil(() => Game.Logged.Exists(entry => entry.Message.EndsWith("更新完成", StringComparison.Ordinal)));
        // The second call gets time to send requests. The journal must still show one per bundle:
        // voices from Fetch and words from the first call.
        Game.Lua<object?>("aa:PreDownloadAA_All()");
        Game.RunFor(1);
        Assert.Single(Server.Journal.For(AddressableRoute("words")));
        Assert.Single(Server.Journal.For(AddressableRoute("voices")));

        Update.DeleteCache(bDeleteAA: true);
        Game.Lua<object?>("Fetch('noun')");
        Assert.Equal("complete true 1", NextOutcome());
        // The full size is reported again, because deleting the cache with bDeleteAA also removed
        // the downloaded addressables.
        Assert.Equal($"size {new FileInfo(Path.Join(Patches.Shipped, "addressables/words")).Length}", Printed[^2]);
    }

    /// <summary>
    /// The 0 stands where the server address carries the addressables version.
    /// </summary>
    private static string AddressableRoute(string bundle) => PatchedGame.Route($"Addressables/0/{bundle}");
}
