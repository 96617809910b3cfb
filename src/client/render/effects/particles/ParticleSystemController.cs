using Miravel.Core;

namespace Miravel.Render;

/// <summary>Fits the particle system of an object into a number of seconds by changing its simulation speed.</summary>
public static class ParticleSystemController
{
    public static void SetParticleSpeed(SceneObject obj, float time)
    {
        if (obj.Get<ParticleSystem>() is { } system)
            ParticleSystemControll.SetParticleSpeed(system, time);
        else
            DebugHelper.LogError(obj.Name + " not found ParticleSystem!", DebugTypeEnum.Base);
    }
}
