namespace Miravel.Engine;

/// <summary>The move from the picture of one virtual camera to another's, over a time and with an ease.</summary>
internal sealed class CameraBlend
{
    // While set, the camera that is blended away from goes on moving; otherwise the blend starts from a still picture.
    private VirtualCamera? _from;
    private CameraPose _fromPose;
    private float _elapsed;
    private float _duration;

    public bool IsRunning => _elapsed < _duration;

    /// <param name="from">The camera that was shown.</param>
    /// <param name="shown">What was shown last, which a change in the middle of a blend starts from.</param>
    /// <param name="duration">0 or less cuts.</param>
    public void Begin(VirtualCamera from, in CameraPose shown, float duration)
    {
        _from = IsRunning ? null : from;
        (_fromPose, _elapsed, _duration) = (shown, 0, duration);
    }

    public void Cut() => (_from, _elapsed, _duration) = (null, 0, 0);

    /// <param name="to">The pose of the camera blended to, in this frame.</param>
    /// <param name="follow">What the camera blended away from follows when it has no target of its own.</param>
    /// <param name="lookAt">What it aims at when it has no target of its own.</param>
    public CameraPose Mix(in CameraPose to, float delta, Ease ease, Transform? follow, Transform? lookAt)
    {
        if (!IsRunning)
            return to;

        _elapsed += delta;
        if (_elapsed >= _duration)
        {
            Cut();
            return to;
        }

        // One switched off in the middle of the blend leaves its last picture behind.
        if (_from is { IsRunning: true } from)
            _fromPose = from.UpdateState(delta, follow, lookAt);
        else
            _from = null;
        return CameraPose.Lerp(_fromPose, to, Easing.Evaluate(ease, _elapsed / _duration));
    }
}
