namespace Miravel.Scene;

/// <summary>The remembered value of one animator parameter.</summary>
public interface IAnimatorParametersSetter
{
    /// <summary>Writes the value back.</summary>
    void SetAnimator(Animator animator);

    /// <summary>Remembers the parameter's name and present value.</summary>
    void GetParamter(Animator animator, MotionParameter parameter);
}
