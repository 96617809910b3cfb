/*
 * Pulses an object's scale between its rest size and a larger or smaller one, through a single
 * tween that is built on first use, paused on disabling and resumed on enabling.
 */
namespace Miravel.UI;

/// <summary>Makes its object swell and shrink for ever.</summary>
public sealed class JXFxPingPong : Behaviour
{
    public float diffScale = 0.3f;
    public float durTime = 0.7f;

    /// <summary>Only with this set do the two values above count; otherwise every pulse is 0.2 over 2 seconds.</summary>
    public bool randomAnim;
    public bool playOnLoad = true;

    /// <summary>
    /// Null until creation, which makes the public calls do nothing before then. Only X is kept and
    /// applied to all three axes.
    /// </summary>
    private float? _restScale;
    private Tween? _pulse;

    public void DOPingPong()
    {
        if (_restScale is not { } rest)
            return;

        // With rest 1 and difference 0.2 the scale runs from 1 to 1.2 and back. Changed fields
        // count only after DOKill.
        _pulse ??= Transform.TweenScale(new Vector3(rest + diffScale), durTime).Eased(Ease.Linear).Looping(kind: LoopKind.Yoyo);
        _pulse.Resume();
    }

    public void RevertAndStop(bool needStop)
    {
        if (_restScale is not { } rest)
            return;

        if (needStop)
            DOKill(complete: false);
        Transform.LocalScale = new Vector3(rest);
    }

    public void DOKill(bool complete)
    {
        _pulse?.Kill(complete);
        _pulse = null;
    }

    protected override void OnCreated()
    {
        _restScale = Transform.LocalScale.X;
        if (!randomAnim)
            (diffScale, durTime) = (0.2f, 2f);
    }

    protected override void OnEnabled()
    {
        if (playOnLoad)
            DOPingPong();
    }

    protected override void OnDisabled() => _pulse?.Pause();

    protected override void OnDestroyed() => DOKill(complete: false);
}
