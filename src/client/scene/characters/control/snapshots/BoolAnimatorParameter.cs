/*
 * Copies a bool parameter's name and value in GetParamter, which must run before SetAnimator can
 * write them back.
 */
namespace Miravel.Scene;

/// <summary>The remembered value of a bool parameter.</summary>
public sealed class BoolAnimatorParameter : AnimationStatusParameters<bool>
{
    public override void SetAnimator(Animator animator) => animator.SetBool(name, data);

    public override void GetParamter(Animator animator, MotionParameter parameter) =>
        (name, data) = (parameter.Name, animator.GetBool(parameter.Name));
}
