/*
 * Keeps one wait box open for overlapping callers, whose claims sit in a list in order of arrival.
 * ShowWithText appends a claim and shows its text at once. Hide removes a claim by token, then
 * either shows the last remaining text or deactivates the box.
 */
using Miravel.Core;

namespace Miravel.UI;

/// <summary>One caller's claim on the wait box.</summary>
public sealed class AlertWaitData(string uuid, string lastText)
{
    public string uuid = uuid;
    public string showText = lastText;
}

/// <summary>A spinner with a text, shared by independent callers. It shows the text of the newest one still waiting.</summary>
public sealed class JXAlertWaitBox : Behaviour
{
    private const float _rotateSpeed = -5f;

    public UiText tipsWaitText = null!;
    public UiImage rotateImage = null!;

    private readonly List<AlertWaitData> _queueWaitUUID = [];

    public static JXAlertWaitBox GetInstance() => JXAlert.Single<JXAlertWaitBox>(static () => Log.Info("实例化AlertWaitBox"));

    /// <summary>Returns the token to hand to <see cref="Hide"/>.</summary>
    public string ShowWithText(string text)
    {
        var token = Guid.NewGuid().ToString();
        Log.Info($"call Show JXAlertWaitBox, uuid:{token}, text:{text}");
        _queueWaitUUID.Add(new AlertWaitData(token, text));
        Owner.Active = true;
        tipsWaitText.Text = JXUtils.Text(tipsWaitText, text);
        return token;
    }

    public void Hide(string? uuid)
    {
        Log.Info("call HideWaitBox, uuid:" + uuid);
        // Unlike in JXAlertLoading, a null token leaves the box as it is, even with no claims
        // left.
        if (uuid is null)
            return;

        _queueWaitUUID.RemoveAll(claim => claim.uuid == uuid);
        // With claims A, B, C, releasing C brings back B's text, while releasing A keeps C's. An
        // empty list fails the pattern and falls through to hiding.
        if (_queueWaitUUID is [.., var newest])
        {
            Log.Info("仍然存在的UUID:" + string.Concat(_queueWaitUUID.Select(claim => $"{claim.uuid}:{claim.showText};")));
            tipsWaitText.Text = JXUtils.Text(tipsWaitText, newest.showText);
            return;
        }

        Log.Info("实际隐藏AlertWaitBox!");
        ProcessHide();
    }

    public void ForceHide()
    {
        _queueWaitUUID.Clear();
        Log.Info("call ForceHide");
        ProcessHide();
    }

    /// <summary>
    /// Does not touch the claims; Hide and ForceHide call it only once the list is empty.
    /// </summary>
    public void ProcessHide() => Owner.Active = false;

    protected override void OnFixedStep()
    {
        rotateImage.Transform.Turn(Vector3.UnitZ * _rotateSpeed);
        Transform.MoveToLast();
    }
}
