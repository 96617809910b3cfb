/*
 * Checks how a TimeLinePlayer hands out its directors in turn, how PlayTimeLine runs its children
 * one after another, and when loaded timelines let go of their bundles. The ownership tests
 * compare the handle counts of the bundles before and after objects are destroyed. The turn-taking
 * tests step the game frame by frame, because stopping the previous director takes effect with the
 * frame and not with the call.
 */
using Miravel.Scene;

namespace Miravel.Client.Tests;

/// <summary>Handing out directors, and who releases a timeline.</summary>
public sealed class PlayerTests : CutSceneTest
{
    /// <summary>
    /// The story's sound lies in another bundle, so loading that timeline involves two counts.
    /// "other" is requested without the suffix that its file carries, and notes.txt exists but is
    /// not a timeline.
    /// </summary>
    private static ContentFile[] Content =>
    [
        ("bundles/story/story.timeline.json", """
            { "tracks": [{ "$type": "SoundTrack", "clips": [{ "sound": "line", "duration": 3 }] }] }
            """),
        ("bundles/story/other_cns.timeline.json", """{ "length": 4 }"""),
        ("bundles/story/notes.txt", "no timeline"),
        ("bundles/voices/line.wav", TestMedia.Tone(440, 0.1f)),
    ];

    [Fact]
    public void Playing_and_destroying_a_hundred_cut_scenes_leaves_the_bundle_counts_where_they_began()
    {
        Start(Content);
        // Holds one reference to the story bundle throughout, so the count to return to is 1 and
        // not 0.
        Lua("kept = Host.ResourceHelper.UnSafeLoadString('notes')");
        var before = (References("story"), References("voices"));

        for (var i = 0; i < 100; i++)
        {
            // Sets the global player first, so prepare uses it and does not create another. Both
            // timelines are loaded twice here and once more by prepare.
            Lua("""
                player = Host.TimeLinePlayer.CreatePlayer(2)
                player:LoadResources({ "story", "other", "story", "other" })
                doomed = { player, prepare("story"), prepare("other") }
                doomed[2]:Play(0); doomed[3]:Play(0)
                """);
            Game.Step(2);
            // Destroys two of the three holders and varies the survivor. For i = 0 the player and
            // the second director go and the first director stays; for i = 1 or 2 both directors
            // go and the player stays.
            Lua($"table.remove(doomed, {i % 3 + 1}).Owner:DestroyNow(); table.remove(doomed).Owner:DestroyNow()");
            // One for the notes and one for each timeline: repeated loads add nothing, and
            // whichever holder is left keeps both timelines loaded.
            Assert.Equal(3, References("story"));
            // Unlike DestroyNow, Destroy needs the following step before the counts are read.
            Lua("doomed[1].Owner:Destroy()");
            Game.Step();
            Assert.Equal(before, (References("story"), References("voices")));
        }
    }

    [Fact]
    public void A_director_releases_a_timeline_only_when_no_player_loaded_it_and_a_failed_load_keeps_nothing()
    {
        Start(Content);
        // Gives a fresh director the timeline, takes it away again and destroys the director. The
        // story came from a player and must survive this; "other" was loaded directly, so the
        // director has to release it.
        Lua("""
            function playAlone(timeline)
              local director = Host.Engine.SceneObject():Add(Host.TimeLineDirector)
              director:ChangeTimeLineData(timeline); director:ChangeTimeLineData(nil)
              director.Owner:DestroyNow()
            end
            player = Host.TimeLinePlayer.CreatePlayer(1)
            playAlone(player:LoadResource("story"))
            assert(player:LoadResource("notes") == nil and player:LoadResource("missing") == nil)
            playAlone(Host.ResourceHelper.UnSafeLoadResource(Host.Engine.Timeline, "other").obj)
            """);
        Assert.Contains(Game.TakeErrors(), error => error.Contains("missing", StringComparison.Ordinal));
        // The 1 left is the player's story. The failed loads of "notes" and "missing" and the
        // released "other" add nothing.
        Assert.Equal(1, References("story"));
    }

    [Fact]
    public void Units_take_turns_and_the_one_before_plays_to_the_end_of_the_frame()
    {
        Start(Content);
        var player = Game.Lua<TimeLinePlayer>("player = Host.TimeLinePlayer.CreatePlayer(2); return player");
        // Before a director has been handed out, the current one is the last in the round. The
        // first prepare therefore gets the other unit and the second gets this one.
        var last = player.GetCurDirector();
        var first = Game.Lua<TimeLineDirector>("prepare('story'):Play(0); return scene");
        Lua("prepare('other'):Play(0); player:StopPre()");
        Assert.Equal((last, "other_cns"), (player.GetCurDirector(), last.AssetName));
        // StopPre has been called, but the earlier director plays on until the step below, which
        // avoids a gap between the two.
        Assert.True(first.m_director.IsPlaying);

        Game.Step();
        Assert.Equal((false, true), (first.m_director.IsPlaying, last.m_director.IsPlaying));
        player.StopAll();
        Assert.False(last.m_director.IsPlaying);
        Assert.Same(first, player.GetNextDirector());
    }

    /// <summary>
    /// With an interval of 2, A starts at 2 and lasts 3, B follows the next wait at 5 + 2 = 7 and
    /// lasts 4, and the end comes at 11 + 2 = 13. With no interval, A appears in the first frame at
    /// 0.25, B at 3.25 and the end at 7.25.
    /// </summary>
    [Theory]
    [InlineData(2, "2:A 7:B 13:")]
    [InlineData(0, "0.25:A 3.25:B 7.25:")]
    public void A_sequence_plays_its_directors_in_turn_and_can_be_begun_again(int interval, string expected)
    {
        Start(
        [
            .. Content,
            ("bundles/story/Show.template.json", $$"""
                { "PlayTimeLine": { "Interval": {{interval}} }, "children": [
                  { "name": "A", "Director": { "timeline": "story" } },
                  { "name": "B", "Director": { "timeline": "other_cns" } }] }
                """),
        ]);
        var show = Game.Lua<PlayTimeLine>("return Host.ResourceHelper.LoadGameObject('Show'):Get(Host.PlayTimeLine)");
        Game.Step();

        for (var run = 0; run < 2; run++)
        {
            var (changes, shown) = (new List<string>(), "");
            show.Begin();
            for (var frame = 1; frame <= 60; frame++)
            {
                Game.Step(1, 0.25f);
                var now = string.Concat(show.Owner.GetAllInChildren<Director>().Select(director => director.Name));
                // Only changes are written down; the assignment inside the text also stores the
                // new state for the next comparison.
                if (now != shown)
                    changes.Add(FormattableString.Invariant($"{frame * 0.25}:{shown = now}"));
                // At 5 seconds the sequence is still under way, and beginning it again must not
                // disturb the expected times.
                if (frame == 20)
                    show.Begin();
            }

            Assert.Equal(expected, string.Join(' ', changes));
        }
    }
}
