/*
 * Plays generated movies through VideoPlayer and follows them by events, texture, recorded sound
 * and decoder processes. Player() makes a player that starts only on request and logs its events
 * by name in _events; tests then run the game until an expected name appears, because preparing
 * and playing take many frames. The SoundTap records the mix from the start, so positions in its
 * Frames also serve as a timeline.
 */
namespace Miravel.Engine.Tests;

/// <summary>Movies decoded by the real ffmpeg, seen in the player's texture and heard in the mix.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// Packed for the bundle test. Movies given by path or address are written or served by the
    /// tests themselves.
    /// </summary>
    private readonly TestWorld _game = new TestWorld().Pack(("bundles/films/clip.mp4", TestMedia.Movie(seconds: 2)));
    private readonly SoundTap _tap;
    private readonly List<string> _events = [];

    /// <summary>
    /// The tap needs the world, which the field initialiser has already built by the time this body
    /// runs.
    /// </summary>
    public VideoPlayerTests() => _tap = new SoundTap(_game);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Movie_from_a_file_plays_upright_with_its_sound_through_a_source_and_ends_its_decoders()
    {
        // Large enough that the decoder cannot run ahead to the end while the first pictures are shown.
        var path = _game.Folder.Write("movie.mp4", TestMedia.Movie(width: 64, height: 128));
        var player = Player();
        player.Url = path;
        // PlayOnWake is off so that the source sounds only because the player drives it. Its
        // volume of 0.5 is what halves the expected tone level below.
        player.Sound = new SceneObject().Add<SoundSource>(source => (source.Volume, source.PlayOnWake) = (0.5f, false));
        player.Play();
        // Play returns before anything is decoded; until IsPrepared turns true there may be no
        // texture to look at.
        Assert.True(player.IsPreparing);

        _game.RunUntil(() => player.IsPrepared);
        Assert.Equal(1, player.Length, 0.06);
        ExpectUpright(player.Texture!);
        // Proves that the check for leftover processes at the end can find some in the first
        // place.
        Assert.NotEmpty(TestMedia.ProcessesUsing(path));

        // Marks where to listen. The level is measured over 24000 frames that start 4800 later,
        // which keeps the beginning of playback out of it.
        var heardFrom = _tap.Frames.Count;
        _game.RunUntil(() => _events.Contains("ended"));
        Assert.False(player.IsPlaying);
        Assert.Equal("prepared", _events[0]);
        Assert.InRange(_events.Count(name => name == "frame"), 12, 20);
        Assert.Equal(
            TestMedia.ToneLevel / 2, SoundTap.Level(_tap.Frames.GetRange(heardFrom + 4800, 24000), TestMedia.MovieTone), 0.03);
        Assert.Empty(TestMedia.ProcessesUsing(path));
        // The last picture has to stay in the texture after the decoders are gone.
        ExpectUpright(player.Texture!);
    }

    [Fact]
    public void Clip_plays_from_its_place_in_a_bundle_loops_and_goes_at_its_speed()
    {
        // A video's bundle is the file itself behind a short prefix, and it is played from there.
        var bundle = Bundle.Open($"{_game.World.Folders.Streaming}/clip.mp4", offset: "clip.mp4".Length * 2)!;
        var player = Player();
        (player.Clip, player.Loop, player.Speed) = (bundle.Load<VideoClip>("clip"), true, 2);
        Assert.Equal(2, player.Clip!.Length, 0.06);
        player.Play();
        _game.RunUntil(() => player.IsPrepared);
        ExpectUpright(player.Texture!);

        // Twice as fast, a two-second clip ends within about a second, and a looping one plays on.
        var start = _game.Time.UtcNow;
        // A looping player also raises "ended" at the end of each round, so the event alone does
        // not mean that it stopped; hence the checks of IsPlaying and of a Time that is back near
        // 0.
        _game.RunUntil(() => _events.Contains("ended"));
        Assert.InRange((_game.Time.UtcNow - start).TotalSeconds, 0.8, 1.5);
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time, 0, 0.5);

        player.Pause();
        var paused = player.Time;
        _game.RunFor(0.3f);
        Assert.Equal(paused, player.Time);
        player.Stop();
        // Pausing keeps the position, but stopping gives up the prepared movie, so a later Play
        // would have to prepare again.
        Assert.False(player.IsPrepared);
    }

    [Fact]
    public void Movie_plays_from_an_http_address()
    {
        using var server = new TestServer();
        var player = Player();
        player.Url = server.Serve("movie.mp4", TestMedia.Movie());
        player.Play();
        _game.RunUntil(() => _events.Contains("ended"));
        Assert.Equal("prepared", _events[0]);
        ExpectUpright(player.Texture!);
    }

    [Theory]
    [InlineData("ftp://example.invalid/movie.mp4", "is not a local path or a file, http or https URL")]
    [InlineData("concat:a.mp4|b.mp4", "is not a local path or a file, http or https URL")]
    [InlineData("missing.mp4", "is missing or empty")]
    [InlineData("damaged.mp4", "cannot be played")]
    [InlineData("list.m3u8", "cannot be played")]
    public void Source_that_cannot_play_raises_the_error_event_with_its_reason(string url, string reason)
    {
        // Starts as a real movie, so the file exists and is not empty, but breaks off after 600
        // bytes and goes on with zeros. The failure therefore has to come from decoding.
        _game.Folder.Write("damaged.mp4", [.. TestMedia.Movie().Take(600), .. new byte[4000]]);
        _game.Folder.Write("list.m3u8", $"#EXTM3U\n#EXTINF:1,\nfile:{_game.Folder["damaged.mp4"]}\n");
        var player = Player();
        // Values with a colon are used as they stand; bare names become paths in the test's
        // folder, where missing.mp4 is never written.
        player.Url = url.Contains(':') ? url : _game.Folder[url];
        player.Play();
        _game.RunUntil(() => _events.Any(name => name.StartsWith("failed", StringComparison.Ordinal)));
        // Single also requires that the failure is reported exactly once.
        Assert.Contains(reason, _events.Single(name => name.StartsWith("failed", StringComparison.Ordinal)));
        Assert.DoesNotContain("prepared", _events);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Disabled_player_refuses_to_play_and_play_on_wake_starts_it()
    {
        var path = _game.Folder.Write("movie.mp4", TestMedia.Movie());
        var player = Player();
        (player.Url, player.Enabled) = (path, false);
        player.Play();
        // Gives a wrongly accepted Play a few frames in which to show itself.
        _game.Step(5);
        Assert.False(player.IsPreparing || player.IsPrepared);

        player.PlayOnWake = true;
        player.Enabled = true;
        _game.RunUntil(() => player.IsPlaying);

        // Destroying the player ends its decoders at once, and so does quitting.
        player.Owner.DestroyNow();
        // No step runs after DestroyNow, so the processes must be gone by the time it returns.
        Assert.Empty(TestMedia.ProcessesUsing(path));
        var other = Player();
        (other.Url, other.Loop) = (path, true);
        other.Play();
        _game.RunUntil(() => other.IsPlaying);
        _game.World.Dispose();
        Assert.Empty(TestMedia.ProcessesUsing(path));
    }

    [Fact]
    public void Picture_and_sound_change_together()
    {
        // Red with a low tone for a second, then blue with a high one.
        var path = _game.Folder.Write("turn.mp4", TestMedia.Encode("mp4", string.Join(' ',
            "-f lavfi -i color=red:s=32x32:r=20:d=2,drawbox=color=blue:t=fill:enable=gte(t\\,1)",
            "-f lavfi -i aevalsrc=0.5*sin(2*PI*if(lt(t\\,1)\\,500\\,1500)*t):s=48000:d=2 -pix_fmt yuv420p")));
        var player = Player();
        (player.Url, player.Volume) = (path, 1);
        long? turnedAt = null;
        // Stays null until the centre pixel is first blue, then keeps the length of the recording
        // at that moment.
        player.FrameReady += (shown, _) =>
            turnedAt ??= ((ImageTexture)shown.Texture!).GetPixel(16, 16).B > 0.5f ? _tap.Frames.Count : null;
        var startedAt = 0;
        player.Prepared += () => startedAt = _tap.Frames.Count;
        player.Play();
        _game.RunUntil(() => _events.Contains("ended"));

        // Splits the recording since Prepared into blocks of 480 frames and takes the first in
        // which the 1500 Hz tone is stronger than the 500 Hz one.
        var heardAt = Enumerable.Range(0, (_tap.Frames.Count - startedAt) / 480).Select(block => startedAt + block * 480)
            .First(at => SoundTap.Level(_tap.Frames.GetRange(at, 480), 1500) > SoundTap.Level(_tap.Frames.GetRange(at, 480), 500));
        // Both moments are positions in the same recording, so dividing by the rate gives their
        // distance in seconds, whatever the speed of the test machine.
        Assert.InRange((turnedAt!.Value - heardAt) / (double)SoundSystem.Rate, -0.1, 0.1);
    }

    /// <summary>
    /// Red belongs in the half with the larger y and blue in the other, so a flipped picture fails.
    /// The tolerance allows for lossy video compression.
    /// </summary>
    private static void ExpectUpright(Texture texture) =>
        new Picture(texture).Expect(texture.Width / 2, texture.Height * 3 / 4, Color.Red, 0.1f)
            .Expect(texture.Width / 2, texture.Height / 4, Color.Blue, 0.1f);

    private VideoPlayer Player()
    {
        // Set in the callback that Add takes, since switching it off after Add could come too late
        // to prevent a start.
        var player = new SceneObject().Add<VideoPlayer>(made => made.PlayOnWake = false);
        player.Prepared += () => _events.Add("prepared");
        player.FrameReady += (_, _) => _events.Add("frame");
        player.Ended += () => _events.Add("ended");
        player.Failed += reason => _events.Add("failed " + reason);
        return player;
    }
}
