/*
 * Sums the live particles of the effect's systems late in each frame and keeps the sum and its
 * peak for the tools to read. Creation makes the overdraw meter on the main camera, and the start
 * gathers the systems that every later count walks. The three curve methods each pass a current
 * figure through their own ParticleEffectCurve and then publish the curve it rebuilt.
 */
using System.Reflection;

namespace Miravel.Render;

/// <summary>Counts an effect's live particles every frame, keeps the highest count, and keeps curves of its figures.</summary>
public sealed class ParticleEffectScript : Behaviour
{
    public Curve 粒子数量 = new();
    public Curve DrawCall = new();
    public Curve Overdraw = new();
    public bool 循环;
    public int 特效运行时间 = 3;
    public EffectEvla? m_EffectEvla;
    public ParticleSystem[] m_ParticleSystems = [];
    public int m_ParticleCount;
    public int m_MaxParticleCount;
    public ParticleEffectCurve m_CurveParticleCount = new();
    public ParticleEffectCurve m_CurveDrawCallCount = new();
    public ParticleEffectCurve m_CurveOverdraw = new();

    // Looked up by name, as a tool does that reads what a system does not publish for itself.
    private PropertyInfo? _countQuery;

    public EffectEvlaData? GetEffectEvlaData() => m_EffectEvla?.GetEffectEvlaData();

    public int GetParticleCount() => m_ParticleCount;

    public int GetMaxParticleCount() => m_MaxParticleCount;

    public void UpdateParticleCountCurve()
    {
        m_CurveParticleCount.UpdateAnimationCurve(m_ParticleCount, 循环, 特效运行时间);
        粒子数量 = m_CurveParticleCount.animationCurve;
    }

    public void UpdateDrawCallCurve()
    {
        m_CurveDrawCallCount.UpdateAnimationCurve(GetParticleEffectData.GetOnlyParticleEffecDrawCall(), 循环, 特效运行时间);
        DrawCall = m_CurveDrawCallCount.animationCurve;
    }

    public void UpdateOverdrawCurve()
    {
        // Without a meter, or before its first counted sample, the figure is 0. The rate is cut to
        // a whole number: 250 draws over 100 pixels give 2.
        m_CurveOverdraw.UpdateAnimationCurve(GetEffectEvlaData()?.GetPixRate() ?? 0, 循环, 特效运行时间);
        Overdraw = m_CurveOverdraw.animationCurve;
    }

    protected override void OnCreated()
    {
        // The curves hold FPS keys for each second, so 3 seconds make 180 keys; the cap keeps one
        // key a frame from outrunning real time.
        World.App.FrameRateCap = ParticleEffectCurve.FPS;
        m_EffectEvla = new EffectEvla(Camera.Main);
    }

    protected override void OnStarted()
    {
        // Gathered once: a system added under the effect later is not counted.
        m_ParticleSystems = Owner.GetAllInChildren<ParticleSystem>();
        _countQuery = typeof(ParticleSystem).GetProperty(nameof(ParticleSystem.ParticleCount));
    }

    protected override void OnLateFrame()
    {
        var count = 0;
        foreach (var system in m_ParticleSystems)
        {
            // A system destroyed since the start adds nothing.
            if (system.IsAlive() && _countQuery?.GetValue(system) is int live)
                count += live;
        }

        m_ParticleCount = count;
        m_MaxParticleCount = Math.Max(m_MaxParticleCount, count);
    }
}
