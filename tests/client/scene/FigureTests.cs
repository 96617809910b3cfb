/*
 * Follows one character through running frames with parts, shared rigs, cross-fades, animation
 * groups, props and script callbacks. The order of the fields matters, because the world must
 * exist before the scripts, and the constructor adds the host before Lua loads the character. The
 * Lua globals mira, wear and fetch defined there serve the snippets in the tests. Commands go in
 * through Lua, the game steps so that they reach the bones, and the checks then read the C#
 * objects.
 */
using Miravel.Scene;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

/// <summary>The sample's figure from its packed bundle, dressed and moved by Lua.</summary>
public sealed class FigureTests : IDisposable
{
    private readonly TestWorld _game = TestContent.SampleWorld().StartResources();
    private readonly TestScripts _scripts = new();
    private readonly AssembledCharacter _mira;

    public FigureTests()
    {
        TestHost.Add();
        _mira = _scripts.Lua<AssembledCharacter>("""
            local load = Host.ResourceHelper.LoadGameObject
            mira = load("Mira"):Get(Host.AssembledCharacter)
            function wear(name) return mira:AddPart(load(name):Get(Host.BodyPart), false) end
            function fetch(name) return load(name):Get(Host.HandHoldProp) end
            return mira
            """);
    }

    /// <summary>
    /// Taken before dressing and compared after undressing, so that a left-over object, animator or
    /// control shows up.
    /// </summary>
    private (int Objects, int Animators, int Controls) Counts =>
        (_mira.Owner.GetAllInChildren<Transform>(true).Length, _mira.animatorList.Count, _mira.AnimationControlList.Count);

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void A_skirt_added_in_mid_walk_moves_with_the_body_and_leaves_nothing_behind()
    {
        using var gpu = new TestGpu(_game);
        var camera = Stage.AddCamera();
        (camera.OrthographicSize, camera.Transform.Position, camera.Enabled) = (0.8f, new Vector3(0, 0.6f, -5), false);
        // Flat white light keeps the skirt's colour independent of direction, which the colour
        // limits of the pixel test rely on.
        Lighting.Current.AmbientSource = AmbientSource.Flat;
        Lighting.Current.AmbientFlat = Color.White;
        _scripts.Lua("mira:Play('walk', 1)");
        _game.RunFor(0.3f);
        var before = Counts;

        _scripts.Lua("skirt = wear('MiraSkirt')");
        _game.RunFor(0.7f);
        var (body, rig) = (_mira.baseBoneAnimators[0].CurrentState(), _mira.extraBoneAnimators[0].CurrentState());
        Assert.Equal("walk", rig.Name);
        // The skirt came 0.3 into the walk, so equal progress means that its rig joined the body's
        // walk instead of starting from the beginning.
        Assert.Equal(body.Progress, rig.Progress, 1e-4f);
        AssertAt(_mira.GetBone("Hips")!.Position, _mira.extraBones["SkirtRig"].boneDic["SkirtAnchor"].Position);

        // Only the skirt is this wide and this blue, 0.16 m beside the hips and 0.06 m below them. 600 pixels make a metre.
        camera.Enabled = true;
        // The camera looks at height 0.6, which is row 480 of the picture, so 0.35 is row 330 and
        // 0.15 is row 210, both in column 366.
        bool SkirtAt(float height) =>
            gpu.Frame().Save()[270 + 96, (int)(480 + (height - 0.6f) * 600)] is { B: > 0.6f, R: < 0.6f };
        Assert.True(SkirtAt(0.35f));
        // With the animator on, the walk would set the hips again and undo the move made by hand.
        // Lowering them by 0.2 must shift the skirt from 0.35 to 0.15.
        _scripts.Lua("mira:SetBaseBoneAnimatorEnable(false)");
        _mira.GetBone("Hips")!.Position += new Vector3(0, -0.2f, 0);
        Assert.True(SkirtAt(0.15f) && !SkirtAt(0.35f));

        _scripts.Lua("mira:RemovePart(skirt)");
        Assert.False(SkirtAt(0.15f));
        Assert.Equal(before, Counts);
    }

    [Fact]
    public void A_shared_rig_stays_until_its_last_part_goes_and_a_merged_one_takes_its_bones_along()
    {
        var before = Counts;
        _scripts.Lua("jacket, scarf, ears = wear('MiraJacket'), wear('MiraScarf'), wear('MiraEars')");
        // Jacket and scarf share this rig, while the bones of the ears were put under the head.
        var coat = _mira.extraBones["CoatRig"];
        Assert.NotNull(_mira.GetBone("Head")!.Find("EarsAnchor/EarL"));

        _scripts.Lua("mira:RemovePart(jacket)");
        _game.Step();
        Assert.True(coat.IsAlive());
        // The parts still worn must not be left with bones that went with the jacket.
        Assert.All(_mira.allPartsDic.Values.SelectMany(part => part.smr[0].Bones), bone => Assert.True(bone.IsAlive()));

        _scripts.Lua("mira:RemovePart(scarf) mira:RemovePart(ears)");
        _game.Step();
        Assert.False(coat.IsAlive());
        Assert.Equal(before, Counts);
    }

    [Fact]
    public void A_cross_fade_gives_a_pose_between_the_two_clips()
    {
        // Speed 0 holds the clips still. The idle lasts 4, so 0.05 is where it stands after 0.2,
        // the moment at which the fade is checked.
        var idle = ThighAfter("mira:PlayAnimationAtTime('idle', 0.05, 0)");
        var walk = ThighAfter("mira:PlayAnimationAtTime('walk', 0.25, 0)");
        _scripts.Lua("mira:Play('idle', 1) mira:CrossPlay('walk', 0.5, 1)");
        _game.RunFor(0.2f);

        // Without a clear gap between the clips, either pose alone could pass the test for the
        // middle.
        Assert.True(Math.Abs(walk - idle) > 15);
        Assert.Equal((idle + walk) / 2, Pitch("ThighL"), 0.5f);
        Assert.Equal("walk", _scripts.Lua<string>("return mira:GetCurClipStateName()"));
    }

    [Fact]
    public void An_animation_group_swaps_the_motion_and_the_empty_text_restores_it()
    {
        _scripts.Lua("wear('MiraSkirt')");
        var swing = _mira.extraBoneACList[0].GetClip("walk");
        var own = ThighAfter("mira:PlayAnimationAtTime('walk', 0.45, 0)");
        // The walk is held still at 0.45, so the angle differs because of the swapped clip and not
        // because time has passed.
        var merry = ThighAfter("mira:SetAnimationGroup('MiraMerry', 'SkirtMerry')");
        Assert.True(Math.Abs(merry - own) > 3);
        Assert.Equal(1, _mira.Face!.smr[0].GetShapeWeight(1));
        Assert.Equal(2, _scripts.Lua<float>("return mira:GetClipLength('idle')"));
        Assert.NotSame(swing, _mira.extraBoneACList[0].GetClip("walk"));

        // Coming back to the same angle also shows that the state kept its place through both
        // swaps.
        Assert.Equal(own, ThighAfter("mira:SetAnimationGroup('', '')"), 1e-3f);
        Assert.Equal(4, _scripts.Lua<float>("return mira:GetClipLength('idle')"));
        Assert.Same(swing, _mira.extraBoneACList[0].GetClip("walk"));
    }

    [Fact]
    public void A_prop_brings_the_wrist_to_its_grip_and_the_sleeve_follows_in_the_same_frame()
    {
        var lantern = _scripts.Lua<HandHoldProp>("""
            wear("MiraJacket")
            mira:Play("walk", 1)
            lantern = fetch("MiraLantern")
            lantern:BindToCharacter(mira)
            lantern:Equip(mira.RightHandBRoot)
            return lantern
            """);
        var (wrist, grip, sleeve) = (_mira.GetBone("HandR")!, lantern.RightHandPoseRoot!, _mira.extraBones["CoatRig"].boneDic);
        // Steps of 0.15 move the walk on between checks, and checking after a single frame catches
        // a sleeve that lags one frame behind.
        for (var i = 0; i < 3; i++)
        {
            _game.Step(1, 0.15f);
            AssertAt(grip.Position, wrist.Position);
            AssertAt(grip.Position, sleeve["wrist_locatorR"].Position);
            AssertAt(_mira.GetBone("ForearmR")!.Position, sleeve["elbow_locatorR"].Position);
            AssertAt(grip.Find("FingersR")!.Right, _mira.GetBone("FingersR")!.Right);
        }

        _scripts.Lua("lantern:Unequip()");
        _game.Step();
        // The grip is no longer at the wrist, so the sleeve matching below is following the arm
        // and not the lantern.
        Assert.True(Vector3.Distance(grip.Position, wrist.Position) > 0.05f);
        AssertAt(wrist.Position, sleeve["wrist_locatorR"].Position);
        AssertAt(wrist.Right, _mira.GetBone("FingersR")!.Right);
    }

    [Fact]
    public void Scripts_hear_of_states_and_events_and_a_wave_ends_in_idle()
    {
        // The listeners are in place before Play, or entering wave would not be heard.
        _scripts.Lua("""
            heard = {}
            local control = mira.baseBoneACList[0]
            control:SetListener(function(text) table.insert(heard, text) end)
            control:GetClip("wave"):AddEvent(1, "OnAnimationEvent", "hello")
            local listener = control.Owner:Add(Host.AnimatorListener)
            listener.OnStateEnter = function(_, state) table.insert(heard, "+" .. state.Name) end
            listener.OnStateExit = function(_, state) table.insert(heard, "-" .. state.Name) end
            mira:Play("wave", 1)
            assert(mira:IsPlayingTag("gesture"))
            """);
        _game.RunFor(3);
        Assert.Equal("+wave hello -wave", _scripts.Lua<string>("return table.concat(heard, ' ')"));
        Assert.Equal("idle", _scripts.Lua<string>("return mira:GetAnimationStatus().m_clipName"));
    }

    [Fact]
    public void A_hidden_character_comes_back_with_its_idle_type_and_with_the_last_weight_on_its_arm_layer()
    {
        // Layer 2 in the script is index 1 in the animator. Both values must be back as soon as
        // the character is shown, without a step in between.
        _scripts.Lua("mira:SetIdleType(5) mira:SetLayerWeight(2, 0.5) mira.Owner.Active = false mira.Owner.Active = true");
        Assert.Equal((5, 0.5f), (_mira.animatorList[0].GetInt("IdleType"), _mira.animatorList[0].GetLayerWeight(1)));
    }

    /// <summary>
    /// Brings the angle into the range from -180 to 180, so 350 becomes -10. Otherwise the mean of
    /// 350 and 10 would be 180 instead of 0.
    /// </summary>
    private float Pitch(string bone) => Maths.Wrap(_mira.GetBone(bone)!.LocalEuler.X + 180, 360) - 180;

    private float ThighAfter(string lua)
    {
        _scripts.Lua(lua);
        _game.Step();
        return Pitch("ThighL");
    }
}
