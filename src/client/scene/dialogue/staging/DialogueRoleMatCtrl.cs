namespace Miravel.Scene;

/// <summary>Fades a whole character through a shader property that is set on each of its skinned meshes.</summary>
/// <remarks>Disabling it sets the opacity to 0, so a character that comes back is unseen until it is faded in.</remarks>
public sealed class DialogueRoleMatCtrl : Behaviour
{
    /// <summary>Held for the scripts, like <see cref="m_grayLerp"/>: no grey blend is drawn.</summary>
    public string grayName = "GlobaGrizzle";
    public string alphaName = "GlobalAlpha";
    public float m_alpha = 1;
    public float m_grayLerp;

    private readonly List<SkinnedRenderer> m_renderList = [];
    private readonly PropertyBlock _block = new();
    private float m_lastUpdateAlpha = 1;
    private float m_lastUpdateGrayLerp;
    [Saved] private float duration;
    private Tween? tweener;

    /// <summary>Collects the meshes again, as is needed after the character has changed clothes.</summary>
    public void InitMat(Transform node)
    {
        m_renderList.Clear();
        m_renderList.AddRange(node.Owner.GetAllInChildren<SkinnedRenderer>(includeInactive: true));
    }

    public void RelesePlayCtrl()
    {
        tweener?.Kill();
        (tweener, m_alpha, m_grayLerp) = (null, 0, 0);
    }

    public void SetAlphaDuration(float seconds) => duration = seconds;

    /// <summary>During another fade, this only completes that one, and the action is not called.</summary>
    public void PlayFadeIn(Action? action = null) => Fade(0, 1, action);

    /// <inheritdoc cref="PlayFadeIn"/>
    public void PlayFadeOut(Action? action = null) => Fade(1, 0, action);

    /// <summary>Only calls the action.</summary>
    public void PlayFadeGray(bool fadeIn, Action? action = null) => action?.Invoke();

    protected override void OnEnabled()
    {
        InitMat(Transform);
        WriteAlpha();
    }

    // Late, so that what the tween did in this frame is drawn in it.
    protected override void OnLateFrame()
    {
        if (m_alpha != m_lastUpdateAlpha || m_grayLerp != m_lastUpdateGrayLerp)
            WriteAlpha();
    }

    protected override void OnDisabled() => RelesePlayCtrl();

    private void Fade(float from, float to, Action? action)
    {
        if (tweener is { } running)
        {
            (tweener, m_alpha) = (null, to);
            running.Kill(complete: true);
            return;
        }

        m_alpha = from;
        tweener = Tween.Between(from, to, duration, alpha => m_alpha = alpha).Eased(Ease.Linear).BoundTo(this).OnDone(() =>
        {
            tweener = null;
            action?.Invoke();
        });
    }

    private void WriteAlpha()
    {
        foreach (var renderer in m_renderList)
        {
            if (!renderer.IsAlive())
                continue;
            renderer.GetBlock(_block);
            _block.SetFloat(alphaName, m_alpha);
            renderer.SetBlock(_block);
        }

        (m_lastUpdateAlpha, m_lastUpdateGrayLerp) = (m_alpha, m_grayLerp);
    }
}
