namespace Miravel.UI;

/// <summary>A second message box, without a title, for news of a customer-service request.</summary>
public sealed class JXWorkOrderAlertBox : JXAlertBox
{
    public static JXWorkOrderAlertBox Instance => JXAlert.Single<JXWorkOrderAlertBox>();

    /// <remarks>The box is modal whatever <paramref name="isModal"/> says.</remarks>
    public void Show(
        string msg, bool showOk, bool showCancel, bool isModal,
        OnOk? fOnOk, OnCancel? fOnCancel, string? btnOK = null, string? btnCancell = null) =>
        Show(msg, "", showOk, showCancel, isModal: true, fOnOk, fOnCancel, btnOK, btnCancell);
}
