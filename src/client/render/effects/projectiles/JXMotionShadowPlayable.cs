using System.Globalization;

namespace Zelko;

/// <summary>One playing of a motion-shadow clip: it makes the series of afterimages and clears them away.</summary>
public sealed class JXMotionShadowPlayable : ClipBehaviour
{
    // The last afterimage is made just inside the clip, which the play head leaves before its very end.
    private const double EndMargin = 0.01;

    public Transform? timelineRoot;
    public int shadowCount;
    public Curve intervalEase = Curve.Linear(0, 0, 1, 1);
    public float shadowDuration;
    public float initialAlpha;

    private readonly List<SceneObject> _shadowsGos = [];
    private SceneObject? _originalGo;
    private int _curIndex;
    private double _duration;

    public override void OnEnter()
    {
        _curIndex = 0;
        ClearShadows();
    }

    /// <summary>Runs in each evaluation in which the clip plays, with the object that the track is bound to.</summary>
    public void ProcessFrame(double time, SceneObject? bound)
    {
        _originalGo = bound;
        if (!_originalGo.IsAlive() || shadowCount <= 0 || _curIndex > shadowCount - 1)
            return;
        var due = shadowCount == 1
            ? 0
            : (_duration - EndMargin) * intervalEase.Evaluate((float)_curIndex / (shadowCount - 1));
        if (time >= due)
            MakeShadow();
    }

    internal void Begin(TimelineGraph graph, double duration)
    {
        _duration = duration;
        graph.Destroyed += ClearShadows;
    }

    private void MakeShadow()
    {
        var shadow = new SceneObject(string.Format(CultureInfo.InvariantCulture, "shadow {0}", _curIndex));
        shadow.Transform.SetParent(timelineRoot.IfAlive(), keepWorldPose: false);
        shadow.Add<JXMotionShadow>().CreateShadow(_originalGo, shadowDuration, initialAlpha);
        _shadowsGos.Add(shadow);
        _curIndex++;
    }

    private void ClearShadows()
    {
        foreach (var shadow in _shadowsGos)
        {
            if (shadow.IsAlive())
                shadow.DestroyNow();
        }

        _shadowsGos.Clear();
    }
}
