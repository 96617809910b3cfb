using Miravel.App;

namespace Miravel.UI;

// The press animations.
public sealed partial class JXUIEventListener
{
    private const string AnchorName = "ClickObj";
    private const string CopySuffix = "(Clone)";
    private const float PressedScale = 0.9f;

    private static readonly string[] _scaleAnimImageList =
        ["button", "button_2", "tip_3", "array_btn_back", "array_btn_back_8", "tip_9"];

    public ClickDelegate clickAnim = static (obj, isPress) => obj.Get<JXUIEventListener>()?.Animate(isPress);

    private readonly OwnedTweens _dictCurrTweens = new();
    private AnimStatus status;
    private SceneObject? animScaleGo;
    private float originalScale;
    private bool isExit;
    private bool _isShownPressed;

    public delegate void ClickDelegate(SceneObject obj, bool isPress);

    /// <summary>Takes the present scale as the one to come back to. Null when the object has no listener.</summary>
    public static JXUIEventListener? RecordOriginalScale(SceneObject go, SceneObject? animScaleGo = null)
    {
        var listener = go.Get<JXUIEventListener>();
        listener?.originalScale = (animScaleGo.IfAlive() ?? go).Transform.LocalScale.X;
        return listener;
    }

    /// <summary>The pointer's world position in the plane of the transform's parent; the origin when there is none.</summary>
    public Vector3 CurrMousePosition(Transform thisTrans)
    {
        var pointer = InputState.Current.PointerPosition;
        if (thisTrans.Parent is not UiRect plane)
            return Vector3.Zero;

        // A screen canvas knows its camera, and converts exactly however far out that stands.
        if (plane.Canvas is { Mode: not CanvasMode.World } || JXStartup.inst?.JXCamera.IfAlive() is not { } camera)
            return plane.TryScreenToWorld(pointer, out var point) ? point : Vector3.Zero;

        var ray = camera.ScreenToRay(pointer);
        var surface = new Plane(plane.Forward, -Vector3.Dot(plane.Forward, plane.Position));
        return ray.Hits(surface, out var distance) ? ray.PointAt(distance) : Vector3.Zero;
    }

    public void AddTweens(Tween addTween) => _dictCurrTweens.Add(addTween);

    public void DoAnimScale(JXUIEventListener listner, bool isPress, SceneObject obj) =>
        TweenScale((listner.animScaleGo.IfAlive() ?? obj).Transform, listner.originalScale, isPress, 0.1f);

    private static bool ShowsScalingSprite(SceneObject go) => go.Get<UiImage>()?.Sprite?.Name is { } name
        && (_scaleAnimImageList.Contains(name)
            || (name.Contains(CopySuffix, StringComparison.Ordinal) && _scaleAnimImageList.Contains(name[..^CopySuffix.Length])));

    private void ChooseAnimation(AnimStatus wanted, SceneObject? scaled)
    {
        if (status == AnimStatus.Nor)
            status = wanted == AnimStatus.Nor && ShowsScalingSprite(Owner) ? AnimStatus.Scale : wanted;
        animScaleGo = scaled ?? animScaleGo;
        if (originalScale == 0f)
            RecordOriginalScale(Owner, scaled);
    }

    private void Animate(bool isPress)
    {
        if (status == AnimStatus.Nor)
            PlaceEffectAnchor();
        if (status is AnimStatus.Nor or AnimStatus.OnlyClick)
            return;

        // An exit plays nothing; the release that follows it does.
        if (isExit)
        {
            isExit = false;
            return;
        }

        // Presses and releases strictly alternate, also under two fingers, or the button would drift.
        if (isPress == _isShownPressed)
            return;
        _isShownPressed = isPress;

        switch (status)
        {
            case AnimStatus.MoveY:
                Transform.LocalPosition =
                    new Vector3(Transform.LocalPosition.X, Transform.LocalPosition.Y + (isPress ? 10f : -10f), 0f);
                break;
            case AnimStatus.Scale:
                DoAnimScale(this, isPress, Owner);
                break;
            case AnimStatus.ScaleAndEffect:
                TweenScale(Transform, 1f, isPress, 0.2f);
                if (isPress)
                    PlaceEffectAnchor();
                break;
        }
    }

    private void UndoPressAnimation()
    {
        if (!_isShownPressed)
            return;
        isExit = false;
        clickAnim(Owner, false);
    }

    private void TweenScale(Transform target, float restScale, bool isPress, float duration)
    {
        // The signs are the object's own, so the rest scale of a mirrored one must not bring another.
        var (rest, pressed) = (MathF.Abs(restScale), MathF.Abs(restScale) * PressedScale);
        AddTweens(Tween.Between(isPress ? rest : pressed, isPress ? pressed : rest, duration, size => target.LocalScale =
            new Vector3(target.LocalScale.X < 0f ? -size : size, target.LocalScale.Y < 0f ? -size : size, size)).BoundTo(target));
    }

    private void PlaceEffectAnchor()
    {
        Transform.Find(AnchorName)?.Owner.DestroyNow();
        var anchor = new SceneObject(AnchorName).Transform;
        anchor.SetParent(Transform, keepWorldPose: false);
        anchor.Position = CurrMousePosition(Transform);
    }
}
