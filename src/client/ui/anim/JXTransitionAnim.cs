namespace Miravel.UI;

/// <summary>
/// A full-screen overlay that darkens everything but one or more round holes: an iris that closes onto one object and
/// reopens onto another, or a spotlight that closes onto objects and follows them until they are gone.
/// </summary>
/// <remarks>
/// <see cref="bg"/> draws one hole and <see cref="bg2"/> five; their shaders read each centre as a share of the screen's
/// width and height, and clear the pixels nearer to it than "_Factor" times the screen's longer side. Each overlay serves
/// one transition and destroys itself at the end of the frame in which that transition ends.
/// </remarks>
public sealed class JXTransitionAnim : Behaviour
{
    /// <summary>The hole factor at which the whole screen is clear, from any centre on it.</summary>
    public const float HIDE = 1.6f;
    public const float SHOW = -0.02f;
    public const float ANIM_DURATION = 5.0f;

    private const string Factor = "_Factor";
    private const string CenterX = "_CenterX";
    private const string CenterY = "_CenterY";

    // A centre this many screens away shows no hole.
    private const float Away = 20f;

    public UiRawImage? bg;
    public UiRawImage? bg2;

    public List<int> hasFinishCallBackIndexList = [];

    private readonly int _maxCircle = 5;
    private Material? _mat1;
    private Material? _mat2;

    private bool _needFollowTarget;
    private SceneObject? _followedTarget;
    private Action<JXTransitionAnim>? _finishFollowTarget;

    private bool _needFollowTarget_array;
    private List<SceneObject>? _followedTarget_array;
    private Action<int>? _finishFollowTarget_array;

    // Following writes the centres into these every frame, so it makes nothing new.
    private float[] _xs = [];
    private float[] _ys = [];

    /// <summary>A UI object's place on the screen, from (0, 0) at the bottom left to (1, 1) at the top right.</summary>
    public static Vector2 GetUIScreenPosition(SceneObject go)
    {
        var canvas = go.GetInParents<UiCanvas>();
        var world = go.Transform.Position;
        var camera = canvas switch
        {
            null or { Mode: CanvasMode.Overlay } => null,
            _ => canvas.Camera,
        };
        return Normalised(UiRect.WorldToScreen(camera, world));
    }

    /// <summary>The place on the screen of a world position as a canvas shows it, as <see cref="GetUIScreenPosition"/>.</summary>
    public static Vector2 GetUIScreenPositionByPos(UiCanvas canvas, Vector3 pos) =>
        Normalised(canvas.Mode == CanvasMode.Overlay ? pos.AsVector2() : UiRect.WorldToScreen(canvas.Camera, pos));

    /// <summary>Closes the iris onto one object, waits, reopens it onto another, and ends.</summary>
    /// <param name="finishPlayEvent1">Called when the iris has closed, after the reopening has begun.</param>
    /// <param name="finishPlayEvent2">Called when it has opened again.</param>
    /// <param name="transitionOutDuration">0 reopens as fast as it closed.</param>
    public void TransitionIn(
        SceneObject beginGo,
        SceneObject endGo,
        float duration,
        Action<JXTransitionAnim>? finishPlayEvent1,
        Action<JXTransitionAnim>? finishPlayEvent2,
        float waitToZoom,
        float circle,
        float bgAlpha,
        float transitionOutDuration = 0f)
    {
        StopFollowing();
        ShowSingle(true);
        var (start, end) = (GetUIScreenPosition(beginGo), GetUIScreenPosition(endGo));
        var material = _mat1!;
        material.SetFloat(Factor, HIDE);
        SetCentre(start);
        var outDuration = transitionOutDuration == 0f ? duration : transitionOutDuration;
        TweenFactor(material, circle, duration).OnDone(() =>
        {
            if (waitToZoom == 0f)
                TransitionOut(end, outDuration, finishPlayEvent2, circle);
            else
                Tween.Between(0f, waitToZoom, waitToZoom, static _ => { }).BoundTo(this)
                    .OnDone(() => TransitionOut(end, outDuration, finishPlayEvent2, circle));
            finishPlayEvent1?.Invoke(this);
        });
        SetColour(bg, bgAlpha);
    }

    /// <summary>Opens the single hole from <paramref name="circle"/> to the whole screen about a point, and ends.</summary>
    public void TransitionOut(Vector2 clickPos, float duration, Action<JXTransitionAnim>? finishPlayEvent, float circle)
    {
        StopFollowing();
        var material = _mat1!;
        material.SetFloat(Factor, circle);
        SetCentre(clickPos);
        TweenFactor(material, HIDE, duration).OnDone(() =>
        {
            finishPlayEvent?.Invoke(this);
            Owner.Destroy();
        });
    }

    /// <summary>Closes a spotlight onto an object and follows it until it is destroyed.</summary>
    /// <param name="finishPlayEvent1">Called when the spotlight has closed.</param>
    /// <param name="finishPlayEvent2">Called when the followed object has gone, just before the overlay goes.</param>
    public void TransitionInAndMove(
        SceneObject beginGo,
        float focusDuration,
        float circle,
        float bgAlpha,
        Action<JXTransitionAnim>? finishPlayEvent1,
        Action<JXTransitionAnim>? finishPlayEvent2)
    {
        StopFollowing();
        ShowSingle(true);
        SetColour(bg, bgAlpha);
        var material = _mat1!;
        material.SetFloat(Factor, HIDE);
        SetCentre(GetUIScreenPosition(beginGo));
        TweenFactor(material, circle, focusDuration).OnDone(() =>
        {
            _finishFollowTarget = finishPlayEvent2;
            if (beginGo.IsAlive())
                (_followedTarget, _needFollowTarget) = (beginGo, true);
            else
                Owner.Destroy();
            finishPlayEvent1?.Invoke(this);
        });
    }

    /// <summary>Closes a spotlight onto each of up to five objects, and follows each until it is destroyed.</summary>
    /// <param name="finishPlayEvent1">Called for each object that is there when the spotlights have closed.</param>
    /// <param name="finishPlayEvent2">Called with an object's place among those when it has gone.</param>
    /// <remarks>Objects after the fifth get no hole, are not followed and are not reported.</remarks>
    public void TransitionInAndMove_Array(
        List<SceneObject?>? beginGos,
        float focusDuration,
        float circle,
        float bgAlpha,
        Action<SceneObject>? finishPlayEvent1,
        Action<int>? finishPlayEvent2)
    {
        _needFollowTarget = false;
        _followedTarget = null;
        ShowSingle(false);
        SetColour(bg2, bgAlpha);
        var counted = beginGos?.Take(_maxCircle).ToList();
        for (var i = 0; i < _maxCircle; i++)
        {
            var position = counted is not null && i < counted.Count && counted[i].IsAlive()
                ? GetUIScreenPosition(counted[i]!)
                : new Vector2(Away);
            (_xs[i], _ys[i]) = (position.X, position.Y);
        }

        var material = _mat2!;
        material.SetFloat(Factor, HIDE);
        SetCentres();
        TweenFactor(material, circle, focusDuration).OnDone(() =>
        {
            _finishFollowTarget_array = finishPlayEvent2;
            hasFinishCallBackIndexList.Clear();
            if (counted is not null)
            {
                _followedTarget_array = [.. counted.OfType<SceneObject>().Where(static go => go.IsAlive())];
                _needFollowTarget_array = true;
            }
            else
            {
                _finishFollowTarget_array = null;
                Owner.Destroy();
            }

            foreach (var go in counted ?? [])
            {
                if (go.IsAlive())
                    finishPlayEvent1?.Invoke(go);
            }
        });
    }

    protected override void OnCreated()
    {
        (_xs, _ys) = (new float[_maxCircle], new float[_maxCircle]);
        _mat1 = OwnCopy(bg);
        _mat2 = OwnCopy(bg2);
        foreach (var material in (ReadOnlySpan<Material?>)[_mat1, _mat2])
        {
            material?.SetFloat("_ScreenWidth", World.Display.Width);
            material?.SetFloat("_ScreenHeight", World.Display.Height);
        }

        _mat1?.SetFloat(Factor, HIDE);
    }

    protected override void OnLateFrame()
    {
        if (_needFollowTarget)
            FollowOne();
        if (_needFollowTarget_array)
            FollowAll();
    }

    private static Vector2 Normalised(Vector2 screen) => screen / new Vector2(World.Display.Width, World.Display.Height);

    // Shared materials would carry one overlay's holes into another's.
    private static Material? OwnCopy(UiRawImage? image)
    {
        if (image.IfAlive() is not { } shown)
            return null;
        var copy = shown.Material.Copy();
        shown.Material = copy;
        return copy;
    }

    private static void SetColour(UiRawImage? image, float alpha)
    {
        if (image.IsAlive())
            image.Color = new Color(0f, 0f, 0f, alpha);
    }

    private Tween TweenFactor(Material material, float to, float duration) =>
        Tween.To(() => material.GetFloat(Factor), value => material.SetFloat(Factor, value), to, duration).BoundTo(this);

    private void ShowSingle(bool single)
    {
        bg?.Owner.Active = single;
        bg2?.Owner.Active = !single;
    }

    private void SetCentre(Vector2 centre)
    {
        _mat1?.SetFloat(CenterX, centre.X);
        _mat1?.SetFloat(CenterY, centre.Y);
    }

    private void SetCentres()
    {
        _mat2?.Values.SetFloatArray(CenterX, _xs);
        _mat2?.Values.SetFloatArray(CenterY, _ys);
    }

    private void StopFollowing()
    {
        _needFollowTarget = false;
        _followedTarget = null;
    }

    private void FollowOne()
    {
        if (_followedTarget.IsAlive())
        {
            SetCentre(GetUIScreenPosition(_followedTarget));
            return;
        }

        _finishFollowTarget?.Invoke(this);
        _finishFollowTarget = null;
        StopFollowing();
        Owner.Destroy();
    }

    private void FollowAll()
    {
        var targets = _followedTarget_array!;
        for (var i = 0; i < _maxCircle; i++)
        {
            if (i >= targets.Count)
            {
                (_xs[i], _ys[i]) = (Away, Away);
            }
            else if (targets[i].IsAlive())
            {
                var position = GetUIScreenPosition(targets[i]);
                (_xs[i], _ys[i]) = (position.X, position.Y);
            }
            else
            {
                (_xs[i], _ys[i]) = (Away, Away);
                if (!hasFinishCallBackIndexList.Contains(i))
                {
                    hasFinishCallBackIndexList.Add(i);
                    _finishFollowTarget_array?.Invoke(i);
                }
            }
        }

        if (hasFinishCallBackIndexList.Count >= targets.Count)
        {
            _needFollowTarget_array = false;
            _followedTarget_array = null;
            _finishFollowTarget_array = null;
            Owner.Destroy();
            return;
        }

        SetCentres();
    }
}
