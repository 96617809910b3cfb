namespace Miravel.Engine;

/// <summary>Tweens of a transform's pose. Each ends silently when its object is destroyed.</summary>
public static class TransformTweens
{
    public static Tween TweenLocalPosition(this Transform target, Vector3 to, float duration) =>
        Tween.To(() => target.LocalPosition, value => target.LocalPosition = value, to, duration).BoundTo(target);

    public static Tween TweenScale(this Transform target, Vector3 to, float duration) =>
        Tween.To(() => target.LocalScale, value => target.LocalScale = value, to, duration).BoundTo(target);
}
