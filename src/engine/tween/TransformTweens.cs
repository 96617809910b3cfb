namespace Miravel.Engine;

/// <summary>Tweens of a transform's pose. Each ends silently when its object is destroyed.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform target, Vector3 to, float duration) =>
        Tween.To(() => target.Position, value => target.Position = value, to, duration).BoundTo(target);

    public static Tween TweenLocalPosition(this Transform target, Vector3 to, float duration) =>
        Tween.To(() => target.LocalPosition, value => target.LocalPosition = value, to, duration).BoundTo(target);

    public static Tween TweenScale(this Transform target, Vector3 to, float duration) =>
        Tween.To(() => target.LocalScale, value => target.LocalScale = value, to, duration).BoundTo(target);

    /// <summary>Turns by the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform target, Quaternion to, float duration) =>
        new ValueTween<Quaternion>(() => target.LocalRotation, value => target.LocalRotation = value, to, duration, Quaternion.Slerp)
            .BoundTo(target);
}
