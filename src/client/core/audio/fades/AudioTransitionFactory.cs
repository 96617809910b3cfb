/*
 * Sets both pieces on the new transition before running Do, because DelayTransition's Stop and
 * Release find them in those fields.
 */
namespace Miravel.Core;

/// <summary>Starts changes of music.</summary>
public static class AudioTransitionFactory
{
    public static T Create<T>(AudioUnitBase? oldMusic, AudioUnitBase? newMusic, float volume, int fadeId)
        where T : AudioTransitionBase, new()
    {
        var transition = new T { m_oldMusic = oldMusic, m_newMusic = newMusic };
        transition.Do(oldMusic, newMusic, volume, fadeId);
        return transition;
    }
}
