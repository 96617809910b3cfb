namespace Miravel.Engine;

/// <summary>The world's running virtual cameras and the drivers that show them, stepped in the virtual-camera phase.</summary>
internal sealed class VirtualCameraRig
{
    private readonly List<VirtualCamera> _cameras = [];
    private long _activations;

    public VirtualCameraRig() => World.Current.On(FramePhase.VirtualCameras, Step);

    public static VirtualCameraRig Current => World.Current.Service<VirtualCameraRig>();

    public List<CameraDriver> Drivers { get; } = [];

    public void Activate(VirtualCamera camera)
    {
        camera.ActivatedAt = ++_activations;
        _cameras.Add(camera);
    }

    public void Deactivate(VirtualCamera camera) => _cameras.Remove(camera);

    private void Step()
    {
        if (Drivers.Count == 0)
            return;

        var best = Best();
        var delta = World.Current.Clock.Delta;
        for (var i = 0; i < Drivers.Count; i++)
            Drivers[i].Show(best, delta);
    }

    /// <summary>The highest priority among the running cameras that no state-driven camera holds; the newest among equals.</summary>
    private VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var camera in _cameras)
        {
            if (camera.Holder.IsAlive())
                continue;
            if (best is null || camera.Priority > best.Priority
                || (camera.Priority == best.Priority && camera.ActivatedAt > best.ActivatedAt))
                best = camera;
        }

        return best;
    }
}
