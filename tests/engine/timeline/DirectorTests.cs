/*
 * Steps a director through small timelines by quarter seconds and checks what its tracks and clips
 * are told and when. The probe track, its clips and its mixer write words into one list: the build
 * of the graph, each evaluation with the clip and its local time, and the destruction. Seen steps
 * the world, then returns and empties that list, so each check covers just what happened since the
 * one before. Other tests use clips that report entering and leaving, a pose track on an animator,
 * and a sound whose samples tell their own time.
 */
using static Miravel.TestSupport.Motions;

namespace Miravel.Engine.Tests;

public sealed class DirectorTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so the times add up without rounding and land right on the
    /// clips' edges.
    /// </summary>
    private const float Quarter = 0.25f;

    private readonly TestWorld _game = new();
    private readonly Director _director = new SceneObject().Add<Director>();
    private readonly ProbeTrack _track = new();

    /// <summary>
    /// Clip b is added before a although it plays later, so the words show that building follows
    /// the order of the list and playing follows time. Together they fill one second, and the
    /// folder makes the director look below the top level.
    /// </summary>
    public DirectorTests()
    {
        _track.Add(new ProbeClip(_track) { Name = "b", Start = 0.5, Duration = 0.5 });
        _track.Add(new ProbeClip(_track) { Name = "a", Start = 0, Duration = 0.5 });
        _director.Timeline = new Timeline { Tracks = [new TrackFolder { Tracks = [_track] }] };
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first step evaluates at 0, not at a quarter, and the times shown are local to the clip:
    /// b@0 is second 0.5 of the timeline. At second 1, None has no clip left and destroys the
    /// graph, Loop is back at a@0, and Hold goes on evaluating the end of b.
    /// </summary>
    [Theory]
    [InlineData(TimelineEnd.None, "a@0 a@0.25 b@0 b@0.25 - destroyed")]
    [InlineData(TimelineEnd.Loop, "a@0 a@0.25 b@0 b@0.25 a@0 a@0.25")]
    [InlineData(TimelineEnd.Hold, "a@0 a@0.25 b@0 b@0.25 b@0.5 b@0.5")]
    public void Play_builds_at_once_and_evaluates_from_the_next_step_to_the_end(TimelineEnd atEnd, string expected)
    {
        _director.AtEnd = atEnd;
        _director.Play();
        Assert.Equal("mixer b a", Seen(frames: 0));
        Assert.Equal(expected, Seen(frames: 6));
    }

    [Fact]
    public void A_pause_keeps_the_graph_and_stopping_disabling_or_setting_the_timeline_destroys_it()
    {
        _director.Play();
        // The result is dropped on purpose: the call moves on to 0.25 and empties the list.
        Seen(frames: 2);
        _director.Pause();
        Assert.Equal("", Seen(frames: 3));
        _director.Play();
        // No new mixer is built and the time goes on at 0.5, so the pause has kept both graph and
        // time.
        Assert.Equal("b@0", Seen(frames: 1));

        // Setting the timeline to the very same object counts as an end too.
        Action[] ends = [_director.Stop, () => _director.Timeline = _director.Timeline, () => _director.Enabled = false];
        foreach (var end in ends)
        {
            end();
            Assert.Equal("destroyed", Seen(frames: 2));
            _director.Enabled = true;
            _director.Play();
            // A new graph is built and starts from 0 again, whichever way the last one ended.
            Assert.Equal("mixer b a a@0", Seen(frames: 1));
        }
    }

    [Fact]
    public void A_clip_is_told_when_it_stops_playing_by_its_end_a_pause_a_mute_or_the_end_of_the_graph()
    {
        var heard = new List<string>();
        var track = new CustomTrack();
        track.Add(new HeardClip(heard) { Start = 0, Duration = 0.5 });
        // The length of 2 outlasts the clip, so the first exit comes from the clip's own end at
        // 0.5 and not from the timeline's.
        _director.Timeline = new Timeline { Tracks = [track], Length = 2 };
        string Heard(Action act)
        {
            act();
            var text = string.Join(' ', heard);
            heard.Clear();
            return text;
        }

        _director.Play();
        Assert.Equal("enter exit", Heard(() => _game.Step(4, Quarter)));

        Action[] stops = [_director.Pause, () => track.Muted = true, _director.Stop, () => _director.Enabled = false];
        foreach (var stop in stops)
        {
            (_director.Enabled, track.Muted) = (true, false);
            // Without this, Play after a pause would go on with the old graph and not enter the
            // clip. It runs outside Heard, so a second exit for a clip already left would spoil
            // the next check.
            _director.Stop();
            _director.Play();
            Assert.Equal("enter", Heard(() => _game.Step(1, Quarter)));
            Assert.Equal("exit", Heard(() =>
            {
                stop();
                // The step also catches an exit that would come with the next evaluation, and a
                // repeated one.
                _game.Step(1, Quarter);
            }));
        }

        // Playing on after a pause, the clip is not entered again, but is told once more when it ends.
        _director.Enabled = true;
        Assert.Equal("enter exit", Heard(() =>
        {
            // Enabling alone has set the director playing, as the clip is entered here without a
            // call to Play.
            _game.Step(1, Quarter);
            _director.Pause();
        }));
        Assert.Equal("exit", Heard(() =>
        {
            _director.Play();
            // These steps evaluate at 0.25 and 0.5, and the clip ends at 0.5.
            _game.Step(2, Quarter);
        }));
    }

    [Fact]
    public void A_time_set_inside_an_evaluation_waits_for_the_next_one_and_even_keeps_an_ended_timeline_playing()
    {
        // The first evaluation sets the time to 1 and the second, at 1, sets it to 0.25.
        var first = new ProbeTrack { OnMix = () => _director.Time = _director.Time >= 1 ? 0.25 : 1 };
        // Placed first, this track mixes before the probe track. That one still reports a@0 after
        // the time was set, which shows that the change waits.
        _director.Timeline!.Tracks.Insert(0, first);
        _director.Play();
        Assert.Equal("mixer b a a@0 - a@0.25", Seen(frames: 3));
    }

    [Fact]
    public void A_track_below_a_muted_one_is_not_built_until_it_is_heard_and_loses_its_weight_when_muted_again()
    {
        var folder = _director.Timeline!.Tracks[0];
        folder.Muted = true;
        _director.Play();
        Assert.Equal("", Seen(frames: 1));
        folder.Muted = false;
        // Time ran on while the folder was muted, so the first evaluation heard is at 0.25.
        Assert.Equal("mixer b a a@0.25", Seen(frames: 1));
        folder.Muted = true;
        // The mixer still runs, with no clip that has weight, and the graph is not destroyed.
        Assert.Equal("-", Seen(frames: 1));
    }

    [Fact]
    public void A_pose_track_wins_over_the_controller_by_its_weight_and_passes_its_events_once()
    {
        var animator = new SceneObject().Add<Animator>();
        var listener = animator.Owner.Add<Listener>();
        animator.Controller = Graph(Slide("idle", 2, 2));
        var (track, leap) = (new PoseTrack(), Slide("leap", 10, 10));
        leap.AddEvent(0, nameof(Listener.Hear), "off");
        leap.AddEvent(0.6f, nameof(Listener.Hear), "down");
        track.Add(new PoseClip { Motion = leap, Start = 0.25, BlendIn = 0.5 });
        _director.Timeline = new Timeline { Tracks = [track], Length = 2 };
        _director.Bind(track, animator.Owner);
        _director.Play();

        var places = Enumerable.Range(0, 6).Select(_ =>
        {
            _game.Step(1, Quarter);
            return MathF.Round(animator.Transform.LocalPosition.X, 2);
        });
        // The blend starts at 0.25 and lasts 0.5. At 0.5 the weight is one half, giving 2 + (10 -
        // 2) / 2 = 6; from 0.75 the pose track has it all, and at 1.25 the clip is over and the
        // controller's 2 is back.
        Assert.Equal([2, 2, 6, 10, 10, 2], places.ToList());
        Assert.Equal(["off", "down"], listener.Heard);
    }

    [Fact]
    public void A_sound_follows_seeks_waits_through_a_pause_and_is_silent_at_a_held_end_and_after_a_stop()
    {
        // Each sample tells its own time: a tenth for every second.
        var ramp = Enumerable.Range(0, 10_000).Select(frame => new Vector2(frame / 10_000f));
        var track = new SoundTrack();
        // Ten seconds of sound on a timeline of eight: the silence at the held end can't come from
        // the sound running out.
        track.Add(new SoundCue { Sound = new SoundClip([.. ramp], rate: 1000) });
        (_director.Timeline, _director.AtEnd) = (new Timeline { Tracks = [track], Length = 8 }, TimelineEnd.Hold);
        var tap = new SoundTap(_game);
        void AssertHeard(Action change, double second)
        {
            change();
            // The last sample of the half second times ten is the second being played; silence
            // reads as 0.
            Assert.Equal(second, tap.Listen(0.5f)[^1].X * 10, 0.05);
        }

        AssertHeard(_director.Play, 0.5);
        AssertHeard(() => _director.Time = 5, 5.5);
        AssertHeard(_director.Pause, 0);
        // The sound goes on from 5.5, where the pause caught it.
        AssertHeard(_director.Resume, 6);
        AssertHeard(() => _director.Time = 7.9, 0);
        AssertHeard(() => _director.Time = 1, 1.5);
        AssertHeard(_director.Stop, 0);
    }

    [Theory]
    [InlineData("""{ "start": -1 }""", "tracks[0].tracks[0].clips[0].start: expected 0 or more seconds")]
    [InlineData("""{ "duration": 0 }""", "clips[0].duration: expected more than 0 seconds")]
    [InlineData("""{ "sond": "x" }""", "SoundCue has no such field")]
    public void A_bad_clip_is_refused_with_its_place(string clip, string message)
    {
        var json = $$"""{ "tracks": [{ "$type": "TrackFolder", "tracks": [{ "$type": "SoundTrack", "clips": [{{clip}}] }] }] }""";
        // Any exception type will do, as the test rests on the message. The first row checks the
        // whole path through the folder.
        Assert.Contains(message, Assert.ThrowsAny<Exception>(() => _game.Pack(("builtin/bad.timeline.json", json))).Message);
    }

    /// <summary>
    /// With 0 frames it reads what was written since the last call without moving time.
    /// </summary>
    private string Seen(int frames)
    {
        _game.Step(frames, Quarter);
        var seen = string.Join(' ', _track.Seen);
        _track.Seen.Clear();
        return seen;
    }

    private sealed class Listener : Behaviour
    {
        public List<string> Heard { get; } = [];

        public void Hear(string text) => Heard.Add(text);
    }

    private sealed class ProbeTrack : ClipTrack<ProbeClip>
    {
        public List<string> Seen { get; } = [];

        public Action? OnMix { get; init; }

        protected internal override TrackMixer CreateMixer(TimelineGraph graph)
        {
            Seen.Add("mixer");
            graph.Destroyed += () => Seen.Add("destroyed");
            return new ProbeMixer(this);
        }
    }

    private sealed class ProbeClip(ProbeTrack track) : TimedClip
    {
        protected internal override ClipBehaviour? CreateBehaviour(TimelineGraph graph)
        {
            track.Seen.Add(Name);
            // A clip without a behaviour is still handed to the mixer.
            return null;
        }
    }

    private sealed class HeardClip(List<string> heard) : TimedClip
    {
        protected internal override ClipBehaviour CreateBehaviour(TimelineGraph graph) => new Behaviour(heard);

        private sealed class Behaviour(List<string> heard) : ClipBehaviour
        {
            public override void OnEnter() => heard.Add("enter");

            public override void OnExit() => heard.Add("exit");
        }
    }

    private sealed class ProbeMixer(ProbeTrack track) : TrackMixer
    {
        protected internal override void Mix(ReadOnlySpan<LiveClip> clips)
        {
            // SingleOrDefault throws if two clips have weight at once, so the probe's clips must
            // not overlap.
            var active = clips.ToArray().SingleOrDefault(clip => clip.Weight > 0);
            track.Seen.Add(active is null ? "-" : FormattableString.Invariant($"{active.Source.Name}@{active.Time:0.##}"));
            // Called after the word is written, so a time set here can't change what this
            // evaluation reports.
            track.OnMix?.Invoke();
        }
    }
}
