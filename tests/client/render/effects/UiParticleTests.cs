using Miravel.Render;
using Util;

namespace Miravel.Client.Tests;

public sealed class UiParticleTests : IDisposable
{
    private readonly UiStage _stage = new();
    private readonly Camera _camera = Stage.AddCamera();

    public void Dispose() => _stage.Dispose();

    /// <summary>A canvas in the camera's view at an order, with a box of a colour over the given columns.</summary>
    private UiCanvas Layer(int order, Color color = default, float from = 0, float width = 0)
    {
        var canvas = new SceneObject($"Canvas {order}").Add<UiCanvas>();
        (canvas.Mode, canvas.Camera, canvas.SortingOrder) = (CanvasMode.Camera, _camera, order);
        if (width > 0)
            UiStage.Box(canvas, color, from, 0, width, 100);
        return canvas;
    }

    /// <summary>Still particles of a colour filling the middle of a 100-unit canvas, drawn by a renderer.</summary>
    private static ParticleSystem Sparks(Component parent, Color color, int order = 3, Material? material = null)
    {
        var system = UiStage.Add<ParticleSystem>(parent, 50, 50, 0, 0);
        system.Owner.Active = false;
        (system.Main.StartLifetime, system.Main.StartSpeed, system.Main.StartSize) = (new(100), new(0), new(60));
        (system.Main.StartColor, system.Shape.Enabled, system.Emission.RateOverTime) = (new(color), false, new(0));
        system.Emission.Bursts.Add(new ParticleBurst(0, 1));
        var renderer = system.Owner.Add<ParticleRenderer>();
        (renderer.SortingOrder, renderer.SharedMaterial) = (order, material ?? new Material(Shader.BuiltIn("Sprite")));
        system.Owner.Active = true;
        return system;
    }

    [Fact]
    public void Lua_moves_a_canvas_and_the_particles_follow_it_between_its_neighbours_without_adding_up()
    {
        var canvas = Layer(100);
        var (below, above) = (Layer(103, Color.Red, 0, 100), Layer(105, Color.Green, 0, 30));
        var holder = UiStage.Add<UiRect>(canvas, 0, 0, 100, 100);
        var renderer = Sparks(holder, Color.Blue).Owner.Get<ParticleRenderer>()!;
        var effect = holder.Owner.Add<UIParticle>();
        using var scripts = new TestScripts().Set("canvas", canvas).Set("below", below).Set("above", above).Set("effect", effect);

        var picture = _stage.Frame().Expect(15, 50, Color.Green).Expect(60, 50, Color.Blue).Expect(90, 50, Color.Red);
        Assert.Equal((104, 104), (renderer.SortingOrder, scripts.Lua<int>("return effect.Depth + 3")));

        scripts.Lua("canvas.SortingOrder = 200; below.SortingOrder = 203; above.SortingOrder = 205");
        _stage.Frame();
        Assert.Equal(204, renderer.SortingOrder);
        Assert.True(_stage.Frame().SameAs(picture));
        scripts.Lua("effect.LocalDepth = 2");
        Assert.Equal(205, renderer.SortingOrder);
    }

    [Fact]
    public void A_saved_order_stands_in_for_the_renderers_own_and_a_second_component_records_nothing()
    {
        var canvas = Layer(100);
        _stage.Game.Pack(("builtin/glow.template.json", """
            { "UIParticle": { "savedRenderers": [{ "render": "Sparks:ParticleRenderer", "sortingOrder": 10 }] },
              "children": [{ "name": "Sparks", "ParticleRenderer": { "sortingOrder": 3 } }] }
            """));
        var glow = BuiltInResources.Load<SceneObject>("glow")!.Copy(canvas.Transform);
        var renderer = glow.GetInChildren<ParticleRenderer>()!;
        Assert.Equal(111, renderer.SortingOrder);

        var second = UiStage.Add<UIParticle>(canvas, 0, 0, 10, 10);
        renderer.Transform.SetParent(second.Transform);
        second.LocalDepth = 5;
        Assert.Equal(115, renderer.SortingOrder);
        glow.Transform.SetParent(Layer(300).Transform);
        Assert.Equal(311, glow.Get<UIParticle>()!.Depth + 10);
    }

    [Fact]
    public void Particles_under_a_mask_are_cut_to_it_and_without_one_to_the_scaled_canvas()
    {
        var shader = ParticleShader();
        var canvas = Layer(100);
        var scaler = canvas.Owner.Add<UiScaler>();
        scaler.ReferenceSize = new Vector2(100);
        var mask = UiStage.Box(canvas, Color.Black, 40, 0, 20, 100);
        mask.Owner.Add<UiMask>();
        var holder = UiStage.Add<UiRect>(mask, -40, 0, 100, 100);
        var material = new Material(shader);
        Sparks(holder, Color.Green, material: material);
        var effect = holder.Owner.Add<UIParticle>();
        using var scripts = new TestScripts().Set("mask", mask.Owner);

        _stage.Frame();
        var picture = _stage.Frame();
        Assert.InRange(picture.Count(Color.Green), 20 * 60 - 150, 20 * 60 + 150);
        Assert.Equal(Color.Black, picture[30, 50]);
        Assert.Single(UiSystem.Current.Clippers);

        scripts.Lua("mask.Active = false");
        effect.Transform.SetParent(canvas.Transform);
        _stage.Frame();
        _stage.Frame();
        Assert.InRange(_stage.Frame().Count(Color.Green), 60 * 60 - 300, 60 * 60 + 300);
        Span<Vector3> corners = stackalloc Vector3[4];
        scaler.UiRect.GetWorldCorners(corners);
        Assert.Equal(new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y), material.Values.GetVector("_ClipRect"));
        Assert.Empty(UiSystem.Current.Clippers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lua_fades_a_system_by_its_authored_alpha_restarting_it_once_each_time(bool recorded)
    {
        var canvas = Layer(100);
        var effect = UiStage.Add<UiRect>(canvas, 0, 0, 100, 100);
        var system = Sparks(effect, new Color(1, 1, 1, 0.8f));
        system.Main.Looping = false;
        effect.Owner.Active = false;
        if (recorded)
            system.Owner.Add<RecordParticleAlpha>();
        var alpha = system.Owner.Add<UIParticleAlpha>();
        effect.Owner.Active = true;
        using var scripts = new TestScripts().Set("alpha", alpha);
        _stage.Game.RunFor(0.5f);

        scripts.Lua("alpha._alpha = 0.5");
        _stage.Game.Step();
        Assert.Equal((0.4f, 1), (system.Main.StartColor.Color.A, system.ParticleCount));
        Assert.Equal(0.4f, system.Particles[0].Color.A, 3);
        Assert.True(system.Time < 0.05f, "restarted");
        _stage.Game.RunFor(0.5f);
        _stage.Game.Step();
        Assert.True(system.Time > 0.5f, "restarted only once");

        scripts.Lua("alpha._alpha = 1; alpha:EditorForceRefresh()");
        Assert.Equal(0.8f, system.Main.StartColor.Color.A, 5);
        Assert.True(system.Time < 0.05f);
    }

    [Fact]
    public void Lua_pauses_an_effect_to_freeze_its_picture_and_plays_it_from_the_start()
    {
        var canvas = Layer(100);
        var effect = UiStage.Add<UiRect>(canvas, 0, 0, 100, 100);
        effect.Owner.Active = false;
        var system = Sparks(effect, Color.Green);
        (system.Main.StartSpeed, system.Main.StartSize) = (new(40), new(10));
        (system.Shape.Enabled, system.Shape.ShapeType, system.Shape.Radius) = (true, ParticleShapeType.Circle, 0);
        var control = effect.Owner.Add<EffectControl>();
        effect.Owner.Active = true;
        using var scripts = new TestScripts().Set("control", control);
        _stage.Game.RunFor(0.5f);

        scripts.Lua("control:Pause()");
        var frozen = _stage.Frame();
        _stage.Game.RunFor(0.5f);
        Assert.True(_stage.Frame().SameAs(frozen));
        scripts.Lua("control:Play()");
        Assert.True(system.IsPlaying && system.Time == 0);
        Assert.False(_stage.Frame().SameAs(frozen));
        Assert.Equal(100f, scripts.Lua<float>("return control:GetLength()"));
        scripts.Lua("control:Stop()");
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void The_effect_length_is_the_longest_of_delay_and_lifetime_distance_rate_and_first_clip()
    {
        _stage.Game.Pack(("builtin/swinging.clip.json", """{ "length": 2.5, "tracks": [] }"""),
            ("builtin/swing.controller.json", """{ "layers": [{ "states": [{ "name": "swing", "clip": "swinging" }] }] }"""));
        var root = new SceneObject("Effect") { Active = false };
        var sparks = new SceneObject("Sparks");
        sparks.Transform.SetParent(root.Transform);
        var system = sparks.Add<ParticleSystem>();
        (system.Main.StartDelay, system.Main.StartLifetime) = (new(1), new(3));
        Assert.Equal(4f, Length(root));
        system.Emission.RateOverDistance = new RangedValue(12);
        Assert.Equal(12f, Length(root));
        system.Owner.DestroyNow();
        Assert.Equal(0f, Length(root));
        root.Add<Animator>().Controller = BuiltInResources.Load<MotionController>("swing");
        Assert.Equal(2.5f, Length(root));
    }

    [Fact]
    public void Lua_fits_a_constant_lifetime_into_a_time_and_leaves_other_lifetimes_alone()
    {
        var system = new SceneObject("Fx").Add<ParticleSystem>();
        var bare = new SceneObject("Bare");
        using var scripts = new TestScripts().Set("fx", system.Owner).Set("system", system).Set("bare", bare);
        system.Main.StartLifetime = new RangedValue(2);
        scripts.Lua("Host.ParticleSystemController.SetParticleSpeed(fx, 4)");
        Assert.Equal(0.5f, system.Main.SimulationSpeed);

        system.Main.StartLifetime = new RangedValue(1, 3);
        scripts.Lua("Host.ParticleSystemControll.SetParticleSpeed(system, 1)");
        Assert.Equal(0.5f, system.Main.SimulationSpeed);

        scripts.Lua("Host.ParticleSystemController.SetParticleSpeed(bare, 1)");
        Assert.Contains("Bare not found ParticleSystem!", Assert.Single(_stage.Game.TakeErrors()));
    }

    private static float Length(SceneObject root)
    {
        var copy = root.Copy();
        var control = copy.GetOrAdd<EffectControl>();
        copy.Active = true;
        return control.GetLength();
    }

    private Shader ParticleShader()
    {
        var folder = Path.Combine(Repository.Content, "bundles/shaders");
        _stage.Game.Pack(
            ("builtin/ParticleAlpha.shader", File.ReadAllText(Path.Combine(folder, "ParticleAlpha.shader"))),
            ("builtin/_ParticleClip.glsl", File.ReadAllText(Path.Combine(folder, "_ParticleClip.glsl"))));
        return BuiltInResources.Load<Shader>("ParticleAlpha")!;
    }
}
