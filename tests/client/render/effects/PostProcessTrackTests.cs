using Zelko;
using static Miravel.TestSupport.Stage;

namespace Miravel.Client.Tests;

public sealed class PostProcessTrackTests : IDisposable
{
    private readonly Stage _stage = new();
    private readonly Director _director = new SceneObject("Director").Add<Director>();

    public PostProcessTrackTests()
    {
        _stage.Camera.PostProcessing = true;
        AddQuad(Paint(Color.Red), size: 8);
        var dark = new VolumeProfile { Name = "Dark", Color = new ColorAdjustment { Filter = Color.Black } };
        var track = new PostProcessTrack();
        track.Add(new PostProcessClip { Start = 0, Duration = 2, template = new PostProcessBehaviour { profile = dark, layer = 3 } });
        _director.PlayOnWake = false;
        _director.Timeline = new Timeline { Tracks = [track], Length = 3 };
    }

    public void Dispose() => _stage.Dispose();

    private static Volume? Shown => World.Current.Scenes.Find<Volume>();

    [Fact]
    public void Clip_blends_its_look_in_along_its_curve_and_takes_its_volume_away_when_it_ends()
    {
        using var scripts = new TestScripts().Set("director", _director);
        scripts.Lua("director:Play()");
        _stage.Game.RunFor(1);
        _stage.Frame().ExpectMiddle(new Color(0.5f, 0, 0));
        Assert.Equal(("PostProcessBehaviourVolume [Profile Dark]", 3, 1f), (Shown!.Owner.Name, Shown.Owner.Layer, Shown.Priority));

        // A pause takes the look away until the timeline plays on.
        scripts.Lua("director:Pause()");
        Assert.Null(Shown);
        _stage.Frame().ExpectMiddle(Color.Red);
        scripts.Lua("director:Play()");
        _stage.Game.RunFor(0.5f);
        _stage.Frame().ExpectMiddle(new Color(0.25f, 0, 0));

        _stage.Game.RunFor(0.5f);
        Assert.Null(Shown);
        _stage.Frame().ExpectMiddle(Color.Red);
    }
}
