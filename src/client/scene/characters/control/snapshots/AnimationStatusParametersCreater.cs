namespace Miravel.Scene;

/// <summary>Saves and restores an animator's parameters, which it forgets when its object is deactivated.</summary>
public static class AnimationStatusParametersCreater
{
    /// <summary>A snapshot of every parameter but the triggers, in order.</summary>
    public static List<IAnimatorParametersSetter> Create(Animator animator)
    {
        var snapshots = new List<IAnimatorParametersSetter>();
        foreach (var parameter in animator.Parameters.Where(parameter => parameter.Kind != ParameterKind.Trigger))
        {
            snapshots.Add(parameter.Kind switch
            {
                ParameterKind.Bool => new BoolAnimatorParameter(),
                ParameterKind.Int => new IntAnimatorParameter(),
                _ => new FloatAnimatorParameter(),
            });
            snapshots[^1].GetParamter(animator, parameter);
        }

        return snapshots;
    }

    public static void SetBack(Animator animator, List<IAnimatorParametersSetter> snapshots) =>
        snapshots.ForEach(snapshot => snapshot.SetAnimator(animator));
}
