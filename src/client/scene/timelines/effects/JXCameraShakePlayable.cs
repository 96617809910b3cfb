using Miravel.App;

namespace Zelko;

/// <summary>
/// One playing of a camera-shake clip. It takes the camera's rest position when the timeline is built and puts the camera
/// back there whenever the clip stops, pauses or ends.
/// </summary>
/// <remarks>Starting re-seeds the world's shared random source, which every other user of it in that frame then sees.</remarks>
public sealed class JXCameraShakePlayable : ClipBehaviour
{
    public float frequency;
    public float amplitude;
    public Curve ease = Curve.Linear(0, 1, 1, 1);
    public int seed;
    public Vector3 originalPos;

    /// <summary>Where in the noise each axis starts.</summary>
    public float _xOrg1, _yOrg1, _xOrg2, _yOrg2;

    public Transform? _transform;

    /// <summary>The position set last.</summary>
    public Vector3 _pos;

    /// <summary>The clip's length in seconds.</summary>
    public float Duration { get; init; }

    public override void OnEnter()
    {
        if (JXStartup.inst?.JXCamera is not { } camera)
            return;
        _transform = camera.Transform;
        var random = World.Current.Random;
        random.Seed(seed);
        _xOrg1 = random.Range(0, 99);
        _yOrg1 = random.Range(0, 99);
        _xOrg2 = random.Range(0, 99);
        _yOrg2 = random.Range(0, 99);
    }

    public override void OnFrame(double time)
    {
        if (!_transform.IsAlive())
            return;
        var t = (float)time;
        var phase = frequency * t;
        var across = Noise.Perlin(_xOrg1 + phase, _yOrg1 + phase);
        var up = Noise.Perlin(_xOrg2 + phase, _yOrg2 + phase);
        var reach = amplitude * ease.Evaluate(Duration > 0 ? t / Duration : 1);
        _pos = originalPos + (_transform.Right * ((2 * across) - 1) * reach) + (_transform.Up * ((2 * up) - 1) * reach);
        _transform.LocalPosition = _pos;
    }

    public override void OnExit()
    {
        if (_transform.IsAlive())
            _transform.LocalPosition = originalPos;
    }
}
