using System.Globalization;
using System.Text;

namespace Miravel.Render;

/// <summary>The effect tools' figures as texts, marked green below their recommended limits and red at or above them.</summary>
public static class GetParticleEffectData
{
    public static int m_MaxDrawCall;

    public static string FormatColorMax(int value, int max) =>
        string.Format(CultureInfo.InvariantCulture, value < max ? "<color=green>{0}</color>" : "<color=red>{0}</color>", value);

    public static string FormatColorValue(int value) =>
        string.Format(CultureInfo.InvariantCulture, "<color=green>{0}</color>", value);

    public static string GetParticleSystemCount(SceneObject obj, bool coloured)
    {
        var count = obj.GetAllInChildren<ParticleSystem>(includeInactive: true).Length;
        return coloured
            ? string.Format(CultureInfo.InvariantCulture, "特效中所有粒子系统组件数量：{0}     建议：<{1}", FormatColorMax(count, 5), 5)
            : count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Draw calls are not counted for one effect alone: always 0.</summary>
    public static int GetOnlyParticleEffecDrawCall()
    {
        if (m_MaxDrawCall < 0)
            m_MaxDrawCall = 0;
        return 0;
    }

    public static string GetOnlyParticleEffecDrawCallStr(bool coloured) => coloured
        ? string.Format(
            CultureInfo.InvariantCulture, "DrawCall: {0}   最高：{1}   建议：<{2}", FormatColorMax(GetOnlyParticleEffecDrawCall(), 10),
            FormatColorMax(m_MaxDrawCall, 10), 10)
        : m_MaxDrawCall.ToString(CultureInfo.InvariantCulture);

    public static string GetParticleCountStr(ParticleEffectScript recorder, bool coloured) => coloured
        ? string.Format(
            CultureInfo.InvariantCulture, "粒子数量：{0}   最高：{1}   建议：<{2}", FormatColorMax(recorder.GetParticleCount(), 50),
            FormatColorMax(recorder.GetMaxParticleCount(), 50), 50)
        : recorder.GetMaxParticleCount().ToString(CultureInfo.InvariantCulture);

    public static string GetPixDrawAverageStr(ParticleEffectScript recorder) =>
        "特效原填充像素点：" + Text(FirstQuality(recorder).GetPixDrawAverage());

    public static string GetPixActualDrawAverageStr(ParticleEffectScript recorder) =>
        "特效实际填充像素点：" + Text(FirstQuality(recorder).GetPixActualDrawAverage());

    public static string GetPixRateStr(ParticleEffectScript recorder, bool coloured)
    {
        var rate = FirstQuality(recorder).GetPixRate();
        return coloured
            ? string.Format(CultureInfo.InvariantCulture, "平均每像素overdraw率：{0}   建议：<{1}", FormatColorMax(rate, 4), 4)
            : "平均每像素overdraw率：" + Text(rate);
    }

    /// <summary>The distinct main textures of the particle renderers' shared materials, and the sum of their sizes.</summary>
    public static int GetRuntimeMemorySize(SceneObject obj, out int textureCount)
    {
        var textures = obj.GetAllInChildren<ParticleRenderer>(includeInactive: true)
            .Select(renderer => renderer.SharedMaterial.IfAlive()?.MainTexture.IfAlive())
            .OfType<Texture>()
            .Distinct()
            .ToArray();
        textureCount = textures.Length;
        return textures.Sum(GetStorageMemorySize);
    }

    /// <summary>The storage size of a texture is not known to the tools: always 0.</summary>
    public static int GetStorageMemorySize(Texture texture) =>
        (int)InvokeInternalAPI("Texture", "StorageMemorySize", texture);

    /// <summary>Stands for a call into the authoring tool's internals, which a player does not have: a boxed 0.</summary>
    public static object InvokeInternalAPI(string type, string method, params object[] parameters) => 0;

    /// <summary>Counts the memory and gives back the empty text, as the memory column has always been.</summary>
    public static string GetGetRuntimeMemorySizeStr(SceneObject obj, bool coloured)
    {
        GetRuntimeMemorySize(obj, out _);
        return "";
    }

    public static string GetCullingSupportedString(SceneObject obj)
    {
        var text = new StringBuilder();
        foreach (var system in obj.GetAllInChildren<ParticleSystem>(includeInactive: true))
        {
            if (CheckCulling(system) is { Length: > 0 } lines)
                text.Append(system.Owner.Name).Append(':').Append(lines).Append("\n\n");
        }

        return text.ToString();
    }

    /// <summary>One line for each setting of the system that keeps it from being culled when out of sight.</summary>
    public static string CheckCulling(ParticleSystem system)
    {
        var text = new StringBuilder();
        void Line(bool on, string line)
        {
            if (on)
                text.Append(line);
        }

        Line(system.Collision.Enabled, "\n勾选了 Collision");
        Line(system.Emission.Enabled && system.Emission.RateOverDistance.Multiplier != 0, "\nEmission使用了Current(非线性运算)");
        Line(system.ExternalForces.Enabled, "\n勾选了 External Forces");
        Line(system.ForceOverLifetime is { Enabled: true, Randomized: true }, "\nForce Over Lifetime使用了Current(非线性运算)");
        Line(system.Noise.Enabled, "\n勾选了 Noise");
        Line(system.RotationBySpeed.Enabled, "\n勾选了 Rotation By Speed");

        // The texts speak of the random mode while the tests are for the others; both are kept as they have always been.
        var shape = system.Shape;
        Line(shape.Enabled && shape.ShapeType is ParticleShapeType.Cone or ParticleShapeType.Circle or ParticleShapeType.Donut
            && shape.ArcMode != ShapeSpreadMode.Random, "\nShape的Circle-Arc使用了Random模式");
        Line(shape.Enabled && shape.ShapeType == ParticleShapeType.SingleSidedEdge && shape.RadiusMode != ShapeSpreadMode.Random,
            "\nShape的Edge-Radius使用了Random模式");

        Line(system.SubEmitters.Enabled, "\n勾选了 SubEmitters");
        Line(system.Trails.Enabled, "\n勾选了 Trails");
        Line(system.Trigger.Enabled, "\n勾选了 Trigger");
        Line(system.LimitVelocityOverLifetime.Enabled, "\n勾选了 Limit Velocity Over Lifetime");
        Line(system.Main.SimulationSpace != SimulationSpace.Local, "\nSimulationSpace 不等于 Local");
        Line(system.Main.GravityModifier.Multiplier != 0, "\nGravityModifier 不等于0");
        return text.ToString();
    }

    /// <summary>
    /// Whether a value is drawn anew every frame. The tools read only a curve's bounds, which never tell, so inherited
    /// velocity and the lifetime velocities and rotations never add a line to <see cref="CheckCulling"/>.
    /// </summary>
    public static bool GetIsRandomized(RangedValue curve) => false;

    public static bool AnimationCurveSupportsProcedural(Curve curve) => false;

    private static EffectEvlaData FirstQuality(ParticleEffectScript recorder) =>
        recorder.m_EffectEvla?.singleEffectEvla.GetEffectEvlaDatas()[0] ?? new EffectEvlaData();

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
