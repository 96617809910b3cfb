/*
 * Tracks callers by unique token, so overlapping waits share one spinner. Show adds a token to the
 * set and activates the object; Hide removes one and, once the set is empty, deactivates the
 * object through ProcessHide. ForceHide drops all the claims at once.
 */
namespace Miravel.UI;

/// <summary>A bare spinner, shared by independent callers. It stays until each has handed its token back.</summary>
public sealed class JXAlertLoading : Behaviour
{
    private const float _rotateSpeed = -5f;

    public UiImage loadingImg = null!;

    private readonly HashSet<string> _dicWaitUUID = [];

    public static JXAlertLoading GetInstance() => JXAlert.Single<JXAlertLoading>();

    /// <summary>Returns the token to hand to <see cref="Hide"/>.</summary>
    public string Show(bool log = true)
    {
        var token = Guid.NewGuid().ToString();
        if (log)
            Log.Info("call Show JXAlertLoading, uuid:" + token);
        _dicWaitUUID.Add(token);
        Owner.Active = loadingImg.Owner.Active = true;
        return token;
    }

    public void Hide(string? uuid, bool log = true)
    {
        if (log)
            Log.Info("call Hide JXAlertLoading, uuid:" + uuid);
        // A null uuid releases nothing but still reaches the count below, so it hides the spinner
        // when no token is held.
        if (uuid is not null)
            _dicWaitUUID.Remove(uuid);

        if (_dicWaitUUID.Count > 0)
        {
            Log.Info("HideLoading：持有的剩余UUID:" + string.Concat(_dicWaitUUID.Select(token => "\n" + token)));
            return;
        }

        Log.Info("HideLoading: 持有的剩余UUID数量为0，实际销毁！");
        ProcessHide();
    }

    public void ForceHide()
    {
        _dicWaitUUID.Clear();
        Log.Info("call ForceHide JXAlertLoading");
        ProcessHide();
    }

    public void ProcessHide() => Owner.Active = false;

    protected override void OnFixedStep()
    {
        // The two minus signs cancel: -Z times -5 turns by +5 about Z each fixed step.
        loadingImg.Transform.Turn(-Vector3.UnitZ * _rotateSpeed);
        Transform.MoveToLast();
    }
}
