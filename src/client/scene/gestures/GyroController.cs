namespace Miravel.Scene;

/// <summary>Tells which way up the phone is held, from the gravity that its sensor reads, whenever that changes.</summary>
public sealed class GyroController : Behaviour
{
    public Action<DeviceOrientation>? OnDeviceRotation;

    private DeviceOrientation currentDeviceOrientation;

    public DeviceOrientation CurrentDeviceOrientation
    {
        get => currentDeviceOrientation;
        set
        {
            if (value == currentDeviceOrientation)
                return;
            currentDeviceOrientation = value;
            OnDeviceRotation?.Invoke(value);
        }
    }

    protected override void OnFrame()
    {
        var g = InputState.Current.Gravity;

        // Lying flat, the phone shows no way up, and the last one stands.
        if (MathF.Abs(g.Z) > 0.9f)
            return;
        CurrentDeviceOrientation = MathF.Abs(g.X) > MathF.Abs(g.Y)
            ? g.X > 0 ? DeviceOrientation.LandscapeRight : DeviceOrientation.LandscapeLeft
            : g.Y > 0 ? DeviceOrientation.PortraitUpsideDown : DeviceOrientation.Portrait;
    }
}
