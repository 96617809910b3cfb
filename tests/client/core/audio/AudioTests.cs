/*
 * Plays music and sounds through Lua calls and measures the resulting mix. The clips are pure
 * tones of different pitch, so the level at one frequency tells how loud one clip is. Start packs
 * the clips, the Lua tables and usually the mixer, starts the shell and then attaches the tap that
 * records frames, so it must run before the helpers are used. Tests then call Lua, advance game
 * time and compare levels, players or reference counts.
 */
using Miravel.App;
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Client.Tests;

/// <summary>The host game's music and sounds, as a Lua game with its own audio tables plays them, heard in the mix.</summary>
public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// A tone at full volume measures 0.5 in the mix, and the expected levels follow from that.
    /// "high" has volume 80 and so measures 0.4.
    /// </summary>
    private const double Low = 220, High = 880, Bell = 660;

    /// <summary>
    /// The client calls these Lua functions by name for clip settings, fade times and subtitles. A
    /// name or id missing from the tables returns nil, which several tests rely on.
    /// </summary>
    private const string LuaMain = """
        local clips = {
          low = { mixer = "Music", vol = 100 }, high = { mixer = "Music", vol = 80 }, third = { mixer = "Music", vol = 100 },
          bell = { mixer = "SFX", vol = 50 },
        }
        -- The old music fades out over 1 s; 0.5 s after the change begins, the new one fades in over 2 s.
        local fades = {
          [1] = { fadeOut = 1, fadeOutCurType = 1, waitTime = 0.5, fadeIn = 2, fadeInCurType = 1 },
          [2] = { fadeOut = 0, fadeOutCurType = 1, waitTime = 0.5, fadeIn = 0, fadeInCurType = 1 },
        }
        function GetAudioConfig(name) return clips[name] end
        function GetAudioFadeType(id) return fades[id] end
        function Start() Host.AudioManager.Instance:Init() end
        subtitles = {}
        function CVSubtitle(key, show, length) table.insert(subtitles, ("%s %s %.2f"):format(key, tostring(show), length)) end
        """;

    private static readonly ContentFile Mixer = ("bundles/audio/main.mixer.json", """
        { "name": "Master", "parameter": "MasterVol",
          "groups": [{ "name": "Music", "parameter": "MusicVol" }, { "name": "SFX", "parameter": "SFXVol" }] }
        """);

    private readonly TestWorld _game = new();
    /// <summary>
    /// Set by Start, once the shell is running.
    /// </summary>
    private SoundTap _tap = null!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Change_of_music_fades_out_and_after_the_wait_fades_in()
    {
        Start();
        // Held in memory, the new clip arrives at once, so the fades are timed from the call alone.
        ResourceHelper.UnSafeLoadResource<SoundClip>("high");
        Lua("Host.AudioManager.Instance:PlayMusic('low')");
        WaitForMusic();
        _game.RunFor(0.5f);
        Lua("Host.AudioManager.Instance:PlayMusic('high', 1)");
        // The number of frames recorded so far marks the moment of the change, so later windows
        // can be cut out by time.
        var change = _tap.Frames.Count;
        // The last window ends 3.05 s after the change, so the recording has to run a little
        // longer than that.
        _game.RunFor(3.2f);

        // Linear fades, seen in 0.1 s around each moment: (seconds after the change, level of the old, level of the new).
        foreach (var (at, old, fresh) in new[] { (0.25, 0.375, 0.0), (0.75, 0.125, 0.05), (1.5, 0, 0.2), (2.25, 0, 0.35), (3, 0, 0.4) })
        {
            // The window for 0.25 runs from 0.2 to 0.3 s. The old tone has then lost a quarter of
            // 0.5, giving 0.375. At 0.75 the new one is 0.25 s into its 2 s fade, giving 0.4 ×
            // 0.125 = 0.05.
            var heard = _tap.Frames.GetRange(change + (int)((at - 0.05) * SoundSystem.Rate), SoundSystem.Rate / 10);
            Assert.Equal(old, SoundTap.Level(heard, Low), 0.02);
            Assert.Equal(fresh, SoundTap.Level(heard, High), 0.02);
        }
        // The player of the old music must be gone, not merely silent.
        Assert.Single(Players());
    }

    [Fact]
    public void Change_without_fade_times_or_without_an_entry_is_at_once_and_the_same_music_is_left_alone()
    {
        Start();
        Lua("Host.AudioManager.Instance:PlayMusic('low')");
        WaitForMusic();
        // Fade 2 has zero fade times and 7 has no entry. The middle call names the music already
        // playing, so its fade 1 must not start.
        foreach (var (call, low, high, third) in new[]
        {
            ("PlayMusic('high', 2)", 0.0, 0.4, 0.0), ("PlayMusic('high', 1)", 0, 0.4, 0), ("PlayMusic('third', 7)", 0, 0, 0.5),
        })
        {
            Lua("Host.AudioManager.Instance:" + call);
            WaitForMusic();
            _game.RunFor(0.1f);
            var heard = _tap.Listen(0.1f);
            // Levels are rounded to two decimals so that the three can be compared as one exact
            // tuple.
            Assert.Equal((low, high, third), (Math.Round(SoundTap.Level(heard, Low), 2), Math.Round(SoundTap.Level(heard, High), 2),
                Math.Round(SoundTap.Level(heard, 440), 2)));
        }
    }

    [Fact]
    public void Scene_sounds_of_direct_children_follow_the_table()
    {
        Start();
        // The table gives this clip volume 50 and the mixer "SFX", hence 0.5 and that group on the
        // child. The grandchild keeps the defaults.
        var bell = ResourceHelper.UnSafeLoadResource<SoundClip>("bell")._obj;
        var parent = new SceneObject("Scene");
        var child = new SceneObject("Child").Add<SoundSource>(source => source.Clip = bell);
        var grandchild = new SceneObject("Grandchild").Add<SoundSource>(source => source.Clip = bell);
        child.Transform.SetParent(parent.Transform);
        grandchild.Transform.SetParent(child.Transform);
        SceneAudioHelper.CreateObserver(parent);

        Assert.Equal((0.5f, "SFX"), (child.Volume, child.Group?.Name));
        Assert.Equal((1f, null, null), (grandchild.Volume, grandchild.Group, grandchild.Owner.Get<SceneAudioObserver>()));
    }

    [Fact]
    public void Three_quick_changes_leave_one_player_and_no_hold_on_the_earlier_clips()
    {
        Start();
        // The three changes run in one Lua chunk with no frame between them, so the earlier clips
        // are replaced before their fades can run.
        Lua("""
            local audio = Host.AudioManager.Instance
            audio:PlayMusic('low', 1) audio:PlayMusic('high', 1) audio:PlayMusic('third', 1)
            """);
        WaitForMusic();
        // Fade 1 needs 0.5 s of waiting and 2 s of fading in, so three seconds are enough for it
        // to finish.
        _game.RunFor(3);

        Assert.Equal(["third"], Players());
        // A count left on "low" or "high" would mean that a replaced player still holds its clip.
        Assert.Equal((0, 0, 1), (References("low"), References("high"), References("third")));
        Assert.Equal(0.5, SoundTap.Level(_tap.Listen(0.2f), 440), 0.02);
        Assert.Equal(0, SoundTap.Level(_tap.Frames[^9600..], High), 0.005);
    }

    /// <summary>
    /// The rows from 0.5 to 1 follow 30 × (level − 1) decibels, for example 0.8 gives −6. The
    /// lowest row drops to −80, and a level above 1 is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0.01f, -80)]
    [InlineData(0.5f, -15)]
    [InlineData(0.8f, -6)]
    [InlineData(1f, 0)]
    [InlineData(2f, 0)]
    public void Volume_level_sets_its_group_to_the_slider_s_decibels(float level, double decibels)
    {
        Start();
        Lua($"Host.AudioManager.Instance:PlayMusic('low') Host.AudioManager.Instance:SetMixerVolume('Music', {level})");
        WaitForMusic();
        _game.RunFor(0.1f);
        // Decibels become a factor of 10^(dB/20), so −6 gives about 0.5 × 0.501 = 0.25. At −80 the
        // result is too small to tell from silence.
        Assert.Equal(0.5 * Math.Pow(10, decibels / 20), SoundTap.Level(_tap.Listen(0.2f), Low), 0.003);
    }

    [Fact]
    public void Sound_plays_once_a_frame_on_its_group_and_stops_by_name_loop_or_all()
    {
        Start();
        // The three results are Lua globals, so the next chunk can still read them. The second
        // call falls in the same frame and returns nil, while an unknown clip returns an object
        // that is already released.
        Lua("""
            local audio = Host.AudioManager.Instance
            first = audio:PlaySound('bell', true)
            again = audio:PlaySound('bell')
            missing = audio:PlaySound('nothing')
            """);
        Assert.True(Lua<bool>("return first ~= nil and again == nil and missing.bRelease"));
        _game.Forgive("nothing");
        // Muting Music shows that the bell is routed elsewhere. Its level stays at 0.5 × 0.5 =
        // 0.25.
        Lua("Host.AudioManager.Instance:SetMixerVolume('Music', 0)");
        Assert.Equal(0.25, SoundTap.Level(_tap.Listen(0.3f), Bell), 0.01);

        // Stopping a different name must leave the loop running. Frames have passed since the
        // first call, so a new bell is accepted and two exist side by side.
        Lua("Host.AudioManager.Instance:StopLoopSound('other') Host.AudioManager.Instance:PlaySound('bell')");
        _game.Step();
        Assert.Equal(2, AudioManager.Instance.Owner.Transform.Children.Count(child => child.Owner.Name == "bell"));
        Lua("Host.AudioManager.Instance:StopLoopSound('bell')");
        // The half-second one-shot ends by itself within this time, so neither bell remains.
        _game.RunFor(1.2f);
        Assert.Equal(0, SoundTap.Level(_tap.Listen(0.2f), Bell), 0.001);
        Assert.DoesNotContain(AudioManager.Instance.Owner.Transform.Children, child => child.Owner.Name == "bell");
    }

    [Fact]
    public void Voice_line_shows_its_subtitle_from_its_start_to_its_end()
    {
        Start();
        // The sound starts after a delay of 0.2 s and lasts 0.5 s. Nothing is shown at 0.1 s, the
        // subtitle is on at 0.3 s, and it has been taken off by 0.9 s. Its key is "line", without
        // the language suffix.
        Lua("Host.AudioManager.Instance:PlaySoundWithMixer('line_en', 'SFX', false, 0.2, true)");
        _game.RunFor(0.1f);
        Assert.Empty(Lua<string[]>("return subtitles"));
        _game.RunFor(0.2f);
        Assert.Equal(["line true 0.50"], Lua<string[]>("return subtitles"));
        _game.RunFor(0.6f);
        Assert.Equal(["line true 0.50", "line false 0.00"], Lua<string[]>("return subtitles"));
    }

    [Fact]
    public void Reset_silences_the_music_and_the_new_lua_answers_the_lookups()
    {
        Start();
        Lua("Host.AudioManager.Instance:PlayMusic('high')");
        Assert.Equal(80, AudioConfigDefHelper.GetAudioConfigDef("high")!.vol);
        WaitForMusic();
        _game.RunFor(0.1f);
        Assert.Equal(0.4, SoundTap.Level(_tap.Listen(0.2f), High), 0.01);

        Lua("Host.GameStart.Instance:OnReset()");
        _game.RunUntilLuaStarts();
        Assert.Null(AudioManager.Instance._MusicPlayer);
        Assert.Equal(0, SoundTap.Level(_tap.Listen(0.2f), High), 0.001);
        // The lookups must answer from the Lua environment created by the reset, without extra
        // setup by the caller.
        Assert.Equal((80, 2f), (AudioConfigDefHelper.GetAudioConfigDef("high")!.vol, AudioFadeTypeDefHelper.GetAudioFadeTypeDef(1)!.fadeIn));

        // Within one environment a released lookup stays released.
        AudioConfigDefHelper.ReleaseHelper();
        Assert.Null(AudioConfigDefHelper.GetAudioConfigDef("high"));
    }

    [Fact]
    public void New_fade_stops_the_running_one_without_running_its_action()
    {
        Start();
        Lua("Host.AudioManager.Instance:PlayMusic('low')");
        WaitForMusic();
        var music = AudioManager.Instance._MusicPlayer!;
        var fadedOut = false;
        // This action would run one second into the fade, but the next fade begins at half a
        // second. The total of 1.5 s is long enough to expose an action that was not dropped.
        music._VolumeController.FadeOut(1, 1, () => fadedOut = true);
        _game.RunFor(0.5f);
        music._VolumeController.FadeIn(0.6f, 0.5f, 1);
        _game.RunFor(1);

        Assert.False(fadedOut);
        Assert.Equal((0.6f, ControllerStatus.Working), (music.Controller!.Volume, music._VolumeController.Complete));
        // The controller volume of 0.6 scales the 0.5 tone to 0.3.
        Assert.Equal(0.3, SoundTap.Level(_tap.Listen(0.2f), Low), 0.01);
    }

    [Fact]
    public void Without_a_mixer_sounds_play_unrouted_and_the_levels_do_nothing()
    {
        Start(withMixer: false);
        _game.Forgive("LoadResource 没有找到资源 main");
        Assert.Contains(_game.Logged, line => line.Message.Contains("There is no mixer \"main\""));
        // Setting Music to 0 would silence the clip if it were routed, so the full 0.5 shows that
        // the level has no effect.
        Lua("Host.AudioManager.Instance:PlayMusic('low') Host.AudioManager.Instance:SetMixerVolume('Music', 0)");
        WaitForMusic();
        _game.RunFor(0.1f);
        Assert.Equal(0.5, SoundTap.Level(_tap.Listen(0.2f), Low), 0.01);
    }

    /// <summary>
    /// Sums the counts of stored handles whose key ends in the clip's name. Zero covers both a
    /// missing handle and one with no references.
    /// </summary>
    private static int References(string clip) => AssetBundleHandleStroage.Storage
        .Where(pair => Path.GetFileName(pair.Key) == clip).Sum(pair => pair.Value.Number);

    /// <summary>
    /// Released players are left out even if their objects are still children. The remaining
    /// objects carry the name of their clip.
    /// </summary>
    private static string[] Players() => [.. AudioManager.Instance.Owner.Transform.Children
        .Where(child => child.Owner.Get<MusicPlayer>() is { bRelease: false }).Select(child => child.Owner.Name)];

    private void Start(bool withMixer = true)
    {
        ContentFile[] sounds =
        [
            ("bundles/low/low.wav", TestMedia.Tone(Low)), ("bundles/high/high.wav", TestMedia.Tone(High)),
            ("bundles/third/third.wav", TestMedia.Tone(440)), ("bundles/sfx/bell.wav", TestMedia.Tone(Bell, 0.5)),
            ("bundles/sfx/line_en.wav", TestMedia.Tone(Bell, 0.5)),
        ];
        _game.Pack(ShellContent.With(LuaMain, [.. sounds, .. withMixer ? [Mixer] : Array.Empty<ContentFile>()])).StartShell();
        _tap = new SoundTap(_game);
    }

    /// <summary>
    /// The player and its controller can be null while a clip loads, and comparing with true treats
    /// that as not playing yet.
    /// </summary>
    private void WaitForMusic() => _game.RunUntil(() => AudioManager.Instance._MusicPlayer?.Controller?.IsPlaying == true);

    private void Lua(string code) => _game.Lua<object?>(code);

    private T Lua<T>(string code) => _game.Lua<T>(code);
}
