using Miravel.App;

namespace Zelko;

/// <summary>Shakes a camera for a while by jittering its viewport, which moves the picture without squeezing it.</summary>
public sealed class JXScreenShake : Behaviour
{
    private static readonly Rect Whole = new(0, 0, 1, 1);

    private float _shakeTime = 5;
    private float _fps = 30;
    private float _frameTime = 0.03f;
    private float _shakeDelta = 0.005f;
    private Camera? _camera;
    private bool _isShake;

    /// <param name="shakeTime">Seconds; 0 or less ends a shake at once.</param>
    /// <param name="shakeDelta">The largest offset, as a share of the viewport.</param>
    /// <param name="frameTime">Where the wait for the first jitter starts: near 1/30 s, it comes at once.</param>
    /// <param name="camera">Null for the module's camera.</param>
    public void BeginShake(float shakeTime, float shakeDelta, float frameTime, Camera? camera)
    {
        var next = camera.IfAlive() ?? JXStartup.inst?.JXCamera;
        if (_isShake && _camera.IsAlive() && _camera != next)
            _camera.Viewport = Whole;
        (_camera, _shakeTime, _frameTime, _shakeDelta, _fps, _isShake) = (next, shakeTime, frameTime, shakeDelta, 30, true);
        if (shakeTime <= 0)
            End();
    }

    // A script may add the component and shake at once, before this runs: its camera stands.
    protected override void OnStarted() => _camera ??= JXStartup.inst?.JXCamera;

    protected override void OnFrame()
    {
        if (!_isShake || _shakeTime <= 0)
            return;
        var delta = World.Clock.Delta;
        _shakeTime -= delta;
        if (_shakeTime <= 0)
        {
            End();
            return;
        }

        _frameTime += delta;
        if (_frameTime <= 1 / _fps)
            return;
        _frameTime = 0;
        var random = World.Random;
        _camera.IfAlive()?.Viewport =
            new Rect(_shakeDelta * ((2 * random.Next()) - 1), _shakeDelta * ((2 * random.Next()) - 1), 1, 1);
    }

    private void End()
    {
        _camera.IfAlive()?.Viewport = Whole;
        (_isShake, _frameTime, _shakeDelta) = (false, 0.03f, 0.005f);
    }
}
