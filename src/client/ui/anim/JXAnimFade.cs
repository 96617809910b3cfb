namespace Miravel.UI;

/// <summary>
/// Fades a UI object in or out on real time. A new fade first completes the one that is running on that object.
/// </summary>
public static class JXAnimFade
{
    /// <remarks>With a duration of 0 the alpha is set at once, and the callback is not called.</remarks>
    public static void ShowFadeIn(
        SceneObject go, Action? finishCallBack = null, float duration = 0.5f, Ease ease = Ease.Default) =>
        Fade(go, 1f, finishCallBack, duration, ease);

    /// <inheritdoc cref="ShowFadeIn"/>
    public static void ShowFadeOut(
        SceneObject go, Action? finishCallBack = null, float duration = 0.5f, Ease ease = Ease.Default) =>
        Fade(go, 0f, finishCallBack, duration, ease);

    private static void Fade(SceneObject go, float alpha, Action? finished, float duration, Ease ease)
    {
        var (group, attach) = (go.GetOrAdd<UiGroup>(), go.GetOrAdd<JXAnimFadeAttach>());
        attach.currentTweener?.Kill(complete: true);
        // Its callback may have started yet another fade, which would fight this one.
        attach.currentTweener?.Kill();
        attach.currentTweener = null;

        if (duration == 0f)
        {
            group.Alpha = alpha;
            return;
        }

        attach.currentTweener = group.TweenAlpha(alpha, duration).Eased(ease).Unscaled().OnDone(finished);
    }
}
