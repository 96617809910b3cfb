/*
 * Copies a float parameter's name and value out of an animator with GetParamter, so that
 * SetAnimator can write them back later.
 */
namespace Miravel.Scene;

/// <summary>The remembered value of a float parameter.</summary>
public sealed class FloatAnimatorParameter : AnimationStatusParameters<float>
{
    public override void SetAnimator(Animator animator) => animator.SetFloat(name, data);

    public override void GetParamter(Animator animator, MotionParameter parameter) =>
        (name, data) = (parameter.Name, animator.GetFloat(parameter.Name));
}
