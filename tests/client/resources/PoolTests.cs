/*
 * Checks three pools: JX_ObjectPoolManager makes instances of a template, ResourcePoolManager
 * keeps objects under a name, and GameObjectPoolManager keeps components by type. The tests return
 * objects, twice or after destroying them too, and look at what the next request gets. They also
 * change the scene, which empties the first two pools but not the third. Shot writes down the
 * hooks it receives in Heard, so their order can be compared as text.
 */
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class PoolTests : ResourceTest
{
    [Fact]
    public void Module_instances_come_back_oldest_first_placed_and_started_again()
    {
        var template = SceneObject.CreateTemplate("Shot");
        template.Add<Shot>();
        SceneObject[] made = [.. Enumerable.Range(0, 3).Select(_ => JX_ObjectPoolManager.CreatePooled(template)!)];
        Game.Step();
        JX_ObjectPoolManager.DestroyPooled(made[2], 1f);
        // made[1] is returned twice and made[0] is destroyed while pooled, so only made[1] can
        // come back, and only once.
        foreach (var instance in new[] { made[1], made[1], made[0] })
            JX_ObjectPoolManager.DestroyPooled(instance);
        made[0].DestroyNow();

        var again = JX_ObjectPoolManager.CreatePooled(template, Vector3.One, Quaternion.Identity)!;

        // Reuse runs both the create and the start hook again, as if the instance were new.
        Assert.Equal(
            (made[1], Vector3.One, "create start create start "), (again, again.Transform.Position, again.Get<Shot>()!.Heard));
        Assert.DoesNotContain(JX_ObjectPoolManager.CreatePooled(template), made);
        // Its return was delayed by a second, so it is still in use here.
        Assert.True(made[2].Active);
        Game.RunFor(1.1f);
        Assert.Same(made[2], JX_ObjectPoolManager.CreatePooled(template));

        JX_ObjectPoolManager.DestroyPooled(template);
        Game.Step();
        Assert.Null(JX_ObjectPoolManager.CreatePooled(template));
        Assert.Equal(["null prefab!"], Game.TakeErrors());
    }

    [Fact]
    public void A_reused_instance_holds_its_references_once()
    {
        var panel = ResourceHelper.LoadGameObject("Panel")!;
        JX_ObjectPoolManager.PreCreate(panel);
        for (var i = 0; i < 3; i++)
            JX_ObjectPoolManager.DestroyPooled(JX_ObjectPoolManager.CreatePooled(panel));
        // The original and one pooled instance: three rounds of reuse add nothing.
        Assert.Equal("art_cns=1 ui=2", Counts);

        Game.World.Scenes.Add("Next", [], additive: false);

        AssertAllUnloads();
    }

    [Fact]
    public void A_named_pool_hands_an_object_to_one_owner_and_outlives_its_scene()
    {
        var item = new SceneObject();
        ResourcePoolManager.Instance.Recycle("coins", item);
        ResourcePoolManager.Instance.Recycle("coins", item);
        Assert.False(item.Active);
        Assert.Equal((item, null), (ResourcePoolManager.Instance.Spawn("coins"), ResourcePoolManager.Instance.Spawn("coins")));
        // Spawn switches the object on again and detaches it from its parent.
        Assert.Equal((true, null), (item.ActiveInTree, item.Transform.Parent));

        ResourcePoolManager.Instance.Recycle("coins", item);
        Game.World.Scenes.Add("Next", [], additive: false);
        // The pooled object went with the scene, but the pool still takes a new one under the same
        // name.
        Assert.Null(ResourcePoolManager.Instance.Spawn("coins"));
        ResourcePoolManager.Instance.Recycle("coins", item = new SceneObject());
        ResourcePoolManager.Instance.Clear();
        Assert.False(item.IsAlive());
    }

    [Fact]
    public void A_component_pool_calls_the_hooks_and_keeps_its_objects_across_scenes()
    {
        var pools = GameObjectPoolManager.Instance;
        var shot = new SceneObject().Add<Shot>();
        Assert.Null(pools.Spawn<Shot>());
        pools.Recycle(shot);
        pools.Recycle(shot);
        Game.World.Scenes.Add("Next", [], additive: false);

        Assert.Equal((shot, null), (pools.Spawn<Shot>(), pools.Spawn<Shot>()));
        pools.Recycle(shot);
        pools.Release();

        // The second of the two first returns calls no hook. After "create" come the return, the
        // spawn and the next return as "in out in", and Release adds the last "in" before
        // destroying the object.
        Assert.Equal(("create in out in in ", false), (shot.Heard, shot.IsAlive()));
    }

    private sealed class Shot : Behaviour, IPoolObjectBase
    {
        public string Heard { get; private set; } = "";

        public void PoolInitObject() => Heard += "out ";

        public void PoolUnInitObject() => Heard += "in ";

        protected override void OnCreated() => Heard += "create ";

        protected override void OnStarted() => Heard += "start ";
    }
}
