namespace Miravel.Engine;

/// <summary>A change that a component beside a virtual camera makes to its pose once it has aimed.</summary>
[Requires(typeof(VirtualCamera))]
public abstract class CameraExtension : Behaviour
{
    /// <param name="pose">The aimed pose, or that of the extensions before this one.</param>
    public abstract CameraPose Adjust(in CameraPose pose);

    protected override void OnEnabled() => Owner.Get<VirtualCamera>()?.Extensions.Add(this);

    protected override void OnDisabled() => Owner.Get<VirtualCamera>()?.Extensions.Remove(this);
}
