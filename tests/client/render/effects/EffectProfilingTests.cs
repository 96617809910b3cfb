/*
 * Checks the tools that measure effects: a batch tester that plays templates and writes a table, a
 * meter for how often pixels are drawn over, reports that hold figures against limits, and a curve
 * of recent values. The batch tests pack small templates whose counts and lengths can be worked
 * out by hand, let the tester run in the world until it pauses itself, and read its file back. The
 * other tests call the measuring code directly with chosen numbers.
 */
using System.Globalization;
using Miravel.Render;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class EffectProfilingTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Starts with a comma because Effect pastes it straight after its first child.
    /// </summary>
    private const string Glow = """
        , { "name": "Glow", "ParticleSystem": { "main": { "duration": 0.4, "looping": false, "startLifetime": 0.5 },
            "emission": { "rateOverTime": 10 } } }
        """;

    /// <summary>
    /// The renderer text goes inside the renderer's braces, and the further text follows the first
    /// child, so it must bring its own leading comma.
    /// </summary>
    private static string Effect(float delay, float lifetime, int burst, string renderer = "", string more = "") => $$"""
        { "children": [{ "name": "Sparks", "ParticleSystem": { "main": { "startDelay": {{delay}}, "startLifetime": {{lifetime}},
            "duration": 1, "looping": false }, "emission": { "rateOverTime": 0, "bursts": [{ "time": 0, "count": {{burst}} }] } },
          "ParticleRenderer": { {{renderer}} } } {{more}}] }
        """;

    [Fact]
    public void The_batch_tester_loads_each_effect_and_writes_its_largest_count_and_its_length()
    {
        // Three of the templates lie in the target folder. The other two must be left out of the
        // list, and the folder is found although the target name differs in case.
        _game.Pack(
            ("bundles/uieffects/fx_hit.template.json", Effect(1, 3, 40, more: Glow)),
            ("bundles/uieffects/fx_long.template.json", Effect(0, 12, 7, """ "renderMode": "Mesh", "mesh": "Cube" """)),
            ("bundles/uieffects/fx_rings.template.json", """{ "children": [{ "name": "Ring", "ParticleSystem": {} }] }"""),
            ("bundles/otherfx/BattleMainPanel_partnerBg_fx.template.json", "{}"),
            ("bundles/ui/Panel.template.json", "{}")).StartResources();
        var texts = new SceneObject("TextRoot");
        for (var i = 0; i < 8; i++)
            UiRect.Create($"Text {i}", texts.Transform).Owner.Add<UiText>();
        // The text root and target name are set before the first step, because that step fills the
        // list and then leaves the tester paused.
        var tester = new SceneObject("Tester").Add<ParticleTest>();
        (tester.TextRoot, tester.TargetName) = (texts.Transform, "UIEffects");
        _game.Step();
        Assert.True(tester.m_IsPause);
        Assert.Equal(3, tester.m_Storage.Count);
        Assert.Contains(_game.Logged, entry => entry.Message == "特效总数3");

        tester.StartTest();
        // The tester clears its pause when started and sets it again at the end of the list, so
        // the pause marks completion.
        _game.RunUntil(() => tester.m_IsPause, timeoutSeconds: 60);
        _game.RunFor(0.1f);
        var lines = File.ReadAllLines(tester.m_SavePath);
        Assert.Equal("名字,加载时长,贴图内存,贴图数量,粒子系统数量,最高DrawCall,最大粒子数量,持续时长,Mesh", lines[0]);
        var rows = lines.Skip(1).Select(line => line.Split(',')).ToDictionary(row => row[0]);
        // The delay of 1 s plus the lifetime of 3 s makes the length 4. The glow emits for 0.4 s
        // and its particles live 0.5 s, so they are gone before the burst of 40, which is the peak
        // on its own.
        Assert.Equal(["", "0", "2", "0", "40", "4", "0"], rows["fx_hit"][2..]);
        Assert.Equal(["", "0", "1", "0", "7", "12", "1"], rows["fx_long"][2..]);
        // The ring gives no settings, so its length of 5 comes from the particle system's
        // defaults.
        Assert.Equal("5", rows["fx_rings"][7]);
        // Loading time varies between runs, so it is only checked to be a number that is not
        // negative.
        Assert.All(rows.Values, row => Assert.True(float.Parse(row[1], CultureInfo.InvariantCulture) >= 0));
        Assert.Contains(_game.Logged, entry => entry.Message == "检测结束");
        Assert.Equal(3, tester.m_CurIndex);
        Assert.Null(tester.m_CurEffect);
    }

    [Fact]
    public void A_template_that_does_not_load_is_skipped_and_an_empty_list_ends_the_test()
    {
        var tester = new SceneObject("Tester").Add<ParticleTest>();
        _game.Step();
        tester.StartTest();
        _game.Step();
        Assert.True(tester.m_IsPause, "an empty list ends the first running frame");
        Assert.Contains(_game.TakeErrors(), error => error.Contains("SteamFold ProcessResourceInfo error", StringComparison.Ordinal));

        tester.m_Storage.Enqueue(AssetInfo.CreateInfoByPath("uieffects_missing"));
        tester.StartTest();
        _game.Step(2);
        Assert.True(tester.m_IsPause);
        Assert.Null(tester.m_CurEffect);
        // The heading is the file's one line, so the template that failed to load gets no row.
        Assert.Single(File.ReadAllLines(tester.m_SavePath));
        Assert.Contains(_game.TakeErrors(), error => error.Contains("uieffects_missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected counts fit decoding by the sRGB curve and then taking 0.04 as a layer. 0.2210
    /// decodes to about 0.04, which is one layer, and 0.5 decodes to about 0.214, where 0.214 /
    /// 0.04 = 5.35 gives five.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.04f, 0)]
    [InlineData(0.2210f, 1)]
    [InlineData(0.3492f, 3)]
    [InlineData(0.5f, 5)]
    public void A_green_value_counts_its_layers_from_the_stored_encoding(float green, int layers) =>
        Assert.Equal(layers, EffectEvla.DrawPixTimesForGamma(green));

    [Fact]
    public void The_meter_counts_covered_pixels_and_their_layers_and_skips_empty_samples()
    {
        // The two green pixels hold one and three layers, four together. The red one adds no layer
        // but still counts as covered, which makes three.
        Color[] pixels = [default, new(0, 0.04f, 0), new(0, 0.12f, 0), new(0.5f, 0, 0)];
        Assert.Equal((3, 4), EffectEvla.GetOverDrawData(pixels));
        // Both values fall on a half, 0.5 and 2.5 layers, and come out as the even number, 0 and
        // 2.
        Assert.Equal(0, EffectEvla.DrawPixTimesForLinear(0.02f));
        Assert.Equal(2, EffectEvla.DrawPixTimesForLinear(0.1f));

        var meter = new SingleEffectEvla(1);
        // The empty sample must not lower the averages: (100 + 50) / 2 = 75 and (450 + 150) / 2 =
        // 300, so the rate is 300 / 75 = 4.
        meter.UpdateOneData(0, 0);
        meter.UpdateOneData(100, 450);
        meter.UpdateOneData(50, 150);
        var data = meter.GetEffectEvlaData();
        Assert.Equal(("High", 2, 75, 300, 4), (data.quality, data.pixDrawTimes, data.GetPixDrawAverage(), data.GetPixActualDrawAverage(), data.GetPixRate()));
        Assert.Equal("平均每像素overdraw率：4", data.GetPixRateStr());
        // Without samples the rate is 0 instead of a division by zero.
        Assert.Equal(0, new EffectEvlaData().GetPixRate());
    }

    [Fact]
    public void Reports_mark_figures_against_their_limits_and_list_what_keeps_a_system_from_being_culled()
    {
        // A figure equal to its limit is already marked red.
        Assert.Equal("<color=red>5</color>", GetParticleEffectData.FormatColorMax(5, 5));
        Assert.Equal("<color=green>4</color>", GetParticleEffectData.FormatColorMax(4, 5));
        var effect = new SceneObject("fx");
        var system = effect.Add<ParticleSystem>();
        Assert.Equal("fx:\nSimulationSpace 不等于 Local\n\n", WithWorldSpace(system));
        (system.Collision.Enabled, system.ForceOverLifetime.Enabled, system.ForceOverLifetime.Randomized) = (true, true, true);
        (system.Shape.ArcMode, system.Main.GravityModifier, system.Emission.RateOverDistance) = (ShapeSpreadMode.Loop, new(1), new(2));
        (system.Trails.Enabled, system.Main.SimulationSpace) = (true, SimulationSpace.Local);
        // The lines come in the report's own order, not in the order of the settings above. The
        // line about simulation space is gone because the system is local again.
        Assert.Equal(
            "\n勾选了 Collision\nEmission使用了Current(非线性运算)\nForce Over Lifetime使用了Current(非线性运算)"
            + "\nShape的Circle-Arc使用了Random模式\n勾选了 Trails\nGravityModifier 不等于0",
            GetParticleEffectData.CheckCulling(system));
        Assert.Equal("特效中所有粒子系统组件数量：<color=green>1</color>     建议：<5", GetParticleEffectData.GetParticleSystemCount(effect, true));
        Assert.Equal("DrawCall: <color=green>0</color>   最高：<color=green>0</color>   建议：<10", GetParticleEffectData.GetOnlyParticleEffecDrawCallStr(true));
    }

    [Fact]
    public void A_curve_fills_once_without_looping_and_rolls_with_it()
    {
        var still = new ParticleEffectCurve();
        var rolling = new ParticleEffectCurve();
        for (var frame = 0; frame < 70; frame++)
        {
            still.UpdateAnimationCurve(frame, loop: false, seconds: 1);
            rolling.UpdateAnimationCurve(frame, loop: true, seconds: 1);
        }

        // One second holds 60 keys. Without looping, frames 60 to 69 are dropped and the last
        // value stays 59; with looping the oldest keys go, leaving 10 to 69.
        Assert.Equal((60, 59f), (still.animationCurve.Keys.Length, still.animationCurve.Keys[^1].Value));
        Assert.Equal((60, 10f, 69f), (rolling.animationCurve.Keys.Length, rolling.animationCurve.Keys[0].Value, rolling.animationCurve.Keys[^1].Value));
    }

    private static string WithWorldSpace(ParticleSystem system)
    {
        system.Main.SimulationSpace = SimulationSpace.World;
        return GetParticleEffectData.GetCullingSupportedString(system.Owner);
    }
}
