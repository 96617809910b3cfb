/*
 * Plays generated tones and measures their level in the mixed frames, so that playback, volume and
 * mixing are checked by what would be heard. The world packs the clips and a mixer, a SoundTap
 * made from that world collects the mix, and Clip and Source give a test its clip and a source to
 * play it. Sound moves on with game time, so the tests run the world to get from one state of a
 * source to the next.
 */
namespace Miravel.Engine.Tests;

/// <summary>What the mix holds, in a world without a sound device.</summary>
public sealed class SoundTests : IDisposable
{
    private const string Mixer = """
        { "name": "Master", "parameter": "MasterVol", "decibels": -6,
          "groups": [{ "name": "Music", "parameter": "MusicVol", "decibels": -6, "groups": [{ "name": "Theme" }] }] }
        """;

    private readonly TestWorld _game = new TestWorld().Pack(
        ("builtin/wave.wav", TestMedia.Tone(440, 0.5)),
        ("builtin/vorbis.ogg", TestMedia.Tone(440, 0.5, "ogg")),
        ("builtin/mpeg.mp3", TestMedia.Tone(440, 0.5, "mp3")),
        ("builtin/long.ogg", TestMedia.Tone(660, 12, "ogg")),
        ("builtin/main.mixer.json", Mixer));

    private readonly SoundTap _tap;

    public SoundTests() => _tap = new SoundTap(_game);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("wave", 440, false, 0.005)]
    [InlineData("vorbis", 440, false, 0.02)]
    [InlineData("mpeg", 440, false, 0.03)] // the encoder itself loses about 5% at this rate
    [InlineData("long", 660, true, 0.02)]
    public void Each_kind_of_file_plays_its_tone_at_its_level(string name, double hertz, bool streamed, double tolerance)
    {
        var clip = Clip(name);
        Assert.Equal(streamed, clip.IsStreamed);

        // A long piece is read from near its end, where only a decoder that streams and seeks has anything.
        var source = Source(clip, playOnWake: false);
        // The time is set while the source is idle, and Play has to start there: from 0, the 12 s
        // clip would still be sounding at the end of the test.
        source.Time = clip.Length - 0.4f;
        source.Play();
        _game.Step();
        Assert.Equal(TestMedia.ToneLevel, SoundTap.Level(_tap.Listen(0.2f), hertz), tolerance);
        Assert.Equal(TestMedia.ToneLevel, SoundTap.Level(_tap.Frames[^4800..], hertz, right: true), tolerance);

        // The 0.2 s heard and the 0.3 s run here outlast the 0.4 s that were left, so the source
        // has ended by itself.
        _game.RunFor(0.3f);
        Assert.True(source.IsIdle);
        Assert.Equal(0, SoundTap.Level(_tap.Listen(0.1f), hertz), 0.001);
    }

    [Fact]
    public void Source_pauses_without_ending_loops_seeks_and_refuses_while_disabled()
    {
        var source = Source(Clip("wave"), playOnWake: false);
        source.Enabled = false;
        source.Play();
        Assert.True(source.IsIdle);

        // Enabling plays on wake only when it is asked to.
        source.Enabled = true;
        Assert.True(source.IsIdle);
        source.PlayOnWake = true;
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);

        _game.RunFor(0.2f);
        source.Pause();
        var pausedAt = source.Time;
        Assert.Equal(0, SoundTap.Level(_tap.Listen(1), 440), 0.001);
        Assert.True(source is { IsPaused: true, IsIdle: false, IsPlaying: false });
        Assert.Equal(pausedAt, source.Time);

        source.Play();
        // Play goes on from the 0.2 s where the pause came: at 0.45 s the 0.5 s clip still sounds,
        // and 0.1 s later it is over. Had it begun again from 0, it would be 0.35 s in and still
        // playing.
        _game.RunFor(0.25f);
        Assert.True(source.IsPlaying);
        _game.RunFor(0.1f);
        Assert.True(source.IsIdle);

        // A looping source goes round; a half volume is half the level.
        (source.Loop, source.Volume) = (true, 0.5f);
        source.Play();
        _game.RunFor(1.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(TestMedia.ToneLevel / 2, SoundTap.Level(_tap.Listen(0.2f), 440), 0.005);

        source.Time = 0.1f;
        Assert.InRange(source.Time, 0.1f, 0.1f);
        source.Stop();
        Assert.True(source.IsIdle);
    }

    [Fact]
    public void Nested_groups_add_their_decibels_and_a_parameter_sets_its_group()
    {
        var mixer = BuiltInResources.Load<SoundMixer>("main")!;
        Assert.Equal(["Master", "Music", "Theme"], mixer.GroupsUnder("Master").Select(group => group.Name));
        Assert.Equal(["Music", "Theme"], mixer.GroupsUnder("Music").Select(group => group.Name));
        var source = Source(Clip("wave"), playOnWake: true);
        source.Loop = true;
        source.Group = BuiltInResources.Load<SoundGroup>("main/Theme");

        // Theme sets no level of its own and gets the sum of the groups above it: -6 - 6 = -12 dB,
        // a factor of 0.25, then -6 + 0 = -6 dB, about 0.5. In the last row -200 stands for
        // silence; the factor of 0.0001 that -80 dB leaves is lost in the tolerance.
        foreach (var (parameter, decibels, heard) in new[] { ("MusicVol", -6f, -12.0), ("MusicVol", 0f, -6), ("MasterVol", -80f, -200) })
        {
            Assert.True(mixer.SetParameter(parameter, decibels));
            _game.Step();
            Assert.Equal(TestMedia.ToneLevel * Math.Pow(10, heard / 20), SoundTap.Level(_tap.Listen(0.2f), 440), 0.003);
        }

        Assert.False(mixer.SetParameter("ThemeVol", 0));
        Assert.Null(mixer.GetParameter("ThemeVol"));
        Assert.Equal(-80, mixer.GetParameter("MasterVol"));
    }

    [Fact]
    public void Every_enabled_listener_hears_the_one_mix()
    {
        var (first, second) = (new SceneObject().Add<SoundListener>(), new SceneObject().Add<SoundListener>());
        var (heardFirst, heardSecond) = (new List<Vector2>(), new List<Vector2>());
        first.Heard += block => heardFirst.AddRange(block);
        second.Heard += block => heardSecond.AddRange(block);
        Source(Clip("wave"), playOnWake: true);

        _game.RunFor(0.2f);
        second.Enabled = false;
        _game.RunFor(0.1f);

        // Both listeners get the same frames as the tap: the first has them all, the second a run
        // from the start that ends where it was disabled, after about 0.2 s.
        Assert.Equal(_tap.Frames, heardFirst);
        Assert.Equal(_tap.Frames[..heardSecond.Count], heardSecond);
        Assert.InRange(heardSecond.Count, 0.19 * SoundSystem.Rate, 0.21 * SoundSystem.Rate);
        Assert.Equal(TestMedia.ToneLevel, SoundTap.Level(heardSecond[4800..], 440), 0.005);
    }

    private static SoundClip Clip(string name) => BuiltInResources.Load<SoundClip>(name)!;

    /// <summary>
    /// The clip and the flag are set in the callback of Add, so that a source with playOnWake
    /// starts without a call to Play.
    /// </summary>
    private static SoundSource Source(SoundClip clip, bool playOnWake) =>
        new SceneObject().Add<SoundSource>(source => (source.Clip, source.PlayOnWake) = (clip, playOnWake));
}
