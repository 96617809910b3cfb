/*
 * Compares a frame of a playing timeline with a frame of the same timeline paused. Play builds the
 * 20 tracks, binds them to fresh scene objects and starts the director; PlayAndPause does the same
 * and then pauses it. Both benchmarks merely step the world, so the difference between them is
 * what the director's playing costs.
 */
using DialogueTimeline;
using Miravel.Scene;

namespace Miravel.Benchmarks;

/// <summary>What a looping timeline of 20 tracks adds to a frame, the edges of its clips included.</summary>
public class TimelineBenchmarks
{
    private const int ClipsInTrack = 10;

    private TestWorld _game = null!;
    private Director _director = null!;

    /// <summary>Three of the tracks sound, and are mixed. Each makes a voice whenever it starts: once a lap.</summary>
    [Params(false, true)]
    public bool Audible { get; set; }

    [GlobalSetup(Target = nameof(Playing))]
    public void Play()
    {
        _game = new TestWorld();
        _director = new SceneObject().Add<Director>();
        var timeline = new Timeline();
        // 1,000 samples at a rate of 1,000 last one second, so a cue of 10 seconds has to loop the
        // sound.
        var sound = new SoundClip(new Vector2[1000], rate: 1000);
        // Four rounds of four tracks make 16; the three voice tracks and the time control track
        // below bring the count to 20.
        for (var i = 0; i < 4; i++)
        {
            var motion = Motions.Slide("slide", 0, 1);
            var (poses, prop) = (Filled(new PoseTrack(), () => new PoseClip { Motion = motion, BlendIn = 0.2 }), $"prop{i}");
            _director.Bind(poses, new SceneObject().Add<Animator>());
            // The slot is filled under the same name that the move clips give as their target, so
            // the two must change together.
            _director.Slots[prop] = new SceneObject();
            timeline.Tracks.AddRange(
                poses,
                Filled(new CustomTrack(), () => new ObjectMoveTrackAsset { m_target = new() { Name = prop }, m_time = 1 }),
                Filled(new DialogueTalkTrack(), () => new DialogueTalkClip()),
                Filled(new DialogueCGTrack(), () => new DialogueCGClip()));
        }

        for (var i = 0; i < 3; i++)
        {
            var voices = new AudioSubtitleTrack();
            // When not audible, the cue stays in place with a null sound, so both parameter values
            // run the same number of tracks.
            voices.Add(new SoundCue { Sound = Audible ? sound : null, Loop = true, Duration = ClipsInTrack });
            timeline.Tracks.Add(voices);
        }

        timeline.Tracks.Add(Filled(new TimeCtrlTrack(), () => new TimeCtrlClip()));
        _director.Timeline = timeline;
        _director.Play();
        // Runs for as long as a voice cue lasts before anything is measured, which leaves
        // first-time work in the setup.
        _game.RunFor(ClipsInTrack);
    }

    [GlobalSetup(Target = nameof(Paused))]
    public void PlayAndPause()
    {
        Play();
        _director.Pause();
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void Paused() => _game.Step();

    [Benchmark]
    public void Playing() => _game.Step();

    /// <summary>
    /// Calls makeClip anew for each of the 10 places, so clips are separate objects even where they
    /// share a motion. The return type is the common base, which lets differently typed tracks go
    /// into one AddRange call.
    /// </summary>
    private static ClipTrack Filled<T>(ClipTrack<T> track, Func<T> makeClip)
        where T : TimedClip
    {
        for (var i = 0; i < ClipsInTrack; i++)
            track.Add(makeClip());
        return track;
    }
}
