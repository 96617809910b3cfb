using System.Collections;

namespace Miravel.Scene;

/// <summary>Starts its animators one after another whenever it is enabled, by setting their "status" from 0 to 1.</summary>
public sealed class AnimatorContainer : Behaviour
{
    private const string Status = "status";

    public Animator?[] m_animators = [];

    /// <summary>Seconds from the start of one animator to that of the next.</summary>
    public float m_stepTime;

    public void ResetAnimators(Animator[] animators) => m_animators = animators;

    /// <summary>Takes the animators of these objects; an object without one is skipped.</summary>
    public void ResetAnimators(SceneObject[] objects) =>
        m_animators = [.. objects.Select(each => each.Get<Animator>()).OfType<Animator>()];

    protected override void OnEnabled()
    {
        Rewind();
        foreach (var (index, animator) in m_animators.Index())
        {
            if (index == 0 || m_stepTime == 0)
                SetAnimator(animator, 1);
            else if (animator.IsAlive() && animator.Owner.Active)
                StartRoutine(StartAfter(animator, m_stepTime * index));
        }
    }

    protected override void OnDisabled()
    {
        // Only deactivation ends routines; a container that is merely disabled would go on starting its animators.
        StopRoutines();
        Rewind();
    }

    private static void SetAnimator(Animator? animator, int status)
    {
        if (animator.IsAlive() && animator.Parameters is [{ Name: Status }, ..])
            animator.SetInt(Status, status);
    }

    private static IEnumerator StartAfter(Animator animator, float seconds)
    {
        yield return Wait.Seconds(seconds);
        SetAnimator(animator, 1);
    }

    private void Rewind()
    {
        foreach (var animator in m_animators)
            SetAnimator(animator, 0);
    }
}
