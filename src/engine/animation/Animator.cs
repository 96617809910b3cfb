namespace Miravel.Engine;

/// <summary>
/// Runs a controller on the objects below its own. Calls that name a state, parameter or layer which the controller lacks
/// do nothing, as do all calls without a controller, so that one call can be sent to every animator of a character.
/// Deactivating the object forgets states, parameters and layer weights; disabling the animator only pauses it.
/// </summary>
public sealed class Animator : PoseDriver
{
    /// <summary>In place of a layer's index: the first layer that has the state.</summary>
    public const int AnyLayer = -1;

    public float Speed = 1;

    private readonly List<PoseOverlay> _overlays = [];
    private readonly ClipEvents _events = new();
    private LiveGraph? _live;
    private PoseBlender? _blender;
    private bool _clipsBound;
    private Transform? _root;
    private string _rootPath = "";
    private Vector3 _rootRestPosition;
    private Quaternion _rootRestRotation;

    /// <summary>Changing between controllers of one graph keeps the states and parameters and only changes the clips.</summary>
    [field: Saved]
    public MotionController? Controller
    {
        get;
        set
        {
            field = value;
            _clipsBound = false;
            if (value is not null && _live?.Source == value.Graph)
                _live?.UseClipsOf(value);
            else
                _live = null;
        }
    }

    /// <summary>
    /// The path of the root bone, whose motion in the clips becomes the object's: the bone itself keeps its resting place
    /// across the ground and its resting rotation, and only rises and falls. Empty for no root motion.
    /// </summary>
    [field: Saved]
    public string RootBone { get; set; } = "";

    /// <summary>Moves the object by the root's motion after every advance.</summary>
    [field: Saved]
    public bool ApplyRootMotion { get; set; }

    /// <summary>How far the clips carried the root across the ground in the last advance, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>How far the clips turned the root in the last advance, in world space.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    public IReadOnlyList<MotionParameter> Parameters => Live?.Source.Parameters ?? [];
    public int LayerCount => Live?.Layers.Length ?? 0;

    protected override PoseStage Stage => PoseStage.Playback;

    private LiveGraph? Live
    {
        get
        {
            if (_live is null && Controller?.Graph is { } graph)
            {
                _live = new LiveGraph(graph, _events);
                _live.UseClipsOf(Controller);
            }

            return _live;
        }
    }

    /// <summary>The state that the layer is in, which during a cross-fade is the one fading in.</summary>
    public StateInfo CurrentState(int layer = 0) => Layer(layer)?.Current ?? default;

    public bool IsFading(int layer = 0) => Layer(layer) is { IsFading: true };

    /// <summary>Jumps to the state of this name or path. The pose follows in this frame's animation step.</summary>
    public void Play(string state, int layer = AnyLayer, float progress = 0) => GoTo(MotionState.Hash(state), layer, progress, 0);

    /// <summary>Jumps to the state with this <see cref="MotionState.Hash"/> of its name or path.</summary>
    public void Play(int stateHash, int layer = AnyLayer, float progress = 0) => GoTo(stateHash, layer, progress, 0);

    /// <summary>Cross-fades to a state over a fraction of that state's length.</summary>
    public void FadeTo(string state, float fraction, int layer = AnyLayer, float progress = 0) =>
        GoTo(MotionState.Hash(state), layer, progress, fraction);

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0)
            Layer(layer)?.Weight = Math.Clamp(weight, 0, 1);
    }

    public float GetFloat(string parameter) => (float)Get(parameter);

    public int GetInt(string parameter) => (int)Get(parameter);

    public bool GetBool(string parameter) => Get(parameter) != 0;

    public void SetFloat(string parameter, float value) => Live?.Parameters.Set(parameter, value);

    public void SetInt(string parameter, int value) => Live?.Parameters.Set(parameter, value);

    public void SetBool(string parameter, bool value) => Live?.Parameters.Set(parameter, value ? 1 : 0);

    public void Fire(string trigger) => SetBool(trigger, true);

    /// <summary>Puts an empty overlay on top of the controller and of all earlier overlays.</summary>
    public PoseOverlay AddOverlay()
    {
        _overlays.Add(new PoseOverlay(_overlays, _events));
        return _overlays[^1];
    }

    /// <summary>Looks for the clips' targets again, after the objects below have changed. The states play on.</summary>
    public void Rebind()
    {
        // An empty pose puts the old targets back to rest, which is where the new binding must find them.
        _blender?.Begin();
        _blender?.Commit();
        (_blender, _clipsBound) = (null, false);
        Advance(0);
    }

    /// <summary>Moves the object by the root's motion of the last advance.</summary>
    public void ApplyBuiltinRootMotion()
    {
        Transform.Position += DeltaPosition;
        Transform.Rotation = DeltaRotation * Transform.Rotation;
    }

    /// <summary>Moves the states on by hand and poses the objects at once, even while disabled; 0 only poses them.</summary>
    public void Advance(float seconds)
    {
        var live = Live;
        var blender = BoundBlender();
        FindRoot();
        if (live is not null)
        {
            live.RootMotion.Bone = RootBone;
            live.RootMotion.Clear();
        }

        blender.Begin();
        foreach (var layer in live?.Layers ?? [])
        {
            layer.Advance(seconds * Speed);
            layer.Blend(blender);
        }

        foreach (var overlay in _overlays)
            overlay.Blend(blender);
        blender.Commit();
        TakeRootMotion(live?.RootMotion);
        live?.SendReports(this);
        _events.Send(Owner);
    }

    protected override void Drive(float delta) => Advance(delta);

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!Owner.ActiveInTree)
            _live = null;
    }

    private void FindRoot()
    {
        if (RootBone.Length == 0 || (_root.IsAlive() && _rootPath == RootBone))
            return;

        // Found before this advance writes its pose, so the rest is the bone's own.
        (_rootPath, _root) = (RootBone, Transform.Find(RootBone));
        if (_root is not null)
            (_rootRestPosition, _rootRestRotation) = (_root.LocalPosition, _root.LocalRotation);
    }

    private void TakeRootMotion(RootMotion? motion)
    {
        (DeltaPosition, DeltaRotation) = (Vector3.Zero, Quaternion.Identity);
        if (RootBone.Length == 0 || !_root.IsAlive())
            return;

        var root = _root;
        root.LocalPosition = root.LocalPosition with { X = _rootRestPosition.X, Z = _rootRestPosition.Z };
        root.LocalRotation = _rootRestRotation;
        if (motion is null)
            return;

        var space = root.Parent ?? Transform;
        var turn = space.Rotation;
        DeltaPosition = space.VectorToWorld(motion.Moved with { Y = 0f });
        DeltaRotation = Quaternion.Normalize(turn * motion.Turned * Quaternion.Inverse(turn));
        if (ApplyRootMotion)
            ApplyBuiltinRootMotion();
    }

    private PoseBlender BoundBlender()
    {
        _blender ??= new PoseBlender(Transform);
        if (!_clipsBound)
        {
            _clipsBound = true;
            foreach (var clip in Controller?.Clips ?? [])
                _blender.Bind(clip);
        }

        return _blender;
    }

    private double Get(string parameter) => Live?.Parameters.Get(parameter) ?? 0;

    private LiveLayer? Layer(int index) => Live is { } live && (uint)index < live.Layers.Length ? live.Layers[index] : null;

    private void GoTo(int hash, int layer, float progress, float fadeFraction)
    {
        for (var i = 0; i < LayerCount; i++)
        {
            if ((layer == AnyLayer || layer == i) && Layer(i) is { } live && live.Find(hash) is { } state)
            {
                live.GoTo(state, float.IsFinite(progress) ? progress : 0, fadeFraction * state.Length);
                return;
            }
        }
    }
}
