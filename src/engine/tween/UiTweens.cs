namespace Miravel.Engine;

/// <summary>Tweens of UI objects. Each ends silently when its target is destroyed.</summary>
public static class UiTweens
{
    public static Tween TweenAlpha(this UiGroup target, float to, float duration) =>
        Tween.To(() => target.Alpha, value => target.Alpha = value, to, duration).BoundTo(target);

    public static Tween TweenAlpha(this UiGraphic target, float to, float duration) =>
        Tween.To(() => target.Color.A, value => target.Color = target.Color.WithAlpha(value), to, duration).BoundTo(target);
}
