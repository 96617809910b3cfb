/*
 * Covers transforms, searches, and copying of object trees. Make builds named objects under a
 * parent, and the tests compare poses, found objects or copied fields with values worked out by
 * hand. The Holder, Link and Pair types at the end exist for the copy test and mix saved, unsaved
 * and referenced data.
 */
namespace Miravel.Engine.Tests;

public sealed class TreeTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void World_poses_follow_the_parents_and_survive_a_change_of_parent()
    {
        var parent = Make("parent");
        var child = Make("child", parent);
        child.LocalPosition = Vector3.UnitZ;
        AssertNear(Vector3.UnitZ, child.Position);

        (parent.LocalPosition, parent.LocalEuler, parent.LocalScale) = (new(1, 2, 3), new(0, 90, 0), new(2));
        // The child's local (0, 0, 1) is doubled by the scale, turned onto the X axis by the 90
        // degrees and moved by (1, 2, 3), which gives (3, 2, 3).
        AssertNear(new(3, 2, 3), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
        AssertNear(Vector3.UnitZ, parent.PointToLocal(child.Position));

        // Leaving the parent keeps the world pose, so the local values have to take over the
        // parent's rotation and scale.
        child.SetParent(null);
        AssertNear(new(3, 2, 3), child.LocalPosition);
        AssertNear(new(0, 90, 0), child.LocalEuler);
        AssertNear(new(2), child.LocalScale);
    }

    [Fact]
    public void A_parent_scaled_to_zero_gives_no_NaN()
    {
        var flat = Make("flat");
        flat.LocalScale = new Vector3(2, 2, 0);
        var child = Make("child");
        child.Position = new Vector3(4, 6, 8);

        child.SetParent(flat);

        // X and Y are divided by the scale of 2, so 4 and 6 become 2 and 3. Z would be 8 divided
        // by 0, and has to come out as 0 instead of infinity or NaN.
        AssertNear(new(2, 3, 0), child.LocalPosition);
        AssertNear(new(0.5f, 0.5f, 0), child.LocalScale);
    }

    [Fact]
    public void Searches_respect_paths_order_and_activity_and_a_cycle_is_refused()
    {
        var root = Make("root");
        var (first, second) = (Make("twin", root), Make("twin", root));
        var leaf = Make("leaf", second);
        var scenes = _test.World.Scenes;

        // The first twin has no leaf, so the search must go on to the next object of the same name
        // instead of giving up.
        Assert.Same(leaf, root.Find("twin/leaf"));
        Assert.Same(leaf.Owner, scenes.Find("twin/leaf"));
        // A leading slash ties the path to the top level, where no twin stands.
        Assert.Null(scenes.Find("/twin"));

        second.MoveToFirst();
        second.Owner.Active = false;
        // Now second is both first in order and inactive. A search from a transform still returns
        // it, while the search through the scenes passes over it to the active twin.
        Assert.Same(second, root.Find("twin"));
        Assert.Same(first.Owner, scenes.Find("twin"));
        // The result begins with the object itself and leaves out the inactive twin together with
        // its leaf.
        Assert.Equal([root, first], root.Owner.GetAllInChildren<Transform>());
        // The leaf lies below root, so this parent would close a circle.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
    }

    [Fact]
    public void A_copy_repoints_inner_references_keeps_outer_ones_and_is_filled_before_it_wakes()
    {
        var (root, outside) = (Make("root"), Make("outside"));
        var inner = Make("inner", root);
        var source = root.Owner.Add<Holder>();
        // One link points inside the copied tree and one outside, because only the inner one may
        // be redirected to the copy.
        source.Links = [new Link { Target = inner }, new Link { Target = outside }];
        source.Pair = new Pair { Target = inner.Owner };
        (source.Number, source.Scratch, source.Callback) = (7, 9, () => { });

        var copy = root.Owner.Copy().Get<Holder>()!;

        var copiedInner = copy.Transform.Child(0);
        Assert.NotSame(inner, copiedInner);
        Assert.Equal([copiedInner, outside], copy.Links.Select(link => link.Target));
        Assert.Same(copiedInner.Owner, copy.Pair.Target);
        // Pair is a struct inside the component, so this makes sure that redirecting the copy's
        // reference left the source's alone.
        Assert.Same(inner.Owner, source.Pair.Target);
        // Number was set on the source only after its own created hook, so the 7 seen by the
        // copy's hook proves that fields are filled before it runs. The unsaved field and the
        // delegate start at their defaults.
        Assert.Equal((7, 0, null), (copy.NumberAtCreation, copy.Scratch, copy.Callback));
    }

    private static Transform Make(string name, Transform? parent = null)
    {
        var made = new SceneObject(name).Transform;
        made.SetParent(parent);
        return made;
    }

    /// <summary>
    /// A NaN distance also fails here, because comparing NaN with the tolerance gives false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, found {actual}.");

    private struct Pair
    {
        public SceneObject Target;
    }

    [SavedRecord]
    private sealed class Link
    {
        public Transform? Target;
    }

    private sealed class Holder : Behaviour
    {
        public List<Link> Links = [];
        public Pair Pair;
        public Action? Callback;

        [NotSaved]
        public int Scratch;

        /// <summary>
        /// The attribute goes on the hidden backing field of the property, which is what holds the
        /// value to be copied.
        /// </summary>
        [field: Saved]
        public int Number { get; set; }

        public int NumberAtCreation { get; private set; }

        protected override void OnCreated() => NumberAtCreation = Number;
    }
}
