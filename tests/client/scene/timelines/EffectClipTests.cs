/*
 * Plays camera shake and missile volley clips on a bare world and checks poses and visibility
 * after small fixed time steps. The constructor puts a camera into the shared JXStartup instance,
 * where the shake finds it, so it has to run before a clip is played. The shake's timeline is
 * built in JavaScript and the others in C#, but both end as a Director that the world's steps
 * advance. The volley tests share one builder and read the missiles back by searching the current
 * scenes.
 */
using Miravel.App;
using Zelko;
using static Miravel.TestSupport.Motions;

namespace Miravel.Client.Tests;

public sealed class EffectClipTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TestScripts _scripts = new();
    private readonly Camera _camera = new SceneObject("module camera").Add<Camera>();

    /// <summary>
    /// The camera is turned about two axes, so its right, up and forward differ from the world's
    /// axes and a shake along the wrong ones would show.
    /// </summary>
    public EffectClipTests()
    {
        JXStartup.DoInstance();
        JXStartup.inst!.JXCamera = _camera;
        (_camera.Transform.Position, _camera.Transform.Euler) = (new Vector3(1, 2, -10), new Vector3(10, 30, 0));
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void A_shake_keeps_the_camera_within_its_amplitude_along_its_right_and_up_and_returns_it_to_rest()
    {
        // The value of the script's last expression, director, is what the call returns. The shake
        // runs from 0.5 to 2.5 in a timeline of 3, which leaves rest on both sides of it to check.
        var director = _scripts.Js<Director>("""
            const { SceneObject, Timeline, Director } = Host.Engine;
            const shake = new Host.Zelko.JXCameraShakeAsset();
            shake.Start = 0.5;
            shake.Duration = 2;
            shake.frequency = 4;
            shake.seed = 7;
            const track = new Host.Zelko.JXCameraShakeTrack();
            track.Add(shake);
            const blur = new Host.Zelko.JXRadialBlurTrack();
            blur.Add(new Host.Zelko.JXRadialBlurAsset());
            const timeline = new Timeline();
            timeline.Tracks.Add(track);
            timeline.Tracks.Add(blur);
            timeline.Length = 3;
            const director = new SceneObject("timeline").Add(Director);
            director.PlayOnWake = false;
            director.Timeline = timeline;
            director.Play();
            director
            """);
        // Read before the first step: the shake starts at 0.5, so the camera is still at rest
        // although Play has been called.
        var (rest, right, up) = (_camera.Transform.Position, _camera.Transform.Right, _camera.Transform.Up);
        var (farthest, moves) = (0f, 0);
        // Runs to 3.2, past the timeline's length of 3, so the last position checked is the one
        // after the timeline has ended.
        for (var time = 0f; time < 3.2f; time += 0.05f)
        {
            _world.Step(1, 0.05f);
            var offset = _camera.Transform.Position - rest;
            Assert.InRange(Math.Abs(Vector3.Dot(offset, right)), 0, 1);
            Assert.InRange(Math.Abs(Vector3.Dot(offset, up)), 0, 1);
            Assert.Equal(0, Vector3.Dot(offset, _camera.Transform.Forward), 0.0001f);
            // The equality is exact, because outside the clip the camera must be back at its rest
            // position, not merely near it.
            if (director.Time is < 0.5 or > 2.5)
                Assert.Equal(rest, _camera.Transform.Position);
            farthest = Math.Max(farthest, offset.Length());
            moves += offset == Vector3.Zero ? 0 : 1;
        }

        // With at most 1 along right and 1 along up, the offset can reach the square root of 2,
        // about 1.414, which the upper bound just admits. The lower bound fails a shake too weak
        // to see.
        Assert.InRange(farthest, 0.2f, 1.42f);
        // The clip's 2 seconds hold about 40 steps of 0.05, so 30 leaves room for a few frames
        // whose offset happens to be zero.
        Assert.True(moves > 30, $"{moves} frames moved");
        Assert.Equal(rest, _camera.Transform.Position);
    }

    [Fact]
    public void A_volley_shows_each_missile_only_in_its_flight_lands_each_on_its_target_and_plays_again_the_same()
    {
        var director = Volley(duration: 3);
        _scripts.Set("director", director).Js("director.Play()");
        _world.Step(1, 0.07f);
        // The same three objects are followed through the whole flight, while the flights are kept
        // as values to compare with the second playing.
        var volley = Missles();
        var first = Flights();
        Assert.Equal(3, volley.Length);
        // One step has been made already, so the times checked run from 0.07 to about 3.15. That
        // is past the last landing at 3 but short of the timeline's end at 3.5.
        for (var frame = 0; frame < 45; frame++, _world.Step(1, 0.07f))
        {
            var clipTime = director.Time;
            for (var i = 0; i < 3; i++)
            {
                var missle = volley[i];
                // Launches are 0.5 apart, and the last one leaves 3 - 2 * 0.5 = 2 seconds of
                // flight, which each missile gets. The flights are therefore 0 to 2, 0.5 to 2.5
                // and 1 to 3.
                var (from, to) = (0.5 * i, (0.5 * i) + 2);
                // Right at a launch or a landing, rounding decides which side of the edge the
                // frame falls on, so such frames are not judged.
                if (Math.Abs(clipTime - from) < 0.01 || Math.Abs(clipTime - to) < 0.01)
                    continue;
                Assert.True(
                    (clipTime > from && clipTime < to) == missle.Transform.Child(0).Owner.Active, $"missile {i} at {clipTime}");
                // In the last frame before landing, 0.07 being one step, the missile must be
                // within 1 of its parent, the target it flies to.
                if (clipTime > to - 0.07 && clipTime < to)
                    Assert.InRange(Vector3.Distance(missle.Transform.Position, missle.Transform.Parent!.Position), 0, 1);
            }
        }

        foreach (var missle in volley)
            Assert.Equal(missle.Transform.Parent!.Position, missle.data.p3);
        // Stop and Play come in one script with no frame between them. A count of three afterwards
        // shows that the first volley is no longer in the scene.
        _scripts.Js("director.Stop(); director.Play()");
        _world.Step();
        Assert.Equal(3, Missles().Length);
        Assert.Equal(first, Flights());
    }

    [Fact]
    public void A_volley_too_short_for_its_launches_stays_hidden_and_says_so_once()
    {
        // The third launch would come at 2 * 0.5 = 1, after the clip's end at 0.8, so no flight
        // time is left. The run of 0.7 covers many frames, yet one log entry naming the clip is
        // expected.
        Volley(duration: 0.8).Play();
        _world.RunFor(0.7f);
        Assert.Equal(3, Missles().Length);
        Assert.All(Missles(), missle => Assert.False(missle.Transform.Child(0).Owner.Active));
        Assert.Single(_world.Logged, entry => entry.Message.Contains("\"burst\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Clips_without_a_camera_or_their_nodes_log_an_error_and_do_nothing()
    {
        // Undoes the constructor's camera. The missile clip has its prefab but neither of its two
        // transforms.
        JXStartup.inst!.JXCamera = null;
        var shakeTrack = new JXCameraShakeTrack();
        shakeTrack.Add(new JXCameraShakeAsset { Start = 0, Duration = 1 });
        var missleTrack = new JXMultiMisslesTrack();
        missleTrack.Add(new JXMultiMisslesAsset { Start = 0, Duration = 1, misslePrefab = new SceneObject("missle") });
        var director = new SceneObject("timeline").Add<Director>();
        director.Timeline = new Timeline { Tracks = [shakeTrack, missleTrack] };
        director.Play();
        _world.RunFor(0.5f);
        // Compares the complete list, so an error repeated in a later frame would fail the test
        // too.
        Assert.Equal(["CreatePlayable and Main Camera null", "CreatePlayable and parameters null"], _world.TakeErrors());
    }

    /// <summary>Three missiles 0.5 s apart, from a launcher at the origin to three targets 10 ahead.</summary>
    private static Director Volley(double duration)
    {
        var launcher = new SceneObject("launcher").Transform;
        var targets = new SceneObject("targets").Transform;
        // The clip is given no number of missiles; the tests expect one for each target added
        // here.
        foreach (var y in new[] { -3f, 0, 3 })
            targets.AddChild("target", 10, y, 5);
        var missle = SceneObject.CreateTemplate("missle");
        // The tests judge visibility by this child, Child(0), so it has to be the template's
        // first.
        new SceneObject("spark").Transform.SetParent(missle.Transform, keepWorldPose: false);

        var track = new JXMultiMisslesTrack();
        track.Add(new JXMultiMisslesAsset
        {
            Name = "burst",
            Start = 0,
            Duration = duration,
            interval = 0.5f,
            misslePrefab = missle,
            startTransform = new SceneSlot<Transform> { Name = "launcher" },
            endTransform = new SceneSlot<Transform> { Name = "targets" },
        });
        // The slot names must equal those in the clip's startTransform and endTransform. The extra
        // 0.5 of length lets a test look at the missiles after the clip has ended but before the
        // timeline has.
        var director = new SceneObject("timeline").Add<Director>(d => d.PlayOnWake = false);
        (director.Slots["launcher"], director.Slots["targets"]) = (launcher, targets);
        director.Timeline = new Timeline { Tracks = [track], Length = duration + 0.5 };
        return director;
    }

    /// <summary>In the order of launch.</summary>
    private static JXMissle[] Missles() =>
        [.. World.Current.Scenes.FindAll<JXMissle>(includeInactive: true).OrderBy(missle => missle.data.delay)];

    /// <summary>
    /// Tuples compare by value, so two of these arrays are equal when the volleys match launch for
    /// launch.
    /// </summary>
    private static (int, Vector3, Vector3)[] Flights() => [.. Missles().Select(m => (m.data.extIndex, m.data.p1, m.data.p2))];
}
