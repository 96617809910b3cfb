/*
 * Binds characters, props and callbacks from Lua to the tracks of a timeline and checks what they
 * do as it plays. Prepare takes the tracks as JSON; AddGlobal and AddCharacter create objects and
 * put them into Lua globals under their names; a script then binds them and calls Play. The tests
 * compare positions, parents or noted lines with values worked out from the clips' times. The
 * first frame after Play shows time 0, so three frames of 0.25 s reach 0.5 s.
 */
using Miravel.Scene;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

/// <summary>Characters and props that Lua hands to a timeline.</summary>
public sealed class CastTests : CutSceneTest
{
    [Fact]
    public void One_timeline_plays_each_of_two_characters_own_clips_at_the_same_time()
    {
        Prepare("""{ "$type": "PoseTrack", "name": "Hero", "clips": [{ "name": "bow", "duration": 2 }] }""");
        var (tall, small) = (AddCharacter("tall", bowTo: 10), AddCharacter("small", bowTo: -4));
        // The second Play starts the small character's scene, so prepare must leave the new scene
        // in the global. The later recast therefore takes the track from small, not from tall.
        Lua("scene:BindAnimatorTrack('Hero', tall) scene:Play(0) prepare('story'):BindAnimatorTrack(0, small) scene:Play(0)");
        Game.Step(3, 0.25f);
        Assert.Equal((5, -2), (tall.LocalPosition.X, small.LocalPosition.X));

        // Recast while playing: the first character goes back to its controller.
        var other = AddCharacter("other", bowTo: 100);
        Lua("scene:BindAnimatorTrack('Hero', other)");
        Game.Step(1, 0.25f);
        // At 0.75 s tall has reached 7.5 of 10. Small is back at 1, its idle place, and the new
        // character joins at the timeline's current time with 75 of 100.
        Assert.Equal((7.5f, 1, 75), (tall.LocalPosition.X, small.LocalPosition.X, other.LocalPosition.X));
    }

    [Fact]
    public void A_prop_flies_between_two_characters_attaches_to_a_bone_and_can_be_taken_back()
    {
        // The start bone is found in spite of the spaces around its name. The name none gives no
        // bone, so the flight ends at the taker's root, (1, 0, 10), and not at its hand, which
        // rests at x = 2.
        Prepare("""
            { "$type": "CustomTrack", "name": "Prop", "clips": [
              { "$type": "ObjectCurveMoveTrackAsset", "duration": 3, "time": 2, "m_target": "prop",
                "startBone": " Hand ", "endBone": "none" },
              { "$type": "ObjectSetPosTrackAsset", "go": "prop", "boneName": "Hand", "isParent": true, "isBind": true }] }
            """,
            ("bundles/story/Stage.template.json", """
                { "Director": { "timeline": "story", "playOnWake": false, "slots": { "prop": "Prop" } }, "TimeLineDirector": {},
                  "children": [{ "name": "Prop", "scale": 3 }] }
                """));
        var (giving, taking) = (AddCharacter("giver"), AddCharacter("taker"));
        taking.Parent!.Position = new Vector3(1, 0, 10);
        Game.Step();
        // Draws the first number of this seed, then seeds again, so that the flight draws the same
        // one and its sideways bend can be computed. No other draw may come between.
        Game.World.Random.Seed(5);
        var random = Game.World.Random.Next();
        Game.World.Random.Seed(5);
        Lua("""
            scene = Host.ResourceHelper.LoadGameObject("Stage"):Get(Host.TimeLineDirector)
            scene:BindCurveMoveTrack("Prop", giver:Add(Host.AnimationControl), taker:Add(Host.AnimationControl))
            scene:Play(0)
            scene:BindSetPosTrack("Prop", nil, taker:Get(Host.AnimationControl), nil)
            """);
        var prop = Scene.Transform.Child(0);

        Game.Step();
        AssertAt(giving.Position, prop.Position);
        Game.Step(4, 0.25f);
        // Half way, at 1 of 2 s, a straight line would give (1, 0, 5).
        AssertAt(new Vector3(1 + 2 * (random - 0.2f), 1, 6.5f), prop.Position);
        Game.Step(6, 0.25f);
        AssertAt(new Vector3(1, 0, 10), prop.Position);

        Game.Step(10, 0.25f);
        // The second clip hangs the prop on the hand and takes its scale from 3 to 1.
        Assert.Equal((taking, Vector3.Zero, Vector3.One), (prop.Parent, prop.LocalPosition, prop.LocalScale));
        Lua("scene:ResetTransform()");
        Assert.Same(Scene.Transform, prop.Parent);
    }

    [Fact]
    public void A_prop_follows_its_target_only_as_far_as_asked_and_only_during_its_clip()
    {
        Prepare("""
            { "$type": "CustomTrack", "clips": [
              { "$type": "ObjectSetPosTrackAsset", "go": "prop", "targetTrans": "post", "isRot": true },
              { "$type": "ObjectSetPosTrackAsset", "go": "prop", "targetTrans": "post", "isBind": true }] }
            """);
        var (prop, post) = (AddGlobal("prop"), AddGlobal("post"));
        Lua("scene.m_director.Slots.prop, scene.m_director.Slots.post = prop, post; scene:Play(0)");
        (float X, float Turn, float Scale) After(int frames, float value)
        {
            (post.Position, post.Euler, post.LocalScale) = (new(value, 0, 0), new(0, value, 0), new(value));
            Game.Step(frames, 0.25f);
            return (prop.Position.X, MathF.Round(prop.Euler.Y), prop.LocalScale.X);
        }

        // With one-second clips the nine frames split into 4, 4 and 1. The first clip takes the
        // position once but keeps following the turn; the second follows position and scale and
        // leaves the turn at 20; at 2 s the prop is let go.
        Assert.Equal((10, 10, 1), After(frames: 1, 10));
        Assert.Equal((10, 20, 1), After(frames: 3, 20));
        Assert.Equal((30, 20, 30), After(frames: 4, 30));
        Assert.Equal((30, 20, 30), After(frames: 1, 40));
    }

    [Fact]
    public void A_straight_move_faces_its_end_stops_short_and_takes_a_new_object_for_a_replay()
    {
        Prepare("""
            { "$type": "CustomTrack", "name": "Walk", "clips": [{ "$type": "ObjectMoveTrackAsset", "name": "in",
              "duration": 2, "time": 1, "startPos": [1, 0, 0], "isLookAt": true, "dis": -2 }] }
            """);
        var (first, second) = (AddGlobal("first"), AddGlobal("second"));
        first.Position = Vector3.UnitX;
        Lua("scene:Play(0) scene:BindMoveTrack('Walk', first) scene:BindMoveTrack('Walk', 'in', { x = 5 }, { x = 11 })");
        Game.Step(3, 0.25f);
        AssertAt(new Vector3(5, 0, 0), first.Position);
        AssertAt(Vector3.UnitX, first.Forward);

        Game.RunFor(2);
        Assert.Null(Scene.GetMoveTrack("Walk", "in"));
        Lua("scene:BindMoveTrack('Walk', second) scene:Play(0)");
        Game.RunFor(1.5f);
        // The end x = 11, shortened by 2, gives 9: the positions given to the clip for the first
        // object still hold for the second.
        AssertAt(new Vector3(9, 0, 0), second.Position);
    }

    [Fact]
    public void A_callback_runs_once_a_graph_and_only_the_live_binding_counts_at_once()
    {
        Prepare("""
            { "$type": "CustomTrack", "name": "Calls", "clips": [
              { "$type": "TimeLineCallBackAsset", "name": "a" }, { "$type": "TimeLineCallBackAsset", "name": "b" }] }
            """);
        // The running graph keeps the callback it had at Play, so "new" waits for the next Play,
        // while BindCallBackTrack reaches clip b at once. The single step after the replay gets as
        // far as clip a.
        Lua("""
            scene:SetMode(1)
            scene:BindActionTrack("Calls", function() note("old") end)
            scene:Play(0)
            scene:BindActionTrack("Calls", function() note("new") end)
            scene:BindCallBackTrack("Calls", "b", function() note("live") end)
            """);
        Game.RunFor(5);
        Lua("scene:Stop() scene:Play(1)");
        Game.Step();
        Assert.Equal(["old", "live", "new"], Heard());
    }

    [Fact]
    public void Names_reach_the_first_track_of_that_name_and_unknown_ones_nothing()
    {
        Prepare("""
            { "$type": "TrackFolder", "name": "Folder", "tracks": [
              { "$type": "CustomTrack", "name": "Twin", "clips": [{ "$type": "TimeLineEventTrackAsset", "name": "cue" }] }] },
            { "$type": "PoseTrack", "name": "Twin", "clips": [{ "name": "pose", "duration": 5 }] }
            """);
        AddGlobal("thing");
        // The Twin inside the folder is found first, so its clip cue is seen and pose is not.
        // Index 1 raises an error, which pcall turns into false. Skip stops 0.1 s before the end
        // of the 5 s.
        Lua("""
            scene:SetBinding(0, thing); scene:BindAnimatorTrack("Missing", thing); scene:BindMoveTrack("Missing", thing)
            note(scene:GetBindObject("Twin").Name, scene:GetBindObject("Missing") == nil,
              (pcall(scene.SetBinding, scene, 1, thing)))
            note(scene:HaveClip("Folder"), scene:HaveClip("Twin", "cue"), scene:HaveClip("Twin", "pose"))
            scene:Skip()
            note(scene:GetLength(), scene:GetCurrentTime(), scene:GetRemainTime(), scene:TimeCtrlStatus() == "")
            """);
        Assert.Equal(["thing true false", "false true false", "5 4.9 0.1 true"], Heard());
    }

    private Transform AddGlobal(string name)
    {
        var thing = new SceneObject(name);
        // The object goes in as an argument, but the name becomes part of the Lua source, so it
        // must be a valid identifier.
        Game.Lua<Action<SceneObject>>($"return function(value) {name} = value end")(thing);
        return thing.Transform;
    }

    /// <summary>Answers the character's hand, which rests at x = 1.</summary>
    private Transform AddCharacter(string name, float bowTo = 0)
    {
        var root = AddGlobal(name);
        var hand = root.AddChild("Hand");
        // Both motions drive the same child: idle holds it at x = 1, and bow takes it from 0 to
        // bowTo.
        root.Owner.Add<Animator>().Controller = Graph(Slide("idle", 1, 1, path: "Hand"), Slide("bow", 0, bowTo, path: "Hand"));
        return hand;
    }
}
