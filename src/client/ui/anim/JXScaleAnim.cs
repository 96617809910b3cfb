namespace Miravel.UI;

/// <summary>
/// The scale bounce of a pop-up window as it opens, in one of four shapes, with some of its children hidden meanwhile.
/// </summary>
public sealed class JXScaleAnim : Behaviour
{
    public static Transform? defaultPanel;
    public static Vector3 defaultCanvasSize;

    /// <summary>Multiplies every duration, but not <see cref="Delay"/>.</summary>
    public float TimeScale = 1f;

    /// <summary>Real seconds before shapes 1 to 3 start.</summary>
    public float Delay;
    public AnimationType ChoseAnimationType = AnimationType.弹窗动画1;

    /// <summary>Shapes 1 to 3 use it only when above 0; shape 4 always does.</summary>
    public float BeginScale;

    /// <inheritdoc cref="BeginScale"/>
    public float EndScale;

    /// <summary>The length of shape 4; 0 means a tenth of a second.</summary>
    public float ScaleTime;
    public List<SceneObject>? exceptGos;

    private readonly OwnedTweens _dictCurrentTweens = new();
    private readonly Dictionary<SceneObject, bool> _exceptGoBeginStatus = [];

    // Those hidden by a shape and not yet restored: playing again mid-bounce must not take their hiding as their own state.
    private readonly HashSet<SceneObject> _hiddenByShape = [];

    public enum AnimationType
    {
        弹窗动画1 = 1,
        弹窗动画2 = 2,
        弹窗动画3 = 3,
        弹窗动画4 = 4,
    }

    public enum AnimationTypeWithCode
    {
        Frame1 = 1,
        Frame2 = 2,
        Frame3 = 3,
        Frame4 = 4,
    }

    public static void InitUIRoot(Transform defaultPanel, Vector3 defaultCanvasSize) =>
        (JXScaleAnim.defaultPanel, JXScaleAnim.defaultCanvasSize) = (defaultPanel, defaultCanvasSize);

    public void Start() => Play((int)ChoseAnimationType);

    /// <summary>Any code but 1 to 4 leaves the listed objects hidden and plays nothing.</summary>
    public void Play(int animationTypeWithCode)
    {
        HideExceptGos();
        var end = EndScale > 0f ? EndScale : 1f;
        var begin = BeginScale > 0f ? BeginScale : 0.6f;
        switch ((AnimationTypeWithCode)animationTypeWithCode)
        {
            case AnimationTypeWithCode.Frame1:
                Bounce(begin, end, (1.1f, 0.164f), (0.97f, 0.121f), (null, 0.091f), (end, 0.152f));
                break;
            case AnimationTypeWithCode.Frame2:
                Bounce(begin, end, (1.1f, 0.136f), (0.97f, 0.121f), (1.01f, 0.109f), (end, 0.152f));
                break;
            case AnimationTypeWithCode.Frame3:
                Bounce(BeginScale > 0f ? BeginScale : 0f, end, (1f, 0.091f), (1.05f, 0.0455f), (null, 0.0455f), (end, 0.0727f));
                break;
            case AnimationTypeWithCode.Frame4:
                PlainScale();
                break;
        }
    }

    protected override void OnStarted() => Start();

    protected override void OnDestroyed() => _dictCurrentTweens.KillAll();

    /// <summary>A step without a scale is a pause.</summary>
    private void Bounce(float begin, float end, params ReadOnlySpan<(float? Scale, float Seconds)> steps)
    {
        SetScale(begin);
        var sequence = Tween.Sequence();
        sequence.Delayed(Delay);
        foreach (var (scale, seconds) in steps)
        {
            if (scale is { } to)
                sequence.Then(Transform.TweenScale(Vector3.One * to, seconds * TimeScale));
            else
                sequence.ThenWait(seconds * TimeScale);
        }

        Register(sequence, end);
    }

    private void PlainScale()
    {
        SetScale(BeginScale);
        var tween = Transform.TweenScale(Vector3.One * EndScale, (ScaleTime == 0f ? 0.1f : ScaleTime) * TimeScale);
        if (Owner.Get<JXMotionCurve>()?._curve is { } curve)
            tween.Eased(curve);
        else
            tween.Eased(Ease.Linear);
        Register(tween, EndScale);
    }

    private void Register(Tween tween, float end)
    {
        _dictCurrentTweens.Add(tween);
        tween.OnDone(() =>
        {
            SetScale(end);
            RestoreExceptGos();
        });
    }

    private void SetScale(float scale) => Transform.LocalScale = Vector3.One * scale;

    private void HideExceptGos()
    {
        if (exceptGos is null)
            return;

        foreach (var go in _exceptGoBeginStatus.Keys.Where(go => !_hiddenByShape.Contains(go)).ToList())
            _exceptGoBeginStatus.Remove(go);
        foreach (var go in exceptGos)
        {
            if (go.IfAlive() is null)
                continue;
            if (_hiddenByShape.Add(go))
                _exceptGoBeginStatus[go] = go.Active;
            go.Active = false;
        }
    }

    private void RestoreExceptGos()
    {
        if (exceptGos is null)
            return;

        foreach (var go in exceptGos)
        {
            if (go.IfAlive() is null)
                continue;
            go.Active = !_exceptGoBeginStatus.TryGetValue(go, out var wasActive) || wasActive;
            _hiddenByShape.Remove(go);
        }
    }
}
