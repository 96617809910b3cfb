namespace Miravel.Engine;

/// <summary>
/// A virtual camera that shows one of its child virtual cameras, the one that its table gives for the animator's state on
/// the first layer, and blends from one to the next. Children without targets of their own take its follow and look-at
/// targets.
/// </summary>
/// <remarks>
/// Its children are the virtual cameras on the objects right below it when it is made; no driver shows them on their own.
/// When no running child is named by the state, the first running child is shown.
/// </remarks>
public sealed class StateDrivenCamera : VirtualCamera
{
    /// <summary>Null for the one on its own object.</summary>
    public Animator? Animator;

    public List<StateCamera> States = [];

    /// <summary>Seconds from one child's picture to the next's; 0 cuts.</summary>
    public float BlendTime = 0.5f;

    public Ease BlendEase = Ease.InOutSine;

    private readonly List<VirtualCamera> _children = [];
    private readonly CameraBlend _blend = new();

    public IReadOnlyList<VirtualCamera> Children => _children;

    /// <summary>The child shown last.</summary>
    public VirtualCamera? LiveChild { get; private set; }

    public bool IsBlending => _blend.IsRunning;

    protected override void OnCreated()
    {
        Animator ??= Owner.Get<Animator>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.Child(i).Owner.Get<VirtualCamera>() is { } child)
            {
                child.Holder = this;
                _children.Add(child);
            }
        }
    }

    private protected override CameraPose Compute(float delta, bool restart, Transform? follow, Transform? lookAt)
    {
        var next = ChildForState();
        if (restart)
            _blend.Cut();
        else if (next != LiveChild && LiveChild is not null && next is not null)
            _blend.Begin(LiveChild, Pose, BlendTime);
        LiveChild = next;
        return next is null
            ? new CameraPose(Transform.Position, Transform.Rotation, Lens)
            : _blend.Mix(next.UpdateState(delta, follow, lookAt), delta, BlendEase, follow, lookAt);
    }

    private VirtualCamera? ChildForState()
    {
        var state = Animator.IfAlive()?.CurrentState(0) ?? default;
        foreach (var line in States)
        {
            if (line.Camera is { IsRunning: true } named && line.Names(state))
                return named;
        }

        foreach (var child in _children)
        {
            if (child.IsRunning)
                return child;
        }

        return null;
    }
}
