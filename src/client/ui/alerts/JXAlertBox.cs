/*
 * Shows one shared message box, which JXAlert.Single builds hidden and hands out again on later
 * calls. Show overwrites the texts, buttons and callbacks, then activates the box. The click
 * handlers close it and run the stored callback.
 */
using Miravel.Core;
using Miravel.Text;

namespace Miravel.UI;

/// <summary>
/// The message box. It does not queue: a second message replaces the first, whose callbacks are then never called.
/// </summary>
public class JXAlertBox : Behaviour
{
    public SceneObject BtnOk = null!;
    public SceneObject BtnCancel = null!;
    public UiText OKBtnText = null!;
    public UiText CancelBtnText = null!;
    public UiText LabelContent = null!;
    public UiText? Title;
    public OnOk? onOk;
    public OnCancel? onCancel;

    private bool _isModal = true;

    public delegate void OnOk();

    public delegate void OnCancel();

    public static JXAlertBox GetInstance() => JXAlert.Single<JXAlertBox>();

    /// <remarks>A missing button text means the built-in one; an empty one stays empty.</remarks>
    public void Show(
        string msg, string title, bool showOk, bool showCancel, bool isModal,
        OnOk? fOnOk, OnCancel? fOnCancel, string? btnOK = null, string? btnCancell = null)
    {
        Log.Info("JXAlertBox.Show: " + msg);
        (onOk, onCancel, _isModal) = (fOnOk, fOnCancel, isModal);
        (BtnOk.Active, BtnCancel.Active) = (showOk, showCancel);
        LabelContent.Text = JXUtils.Text(LabelContent, msg);
        Title?.Text = JXUtils.Text(Title, title);
        OKBtnText.Text = JXUtils.Text(OKBtnText, btnOK ?? JXLanguageBuiltin.Get(JXLanguageBuiltin.confirm));
        CancelBtnText.Text = JXUtils.Text(CancelBtnText, btnCancell ?? JXLanguageBuiltin.Get(JXLanguageBuiltin.cancel));
        Transform.MoveToLast();
        Owner.Active = true;
    }

    public void OnBtnClickOk()
    {
        // Hiding comes first because the callback may call Show on this same box; hiding
        // afterwards would close the new message.
        Hide();
        onOk?.Invoke();
    }

    public void OnBtnClickCancel()
    {
        Hide();
        onCancel?.Invoke();
    }

    /// <summary>
    /// A tap beside a non-modal box counts as Cancel even when no Cancel button is shown, so
    /// fOnCancel runs if one was given.
    /// </summary>
    public void OnBtnClickMask()
    {
        if (!_isModal)
            OnBtnClickCancel();
    }

    /// <summary>
    /// Closes without running either callback; both stay stored until the next Show.
    /// </summary>
    public void Hide() => Owner.Active = false;
}
