/*
 * Checks timelines divided into sections that loop, jump or wait for a script. Sections of a
 * TimeCtrlTrack act by themselves and are reached by name through GoTo; those of a
 * DialogueCtrlTrack notify Lua and are reached by number through DialogueGoTo. Most tests prepare
 * tracks, play them and sample the current section after each frame, so a loop shows as one entry
 * and a jump as a change. The others compare the notices and the director's time.
 */
using System.Text.RegularExpressions;
using Miravel.Scene;

namespace Miravel.Client.Tests;

/// <summary>Timelines that wait and jump.</summary>
public sealed class SectionTests : CutSceneTest
{
    [Theory]
    [InlineData("yes", "line story 3")]
    [InlineData("no", "line story 4")]
    public void The_documented_cut_scene_waits_for_its_answer_plays_that_branch_and_releases_itself(string answer, string line)
    {
        // The timeline and the script are taken from the documentation page, so editing its
        // examples changes this test. The first block of each language is used, and its fence must
        // be followed directly by a line feed.
        var page = File.ReadAllText(Path.Combine(Repository.Content, "../docs/timelines.md"));
        string Example(string language) => Regex.Match(page, $"```{language}\n(.*?)```", RegexOptions.Singleline).Groups[1].Value;
        Start(
        [
            ("bundles/story/greeting.timeline.json", Example("jsonc")),
            .. ShellContent.FromSample("bundles/mira"), .. ShellContent.FromSample("bundles/shaders"),
        ]);
        // These are the globals that the page's script calls. Ask stores the callback it is given
        // in choose, and the test calls that later as the player's answer.
        var mira = Game.Lua<AssembledCharacter>("""
            mira = Host.ResourceHelper.LoadGameObject("Mira"):Get(Host.AssembledCharacter)
            function ShowLine(...) note("line", ...) end
            function HideLine() note("hide") end
            function Ask(_, chosen) choose = chosen end
            return mira
            """);
        bool HandIsRaised() => mira.GetBone("HandR")!.Position.Y > mira.GetBone("ArmR")!.Position.Y;

        Lua(Example("lua"));
        Game.RunFor(1);
        Assert.True(HandIsRaised());
        // Much longer than the lines need: the scene must stay waiting, with no line after the
        // second, until an answer comes.
        Game.RunFor(30, delta: 0.3f);
        Assert.False(HandIsRaised());
        Assert.Equal(["line story 1", "hide", "line story 2"], Heard());

        Lua($"choose('{answer}')");
        Game.RunFor(5);
        Assert.Equal(["hide", line, "hide"], Heard());
        // The test destroys nothing itself, so a count of 0 means that the cut scene has released
        // its own timeline.
        Assert.Equal(0, References("story"));
    }

    [Theory]
    [InlineData("first", "second")]
    [InlineData("second", "first")]
    public void Adjacent_looping_sections_loop_until_Lua_moves_on(string written, string writtenNext)
    {
        // In binary, 0.1 + 0.2 is a little more than 0.3.
        static string Loop(string name) =>
            $$"""{ "name": "{{name}}", "goTo": "Self", "start": {{(name == "first" ? "0.1" : "0.3")}}, "duration": 0.2 }""";
        // The sections are 0.1 to 0.3, 0.3 to 0.5 and 0.5 to 0.7. Because of the rounding above,
        // the first one's computed end lies just beyond the second one's start, and a jump to
        // "second" must still not be taken for "first".
        Prepare($$"""
            { "$type": "TimeCtrlTrack", "clips": [{{Loop(written)}}, {{Loop(writtenNext)}},
              { "name": "last", "start": 0.5, "duration": 0.2, "goTo": "Self" }] }
            """);

        Lua("scene:Play(0.1)");
        Assert.Equal(["first"], Statuses(frames: 100));
        Lua("scene:GoTo('second')");
        Assert.Equal(["second"], Statuses(frames: 100));
        // An unknown name leaves the loop where it is.
        Lua("scene:GoTo('nowhere')");
        Assert.Equal(["second"], Statuses(frames: 100));
        Lua("scene:GoTo('last')");
        Assert.Equal(["last"], Statuses(frames: 100));
        // Index 0 is "first" in both cases of the theory, so sections are indexed by time and not
        // as written. "Ctrl" finds the track although its JSON gives no name.
        Lua("scene:GetTrack(Host.TimeCtrlTrack, 'Ctrl').behaviour:GoToIndex(0)");
        Assert.Equal(["first"], Statuses(frames: 100));
    }

    [Fact]
    public void Sections_lead_on_by_name_an_unknown_name_plays_on_and_the_whole_wraps_around()
    {
        Prepare("""
            { "$type": "TimeCtrlTrack", "clips": [
              { "name": "intro", "goTo": "Other", "arg": "fight" }, { "name": "skipped", "goTo": "Self" },
              { "name": "fight", "goTo": "Other", "arg": "nowhere" }, { "name": "outro", "start": 3.5 }] }
            """);
        Lua("scene:SetMode(0) scene:Play(0)");

        // "intro" jumps over "skipped" to "fight", whose unknown target lets time run on. The
        // empty status is the gap before "outro" at 3.5, and the second "intro" is the wrap.
        Assert.Equal(["intro", "fight", "", "outro", "intro"], Statuses(frames: 240));
        // The section that loops on itself is missing from this list, while the clips below keep
        // it and carry their action in their names.
        Assert.Equal(["intro", "fight", "outro"], DialogueManager.Instance.GetTimeCtrlClipNames(Scene));
        Assert.Equal(
            ["intro:Goto -> fight", "skipped:Loop", "fight:Goto -> nowhere", "outro:Do nothing"],
            Scene.GetTrack<TimeCtrlTrack>("Ctrl")!.Clips.Select(clip => clip.Name));
    }

    [Fact]
    public void A_jump_made_from_an_earlier_track_s_notice_is_not_undone_by_the_loop_that_it_leaves()
    {
        Prepare("""
            { "$type": "DialogueTalkTrack", "clips": [{ "start": 0.5 }] },
            { "$type": "TimeCtrlTrack", "clips": [
              { "name": "wait", "goTo": "Self" }, { "name": "on", "start": 2, "goTo": "Self" }] }
            """);
        // The talk track is written before the sections, so its notice jumps while "wait" has yet
        // to be handled in that frame. If the loop then sent time back, "wait" would appear again
        // after "on".
        Lua("function RefreshTimelineTalk(_, show) if show then scene:GoTo('on') end end scene:Play(0)");
        Assert.Equal(["wait", "on"], Statuses(frames: 100));
    }

    [Fact]
    public void Two_sections_of_one_name_fail_the_play_and_leave_the_director_stopped()
    {
        Prepare("""{ "$type": "TimeCtrlTrack", "clips": [{ "name": "twin" }, { "name": "twin" }] }""");
        // pcall takes the function and its receiver separately and returns false and the error;
        // select(2, ...) picks the error.
        Assert.Contains("twin", Game.Lua<string>("return tostring(select(2, pcall(scene.Play, scene, 0)))"));
        Assert.False(Scene.m_director.IsPlaying);
    }

    [Fact]
    public void Dialogue_sections_are_numbered_by_time_and_a_jump_silences_only_the_end_of_the_section_that_it_leaves()
    {
        // Numbers are the chapter times 10000 plus the place in time: 70000 starts at 0, 70001 at
        // 4 and 70002 at 8, although the last is written first.
        Prepare("""
            { "$type": "DialogueCtrlTrack", "DialogueChapterID": 7, "clips": [
              { "start": 8, "duration": 1 }, { "start": 0, "duration": 4 }, { "start": 4, "duration": 4, "goTo": "Self" }] },
            { "$type": "DialogueMusicTrack", "clips": [{ "duration": 3, "MusicName": "tune", "needStopMusic": true }] }
            """);
        Lua("scene:Play(0)");
        Game.Step();
        Assert.Equal(["section 70000 true", "audio 0 true tune 2 false"], Heard());
        Assert.Equal(
            [(70002, 1.0), (70000, 4.0), (70001, 4.0)],
            DialogueManager.Instance.GetTimelineDataList(Scene).Select(data => (data.dialogueId, data.clipLength)));

        // The first jump goes to 4. The other two name no section of this track, so they must not
        // move the time.
        Lua("scene:DialogueGoTo(70001) scene:DialogueGoTo(5) scene:GoTo('wrong kind of track')");
        Game.Step();
        Assert.Equal(4, Scene.GetCurrentTime());
        // The music is told to stop, but the end of 70000 is not announced.
        Assert.Equal(["audio 0 false tune 2 false"], Heard());

        // In the order of the clips, and the last one is held.
        Game.RunFor(10, delta: 0.25f);
        // Section 70002 is written first, so its start is heard before the end of 70001. That
        // section's "Self" reaches scripts as data and does not loop by itself.
        Assert.Equal(["section 70002 true", "section 70001 false"], Heard());
        // The last section starts at 8 and lasts 1, and time stays at its end.
        Assert.Equal(9, Scene.GetCurrentTime());
    }

    [Fact]
    public void A_dialogue_loop_made_from_a_notice_lets_scripts_hear_of_the_section_that_it_touched()
    {
        Prepare("""{ "$type": "DialogueCtrlTrack", "clips": [{ "goTo": "Self" }, {}] }""");
        // Keeps the recording handler and adds the loop to it: "Self" arrives as goTo 1, and the
        // script jumps back when that section's end is announced.
        Lua("""
            local plain = PlayTimeline
            function PlayTimeline(data, start)
              plain(data, start)
              if data.goTo == 1 then scene:DialogueGoTo(data.dialogueId) end
            end
            scene:Play(0)
            """);
        Game.RunFor(1.5f);
        // The jump is made from inside the end notice of section 0, when section 1 has already
        // been touched, so scripts still hear it start and end.
        Assert.Equal(["section 0 false", "section 1 true", "section 1 false"], Heard());
        // After one pass of 1 second the loop has begun again, which puts 1.5 seconds of play just
        // below 0.5.
        Assert.InRange(Scene.GetCurrentTime(), 0.4f, 0.5f);
    }

    /// <summary>The sections that a script sees when it asks in every frame.</summary>
    private List<string> Statuses(int frames)
    {
        // The list starts empty, so the last entry is null and even an empty first status is
        // recorded. Repeats are dropped.
        List<string> seen = [];
        for (var i = 0; i < frames; i++)
        {
            Game.Step();
            var status = Game.Lua<string>("return scene:TimeCtrlStatus()");
            if (status != seen.LastOrDefault())
                seen.Add(status);
        }

        return seen;
    }
}
