/*
 * Checks that whoever takes references on bundles gives them back: instances and their copies,
 * plain handles, components that load for their object, and scenes. A test takes references along
 * one or more of these routes, ends the holder, and compares the inherited Counts or calls
 * AssertAllUnloads. Speak sets the language that decides which picture variant and layout an
 * instance gets, so it has to come before the load. The last test mixes the routes at random to
 * reach orders that the others do not spell out.
 */
using Miravel.App;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class OwnershipTests : ResourceTest
{
    [Fact]
    public void An_instance_is_drawn_with_the_picture_and_layout_of_the_players_language()
    {
        using var gpu = new TestGpu(Game);
        var canvas = new SceneObject().Add<UiCanvas>();
        var chinese = ResourceHelper.LoadGameObject("Panel", canvas.Transform)!;
        // The colour tells which picture was drawn and the number of pixels which layout was used:
        // 400 red ones for Chinese, 6400 blue ones for English.
        Assert.Equal(20 * 20, gpu.Frame().ExpectMiddle(Color.Red).Count(Color.Red));
        chinese.DestroyNow();

        Speak(LanguageType.English);
        var english = ResourceHelper.LoadGameObject("Panel", canvas.Transform)!;
        Assert.Equal(80 * 80, gpu.Frame().ExpectMiddle(Color.Blue).Count(Color.Blue));
        english.DestroyNow();

        AssertAllUnloads();
    }

    [Fact]
    public void A_copy_takes_and_returns_references_on_the_variants_of_its_original()
    {
        Speak(LanguageType.English);
        var panel = ResourceHelper.LoadGameObject("Panel")!;
        Speak(LanguageType.ChineseSimplified);

        var copy = ResourceHelper.CopyInstantiate(panel)!;
        // ui and art_en are counted once per instance, so the copy has taken its own reference on
        // the English picture although the language has changed since. art_cns is a dependency of
        // ui and is counted once however many instances there are.
        Assert.Equal("art_cns=1 art_en=2 ui=2", Counts);
        Assert.Equal([panel, copy], ResourceHelper.AllAssetbundleGoHashSet);
        ResourceHelper.DestroyAllGameObject();

        AssertAllUnloads();
    }

    [Fact]
    public void An_inactive_instance_gets_pictures_but_no_layout_and_returns_what_it_took()
    {
        Speak(LanguageType.English);
        var (never, late) = (ResourceHelper.LoadGameObject("Sleeper")!, ResourceHelper.LoadGameObject("Sleeper")!);
        // These are plain copies, made without ResourceHelper, of an instance that has never been
        // active.
        var (sleepingCopy, wakingCopy) = (never.Copy(), never.Copy());
        // The picture is already the English one, but the width is still 20, because the layout is
        // not applied to an inactive instance.
        Assert.Equal(("ok_en", 20), (late.Get<UiImage>()!.Sprite!.Name, ((UiRect)late.Transform).Width));

        (late.Active, wakingCopy.Active) = (true, true);
        // Four instances but three references: the copy that never became active has taken none,
        // so destroying it must not return one either.
        Assert.Equal("art_cns=1 art_en=3 ui=3", Counts);
        foreach (var instance in new[] { never, late, sleepingCopy, wakingCopy })
            instance.DestroyNow();

        Assert.Empty(ResourceHelper.AllAssetbundleGoHashSet);
        AssertAllUnloads();
    }

    [Fact]
    public void A_handle_without_an_object_releases_once_and_a_valid_one_at_every_call()
    {
        var kept = ResourceHelper.UnSafeLoadString("hello");
        var wrongType = ResourceHelper.UnSafeLoadMat("hello");
        Assert.Null(ResourceHelper.LoadGameObject("hello"));
        Assert.Contains("LoadGameObject 加载资源hello obj is null", Assert.Single(Game.TakeErrors()), StringComparison.Ordinal);
        wrongType.Release();
        wrongType.Release();
        // Only the reference of kept is left: the handle of the wrong type gave its own back at
        // the first release, and the second did nothing.
        Assert.Equal("texts=1", Counts);

        kept.AddRefCount();
        var other = ResourceHelper.UnSafeLoadString("word");
        other._obj!.DestroyNow();
        other.Release();
        GameStart._IsApplicationPlaying = false;
        kept.Release();
        GameStart._IsApplicationPlaying = true;
        // The load, AddRefCount and the handle for word make three. Neither release above lowers
        // that: one handle's object was destroyed, and the other was released while the
        // application counted as not playing.
        Assert.Equal("texts=3", Counts);

        // One release more than the count, which must not keep the bundle from unloading.
        for (var i = 0; i < 4; i++)
            kept.Release();
        AssertAllUnloads();
    }

    [Fact]
    public void An_owner_that_is_destroyed_while_loading_hears_nothing_and_leaks_nothing()
    {
        var calls = 0;
        var owner = GameObjectUnit.CreateNewGameObject<GameObjectUnit>();
        owner.LoadResourceAsync<Material>("paint", _ => calls++);
        owner.Owner.Add<ResourceObserver>().LoadMatAsync("paint", _ => calls++);
        // A load of the same asset without an owner, which shows when the shared load is complete.
        // The one reference counted at the end is its own, so the two owned loads left nothing
        // behind.
        var survivor = ResourceHelper.UnSafeLoadMatAsync("paint");
        owner.Owner.DestroyNow();

        Game.RunUntil(survivor.IsValid);

        Assert.Equal((0, "looks=1 plain=1"), (calls, Counts));
    }

    [Fact]
    public void Loads_through_an_owner_that_is_gone_leak_nothing()
    {
        var town = ResourceHelper.LoadGameObject("Town")!;
        // The components are fetched while the object lives, because they are used after its
        // destruction.
        var (observer, unit) = (town.Get<ResourceObserver>()!, town.Add<GameObjectUnit>());
        town.DestroyNow();

        observer.LoadString("hello");
        observer.LoadSpriteAsync("ok", _ => Assert.Fail("The owner is gone."));
        unit.LoadResource<TextData>("hello");
        unit.LoadResourceAsync<Sprite>("ok", _ => Assert.Fail("The owner is gone."));

        AssertAllUnloads();
    }

    [Fact]
    public void Unknown_names_answer_null()
    {
        var observer = new SceneObject().Add<ResourceObserver>();

        Assert.Null(observer.LoadString("nothing"));
        // A blank name is reported as a missing name, not looked up.
        Assert.Null(Await<string>(done => observer.LoadStringAsync(" ", done)));
        Assert.Null(Await<SceneObject>(done => ResourceHelper.LoadSceneAsync("nothing", done)));
        Assert.False(ResourceHelper.DestroyGameObject(new SceneObject("Stray")));

        // Collection also demands exactly four errors, in the order of the calls above.
        Assert.Collection(
            Game.TakeErrors(),
            error => Assert.Contains("LoadResource 没有找到资源 nothing", error, StringComparison.Ordinal),
            error => Assert.Contains("LoadResourceAsync 没有找到资源 <TextData>[资源名字是null]", error, StringComparison.Ordinal),
            error => Assert.Contains("no scene nothing", error, StringComparison.Ordinal),
            error => Assert.Contains("Stray not contain ResourceObserver ", error, StringComparison.Ordinal));
    }

    [Fact]
    public void Queued_instances_come_one_a_frame_in_order()
    {
        // Brings the bundle in first, so that the queued requests wait only for their turn and not
        // for a file.
        ResourceHelper.LoadGameObject("Panel");
        List<(int Request, int Frame)> made = [];
        foreach (var request in Enumerable.Range(0, 5))
            ResourceHelper.LoadGameObjectAsync_Queue("Panel", _ => made.Add((request, Game.World.Clock.FrameCount)));

        Game.RunUntil(() => made.Count == 3);
        // Drops the two requests that are still queued; they must neither call back nor hold a
        // reference.
        GameObjectLoader.Instance.Release();

        // If the first instance came in frame 10, the others must come in frames 11 and 12.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => (i, made[0].Frame + i)), made);
        // One direct instance and three queued ones.
        Assert.Equal("art_cns=1 ui=4", Counts);
    }

    [Fact]
    public void Switching_scenes_keeps_what_they_share()
    {
        ResourceHelper.LoadScene("Town");
        var town = SceneLoader.CurScenePrefab!;
        var farm = Await<SceneObject>(done => ResourceHelper.LoadSceneAsync("Farm", done));
        // Panel does not become the current scene: Farm stays, no error is logged, and ui does not
        // show up in Counts. The single error below comes from unloading Town.
        ResourceHelper.LoadScene("Panel");
        ResourceHelper.UnloadScene("Town");

        Assert.Contains("Town is not curScenePrefab Farm", Assert.Single(Game.TakeErrors()), StringComparison.Ordinal);
        // looks and plain are now held by scene_farm alone; scene_town has returned its share and
        // only waits to be unloaded.
        Assert.Equal(
            (false, farm, "looks=1 plain=1 scene_farm=1 scene_town=0"), (town.IsAlive(), SceneLoader.CurScenePrefab, Counts));
        ResourceHelper.UnloadScene("Farm");
        AssertAllUnloads();
    }

    [Fact]
    public void Material_changes_stay_with_one_renderer()
    {
        var (town, other) = (ResourceHelper.LoadGameObject("Town")!, ResourceHelper.LoadGameObject("Town")!);
        var (observer, renderer, block) = (town.Get<ResourceObserver>()!, town.Get<MeshRenderer>()!, new PropertyBlock());

        observer.ChangeMatColor(renderer, 1, 0, 0, 1, "_Color");
        observer.ChangeMatTexture(renderer, "wood", "_Detail");

        renderer.GetBlock(block, 0);
        Assert.Equal((Color.Red, "wood"), (block.GetColor("_Color"), block.GetTexture("_Detail")!.Name));
        // The changes went into the property block of one renderer. The other shares the material,
        // so an empty block here shows that it was left alone.
        other.Get<MeshRenderer>()!.GetBlock(block, 0);
        Assert.True(block.IsEmpty);
        // The block sets no _MainTex, so this answer comes from the shared material.
        Assert.Equal("wood", observer.GetMatTexture(renderer, "_MainTex")!.Name);
        Assert.Equal(
            (null, Color.White), (observer.GetMatTexture(renderer, "_MainTex", 1), observer.GetMatColor(renderer, "_Color", 1)));
    }

    [Fact]
    public void Lua_loads_with_only_the_arguments_that_it_needs()
    {
        using var scripts = new TestScripts();
        // The script leaves out the trailing optional arguments. It sets text, sprite and
        // destroyed as globals, because the later Lua calls read them. The panel is destroyed from
        // an operation, so outside the callback that delivered it.
        scripts.Lua("""
            local helper = Host.ResourceHelper
            local handle = helper.UnSafeLoadString("word")
            text = handle.obj.Text
            handle:Release()
            helper.LoadGameObjectAsync("Panel", function(panel)
              sprite = panel:Get(Host.ResourceObserver):LoadSprite("ok").Name
              Host.BaseAsyncOperation(function() return true end, function() destroyed = helper.DestroyGameObject(panel) end)
            end)
            """);

        Game.RunUntil(() => scripts.Lua<bool>("return destroyed == true"));

        Assert.Equal("你好 ok_cns", scripts.Lua<string>("return text .. ' ' .. sprite"));
        AssertAllUnloads();
    }

    [Fact]
    public void Any_sequence_of_uses_ends_with_an_empty_table()
    {
        string[] templates = ["Panel", "Sleeper", "Town", "Farm"];
        LanguageType[] languages = [LanguageType.ChineseSimplified, LanguageType.English, LanguageType.Japanese];
        // The seeds share one game, so a run that left something behind would also disturb the
        // next. The seed alone determines the random choices, which makes a failing one
        // repeatable.
        Assert.All(Enumerable.Range(0, 40), seed =>
        {
            var (random, pending) = (new Random(seed), 0);
            List<SceneObject> instances = [];
            // Destroyed instances stay in the list, so a pick can be dead. It then counts as null,
            // and the move does nothing.
            SceneObject? Any() => instances.Count == 0 ? null : instances[random.Next(instances.Count)].IfAlive();
            void Arrive(SceneObject? instance)
            {
                // A template shows either a sprite or a material; whichever it is, its texture
                // must be loaded by the time the instance arrives.
                var shown = instance!.Get<UiImage>()?.Sprite?.Texture ?? instance.Get<MeshRenderer>()?.SharedMaterial?.MainTexture;
                Assert.True(shown.IsAlive());
                instances.Add(instance);
                pending--;
            }

            Action[] moves =
            [
                () => Start(name => Arrive(ResourceHelper.LoadGameObject(name))),
                () => Start(name => ResourceHelper.LoadGameObjectAsync(name, Arrive)),
                () => Start(name => ResourceHelper.LoadGameObjectAsync_Queue(name, Arrive)),
                () => Any()?.Get<ResourceObserver>()!.LoadSpriteAsync("ok"),
                () => Any()?.Get<ResourceObserver>()!.LoadMatAsync("paint"),
                () => Any()?.Get<ResourceObserver>()!.LoadString("word"),
                () => instances.AddRange(ResourceHelper.CopyInstantiate(Any()) is { } copy ? [copy] : []),
                () => Any()?.Active = true,
                () => Speak(languages[random.Next(3)]),
                () => Any()?.Destroy(),
                () => instances.ForEach(instance => instance.DestroyNow()),
                ResourceHelper.ReleaseAllImmediately,
                () => Game.Step(),
                () => Game.Step(random.Next(12), 0.2f),
            ];
            for (var i = 0; i < 120; i++)
                moves[random.Next(moves.Length)]();

            // Instances that arrived after the clean-up would never be destroyed, so the
            // outstanding loads come first.
            Game.RunUntil(() => pending == 0);
            instances.ForEach(instance => instance.DestroyNow());
            // The condition itself moves time on by a second per check, so that the waits of
            // unused bundles run out.
            Game.RunUntil(() =>
            {
                Game.RunFor(1, 0.2f);
                return Counts == "";
            });
            Assert.Empty(Game.TakeErrors());

            void Start(Action<string> load)
            {
                // Counted before the load starts, because a direct load calls Arrive before it
                // returns.
                pending++;
                load(templates[random.Next(templates.Length)]);
            }
        });
    }
}
