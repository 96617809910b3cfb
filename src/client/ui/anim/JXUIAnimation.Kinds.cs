namespace Miravel.UI;

// The 23 motions. Each starts from the rest pose, and its start values are read then.
public sealed partial class JXUIAnimation
{
    private const float FloatReach = 20f;

    private Tween? Build(AnimationTypeWithCode code)
    {
        var t = Transform;
        var d = AnimationDuration;
        return code switch
        {
            AnimationTypeWithCode.PopIn => Delayed(Chosen(PopIn())),
            AnimationTypeWithCode.FadeIn => Delayed(Chosen(Group(0f).TweenAlpha(1f, d))),
            AnimationTypeWithCode.LeftIn => SlideIn(new Vector3(Distance(Side.Left) + Size().X, 0, 0)),
            AnimationTypeWithCode.RightIn => SlideIn(new Vector3(-(Distance(Side.Right) + Size().X), 0, 0)),
            AnimationTypeWithCode.TopIn => SlideIn(new Vector3(0, -(Distance(Side.Top) + Size().Y), 0)),
            AnimationTypeWithCode.DownIn => SlideIn(new Vector3(0, Distance(Side.Bottom) + Size().Y, 0)),
            AnimationTypeWithCode.PopOut => Chosen(t.TweenScale(Vector3.Zero, d)),
            AnimationTypeWithCode.FadeOut => Chosen(Group(1f).TweenAlpha(0f, d)),
            AnimationTypeWithCode.LeftOut => SlideOut(new Vector3(-(Distance(Side.Left) + Size().X), 0, 0)),
            AnimationTypeWithCode.RightOut => SlideOut(new Vector3(Distance(Side.Right) + Size().X, 0, 0)),
            AnimationTypeWithCode.TopOut => SlideOut(new Vector3(0, Distance(Side.Top) + Size().Y, 0)),
            AnimationTypeWithCode.DownOut => SlideOut(new Vector3(0, -(Distance(Side.Bottom) + Size().Y), 0)),
            AnimationTypeWithCode.Shake => WithEffect(Tween.Sequence()
                .Then(t.ShakeLocalRotation(1f, new Vector3(0, 0, 30), 10, 90f, fadeOut: false).Eased(Ease.Linear))
                .ThenWait(LoopInterval)
                .Looping()),
            AnimationTypeWithCode.Jump => WithEffect(Jump()),
            AnimationTypeWithCode.BreathScale => WithEffect(Breathe()),
            AnimationTypeWithCode.Floating => WithEffect(Float(axis: 1, -FloatReach)),
            AnimationTypeWithCode.FloatingLeftRight => WithEffect(Float(axis: 0, -FloatReach)),
            AnimationTypeWithCode.FloatingRightLeft => WithEffect(Float(axis: 0, FloatReach)),
            AnimationTypeWithCode.Move => Delayed(Chosen(MoveTo(MoveTarget()))),
            AnimationTypeWithCode.Rotate =>
                Delayed(Chosen(t.TweenRotation(IsSnapping ? TargetValue : t.LocalEuler + TargetValue, d))),
            AnimationTypeWithCode.Flash => Flash(Group(0f)),
            AnimationTypeWithCode.Idle => WithEffect(Idle()),
            AnimationTypeWithCode.Idle2 => WithEffect(StretchHeight()),
            _ => null,
        };
    }

    private enum Side
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    private Tween Chosen(Tween tween) => IsUseMotionEase ? tween.Eased(MotionEase)
        : Curve is { } curve ? tween.Eased(curve)
        : tween.Eased(Ease.Linear);

    private TweenSequence Delayed(Tween tween)
    {
        var sequence = Tween.Sequence();
        if (Delay > 0f)
            sequence.Delayed(Delay);
        return sequence.Then(tween);
    }

    private Tween WithEffect(Tween tween)
    {
        if (Effect.IsAlive() && !_effectCopy.IsAlive())
        {
            _effectCopy = Effect.Copy(Transform);
            var copy = _effectCopy.Transform;
            copy.SiblingIndex = 0;
            (copy.LocalPosition, copy.LocalRotation, copy.LocalScale) = (Vector3.Zero, Quaternion.Identity, Vector3.One);
        }

        return tween;
    }

    /// <summary>The alpha component, added when missing, blocking pointers and interactable, at that alpha.</summary>
    private UiGroup Group(float alpha)
    {
        var group = Owner.GetOrAdd<UiGroup>();
        (group.BlocksHits, group.Interactable, group.Alpha) = (true, true, alpha);
        return group;
    }

    private Tween PopIn()
    {
        var scale = Transform.LocalScale;
        if (scale != Vector3.Zero && scale != Vector3.One)
            myLocalScale = scale;
        Transform.LocalScale = Vector3.Zero;
        return Transform.TweenScale(myLocalScale, AnimationDuration);
    }

    /// <summary>The width and height of the widget with all that lies below it, in its own space.</summary>
    private Vector2 Size() => Transform is UiRect rect ? rect.BoundsWithDescendants().Size : Vector2.Zero;

    /// <summary>How far the widget's edge on that side is from the screen's, in the root panel's space.</summary>
    private float Distance(Side side)
    {
        if (!IsOutOfScreen)
            return 0f;
        if (defaultPanel.IfAlive() is not { } panel)
        {
            Log.Error($"{Owner.Name}: JXUIAnimation.InitUIRoot must come before a slide off the screen.");
            return 0f;
        }

        var (half, centre, size) = (defaultCanvasSize / 2, panel.PointToLocal(Transform.Position), Size() / 2);
        var (screen, edge) = side switch
        {
            Side.Left => (new Vector3(-half.X, 0, 0), centre - new Vector3(size.X, 0, 0)),
            Side.Right => (new Vector3(half.X, 0, 0), centre + new Vector3(size.X, 0, 0)),
            Side.Top => (new Vector3(0, half.Y, 0), centre + new Vector3(0, size.Y, 0)),
            _ => (new Vector3(0, -half.Y, 0), centre - new Vector3(0, size.Y, 0)),
        };
        return Vector3.Distance(screen, edge);
    }

    /// <summary>Comes in by the offset, in the widget's own axes, and ends at rest.</summary>
    private Tween SlideIn(Vector3 offset)
    {
        var t = Transform;
        var rest = t.LocalPosition;
        if (IsWordSpace)
            t.Position -= t.VectorToWorld(offset);
        else
            t.LocalPosition = rest - offset;
        return Delayed(Chosen(t.TweenLocalPosition(rest, AnimationDuration)));
    }

    private Tween SlideOut(Vector3 offset) => Chosen(MoveTo(Transform.Position + Transform.VectorToWorld(offset)));

    /// <summary>A straight move to a world point, made in the parent's space.</summary>
    /// <remarks>
    /// A line in world space is one in the parent's too, and the parent's space keeps the end exact: a canvas far out in
    /// the world would round a world position by more than a slide may be off its rest.
    /// </remarks>
    private Tween MoveTo(Vector3 world) =>
        Transform.TweenLocalPosition(Transform.Parent?.PointToLocal(world) ?? world, AnimationDuration);

    private static Tween Flash(UiGroup group) => Tween.Sequence()
        .Then(group.TweenAlpha(1f, 1f).Eased(Ease.InOutQuad))
        .Then(group.TweenAlpha(0.5f, 1f).Eased(Ease.InOutQuad))
        .Looping();

    private Tween Jump()
    {
        var jump = Chosen(Transform.JumpLocal(Transform.LocalPosition, 20f, 1, AnimationDuration));
        return IsLoop ? Tween.Sequence().Then(jump).ThenWait(LoopInterval).Looping() : jump;
    }

    // There and back on a symmetric ease is one tween run to and fro, which costs a frame half what a sequence of two does.
    private Tween Breathe() =>
        Transform.TweenScale(Vector3.One * (0.95f * Transform.LocalScale.X), 1f).Eased(Ease.Linear).Looping(kind: LoopKind.Yoyo);

    /// <summary>Steps aside by <paramref name="first"/> on one axis, then sways twice as far the other way and back.</summary>
    private Tween Float(int axis, float first)
    {
        var t = Transform;
        t.LocalPosition = t.LocalPosition.WithElement(axis, t.LocalPosition[axis] + first);
        return LocalAxis(axis, t.LocalPosition[axis] - (2 * first), 2f).Eased(Ease.InOutQuad).Looping(kind: LoopKind.Yoyo);
    }

    private Tween LocalAxis(int axis, float to, float duration) => Tween.To(
        () => Transform.LocalPosition[axis],
        value => Transform.LocalPosition = Transform.LocalPosition.WithElement(axis, value),
        to,
        duration).BoundTo(Transform);

    private Vector3 MoveTarget() => IsSnapping
        ? Transform.Parent?.PointToWorld(TargetValue) ?? TargetValue
        : Transform.Position + Transform.VectorToWorld(TargetValue);

    /// <summary>Bobs down and back while squashing its height, each on its own tween; the bob is the one returned.</summary>
    private Tween Idle()
    {
        var (t, half, cycles) = (Transform, AnimationDuration / 2, IsLoop ? -1 : 2);
        var squash = Tween.To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, t.LocalScale.Y * TargetValue.X, half)
            .BoundTo(t).Eased(Ease.Linear).Looping(cycles, LoopKind.Yoyo);
        Register(squash);
        return LocalAxis(1, t.LocalPosition.Y - TargetValue.Y, half).Eased(Ease.InOutQuad).Looping(cycles, LoopKind.Yoyo);
    }

    /// <summary>Stretches the height to the target's y and back, holding the rest width; nothing without a rectangle.</summary>
    private Tween StretchHeight()
    {
        var half = AnimationDuration / 2;
        var rect = Transform as UiRect;
        void Apply(float height) => rect?.Size = new Vector2(_restSize.X, height);
        Tween stretch = Tween.Sequence()
            .Then(Tween.Between(_restSize.Y, TargetValue.Y, half, Apply).BoundTo(Transform))
            .Then(Tween.Between(TargetValue.Y, _restSize.Y, half, Apply).BoundTo(Transform));
        return IsLoop ? stretch.Looping() : stretch;
    }
}
