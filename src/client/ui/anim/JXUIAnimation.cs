namespace Miravel.UI;

/// <summary>
/// Plays one of 23 fixed open, close and idle motions on a UI panel or widget: by itself when the object is enabled, or
/// when a script asks, with a call at the end. Every play starts from the rest pose taken when the component was made.
/// </summary>
/// <remarks>
/// Slides that should start or end fully off the screen (<see cref="IsOutOfScreen"/>) need the root panel and its size
/// from <see cref="InitUIRoot"/>. The motions that repeat for ever never complete, so they never call back.
/// </remarks>
public sealed partial class JXUIAnimation : Behaviour
{
    public static Transform? defaultPanel;
    public static Vector3 defaultCanvasSize;

    /// <summary>Played when the object is enabled, with <see cref="IsAutoPlay"/>.</summary>
    public AnimationType ChoseAnimationType = AnimationType.无;

    /// <summary>The ease of the motions that take one, unless <see cref="IsUseMotionEase"/>.</summary>
    public Curve? Curve = Curve.Linear(0, 0, 1, 1);
    public Ease MotionEase = Ease.InOutQuad;
    public bool IsUseMotionEase = true;

    /// <summary>Move and Rotate take <see cref="TargetValue"/> as where to end (true), or as how far to go (false).</summary>
    public bool IsSnapping;

    /// <summary>The goal of Move and Rotate; the depth and the stretch of Idle (y and x); the height that Idle2 reaches.</summary>
    public Vector3 TargetValue;

    /// <summary>A decoration copied under the widget, once, by the motions that repeat.</summary>
    public SceneObject? Effect;
    public float AnimationDuration = 0.5f;

    /// <summary>The pause between the repeats of Shake and Jump.</summary>
    public float LoopInterval = 1f;

    /// <summary>Waited before the opening motions, Move and Rotate; the closing motions start at once.</summary>
    public float Delay;

    /// <summary>Slide-ins move in world space (true) or by local position (false).</summary>
    public bool IsWordSpace = true;

    /// <summary>Slides also cover the way from the widget's edge to the screen's, so they begin or end out of sight.</summary>
    public bool IsOutOfScreen;
    public bool IgnoreTimeScale;

    /// <summary>Disabling the object stops its motion and puts it back at rest.</summary>
    public bool AutoKillOnDisable = true;

    /// <summary>Jump, Idle and Idle2 repeat for ever.</summary>
    public bool IsLoop = true;
    public bool IsAutoPlay = true;

    /// <summary>The rest pose puts back the world position rather than the local one.</summary>
    public bool isRevertToWorldPos;

    /// <summary>The widget's <see cref="JXImage"/> takes no pointer until the motion played on enabling has ended.</summary>
    public bool CanClickAfterAnim;

    private readonly OwnedTweens _dictCurrentTweens = new();
    private Vector3 myLocalScale = Vector3.One;
    private SceneObject? _effectCopy;

    // The rest pose.
    private Vector3 _restScale;
    private Vector3 _restLocalPosition;
    private Vector3 _restPosition;
    private Vector2 _restSize;

    /// <summary>The motions that a template chooses to play on enabling.</summary>
    public enum AnimationType
    {
        无 = -1,
        缩放进入 = 1,
        淡入 = 2,
        从左进入 = 3,
        从右进入 = 4,
        从上进入 = 5,
        从下进入 = 6,
        摇晃 = 7,
        弹跳 = 8,
        呼吸缩放 = 9,
        上下浮动 = 10,
        从左到右浮动 = 11,
        从右到左浮动 = 12,
        移动 = 13,
        旋转 = 14,
        闪烁 = 15,
        待机 = 16,
        待机2 = 17,
    }

    /// <summary>The motions that scripts play by number.</summary>
    public enum AnimationTypeWithCode
    {
        PopIn = 1,
        FadeIn,
        LeftIn,
        RightIn,
        TopIn,
        DownIn,
        PopOut,
        FadeOut,
        LeftOut,
        RightOut,
        TopOut,
        DownOut,
        Shake,
        Jump,
        BreathScale,
        Floating,
        FloatingLeftRight,
        FloatingRightLeft,
        Move,
        Rotate,
        Flash,
        Idle,
        Idle2,
    }

    /// <param name="defaultCanvasSize">The root panel's width and height, in its own units.</param>
    public static void InitUIRoot(Transform defaultPanel, Vector3 defaultCanvasSize) =>
        (JXUIAnimation.defaultPanel, JXUIAnimation.defaultCanvasSize) = (defaultPanel, defaultCanvasSize);

    /// <summary>Plays a motion by its code, 1 to 23; any other plays nothing and never calls back.</summary>
    public void Play(int animationTypeWithCode, Action? callBack)
    {
        var tween = Start((AnimationTypeWithCode)animationTypeWithCode);
        tween?.OnDone(() =>
        {
            _dictCurrentTweens.Forget(tween);
            callBack?.Invoke();
        });
    }

    /// <summary>Plays <see cref="ChoseAnimationType"/>; with none chosen it only puts the widget at rest.</summary>
    public void PlayAnimation()
    {
        var tween = Start(CodeOf(ChoseAnimationType));
        tween?.OnDone(() =>
        {
            if (CanClickAfterAnim)
                SetClickable(true, "动画播放结束后才能点击功能出错: PlayAnimation函数onComplete后找不到JXImage");
            _dictCurrentTweens.Forget(tween);
        });
    }

    /// <summary>Stops this widget's motions and puts it back at rest, unturned. Its alpha stays as it is.</summary>
    public void RevertPropertys()
    {
        KillTweens();
        if (isRevertToWorldPos)
            Transform.Position = _restPosition;
        else
            Transform.LocalPosition = _restLocalPosition;
        Transform.LocalScale = _restScale;
        if (Transform is UiRect rect)
            (rect.Width, rect.Height) = (_restSize.X, _restSize.Y);
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnCreated()
    {
        (_restScale, _restLocalPosition, _restPosition) = (Transform.LocalScale, Transform.LocalPosition, Transform.Position);
        if (Transform is UiRect rect)
            _restSize = rect.Size;
    }

    protected override void OnEnabled()
    {
        // A motion that was left running through a disable carries on.
        if (IsAutoPlay && _dictCurrentTweens.IsEmpty)
            PlayAnimation();
        if (CanClickAfterAnim)
            SetClickable(false, "动画播放结束后才能点击功能出错: OnEnable时找不到JXImage");
    }

    protected override void OnDisabled()
    {
        if (AutoKillOnDisable)
            RevertPropertys();
    }

    protected override void OnDestroyed() => KillTweens();

    private static AnimationTypeWithCode CodeOf(AnimationType type) => type switch
    {
        >= AnimationType.缩放进入 and <= AnimationType.从下进入 => (AnimationTypeWithCode)(int)type,
        >= AnimationType.摇晃 and <= AnimationType.待机2 => (AnimationTypeWithCode)((int)type + 6),
        _ => 0,
    };

    /// <summary>Puts the widget at rest and starts the motion, registered; null for an unknown code.</summary>
    private Tween? Start(AnimationTypeWithCode code)
    {
        RevertPropertys();
        KillTweens();
        var tween = Build(code);
        if (tween is null)
            return null;
        Register(tween);
        return tween;
    }

    /// <summary>Kills this widget's own tweens without completing them, and forgets them.</summary>
    private void KillTweens() => _dictCurrentTweens.KillAll();

    private void Register(Tween tween)
    {
        tween.Unscaled(IgnoreTimeScale);
        _dictCurrentTweens.Add(tween);
    }

    private void SetClickable(bool clickable, string missing)
    {
        if (Owner.Get<JXImage>() is { } image)
            image.HitTarget = clickable;
        else
            Log.Error(missing);
    }
}
