/*
 * Moves an object between its rest height and a chosen distance from it. Creation records the rest
 * position and picks the distance and duration, enabling starts or resumes the tween, and
 * disabling pauses it. StartBob is where each path ends, directly or after a routine's wait, and
 * it builds a tween only when none is held.
 */
using System.Collections;

namespace Miravel.UI;

/// <summary>Bobs its object up and down for ever, by amounts that differ from object to object.</summary>
public sealed class JXFxMoveY : Behaviour
{
    public float diffY = 5f;
    public float durTime = 2.5f;
    public bool randomAnim = true;
    public float diffY_RandomMax = 10f;
    public float durTime_RandomMax = 10f;
    public bool isWait;

    /// <summary>Grows by a random amount at every start.</summary>
    public float waitTime = 0.1f;
    public float waitTime_RandomMax = 1f;

    private float curDiffY;
    private float curDurTime;
    private Vector3 _rest;
    private Tween? _bob;
    private bool _isCreated;

    /// <summary>
    /// A new value reaches a bob already built only through RestartAnim, since the tween keeps the
    /// numbers it was made with.
    /// </summary>
    public float DiffY { get => curDiffY; set => curDiffY = value; }

    public float DurTime { get => curDurTime; set => curDurTime = value; }

    public float WaitTime { get => waitTime; set => waitTime = value; }

    /// <param name="delayTime">Ignored with <see cref="isWait"/>, which brings its own wait.</param>
    public void RestartAnim(float delayTime)
    {
        // Before creation there is no rest position to start from.
        if (!_isCreated)
            return;

        StopBob();
        if (isWait)
        {
            Transform.LocalPosition = _rest;
            WaitLonger(atLeast: 0.1f);
        }
        else if (delayTime == 0f || !Owner.ActiveInTree)
        {
            StartBob();
        }
        else
        {
            StartRoutine(StartBobAfter(delayTime));
        }
    }

    public void ResetVariable()
    {
        ChooseValues();
        RestartAnim(0f);
    }

    protected override void OnCreated()
    {
        _rest = Transform.LocalPosition;
        ChooseValues();
        if (isWait)
            WaitLonger(atLeast: 0f);
        _isCreated = true;
    }

    protected override void OnEnabled()
    {
        if (isWait)
            WaitLonger(atLeast: 0.1f);
        else
            StartBob();
    }

    protected override void OnDisabled() => _bob?.Pause();

    protected override void OnDestroyed() => StopBob();

    private void ChooseValues()
    {
        // With the default fields the duration falls between 2.6 and 12.5 seconds, and the
        // distance below between 6 and 15.
        curDurTime = durTime + (randomAnim ? World.Random.Range(0.1f, durTime_RandomMax) : 0f);
        curDiffY = diffY + (randomAnim ? World.Random.Range(1f, diffY_RandomMax) : 0f);
    }

    private void WaitLonger(float atLeast)
    {
        waitTime += World.Random.Range(atLeast, waitTime_RandomMax);
        // An inactive object runs no routine, and waits anew when it is enabled.
        if (Owner.ActiveInTree)
            StartRoutine(StartBobAfter(waitTime));
    }

    private IEnumerator StartBobAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        StartBob();
    }

    private void StartBob()
    {
        // Zero in either value means no motion, so the object stays at rest.
        if (curDiffY == 0f || curDurTime == 0f)
        {
            StopBob();
            Transform.LocalPosition = _rest;
        }
        else if (_bob is not null)
        {
            // Two waits may both end here, from creation and from enabling; the later one only
            // resumes the same tween.
            _bob.Resume();
        }
        else
        {
            Transform.LocalPosition = _rest;
            // Only Y is written, so changes that other code makes to X and Z survive.
            _bob = Tween.Between(_rest.Y, _rest.Y + curDiffY, curDurTime, y =>
                Transform.LocalPosition = Transform.LocalPosition with { Y = y })
                .Eased(Ease.Linear).Looping(kind: LoopKind.Yoyo);
        }
    }

    private void StopBob()
    {
        _bob?.Kill();
        // Clearing the field makes the next StartBob build afresh from the current values.
        _bob = null;
    }
}
