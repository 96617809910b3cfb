/*
 * Tests how an AssembledCharacter takes on parts, a face, rigs and props, along with its layer and
 * delay helpers and a parallax follower. The constructor builds a small skeleton while the
 * character is still inactive, so a test can attach parts or set fields before Active = true makes
 * the character set itself up. Part makes a skinned piece with a skeleton of its own and Rig makes
 * a bare BodyBone; comparing a mesh's bones with these shows where it was bound.
 */
using Miravel.Scene;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

public sealed class AssemblyTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly AssembledCharacter _character;

    public AssemblyTests()
    {
        TestHost.Add();
        _character = new SceneObject("Hero") { Active = false }.Add<AssembledCharacter>();
        _character.baseBoneRoot = _character.Transform.AddChild("Base");
        _character.extraBoneRoot = _character.Transform.AddChild("Extra");
        // The chain ends at Hips, so that is the BackpackRoot, three levels below Base.
        _character.BackpackRoot =
            _character.baseBoneRoot.AddChild("Body").Owner.Add<BodyBone>().Transform.AddChild("Root").AddChild("Hips");
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Creation_adds_unskinned_parts_and_binds_only_the_listed_bones_of_the_face()
    {
        Part("Coat", "Hips").Transform.SetParent(_character.Transform);
        var bound = Part("Socks", "Hips");
        // Marked as skinned, so setup does not enter it among the parts, unlike Coat.
        bound.isSkinned = true;
        bound.Transform.SetParent(_character.Transform);
        var face = Part("Face", "Hips", "Root", "Jaw").Owner.Add<BodyFace>();
        // Taken before activation, because binding replaces entries in the mesh.
        var own = face.Owner.GetInChildren<SkinnedRenderer>()!.Bones;
        (face.Exceptionals, _character.Face, _character.HeadRoot) = (["Hips", "Jaw"], face, _character.BackpackRoot);
        _character.Owner.Active = true;

        Assert.Equal(["Coat"], _character.allPartsDic.Keys);
        // Hips is listed and comes from the body. Root is not listed and keeps its own bone
        // although the body has one. Jaw is listed but the body lacks it, so it stays as it was
        // and is logged.
        Assert.Equal([_character.GetBone("Hips"), own[1], own[2]], face.smr[0].Bones);
        Assert.Equal(_character.HeadRoot, face.Transform.Parent);
        AssertLogged("Face Skin Error! Face:Jaw (Transform)");
    }

    /// <summary>
    /// The mesh name decides which root bone is used, and upper and lower case count.
    /// </summary>
    [Theory]
    [InlineData("long hair", true)]
    [InlineData("long Hair", false)]
    public void Skinning_prefers_the_body_then_the_rig_and_leaves_unknown_bones_empty(string meshName, bool rootIsPart)
    {
        _character.Owner.Active = true;
        var part = Part("Cape", "Hips", "Fold", "Lost", null);
        var mesh = part.Owner.GetInChildren<SkinnedRenderer>()!;
        (mesh.Name, part.boneTemplate) = (meshName, Rig("CapeRig", "Hips", "Fold", "ROOT"));
        _character.AddPart(part, merge: true);
        _game.Step();

        // Hips exists in both and comes from the body, Fold is only in the rig, and Lost is in
        // neither and becomes empty like the entry that was null.
        Assert.Equal([_character.GetBone("Hips"), part.bone!.boneDic["Fold"], null, null], mesh.Bones);
        Assert.Equal(rootIsPart ? part.Transform : _character.GetBone("Hips"), mesh.RootBone);
        Assert.Equal(["Hips", "Fold"], part.bone.sub_bones.Keys);
        Assert.Equal(
            (mesh.Transform, "Role"), (Assert.Single(part.Transform.Children), _game.World.Layers.NameOf(mesh.Owner.Layer)));
        AssertLogged("SkinPart Error! Cape:Lost (Transform)", "Bone Missing! Cape:3", "CapeRig上的BoneMergeData未找到");
    }

    [Fact]
    public void A_second_object_of_a_worn_name_is_refused_by_adding_and_takes_the_worn_one_along_when_removed()
    {
        _character.Owner.Active = true;
        var (worn, twin, other) = (Part("Hat", "Hips"), Part("Hat", "Hips"), Part("Hat", "Hips"));
        // A name is worn once: the twin is refused and the worn object returned, also when the
        // worn one is added again.
        Assert.All([worn, twin, worn], part => Assert.Same(worn, _character.AddPart(part, false)));
        _game.Step();
        Assert.Equal((true, false), (worn.IsAlive(), twin.IsAlive()));

        // other was never added, but removal goes by name, so the worn hat goes with it.
        _character.RemovePart(other);
        _game.Step();
        Assert.Equal((false, false, 0), (worn.IsAlive(), other.IsAlive(), _character.allPartsDic.Count));
    }

    [Fact]
    public void Two_sub_bones_of_one_name_fail_the_rig_until_that_is_mended()
    {
        var rig = Rig("Twins", "A", "A");
        rig.mergeData = new BoneMergeData { Data = [new() { name = "A" }] };
        Assert.Throws<ArgumentException>(() => rig.OnInit(true));

        rig.Transform.Child(1).Name = "B";
        // The failed attempt must leave nothing behind that hinders this one. A is listed in the
        // merge data and so can migrate, B is not.
        rig.OnInit(true);
        Assert.Equal([true, false], rig.sub_bones.Values.Select(item => item.Migratable));
    }

    [Fact]
    public void Props_bind_once_and_a_destroyed_one_does_not_upset_the_character()
    {
        _character.Owner.Active = true;
        var wand = new SceneObject("Wand").Add<HandHoldProp>();
        wand.animator = wand.Owner.Add<Animator>();
        // Bound with no character known, with null once Character is set, and directly, the
        // animator must still be listed only once.
        wand.BindToCharacter(null);
        wand.Character = _character;
        wand.BindToCharacter(null);
        wand.BindToCharacter(_character);
        Assert.Equal([wand.animator], _character.extraBoneAnimators);

        var bag = new SceneObject("Bag").Add<BackpackProp>();
        (bag.location, bag.animator) =
            (BackpackProp.BackpackEquipLocation.Other, bag.Transform.AddChild("Flap").Owner.Add<Animator>());
        bag.BindToCharacter(_character);
        Assert.Equal(
            (_character.BackpackRoot, "Role"), (bag.Transform.Parent, _game.World.Layers.NameOf(bag.animator.Owner.Layer)));
        bag.UnBind();
        Assert.DoesNotContain(bag.animator, _character.animatorList);

        // Destroyed without UnBind; the test passes if the two calls below do not throw.
        wand.Owner.DestroyNow();
        _character.SyncAnimators();
        _character.SetIdleType(1);
    }

    [Fact]
    public void Layer_changes_reach_as_far_as_promised_and_bad_ones_only_log()
    {
        var (root, deep) = (_character.baseBoneRoot!, _character.BackpackRoot!.Owner);
        _character.ChangeLayerByIndex(root.Owner, 4);
        _character.ChangeLayerByIndex(root.Owner, 32);
        _character.ChangeLayer(root, "Nowhere");
        // The change reaches the object and its direct children, while Hips lies deeper and keeps
        // 0. Index 32 and the unknown name log one error each and change no layer.
        Assert.Equal((4, 4, 0), (root.Owner.Layer, root.Child(0).Owner.Layer, deep.Layer));
        Assert.Equal(2, _game.TakeErrors().Length);
    }

    [Fact]
    public void A_delayed_call_waits_its_frames()
    {
        _character.Owner.Active = true;
        var calls = new List<int>();
        var start = _game.World.Clock.FrameCount;
        // Asked for in the order 2, 0 but called by frame: no wait means this same frame, hence 0
        // before 2.
        foreach (var frames in new[] { 2, 0 })
            _character.DelayCall(frames, () => calls.Add(_game.World.Clock.FrameCount - start));
        _game.Step(4);
        Assert.Equal([0, 2], calls);
    }

    [Fact]
    public void A_parallax_follower_moves_a_quarter_of_its_targets_way()
    {
        var follower = new SceneObject().Add<PerspectiveConstraint>();
        follower.target = _character.Transform.AddChild("eye", 4, 5, 6);
        _game.Step();
        // A quarter of the 4 on X; the 5 and 6 on Y and Z have no effect.
        Assert.Equal(Vector3.UnitX, follower.Transform.Position);
    }

    /// <summary>
    /// Needs at least one bone, since the first becomes the root bone; a null name leaves an empty
    /// slot in the mesh.
    /// </summary>
    private static BodyPart Part(string name, params string?[] bones)
    {
        var part = new SceneObject(name).Add<BodyPart>();
        var skeleton = part.Transform.AddChild("Skeleton");
        var mesh = skeleton.AddChild("Mesh").Owner.Add<SkinnedRenderer>();
        mesh.Bones = [.. bones.Select(bone => bone is null ? null : skeleton.AddChild(bone))];
        mesh.RootBone = mesh.Bones[0];
        return part;
    }

    private static BodyBone Rig(string name, params string[] bones)
    {
        var rig = new SceneObject(name).Add<BodyBone>();
        Array.ForEach(bones, bone => rig.Transform.AddChild(bone));
        return rig;
    }

    private void AssertLogged(params string[] texts) =>
        Assert.All(texts, text => Assert.Contains(_game.Logged, entry => entry.Message.Contains(text, StringComparison.Ordinal)));
}
