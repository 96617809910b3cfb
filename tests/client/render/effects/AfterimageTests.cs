/*
 * Runs the afterimage track on a timeline and follows its copies from birth to removal. The
 * constructor binds the track to a red quad with a green child, and the tests start the director
 * themselves and advance it in quarter seconds. Afterimages hang under the director as children
 * named by number, which is how the tests find them. Each has its own lifetime, but a restart or a
 * stop removes it early.
 */
using Zelko;
using static Miravel.TestSupport.Stage;

namespace Miravel.Client.Tests;

public sealed class AfterimageTests : IDisposable
{
    private const float Step = 0.25f;

    private readonly Stage _stage = new();
    private readonly Director _director = new SceneObject("Root").Add<Director>();
    private readonly JXMotionShadowTrack _track = new();
    private readonly MeshRenderer _source;

    public AfterimageTests()
    {
        // A red quad on the left with a green child on the right: two renderers, so two copies in each afterimage.
        _source = AddQuad(Paint(Color.Red, "Sprite"), x: -2);
        AddQuad(Paint(Color.Green, "Sprite"), x: 2).Transform.SetParent(_source.Transform);
        // Slightly more than four steps of 0.25 s, so that the moment at 1 s, when the third
        // afterimage is due, still lies inside the clip.
        _track.Add(new JXMotionShadowAsset { Start = 0, Duration = 1.01, shadowCount = 3, shadowDuration = 2 });
        _director.PlayOnWake = false;
        // The timeline runs on past the clip, which the afterimages outlive.
        _director.Timeline = new Timeline { Tracks = [_track], Length = 4 };
        _director.Bind(_track, _source.Owner);
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Includes inactive objects, so a copy that was merely hidden would still be counted.
    /// </summary>
    private static int Objects => World.Current.Scenes.FindAll<Transform>(includeInactive: true).Count;

    private string[] Shadows => [.. _director.Transform.Children.Select(child => child.Owner.Name)];

    [Fact]
    public void Series_is_spaced_by_its_ease_and_each_afterimage_stays_where_the_object_was_and_fades()
    {
        _director.Play();
        var seen = new List<string>();
        for (var frame = 0; frame < 5; frame++)
        {
            _stage.Game.Step(1, Step);
            seen.Add(string.Join(",", Shadows));
            // Moved after each step, so an afterimage keeps the height of its own frame: the
            // second is left at y = 1 and the third at y = 2.
            _source.Transform.Position += new Vector3(0, 0.5f, 0);
        }

        Assert.Equal(["shadow 0", "shadow 0", "shadow 0,shadow 1", "shadow 0,shadow 1", "shadow 0,shadow 1,shadow 2"], seen);
        var first = _director.Transform.Child(0);
        Assert.Equal(new Vector3(-2, 0, 0), first.Position);
        // The child's copy hangs below the root's copy, so the source's hierarchy is repeated.
        Assert.Equal("Quad", Assert.Single(first.Children).Owner.Name);

        // Each lives 2 s, fading linearly to clear white. The first is gone; the last, left at y = 2, is half way.
        _source.Owner.Active = false;
        _stage.Game.Step(4, Step);
        var picture = new Picture(RenderPipeline.Current.Screen);
        // After four more steps the three are 2, 1.5 and 1 s old, which uses up the first one's
        // life. At three quarters red has become (1, 0.75, 0.75) with alpha 0.25, and over black
        // that shows (0.25, 0.1875, 0.1875).
        Assert.Equal(["shadow 1", "shadow 2"], Shadows);
        picture.Expect(16, 28, Color.Black)
            .Expect(16, 36, new Color(0.25f, 0.1875f, 0.1875f), 0.03f)
            .Expect(16, 52, new Color(0.5f, 0.25f, 0.25f), 0.03f)
            .Expect(48, 52, new Color(0.25f, 0.5f, 0.25f), 0.03f);
    }

    [Fact]
    public void Event_record_clip_carries_its_type_and_parameter_and_does_nothing_when_played()
    {
        _stage.Game.Pack(("builtin/events.timeline.json", """
            { "tracks": [{ "$type": "JXEventRecordTrack", "clips": [{ "duration": 1, "eventType": "hit", "eventParam": "3" }] }] }
            """));
        var timeline = BuiltInResources.Load<Timeline>("events")!;
        using var scripts = new TestScripts().Set("timeline", timeline);
        Assert.Equal("hit 3", scripts.Js<string>("const clip = timeline.Tracks[0].Clips[0]; clip.eventType + ' ' + clip.eventParam"));
        var director = new SceneObject("Events").Add<Director>();
        director.Timeline = timeline;
        // 1.25 s, longer than the clip's one second, so the director has come to its end.
        _stage.Game.Step(5, Step);
        Assert.False(director.IsPlaying);
    }

    [Fact]
    public void Restarting_the_clip_clears_the_afterimages_of_the_run_before()
    {
        // Far longer than the test runs, so when these afterimages vanish it is the restart that
        // removed them, not their age.
        _track.Clips[0].shadowDuration = 10;
        (_director.AtEnd, _director.Timeline!.Length) = (TimelineEnd.Loop, 1.5);
        _director.Play();
        _stage.Game.Step(5, Step);
        var earlier = _director.Transform.Children.Select(child => child.Owner).ToArray();
        Assert.Equal(3, earlier.Length);

        // Carries the timeline past its 1.5 s and back to the start, where the first afterimage is
        // made again.
        _stage.Game.Step(2, Step);

        Assert.All(earlier, shadow => Assert.False(shadow.IsAlive()));
        Assert.Equal(["shadow 0"], Shadows);
        _director.Stop();
        Assert.Empty(Shadows);
    }

    [Fact]
    public void Hundred_plays_from_a_script_leave_no_object_mesh_material_or_gl_object_behind()
    {
        var scene = Objects;
        _stage.Frame();
        // Counted after a frame has been drawn, as is the second count at the end, so that both
        // include what drawing itself creates.
        var glObjects = _stage.Gpu.CountObjects();
        using var scripts = new TestScripts().Set("director", _director).Set("track", _track);
        scripts.Js("track.Clips[0].shadowDuration = 0.5;");
        var copies = new HashSet<EngineObject>();

        // Most afterimages fade out by themselves; the last of each play goes with the graph.
        for (var play = 0; play < 100; play++)
        {
            scripts.Js("director.Stop(); director.Play();");
            for (var frame = 0; frame < 5; frame++)
            {
                _stage.Game.Step(1, Step);
                // Collected in each frame because early copies are gone before the play ends. The
                // set counts a copy seen in several frames once.
                copies.UnionWith(_director.Transform.Children
                    .SelectMany(shadow => shadow.Owner.GetAllInChildren<MeshRenderer>())
                    .SelectMany(renderer => renderer.SharedMaterials.Cast<EngineObject>().Append(renderer.Mesh!)));
            }
        }

        // One made by hand, as the scripts may.
        scripts.Set("source", _source.Owner).Js("""
            new Host.Engine.SceneObject("by hand").Add(Host.Zelko.JXMotionShadow).CreateShadow(source, 0.5, 0.8);
            """);
        _director.Stop();
        // 0.75 s, enough for the handmade afterimage to fade and for its object to go with it.
        _stage.Game.Step(3, Step);
        _stage.Frame();
        Assert.Equal(scene, Objects);
        // 100 plays with 3 afterimages of 2 renderers, each with its own material and mesh: 100 *
        // 3 * 2 * 2.
        Assert.Equal(1200, copies.Count);
        Assert.All(copies, copy => Assert.False(copy.IsAlive()));
        Assert.Equal(glObjects, _stage.Gpu.CountObjects());
    }
}
