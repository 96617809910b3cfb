/*
 * Checks when the singleton base classes create, replace and release their instances: plain ones,
 * ones bound to a scene, ones kept across scenes and ones that must be placed by hand. The private
 * classes at the end are minimal subclasses that count or change one step of that life. Each
 * closed type has its own static slot, so the tests rely on the TestWorld for a fresh start.
 */
using Miravel.Core;

namespace Miravel.Client.Tests;

public sealed class SingletonTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_plain_singleton_lasts_until_its_release_or_the_end_of_its_world()
    {
        var first = TimeTaskManager.Instance;
        Assert.Same(first, TimeTaskManager.Instance);

        first.Release();
        var second = TimeTaskManager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal("-------------Release----- TimeTaskManager", _game.Logged[^1].Message);

        _game.Restart();
        Assert.NotSame(second, TimeTaskManager.Instance);
    }

    [Fact]
    public void A_scene_change_replaces_a_scene_singleton_and_spares_a_kept_one()
    {
        var (local, kept) = (Local.Instance, Kept.Instance);
        Assert.Equal(("Local", 1), (local.Name, local.Wakes));

        // A non-additive scene takes the place of the current one, which ends the scene's own
        // objects.
        _game.World.Scenes.Add("Next", [], additive: false);

        Assert.NotSame(local, Local.Instance);
        Assert.Same(kept, Kept.Instance);
        Assert.Same(kept.Transform, Kept.sTransform);
    }

    [Fact]
    public void The_copy_that_woke_last_is_the_instance_and_the_one_that_the_registry_releases()
    {
        var (first, kept, unlisted) = (Local.Instance, Kept.Instance, Unlisted.Instance);
        var second = new SceneObject("Local").Add<Local>();
        Assert.Same(second, Local.Instance);

        InstanceManager.ReleaseAllInstance();

        // The registry reaches only the latest Local, so the first copy outlives the call.
        // Unlisted survives because it declines registration, and Kept goes because its own
        // Release destroys its owner.
        Assert.Equal(
            (true, false, false, true), (first.IsAlive(), second.Owner.IsAlive(), kept.IsAlive(), unlisted.IsAlive()));
    }

    [Fact]
    public void A_placed_singleton_is_never_made_and_any_copy_that_dies_empties_its_slot()
    {
        Assert.Null(Placed.Instance);
        var (first, second) = (new SceneObject().Add<Placed>(), new SceneObject().Add<Placed>());
        Assert.Same(second, Placed.Instance);

        // The slot holds the second copy, yet the death of the first empties it. The second then
        // dies with the slot already empty and gets no OnRelease, hence the counts 1 and 0.
        first.DestroyNow();
        Assert.Null(Placed.Instance);
        second.DestroyNow();

        Assert.Equal((1, 0), (first.Releases, second.Releases));
    }

    [Fact]
    public void Releasing_the_thread_pool_cancels_and_joins_its_workers()
    {
        var worker = ThreadPoolManager.Instance.NewThread(cancel =>
        {
            cancel.WaitHandle.WaitOne();
            // The exception ends the worker. The pool has to absorb it, since an unhandled
            // exception on a thread would bring the process down.
            cancel.ThrowIfCancellationRequested();
        });
        // Never started on purpose: joining such a thread throws in .NET, so Release must cope
        // with it.
        ThreadPoolManager.Instance.NewThread(_ => Assert.Fail("Nobody started this one."));
        worker.Start();

        ThreadPoolManager.Instance.Release();

        // Checked without waiting, so Release itself must have joined the worker.
        Assert.False(worker.IsAlive);
    }

    private sealed class Local : MonoSingleInstance<Local>
    {
        public int Wakes;

        protected override void OnAwake() => Wakes++;
    }

    private sealed class Unlisted : MonoSingleInstance<Unlisted>
    {
        public override bool IsNeedRegister => false;
    }

    private sealed class Kept : MonoSingleInstanceDontDestroy<Kept>
    {
        public override void Release() => Owner.DestroyNow();
    }

    private sealed class Placed : MonoSingleInstanceNoCreate<Placed>
    {
        public int Releases;

        protected override void OnRelease() => Releases++;
    }
}
