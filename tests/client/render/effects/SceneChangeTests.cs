using Zelko;
using static Miravel.TestSupport.Stage;

namespace Miravel.Client.Tests;

public sealed class SceneChangeTests : IDisposable
{
    private readonly Stage _stage = new();
    private readonly TestScripts _scripts = new();

    public SceneChangeTests()
    {
        var source = File.ReadAllText(Path.Combine(Repository.Content, "bundles/shaders/MiravelSceneChange.shader"));
        var change = _stage.Camera.Owner.Add<JXPostProcessSceneChange>();
        (change.shader, change.color) = (Shader.Parse(source), Color.Green);
        _scripts.Set("change", change).Js("""
            var heard = [];
            const note = name => component => heard.push(name + " " + Host.Engine.World.Current.Clock.Time.toFixed(1) + " " + component.Enabled);
            """);
        AddQuad(Paint(Color.Red), x: -2, size: 4);
        AddQuad(Paint(Color.Blue), x: 2, size: 4);
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _stage.Dispose();
    }

    private string Heard => _scripts.Js<string>("heard.join(', ')");

    [Fact]
    public void Forward_and_back_changes_the_picture_reports_at_the_turn_and_the_end_and_disables_itself()
    {
        var still = _stage.Frame();
        _scripts.Js("""change.PlayForward(1, note("f1"), note("f2"), true, 0.5)""");

        _stage.Game.RunFor(0.5f);
        var halfway = _stage.Frame();
        Assert.False(halfway.SameAs(still));
        Assert.True(halfway.Middle.G > 0.3f, $"{halfway.Middle}");
        _stage.Game.RunFor(0.5f);
        Assert.Equal("f1 1.0 true", Heard);
        new Picture(RenderPipeline.Current.Screen).Expect(8, 32, Color.Green).Expect(56, 32, Color.Green);

        _stage.Game.RunFor(0.55f);
        Assert.Equal("f1 1.0 true, f2 1.5 false", Heard);
        Assert.True(_stage.Frame().SameAs(still));
    }

    [Fact]
    public void Without_image_effects_the_component_is_disabled_and_only_the_last_callback_runs_at_once()
    {
        World.Current.Device.SupportsImageEffects = false;
        _scripts.Js("""change.PlayForward(1, note("f1"), note("f2"), true, 0.5)""");
        Assert.Equal("f2 0.0 false", Heard);

        _scripts.Js("""change.Enabled = true; change.PlayForward(1, note("f1"), note("f2"), false, 0.5)""");
        _stage.Game.RunFor(2);
        Assert.Equal("f2 0.0 false", Heard);
    }
}
