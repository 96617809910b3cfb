using System.Collections;
using Miravel.App;

namespace Miravel.Net;

// Calls put off on the host shell's routines, so that they end with the shell and not with the caller's objects.
public static partial class UtilHelper
{
    /// <summary>After <paramref name="delayTime"/> seconds of game time, which the time scale stretches.</summary>
    public static void DelayInvoke(Action? onCallBack, float delayTime) => Later(Wait.Seconds(delayTime), onCallBack);

    /// <summary>After this frame has been drawn: a screenshot taken there holds the finished picture.</summary>
    public static void InvokeEndOfFrame(Action? onCallBack) => Later(Wait.EndOfFrame, onCallBack);

    public static void InvokeNextFrame(Action? onCallBack) => Later(null, onCallBack);

    private static void Later(Wait? wait, Action? onCallBack)
    {
        GameStart.Running.StartRoutine(Waiting());

        IEnumerator Waiting()
        {
            yield return wait;
            onCallBack?.Invoke();
        }
    }
}
