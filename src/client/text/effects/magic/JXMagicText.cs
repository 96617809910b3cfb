using System.Globalization;

namespace Zelko;

/// <summary>
/// Makes the characters of the text beside it appear, move and disappear one after another. It lays the glyphs out
/// (straight, on an arc, slanted or in perspective), then plays up to three stages in order, fade-in, display and
/// fade-out, each with its own per-character motion, timing, colour and offset; any stage, or the whole sequence, may loop.
/// </summary>
public partial class JXMagicText : UiMeshEffect
{
    /// <summary>Marks a character that is not shown yet.</summary>
    public const float INVALID = 2147483648.0f;
    public const float CURVE_MAX_TIME = 1.0f;
    public const float CURVE_MIN_TIME = 0.0f;
    public const string REGEX_TAGS = JXMagicText_WordSpace.REGEX_TAGS;

    public delegate void CallBackFinished();

    public enum Layout { Normal, Circle, Italic, Perspective }

    public enum Type { Normal, Jump, Rotate, Scale, Color, Stretch }

    public enum Stage { Layout, Fadein, Display, Fadeout, End }

    public enum OrderType { Normal, Random, Back }

    public bool enableAnim;
    public bool unscaledTime;
    public bool playOnAwake = true;
    public float awakeDelay;
    public bool loop_0;
    public float loopInterval_0 = 5;
    public bool isRandomForLoopInterval_0;
    public float randomRangeForLoopInterval_0;

    public Layout layout;
    public float radius = 200;
    public float angle = 10;
    public float italicFactor;
    public Vector2 perspectiveFactor;
    public float strethFactor;

    public bool fadein_1;
    public Type type_1;
    public Curve animCurve_1 = new();
    public Curve alphaCurve_1 = new(new CurveKey(0, 0), new CurveKey(1, 1));
    public float perTextSpeed_1 = 2;
    public float perTextInterval_1 = 0.3f;
    public bool loop_1;
    public float loopInterval_1 = 5;
    public bool isRandomForLoopInterval_1;
    public float randomRangeForLoopInterval_1;
    public float animFactor_1 = 30;
    public Color textColor_1 = Color.Red;
    public bool openPosOffset_1;
    public Vector2 posOffset_1;
    public OrderType order_1;

    public bool stage_2;
    public float waitForStageSwitch_2;
    public Type type_2;
    public Curve animCurve_2 = new();
    public float perTextSpeed_2 = 2;
    public float perTextInterval_2 = 0.3f;
    public bool loop_2;
    public float loopInterval_2 = 5;
    public bool isRandomForLoopInterval_2;
    public float randomRangeForLoopInterval_2;
    public float animFactor_2 = 30;
    public Color textColor_2 = Color.Red;
    public bool openPosOffset_2;
    public Vector2 posOffset_2;
    public OrderType order_2;

    public bool stage_3;
    public Type type_3;
    public bool forceFadeoutDelay_3;
    public float forceFadeoutTime_3;
    public Curve animCurve_3 = new();
    public float perTextSpeed_3 = 3;
    public float perTextInterval_3 = 0.3f;
    public bool loop_3;
    public float loopInterval_3 = 5;
    public bool isRandomForLoopInterval_3;
    public float randomRangeForLoopInterval_3;
    public float animFactor_3 = 30;
    public Color textColor_3 = Color.Red;
    public bool openPosOffset_3;
    public Vector2 posOffset_3;
    public OrderType order_3;
    public float waitForStageSwitch_3;

    public bool autoDisappear;
    public float duration;

    // The layout's settings as they were at Play.
    private float _radius;
    private float _angle;
    private float _italicFactor;
    private Vector2 _perspectiveFactor;
    private float _strethFactor;

    private Stage _curStage;
    private Stage _nextStage;
    private float _waitForStageSwitch;
    private float _tickForSwitch;
    private bool _stageSwiching;

    // The running stage's settings, copied from its numbered fields when it starts.
    private Type _curType;
    private Curve _animCurve = new();
    private float _perTextSpeed;
    private float _perTextInterval;
    private bool _loop;
    private float _loopInterval;
    private bool _isRandomForLoopInterval;
    private float _randomRangeForLoopInterval;
    private float _animFactor;
    private Color _textColor;
    private bool _openPosOffset;
    private Vector2 _posOffset;
    private OrderType _orderType;

    private float _randomForLoopInterval;
    private bool _isFadeIn;
    private bool _isFadeout;

    /// <summary>The sequence clock, in character lengths.</summary>
    private float _x;

    private bool _onceEnd;
    private float _tickForLoopWait;
    private float _tickForShowTime;
    private bool _forceFadeout;

    /// <summary>Counts the calls of <see cref="Play"/>, so that a finishing pass can tell whether its callback played again.</summary>
    private int _plays;

    private CallBackFinished? _onFinishedForOnceLoop;
    private CallBackFinished? _onFinished;

    [NotSaved] private UiText? _text;
    [NotSaved] private UiCanvas? _canvas;

    public bool IsPlaying { get; private set; }

    private bool Fading => _isFadeIn || _isFadeout;

    public JXMagicText Play()
    {
        _plays++;
        _isFadeIn = fadein_1 && enableAnim;
        _isFadeout = false;
        IsPlaying = true;
        _onceEnd = false;
        _originColor = _text.IfAlive()?.Color ?? Color.White;
        (_radius, _angle, _italicFactor, _perspectiveFactor, _strethFactor) = (radius, angle, italicFactor, perspectiveFactor, strethFactor);
        _tickForShowTime = 0;
        _forceFadeout = forceFadeoutDelay_3;
        return this;
    }

    public void Stop()
    {
        _isFadeIn = false;
        IsPlaying = false;
        _openPosOffset = false;
        _x = 0;
        _stageSwiching = false;
        ClearRecords();
        _text.IfAlive()?.MarkMeshDirty();
        _richPrcessed = false;
    }

    public void Replay()
    {
        Stop();
        Play();
    }

    public JXMagicText Refresh(string content)
    {
        if (_text.IfAlive() is { } text)
            text.Text = content;
        Stop();
        return Play();
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Goes to the fade-out stage at once, whether or not that stage is switched on.</summary>
    public void Fadeout()
    {
        (_curStage, _nextStage) = (Stage.Fadeout, Stage.Fadeout);
        LoadStage(Stage.Fadeout);
        _stageSwiching = false;
        _onceEnd = false;
        _tickForLoopWait = 0;
    }

    public void Relayout() => ClearRecords();

    public void OnFinished(CallBackFinished callback) => _onFinished = callback;

    public void ClearCallBackFinished() => _onFinished = null;

    public void OnFinishedForOnceLoop(CallBackFinished callback) => _onFinishedForOnceLoop = callback;

    public void ClearCallBackFinishedForOnceLoop() => _onFinishedForOnceLoop = null;

    public bool CheckCurveInStage1() => CheckOneCurve(animCurve_1, type_1);

    public bool CheckCurveInStage2() => CheckOneCurve(animCurve_2, type_2);

    public bool CheckCurveInStage3() => CheckOneCurve(animCurve_3, type_3);

    /// <summary>A curve must keep its keys within 0..1, the character's own time; outside its keys it then holds still.</summary>
    public bool CheckOneCurve(Curve? curve, Type type)
    {
        if (curve is null || curve.Keys.Length == 0)
            return true;
        var (first, last) = (curve.Keys[0].Time, curve.Keys[^1].Time);
        if (last > CURVE_MAX_TIME + 0.01f)
        {
            Log.Error("曲线参数 curve 的横坐标最大值不能超过1,时间可以配合 speed 参数控制. 当前值:" + last.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        if (first < CURVE_MIN_TIME - 0.01f)
        {
            Log.Error("曲线参数 curve 的横坐标最小值不能超过0. 当前值:" + first.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        (curve.BeforeFirst, curve.AfterLast) = (CurveWrap.Once, CurveWrap.Once);
        return true;
    }

    public List<int> GetRandomOrder(int len, int validLen) => Miravel.Text.GlyphOrder.Random(len, validLen);

    protected override void OnEnabled()
    {
        var anyLoop = loop_0 || (fadein_1 && loop_1) || (stage_2 && loop_2) || (stage_3 && loop_3);
        // A text rebuilt every frame gets a canvas of its own, so that its rebuilds do not rewrite its neighbours' batch.
        if (enableAnim && anyLoop && !_canvas.IsAlive())
            _canvas = Owner.Get<UiCanvas>() ?? Owner.Add<UiCanvas>();
        _text = Owner.Get<UiText>();
        _curStage = Stage.Layout;
        _x = -(awakeDelay * _perTextSpeed);
        if (playOnAwake)
            Play();
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        Stop();
        base.OnDisabled();
    }
}
