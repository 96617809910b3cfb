namespace Miravel.Engine;

/// <summary>Tweens of UI objects. Each ends silently when its target is destroyed.</summary>
public static class UiTweens
{
    public static Tween TweenOffset(this UiRect target, Vector2 to, float duration) =>
        Tween.To(() => target.Offset, value => target.Offset = value, to, duration).BoundTo(target);

    public static Tween TweenAlpha(this UiGroup target, float to, float duration) =>
        Tween.To(() => target.Alpha, value => target.Alpha = value, to, duration).BoundTo(target);

    public static Tween TweenAlpha(this UiGraphic target, float to, float duration) =>
        Tween.To(() => target.Color.A, value => target.Color = target.Color.WithAlpha(value), to, duration).BoundTo(target);
}
