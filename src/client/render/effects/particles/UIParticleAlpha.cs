namespace Miravel.Render;

/// <summary>
/// Fades a whole particle effect: every particle system below it starts its particles at its authored alpha times
/// <see cref="_alpha"/>.
/// </summary>
public sealed class UIParticleAlpha : Behaviour, IHierarchyListener
{
    /// <summary>The fade factor, which scripts write; it takes effect in the next frame.</summary>
    [Saved] public float _alpha = 1;

    /// <summary>The factor last applied.</summary>
    public float curAlpha = 1;

    /// <summary>The authored start alpha of each particle system, by its id.</summary>
    public Dictionary<int, float> originAlphaDic = [];

    public ParticleSystem[] cacheParticleSystemArray = [];

    /// <summary>Applies <see cref="_alpha"/> at once.</summary>
    public void EditorForceRefresh() => Apply();

    void IHierarchyListener.OnChildrenChanged()
    {
        if (IsRunning)
            RefreshCache();
    }

    protected override void OnEnabled() => RefreshCache();

    protected override void OnFrame()
    {
        if (_alpha == curAlpha)
            return;
        curAlpha = _alpha;
        Apply();
    }

    private void RefreshCache()
    {
        // A recorder knows the alpha from before any fade, which the systems themselves may no longer show.
        foreach (var record in Owner.GetAllInChildren<RecordParticleAlpha>())
        {
            foreach (var (system, alpha) in record.CacheAlphaDic)
                originAlphaDic.TryAdd(system.Id, alpha);
        }

        cacheParticleSystemArray = EffectParticles.Under(Owner);
        foreach (var system in cacheParticleSystemArray)
            originAlphaDic.TryAdd(system.Id, system.Main.StartColor.Color.A);
        Apply();
    }

    private void Apply()
    {
        foreach (var system in cacheParticleSystemArray)
        {
            if (!system.IsAlive())
                continue;
            var target = originAlphaDic.TryGetValue(system.Id, out var authored) ? authored * _alpha : _alpha;
            if (system.Main.StartColor.Color.A == target)
                continue;
            EffectParticles.SetStartAlpha(system, target);
            EffectParticles.Restart(system);
        }
    }
}
