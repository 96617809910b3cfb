namespace Miravel.Scene;

/// <summary>The name and remembered value of an animator parameter of one type.</summary>
public abstract class AnimationStatusParameters<T> : IAnimatorParametersSetter
    where T : struct
{
    public T data;
    public string name = "";

    public abstract void SetAnimator(Animator animator);

    public abstract void GetParamter(Animator animator, MotionParameter parameter);
}
