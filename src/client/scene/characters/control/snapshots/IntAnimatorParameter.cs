/*
 * Copies an int parameter's name and value out of an animator with GetParamter, so that
 * SetAnimator can write them back later.
 */
namespace Miravel.Scene;

/// <summary>The remembered value of an int parameter.</summary>
public sealed class IntAnimatorParameter : AnimationStatusParameters<int>
{
    public override void SetAnimator(Animator animator) => animator.SetInt(name, data);

    public override void GetParamter(Animator animator, MotionParameter parameter) =>
        (name, data) = (parameter.Name, animator.GetInt(parameter.Name));
}
