/*
 * Checks how clips are sampled, played and validated, using a player on a single panel. The
 * sampling tests set a state's Time and call Advance(0), which applies that exact moment, while
 * the playback tests let the world's clock or Advance move it. The private Lamp component receives
 * what tracks and events address by name, so tests can read back the values written and the calls
 * made.
 */
using static Miravel.TestSupport.Motions;

namespace Miravel.Engine.Tests;

public sealed class ClipTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SceneObject _panel = new("panel");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The keys are 10 at 1, 30 at 3 and 0 at 4. A step track takes a key's value from the key's
    /// exact time on, and before the first key its value holds. At 1.5 a quarter of the first
    /// stretch has passed: linear gives 10 + 0.25 × 20 = 15, and cubic eases the quarter to 3 ×
    /// 0.0625 - 2 × 0.015625 = 0.15625, which gives 13.125.
    /// </summary>
    [Theory]
    [InlineData(KeyBlend.Step, 1.5f, 10)]
    [InlineData(KeyBlend.Step, 3f, 30)]
    [InlineData(KeyBlend.Linear, 0.5f, 10)]
    [InlineData(KeyBlend.Linear, 1.5f, 15)]
    [InlineData(KeyBlend.Linear, 3.5f, 15)]
    [InlineData(KeyBlend.Cubic, 1.5f, 13.125f)]
    public void Keys_blend_as_their_track_says(KeyBlend blend, float time, float expected)
    {
        var track = Track("", "LocalPosition.Y", [1, 3, 4], 10, 30, 0);
        track.Blend = blend;
        var player = Player(new MotionClip("move", [track], loop: true));
        player.Play("move");

        // There and back again, so that the remembered key is once behind and once ahead.
        foreach (var at in new[] { time, 3.9f, time })
        {
            player.State("move")!.Time = at;
            player.Advance(0);
        }

        Assert.Equal(expected, _panel.Transform.LocalPosition.Y, 1e-4f);
    }

    [Theory]
    [InlineData(KeyBlend.Linear)]
    [InlineData(KeyBlend.Cubic)]
    public void A_track_of_whole_vectors_keeps_each_key_in_its_lanes(KeyBlend blend)
    {
        // Without slopes a cubic track eases, so half-way between two keys it too lies half-way.
        var track = Track("", "LocalPosition", [0, 1, 2], 1, 2, 3, 10, 20, 30, 11, 22, 33);
        track.Blend = blend;
        var player = Player(new MotionClip("move", [track]));
        player.Play("move");

        // Halfway between the first two keys each lane has its own midpoint, such as (1 + 10) / 2
        // = 5.5 for X. The second time falls exactly on the last key, where there is no next key
        // to blend with.
        foreach (var (at, expected) in new[] { (0.5f, new Vector3(5.5f, 11, 16.5f)), (2f, new Vector3(11, 22, 33)) })
        {
            player.State("move")!.Time = at;
            player.Advance(0);
            AssertAt(expected, _panel.Transform.LocalPosition);
        }
    }

    [Fact]
    public void A_clip_plays_to_its_last_pose_and_stops_and_an_unknown_one_is_refused()
    {
        var player = Player(Slide("open", 0, 8, seconds: 2));
        Assert.False(player.Play("shut"));
        Assert.Null(player.State("shut"));

        Assert.True(player.Play("open"));
        _world.RunFor(0.5f);
        Assert.Equal(2, _panel.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(0.25f, player.State("open")!.Progress, 1e-3f);
        // This runs half a second past the end. The player stops but leaves the panel at the last
        // pose.
        _world.RunFor(2);
        Assert.False(player.IsPlaying);
        Assert.Equal(8, _panel.Transform.LocalPosition.X);

        // With a negative speed, a clip that has ended plays back from its end: 0.25 seconds at
        // double speed undo half a second of four units each, from 8 to 6.
        player.State("open")!.Speed = -2;
        player.Play("open");
        _world.RunFor(0.25f);
        Assert.Equal(6, _panel.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Tracks_reach_component_fields_and_switches_and_skip_what_the_tree_lacks()
    {
        var lamp = _panel.Transform.AddChild("arm").AddChild("lamp").Owner.Add<Lamp>();
        MotionTrack[] tracks =
        [
            new() { Path = "arm/lamp", Component = "Lamp", Property = "Glow.A", Times = [0, 1], Values = [1, 0] },
            new() { Path = "arm/lamp", Component = "Lamp", Property = "Bulbs", Times = [0, 1], Values = [0, 4] },
            new() { Path = "arm", Component = "SceneObject", Property = "Active", Times = [0.7f, 0.8f], Values = [1, 0] },
            new() { Path = "arm/lamp", Component = "Lamp", Property = "Smell", Times = [0], Values = [1] },
            Track("leg", "LocalScale", [0], 2, 2, 2),
        ];
        // Play without a name starts the clip that the player holds.
        Player(new MotionClip("dim", tracks)).Play();

        _world.RunFor(0.5f);
        // Only the alpha of Glow is animated, so its green keeps the 0.25 it was made with. Bulbs
        // is halfway from 0 to 4, and the arm's switch is still on before its first key at 0.7.
        Assert.Equal((0.25f, 2, true), (lamp.Glow.G, lamp.Bulbs, lamp.IsRunning));
        Assert.Equal(0.5f, lamp.Glow.A, 1e-3f);
        // The missing property is reported once, not again on each frame.
        Assert.Single(_world.Logged, entry => entry.Message.Contains("'Smell'", StringComparison.Ordinal));
        _world.RunFor(0.4f);
        // The lamp stops although the track switches its parent, the arm.
        Assert.False(lamp.IsRunning);

        // The clip still has a tenth of a second to run, so its tracks lose their target in
        // mid-play and must carry on without an exception.
        lamp.Owner.DestroyNow();
        _world.RunFor(0.2f);
    }

    [Fact]
    public void Events_come_once_a_lap_in_order_also_when_added_while_playing()
    {
        var lamp = _panel.Add<Lamp>();
        var clip = Slide("spin", 0, 1, loop: true);
        // Nine seconds lie beyond the one-second clip, and the event comes at its end instead. It
        // is also added before the earlier one, yet they are heard by time.
        clip.AddEvent(9, nameof(Lamp.Hear), "end");
        clip.AddEvent(0, nameof(Lamp.Hear), "start");
        var player = Player(clip);
        player.Play();

        player.Advance(0.25f);
        clip.AddEvent(0.5f, nameof(Lamp.Hear), "half");
        player.Advance(0.25f);
        player.Advance(0);
        player.Advance(1.25f);
        // The last advance goes from 0.5 to 1.75 and passes the end, the new lap's start and its
        // half. The advance by zero must not repeat the "half" on which the clip stands.
        Assert.Equal(["start", "half", "end", "start", "half"], lamp.Heard);

        lamp.Heard.Clear();
        // Going back from 1.75 to 1.25 passes the event at 1.5 again, so events are heard in
        // reverse play too.
        player.Advance(-0.5f);
        Assert.Equal(["half"], lamp.Heard);
    }

    /// <summary>
    /// Two keys with three values do not share out evenly, so no lane count fits. NaN is refused as
    /// out of order, since it does not compare as later than any time.
    /// </summary>
    [Theory]
    [InlineData(new float[0], new float[0], "no keys")]
    [InlineData(new float[] { 0, 1 }, new float[] { 1, 2, 3 }, "one to four values")]
    [InlineData(new float[] { 1, 0 }, new float[] { 1, 2 }, "do not ascend")]
    [InlineData(new float[] { 0, float.NaN }, new float[] { 1, 2 }, "do not ascend")]
    public void A_broken_track_is_refused_by_name(float[] times, float[] values, string fault)
    {
        // The fault shows when the clip is built, before anything plays it, and the message names
        // the track by path and property.
        var error = Assert.Throws<InvalidDataException>(() => new MotionClip("bad", [Track("arm", "LocalScale", times, values)]));
        Assert.Contains("arm:LocalScale", error.Message);
        Assert.Contains(fault, error.Message);
    }

    private ClipPlayer Player(MotionClip clip)
    {
        var player = _panel.Add<ClipPlayer>();
        player.Clips.Add(clip);
        return player;
    }

    private sealed class Lamp : Behaviour
    {
        /// <summary>
        /// A plain field, while Glow is a property, so the tracks have to reach both kinds. It
        /// starts at -1, which no key gives, so an untouched value would show.
        /// </summary>
        public int Bulbs = -1;

        public Color Glow { get; set; } = new(1, 0.25f, 0, 1);
        public List<string> Heard { get; } = [];

        /// <summary>
        /// Called by its name, with the text that was stored with the event.
        /// </summary>
        public void Hear(string text) => Heard.Add(text);
    }
}
