/*
 * Runs the clock and carries the text from stage to stage, sharing the work with the mesh walk.
 * OnFrame advances _x and marks the mesh dirty; ModifyMesh, once the last character of a pass is
 * done, sets _onceEnd and, unless the stage loops, calls PrepareStageSwitch, which only books the
 * next stage. Later frames count down the wait, then LoadStage copies that stage's numbered
 * settings into the running fields. With nothing booked and no loop, OnFrame ends the sequence.
 */
namespace Zelko;

/// <summary>The stage machine: which stage follows which, what each loads, and the per-frame clock.</summary>
public partial class JXMagicText
{
    private static readonly Curve s_one = new(new CurveKey(0, 1));

    protected override void OnFrame()
    {
        if (!IsPlaying)
            return;
        var dt = unscaledTime ? World.Clock.UnscaledDelta : World.Clock.Delta;
        if (_forceFadeout && stage_3)
        {
            // Only playing time counts, so a pause holds this timer too. Fadeout drops a booked
            // switch, and clearing the flag keeps it from firing again before the next Play.
            _tickForShowTime += dt;
            if (_tickForShowTime >= forceFadeoutTime_3 + awakeDelay)
            {
                Fadeout();
                _forceFadeout = false;
            }
        }

        if (_stageSwiching)
        {
            _tickForSwitch += dt;
            if (_tickForSwitch >= _waitForStageSwitch)
            {
                _curStage = _nextStage;
                LoadStage(_curStage);
                _stageSwiching = false;
                _onceEnd = false;
                _tickForLoopWait = 0;
            }

            // The clock stands still while a switch is pending, so the old stage holds its last
            // pose.
            return;
        }

        if (!enableAnim)
            return;
        if (_onceEnd && _loop)
        {
            // The clock keeps running during this wait, since the branch does not return; _x goes
            // back to its start only when the interval is over.
            _tickForLoopWait += dt;
            if (_tickForLoopWait >= _loopInterval + _randomForLoopInterval)
            {
                Call(_onFinishedForOnceLoop);
                _onceEnd = false;
                _x = StartOfClock;
                _tickForLoopWait = 0;
            }
        }
        else if (_onceEnd)
        {
            Finish();
            return;
        }

        // At speed 2 a character takes half a second; with interval 0.3 the next one lags by 0.6
        // on this clock, which is 0.3 seconds. Back order counts down from 1 instead.
        _x += _orderType == OrderType.Back ? -dt * _perTextSpeed : dt * _perTextSpeed;
        _text.IfAlive()?.MarkMeshDirty();
    }

    private float StartOfClock => _orderType == OrderType.Back ? 1 : 0;

    private void Finish()
    {
        // A callback that plays again keeps what its Play set up.
        var plays = _plays;
        Call(_onFinished);
        if (_plays != plays)
            return;
        IsPlaying = false;
        _isFadeIn = false;
    }

    private static void Call(CallBackFinished? callback)
    {
        if (callback is not null)
            Guarded.Run(callback, static done => done());
    }

    /// <summary>
    /// Picks the next stage that is switched on: with the display off, fade-in leads to fade-out.
    /// After the last one, loop_0 returns to the first enabled stage and not to Layout, as the
    /// glyphs are already laid out.
    /// </summary>
    private Stage NextStage()
    {
        if (!enableAnim)
            return Stage.End;
        return _curStage switch
        {
            Stage.Layout when fadein_1 => Stage.Fadein,
            Stage.Layout or Stage.Fadein when stage_2 => Stage.Display,
            Stage.Layout or Stage.Fadein or Stage.Display when stage_3 => Stage.Fadeout,
            _ when !loop_0 => Stage.End,
            _ => fadein_1 ? Stage.Fadein : stage_2 ? Stage.Display : stage_3 ? Stage.Fadeout : Stage.End,
        };
    }

    private void PrepareStageSwitch()
    {
        var next = NextStage();
        var wait = next switch
        {
            Stage.Fadein => awakeDelay,
            Stage.Display => waitForStageSwitch_2,
            _ => waitForStageSwitch_3,
        };
        if (_curStage == Stage.Fadeout)
        {
            // _curStage is still Fadeout during the wait, so if a fade-in is to come, this flag
            // lets a rebuild in the gap keep the faded-out alpha.
            _isFadeIn = enableAnim && fadein_1;
            _isFadeout = false;
            wait = loopInterval_0 + _randomForLoopInterval;
        }

        _tickForSwitch = 0;
        _nextStage = next;
        // With no switch booked, the next frame that sees _onceEnd goes on to Finish.
        if (next is Stage.End or Stage.Layout)
            return;
        _waitForStageSwitch = wait;
        _stageSwiching = true;
    }

    private void LoadStage(Stage stage)
    {
        switch (stage)
        {
            case Stage.Fadein:
                LoadSet(type_1, animCurve_1, perTextSpeed_1, perTextInterval_1, loop_1, loopInterval_1);
                LoadLook(isRandomForLoopInterval_1, randomRangeForLoopInterval_1, animFactor_1, textColor_1, openPosOffset_1, posOffset_1, order_1);
                break;
            case Stage.Display:
                LoadSet(type_2, animCurve_2, perTextSpeed_2, perTextInterval_2, loop_2, loopInterval_2);
                LoadLook(isRandomForLoopInterval_2, randomRangeForLoopInterval_2, animFactor_2, textColor_2, openPosOffset_2, posOffset_2, order_2);
                _isFadeIn = false;
                break;
            case Stage.Fadeout:
                LoadSet(type_3, animCurve_3, perTextSpeed_3, perTextInterval_3, loop_3, loopInterval_3);
                LoadLook(isRandomForLoopInterval_3, randomRangeForLoopInterval_3, animFactor_3, textColor_3, openPosOffset_3, posOffset_3, order_3);
                _isFadeout = true;
                break;
            case Stage.End:
                _isFadeIn = enableAnim && fadein_1;
                _isFadeout = false;
                break;
        }

        // Must follow LoadLook, because the start depends on the order just loaded.
        _x = StartOfClock;
        if (_curType == Type.Normal)
            _animCurve = s_one;
    }

    private void LoadSet(Type type, Curve curve, float speed, float interval, bool loop, float loopInterval) =>
        (_curType, _animCurve, _perTextSpeed, _perTextInterval, _loop, _loopInterval) = (type, curve, speed, interval, loop, loopInterval);

    private void LoadLook(bool randomLoop, float randomRange, float factor, Color color, bool openOffset, Vector2 offset, OrderType order) =>
        (_isRandomForLoopInterval, _randomRangeForLoopInterval, _animFactor, _textColor, _openPosOffset, _posOffset, _orderType) =
        (randomLoop, randomRange, factor, color, openOffset, offset, order);
}
