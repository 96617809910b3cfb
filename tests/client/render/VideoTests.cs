/*
 * Plays real and raw video through the game's components and checks pixels, sound, callbacks and
 * what is given back afterwards. Encoded movies come from the streaming folder, from built-in
 * files or from a bundle, and are prepared over several frames, so those tests step the game until
 * a callback has fired. Raw videos are put straight into the player's dictionaries by Player and
 * advance by the time given to Step. Picture rows count upwards from the bottom.
 */
using Miravel.App;
using Miravel.Render;
using Miravel.Resources;
using Zelko;

namespace Miravel.Client.Tests;

/// <summary>The game's video components on the real shell, seen in rendered frames and heard in the mix.</summary>
public sealed class VideoTests : IDisposable
{
    private readonly LookStage _stage = new(
        more: [("bundles/films/clip.mp4", TestMedia.Movie(width: 64, height: 32)), ("builtin/cut.mp4", TestMedia.Movie(width: 64, height: 32))]);

    private UiCanvas Canvas => GameStart.Instance!.canvasMain!;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Host_video_plays_upright_with_sound_then_hides_and_calls_back()
    {
        Streaming("Movies/DrawClothMovies/intro.mp4", TestMedia.Movie());
        var image = UiStage.Add<UiRawImage>(Canvas, 0, 0, 1080, 1920);
        image.Owner.Layer = LayerNames.UI;
        var video = image.Owner.Add<UIVideoPlayer>();
        // Read after the component was added. The movie is seen 99999 units below this point, so
        // this is the place out of view where it waits.
        var home = video.Transform.LocalPosition;
        var tap = new SoundTap(_stage.Game);
        Lua.Globals.Set("video", video);
        Lua.Evaluate<object?>("""
            events = {}
            video:PlayVideo_URL('intro', function() table.insert(events, 'complete') end,
              function() table.insert(events, 'prepared:' .. tostring(video:GetPlayState())) end)
            """);
        // Still parked: the image moves into view once the movie is prepared, not when play is
        // asked for.
        Assert.Equal(home, video.Transform.LocalPosition);

        _stage.Game.RunUntil(() => Events().Length > 0);
        Assert.Equal(home - new Vector3(0, 99999, 0), video.Transform.LocalPosition);
        // Red above and blue below proves that the picture is not upside down.
        _stage.Frame().Save().Expect(54, 150, Color.Red, 0.1f).Expect(54, 40, Color.Blue, 0.1f);

        // Leaves out what was mixed before the movie was ready, as that silence would lower the
        // measured level.
        var heardFrom = tap.Frames.Count;
        _stage.Game.RunUntil(() => Events().Length > 1);
        // The state is asked for inside the callback, so the player already counts as playing when
        // it reports that it is prepared.
        Assert.Equal(["prepared:true", "complete"], Events());
        Assert.Equal(home, video.Transform.LocalPosition);
        // Measures half a second of the mix, which fits within the movie's one second.
        Assert.Equal(
            TestMedia.ToneLevel, SoundTap.Level(tap.Frames.GetRange(heardFrom, SoundSystem.Rate / 2), TestMedia.MovieTone), 0.05);
        Assert.Equal(1, video.GetLength(), 0.06);

        // A name may not lead out of the streaming folder; nothing plays and nothing is called.
        Lua.Evaluate<object?>("events = {} video:PlayVideo_URL('../../../intro', function() table.insert(events, 'complete') end)");
        Assert.Contains("lies outside the streaming folder", Assert.Single(_stage.Game.TakeErrors()));
        // Gives a late callback time to arrive before the list is found empty.
        _stage.Game.Step(10);
        Assert.Empty(Events());
    }

    [Fact]
    public void Built_in_and_bundled_clips_play_into_a_target_of_their_size_given_back_when_disabled()
    {
        var image = UiStage.Add<UiRawImage>(Canvas, 0, 0, 1080, 1920);
        image.Owner.Layer = LayerNames.UI;
        var video = image.Owner.Add<UIVideoPlayer>();
        var prepared = false;
        video.PlayVideo("cut", onPrepared: () => prepared = true);
        _stage.Game.RunUntil(() => prepared);
        _stage.Frame().Expect(54, 150, Color.Red, 0.1f);

        prepared = false;
        // Starts on the same component while the first clip is still in it, so the target and
        // texture have to be replaced.
        video.PlayVideo_InAddressables("clip", onPrepared: () => prepared = true);
        _stage.Game.RunUntil(() => prepared);

        // Kept in a local, because after the component is disabled the test still has to ask
        // whether this target is alive.
        var target = video.m_videoPlayer.Target!;
        Assert.Equal((64, 32, "clip", 1), (target.Width, target.Height, target.Name, References("clip.mp4")));
        _stage.Frame().Expect(54, 150, Color.Red, 0.1f).Expect(54, 40, Color.Blue, 0.1f);

        video.Enabled = false;
        // Disabling lets go of three things: the bundle reference, the render target and the
        // image's texture.
        Assert.Equal((0, false, null), (References("clip.mp4"), target.IsAlive(), image.Texture));
    }

    [Fact]
    public void Module_movie_is_capped_at_640_wide_and_fades_in_and_out_within_full_opacity()
    {
        Streaming("wide.mp4", TestMedia.Movie(seconds: 2, width: 1280, height: 720));
        var node = UiRect.Create("Movie", Canvas.Transform).Owner;
        node.Layer = LayerNames.UI;
        using var scripts = new TestScripts().Set("node", node);
        var video = scripts.Js<JXVideoUtils>("""
            var begun = false, completed = false;
            Host.Zelko.JXVideoUtils.OnPlay(node, "wide.mp4", () => completed = true, null, 0.5, 1, () => begun = true)
            """);
        var alphas = new List<float>();
        // The condition doubles as a sampler. It records the opacity before asking for completion,
        // so the last entry belongs to the moment the movie ended.
        _stage.Game.RunUntil(() =>
        {
            alphas.Add(video.image!.Color.A);
            return scripts.Js<bool>("completed");
        });
        Assert.True(scripts.Js<bool>("begun"));
        // The width is cut from 1280 to 640 and the height follows in proportion: 720 * 640 / 1280
        // = 360.
        Assert.Equal(new Vector2(640, 360), video.image!.UiRect.Size);
        Assert.Equal(2, video.getVideoTime(), 0.06);
        // The upper bound catches a fade that overshoots, the lower one a fade that never gets to
        // nearly full.
        Assert.InRange(alphas.Max(), 0.9f, 1f);
        Assert.InRange(alphas[^1], 0f, 0.3f);

        // A second object that already shows a graphic cannot take a movie, and completes at once.
        var taken = false;
        JXVideoUtils.OnPlay(UiStage.Box(Canvas, Color.White, 0, 0, 10, 10).Owner, "wide.mp4", () => taken = true);
        // No step is run in between, so the callback must have come from within OnPlay.
        Assert.True(taken);
    }

    [Fact]
    public void Raw_colour_bars_show_their_colours_upright()
    {
        // Eight bars of BT.601 at full strength in the usual range, above two black rows: Y, U and V of each bar.
        (byte Y, byte U, byte V, Color Color)[] bars =
        [
            (235, 128, 128, Color.White), (210, 16, 146, new Color(1, 1, 0)), (170, 166, 16, new Color(0, 1, 1)),
            (145, 54, 34, Color.Green), (106, 202, 222, new Color(1, 0, 1)), (81, 90, 240, Color.Red),
            (41, 240, 110, Color.Blue), (16, 128, 128, Color.Black),
        ];
        // Planes follow one another: 16 by 4 luma bytes, then 8 by 2 for U and 8 by 2 for V, 96 in
        // total. Each chroma byte covers two by two pixels, hence the doubled luma bytes. Red
        // checks out as 1.164 * (81 - 16) + 1.596 * (240 - 128), about 254 of 255.
        var frame = new List<byte>();
        for (var row = 0; row < 4; row++)
            frame.AddRange(bars.SelectMany(bar => Enumerable.Repeat(row < 2 ? bar.Y : (byte)16, 2)));
        for (var row = 0; row < 2; row++)
            frame.AddRange(bars.Select(bar => row < 1 ? bar.U : (byte)128));
        for (var row = 0; row < 2; row++)
            frame.AddRange(bars.Select(bar => row < 1 ? bar.V : (byte)128));

        var yuv = Player(("bars", [.. frame, .. frame]));
        using var scripts = new TestScripts().Set("yuv", yuv);
        scripts.Js("yuv.PlayYUV('bars', 16, 4, 10)");
        // One step of 0.1 s is one frame at the rate of 10.
        _stage.Game.Step(1, 0.1f);

        // The image keeps its width and takes the frame's shape: 108 by 27 pixels, the bars in its upper half.
        var picture = _stage.Frame().Save();
        // Reads the middle of each bar, 13.5 pixels wide. Row 20 lies in the coloured upper half
        // and row 6 in the black lower one.
        for (var i = 0; i < bars.Length; i++)
            picture.Expect((int)((i + 0.5) * 108 / 8), 20, bars[i].Color, 0.03f).Expect((int)((i + 0.5) * 108 / 8), 6, Color.Black, 0.03f);
    }

    [Fact]
    public void Frames_come_at_the_rate_pause_between_and_short_data_ends_playback()
    {
        const int frame = 4 * 2 * 3 / 2;
        // 30 bytes: two whole frames of 12 and half of a third.
        var yuv = Player(("clip", new byte[frame * 5 / 2]));
        yuv.PlayYUV("clip", 4, 2, 25);
        var shownAt = new List<int>();
        // The limit of ten only stops a player that never ends. Playback is over after step 7.
        for (var step = 1; step <= 10 && yuv.playingVideo is not null; step++)
        {
            var offset = yuv.videoPlayIndex["clip"];
            _stage.Game.Step(1, 0.02f);
            if (yuv.videoPlayIndex["clip"] != offset)
                shownAt.Add(step);
            // Pauses right after the first frame was shown. The ten steps are 0.2 s, time for five
            // frames, yet the offset has to stay at 12, and the count goes on afterwards as if
            // they had not happened.
            if (step == 3)
            {
                yuv.Pause();
                _stage.Game.Step(10, 0.02f);
                Assert.Equal(frame, yuv.videoPlayIndex["clip"]);
                yuv.Play();
            }
        }

        // One frame every 0.04 s; the last half frame is read, and ends playback unseen.
        Assert.Equal([3, 5, 7], shownAt);
        // The offset moves by a whole frame even for the short read, so it ends at 36 with 30
        // bytes of data.
        Assert.Equal((false, null, frame * 3), (yuv.isPlaying, yuv.playingVideo, yuv.videoPlayIndex["clip"]));
    }

    /// <summary>
    /// One bad value in each row: odd width, zero width, negative height, zero rate. Chroma is
    /// stored at half size, which an odd width cannot give.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 25)]
    [InlineData(0, 2, 25)]
    [InlineData(4, -2, 25)]
    [InlineData(4, 2, 0)]
    public void Unusable_size_or_rate_is_logged_and_changes_nothing(int width, int height, int fps)
    {
        var yuv = Player(("clip", new byte[12]));
        yuv.PlayYUV("clip", 4, 2, 25);
        yuv.Pause();
        var size = yuv.Owner.Get<UiRawImage>()!.UiRect.Size;

        yuv.PlayYUV("other", width, height, fps);
        // "other" was never loaded, yet the one error is about the size: the arguments are checked
        // before anything is looked up or replaced.
        Assert.Contains("PlayYUV needs an even, positive size and a positive rate", Assert.Single(_stage.Game.TakeErrors()));
        Assert.Equal((false, "clip", size), (yuv.isPlaying, yuv.playingVideo, yuv.Owner.Get<UiRawImage>()!.UiRect.Size));
    }

    [Fact]
    public void Replaced_planes_are_freed()
    {
        // 50 small and 100 large frames, far more than three steps use, so playback does not end
        // by itself. The sizes differ to force new planes at each change.
        var yuv = Player(("small", new byte[6 * 100]), ("large", new byte[96 * 100]));
        var held = new List<int>();
        for (var round = 0; round < 4; round++)
        {
            foreach (var (name, width, height) in new[] { ("small", 4, 2), ("large", 8, 8) })
            {
                yuv.PlayYUV(name, width, height, 25);
                _stage.Game.Step(3);
            }
            held.Add(_stage.Gpu.Device.ResourceCount);
        }

        // Compared with the first round, which has already created what one pair of videos needs.
        Assert.Equal(held[0], held[^1]);
    }

    /// <summary>
    /// Matches by file name, since the keys are paths. A bundle with no entry sums to 0, the same
    /// as one fully released.
    /// </summary>
    private static int References(string bundle) =>
        AssetBundleHandleStroage.Storage.Where(pair => Path.GetFileName(pair.Key) == bundle).Sum(pair => pair.Value.Number);

    private static Scripting.LuaEnvironment Lua => LuaManager.Instance.Lua!;

    private string[] Events() => Lua.Evaluate<string[]>("return events");

    private void Streaming(string name, byte[] bytes)
    {
        var path = Path.Combine(_stage.Game.World.Folders.Streaming, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Fills the dictionaries that a download would otherwise fill. The index is a byte offset, so
    /// 0 starts at the first frame.
    /// </summary>
    private GetYUV Player(params (string Name, byte[] Bytes)[] videos)
    {
        var image = UiStage.Add<UiRawImage>(Canvas, 0, 0, 1080, 1920);
        image.Owner.Layer = LayerNames.UI;
        var yuv = image.Owner.Add<GetYUV>();
        foreach (var (name, bytes) in videos)
            (yuv.loadedVideoDic[name], yuv.videoPlayIndex[name]) = (bytes, 0);
        return yuv;
    }
}
