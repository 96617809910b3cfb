namespace Zelko;

/// <summary>
/// A scene transition over the picture of the camera that it sits on: a factor runs to 1 and back, and the picture is
/// drawn through the transition material by that factor.
/// </summary>
public sealed class JXPostProcessSceneChange : Behaviour
{
    /// <summary>The transition's background, "_bgColor".</summary>
    public Color color = Color.White;

    /// <summary>From the factor to the effect's amount.</summary>
    public Curve curve = Curve.Linear(0, 0, 1, 1);

    /// <summary>0 untouched, 1 at the turn of the transition.</summary>
    public float factor;

    public float strength = 10;

    /// <summary>In viewport units.</summary>
    public Vector2 center = new(0.5f, 0.5f);

    public Shader? shader;

    [NotSaved] public Material? _mat;

    private readonly ImageHook _hook;
    private Tween? _tween;

    public JXPostProcessSceneChange() => _hook = new ImageHook(this);

    /// <summary>Runs the factor from 0 to 1, and with <paramref name="needRevert"/> back to 0.</summary>
    /// <param name="finishPlayEvent">Called at the turn.</param>
    /// <param name="finishPlayEvent2">Called at the end of the way back.</param>
    public void PlayForward(
        float time,
        Action<JXPostProcessSceneChange>? finishPlayEvent,
        Action<JXPostProcessSceneChange>? finishPlayEvent2,
        bool needRevert,
        float backTime)
    {
        if (!World.Device.SupportsImageEffects)
        {
            Enabled = false;
            if (needRevert)
                (finishPlayEvent2 ?? finishPlayEvent)?.Invoke(this);
            return;
        }

        Run(0, 1, time, () =>
        {
            finishPlayEvent?.Invoke(this);
            if (needRevert)
                PlayBack(backTime, finishPlayEvent2);
        });
    }

    /// <summary>Runs the factor from 1 to 0, then disables the component.</summary>
    public void PlayBack(float time, Action<JXPostProcessSceneChange>? finishPlayEvent)
    {
        if (!World.Device.SupportsImageEffects)
        {
            Enabled = false;
            finishPlayEvent?.Invoke(this);
            return;
        }

        Run(1, 0, time, () =>
        {
            Enabled = false;
            finishPlayEvent?.Invoke(this);
        });
    }

    protected override void OnStarted() => _mat ??= shader.IsAlive() ? new Material(shader) { Name = "SceneChange" } : null;

    protected override void OnEnabled() => Owner.Get<Camera>()?.Passes.Add(_hook);

    protected override void OnDisabled() => Owner.Get<Camera>()?.Passes.Remove(_hook);

    protected override void OnDestroyed() => _mat?.DestroyNow();

    private void Run(float from, float to, float time, Action done)
    {
        _tween?.Kill();
        _tween = Tween.Between(from, to, time, value => factor = value).BoundTo(this).OnDone(done);
    }

    /// <summary>Draws the camera's finished picture back into itself through the material.</summary>
    private sealed class ImageHook(JXPostProcessSceneChange change) : RenderPass(PassEvent.AfterPostProcessing)
    {
        public override void Execute(RenderContext context)
        {
            if (change._mat.IfAlive() is not { } material)
                return;
            material.SetFloat("_Factor", change.curve.Evaluate(change.factor) * change.strength);
            material.SetFloat("_Strength", change.strength);
            material.SetVector("_Center", new Vector4(change.center, 0, 0));
            material.SetColor("_bgColor", change.color);

            var picture = context.CameraTarget;
            var source = RenderTarget.Borrow(picture.Shape with { Depth = false, Samples = 1, Mips = false });
            source.CopyFrom(picture);
            source.Wrap = TextureWrap.Mirror;
            picture.Fill(source, material);
            source.Return();
        }
    }
}
