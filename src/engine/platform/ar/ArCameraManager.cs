namespace Miravel.Engine;

/// <summary>Makes its camera the phone's: while the session tracks, the camera stands where the phone is.</summary>
[Requires(typeof(Camera))]
[ExecutionOrder(-20)]
public sealed class ArCameraManager : Behaviour
{
    /// <summary>The first AR camera that is switched on, or null.</summary>
    public static ArCameraManager? Current => ArRuntime.Current.Cameras is [var first, ..] ? first : null;

    public Camera Camera => Owner.Get<Camera>()!;

    protected override void OnEnabled() => ArRuntime.Current.Cameras.Add(this);

    protected override void OnDisabled() => ArRuntime.Current.Cameras.Remove(this);

    protected override void OnFrame()
    {
        if (ArRuntime.Current is { State: ArSessionState.Tracking, Profile.Camera: { } phone })
            (Transform.Position, Transform.Rotation) = (phone.Position, Rotations.FromEuler(phone.Rotation));
    }
}
