namespace Miravel.Engine;

/// <summary>
/// Puts its camera where the live virtual camera says, with that camera's lens, and blends a change of live camera over
/// <see cref="BlendTime"/>. It runs once a frame after the poses and cloth are final, before destruction.
/// </summary>
[Requires(typeof(Camera))]
public sealed class CameraDriver : Behaviour
{
    /// <summary>Seconds from one live camera's picture to the next's; 0 cuts.</summary>
    public float BlendTime = 0.5f;

    public Ease BlendEase = Ease.InOutSine;

    private readonly CameraBlend _blend = new();
    private Camera? _camera;
    private CameraPose _shown;

    /// <summary>The virtual camera shown, or null before there is one.</summary>
    public VirtualCamera? Live { get; private set; }

    public bool IsBlending => _blend.IsRunning;

    internal void Show(VirtualCamera? best, float delta)
    {
        if (best != Live)
        {
            if (Live is not null && best is not null)
                _blend.Begin(Live, _shown, BlendTime);
            else
                _blend.Cut();
            Live = best;
        }

        if (Live is null)
            return;
        _shown = _blend.Mix(Live.UpdateState(delta, null, null), delta, BlendEase, null, null);
        _shown.ApplyTo(_camera ??= Owner.Get<Camera>()!);
    }

    protected override void OnEnabled() => VirtualCameraRig.Current.Drivers.Add(this);

    // Switched on again, it cuts to whatever is live then.
    protected override void OnDisabled()
    {
        VirtualCameraRig.Current.Drivers.Remove(this);
        (Live, _camera) = (null, null);
        _blend.Cut();
    }
}
