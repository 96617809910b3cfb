/*
 * Checks the notices that a playing timeline sends to Lua functions, and the sound that reaches
 * the mix. The notice tests play a scene, let time run and compare the handlers' lines with an
 * exact list, so order and absence both count. The sound tests give each source its own frequency
 * and measure the levels through a SoundTap, which tells the dubs apart. The last test calls
 * DialogueManager directly to pin down when it looks up a Lua global and when it reuses one.
 */
using Miravel.App;
using Miravel.Scene;

namespace Miravel.Client.Tests;

/// <summary>What Lua hears, and what the player hears, of a dialogue timeline.</summary>
public sealed class NoticeTests : CutSceneTest
{
    /// <summary>
    /// Rain_en ends like a dub but has no "$" before its name; it must be heard whichever dub is
    /// chosen.
    /// </summary>
    private const string Dubs = """
        { "$type": "AudioSubtitleTrack", "name": "$Voice_jp", "clips": [{ "start": 0.5, "sound": "line01_jp" }] },
        { "$type": "AudioSubtitleTrack", "name": "$Voice_en", "volume": 0.5, "clips": [{ "start": 0.5, "sound": "line01_en" }] },
        { "$type": "SoundTrack", "name": "Rain_en", "clips": [{ "sound": "rain", "loop": true, "duration": 2 }] }
        """;

    /// <summary>
    /// The three frequencies let one recording be split into its sources. Rain is 0.1 long and has
    /// to loop to fill its clip of 2.
    /// </summary>
    private static ContentFile[] Sounds =>
    [
        ("bundles/voices/line01_jp.wav", TestMedia.Tone(440, 1)),
        ("bundles/voices/line01_en.wav", TestMedia.Tone(880, 1)),
        ("bundles/voices/rain.wav", TestMedia.Tone(200, 0.1f)),
    ];

    [Fact]
    public void Lua_hears_talk_pictures_music_and_subtitles_in_order()
    {
        Prepare($$"""
            { "$type": "DialogueTalkTrack", "excelName": "act1", "clips": [
              { "duration": 2, "dialogueStrID": 1, "excelName": "replaced" }, { "duration": 2, "dialogueStrID": 2 }] },
            { "$type": "DialogueCGTrack", "clips": [{ "start": 1, "duration": 2, "CGName": "moon", "fadeOutTime": 1 }] },
            { "$type": "DialogueMusicTrack", "clips": [{ "MusicName": "theme", "isLoop": true }] },
            { "$type": "DialogueSFXTrack", "clips": [{ "start": 2, "duration": 0.5, "SFXName": "bell" }] },
            {{Dubs}}
            """, Sounds);
        Lua("scene:SetDubAudio('_jp') scene:Play(0)");
        // Play sends nothing by itself; the first notices come with the next frame.
        Assert.Empty(Heard());

        Game.RunFor(5);
        // The track's excelName "act1" wins over the clip's "replaced", and line01_jp is announced
        // without its dub suffix. The picture's last number is 0.3 when shown and its fadeOutTime
        // of 1 when hidden. At time 2 the notices follow the order of the tracks: talk, then sound
        // effect. The looping theme gets no stop notice.
        Assert.Equal(
        [
            "talk act1 1 true", "audio 0 true theme 2 true",
            "subtitle line01 true 1", "picture true moon 0.3", "subtitle line01 false 0",
            "talk act1 1 false", "talk act1 2 true", "audio 1 true bell 0 false",
            "audio 1 false bell 0 false", "picture false moon 1", "talk act1 2 false",
        ], Heard());
    }

    /// <summary>
    /// An empty suffix leaves both dubs in the mix, the English one at its track's volume of 0.5.
    /// </summary>
    [Theory]
    [InlineData("_jp", 1, 0)]
    [InlineData("_en", 0, 0.5)]
    [InlineData("", 1, 0.5)]
    public void Only_the_chosen_dub_is_in_the_mix(string suffix, double japanese, double english)
    {
        Prepare(Dubs, Sounds);
        var tap = new SoundTap(Game);
        Lua($"scene:SetDubAudio('{suffix}') scene:Play(0)");

        // Ends at 0.4, before the lines start at 0.5, so rain is alone and its level can serve as
        // the unit for the later ratios.
        var before = tap.Listen(0.4f);
        var rain = SoundTap.Level(before, 200);
        Assert.True(rain > 0.1);
        Assert.Equal(0, SoundTap.Level(before, 440), 0.01);

        // Moves on to 0.6, inside the lines. Listening for 0.5 more ends at 1.1, before they stop
        // at 1.5.
        Game.RunFor(0.2f);
        var during = tap.Listen(0.5f);
        Assert.Equal(japanese, SoundTap.Level(during, 440) / rain, 0.05);
        Assert.Equal(english, SoundTap.Level(during, 880) / rain, 0.05);
        Assert.Equal(1, SoundTap.Level(during, 200) / rain, 0.05);
    }

    [Fact]
    public void A_placed_director_takes_the_present_dub_and_its_template_s_bindings()
    {
        Prepare(Dubs,
        [
            .. Sounds,
            ("bundles/story/Stage.template.json", """
                { "Director": { "timeline": "story", "bindings": { "Rain_en": "Speaker" } }, "TimeLineDirector": {},
                  "children": [{ "name": "Speaker", "SoundSource": { "volume": 0 } }] }
                """),
        ]);
        var tap = new SoundTap(Game);
        // The suffix is set before the template is loaded, since the placed director takes the dub
        // that is current then. No script calls SetDubAudio or Play on it.
        Lua("Host.UtilHelper.DubLangSuffix = '_en'; Host.ResourceHelper.LoadGameObject('Stage')");

        var heard = tap.Listen(1.5f);
        // Rain is bound to a speaker of volume 0 and the Japanese line is not the chosen dub,
        // which leaves 880.
        Assert.Equal([880], ((int[])[200, 440, 880]).Where(hertz => SoundTap.Level(heard, hertz) > 0.01));
    }

    [Fact]
    public void A_failing_handler_costs_one_notice_and_one_that_stops_the_scene_hears_no_more()
    {
        Prepare("""
            { "$type": "DialogueCGTrack", "clips": [{ "CGName": "moon", "duration": 3 }] },
            { "$type": "DialogueTalkTrack", "excelName": "a", "clips": [{ "dialogueStrID": 1 }, { "dialogueStrID": 2 }] },
            { "$type": "DialogueSFXTrack", "clips": [{ "start": 1 }] }
            """);
        // The handlers are replaced before Play because a function, once found, is kept.
        Lua("""
            function RefreshCGItem() error("no such picture") end
            function RefreshTimelineTalk(data, show) note(data.dialogueStrID, show); if not show then scene:Stop() end end
            scene:Play(0)
            """);
        Game.RunFor(2);

        // The picture's track comes first, so the talk notice heard after its error shows that the
        // failure cost one notice. Stopping the scene while the picture is still up must not call
        // the failing handler a second time.
        Assert.Contains("no such picture", Assert.Single(Game.TakeErrors()));
        Assert.Equal(["1 true", "1 false"], Heard());
    }

    [Fact]
    public void A_missing_global_is_looked_up_again_a_found_one_is_kept_and_a_reset_forgets_it()
    {
        // Nothing in the test loads this script itself, so the editor line below shows that
        // OpenDialoguePanel did.
        Start(("bundles/lua/DialogueDataMgr.lua", "function EditorOpenDialoguePanel(...) note('editor', ...) end"));
        // With the global missing, the first call is dropped without an error. The second finds
        // the function, and the third still reaches it although the global is nil again.
        Lua("""
            local manager, plain = Host.DialogueManager.Instance, CVSubtitle
            CVSubtitle = nil;   manager:AudioSubtitleFunc("dropped", true, 1)
            CVSubtitle = plain; manager:AudioSubtitleFunc("found", true, 1)
            CVSubtitle = nil;   manager:AudioSubtitleFunc("kept", true, 1)
            CVSubtitle = plain
            manager:OpenDialoguePanel("Mission", 4)
            """);
        // "Mission" arrives at the panel function as the number 13.
        Assert.Equal(["subtitle found true 1", "subtitle kept true 1", "editor 13 4"], Heard());

        GameStart.Instance!.OnReset();
        // The main script must have run again before the next call, because it defines the handler
        // and the list that Heard reads.
        Game.RunUntilLuaStarts();
        DialogueManager.Instance.AudioSubtitleFunc("anew", false, 0);
        Assert.Equal(["subtitle anew false 0"], Heard());
    }
}
