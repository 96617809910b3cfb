namespace Miravel.Core;

/// <summary>The log console's popup: the first error with its stack stays on screen, and later ones only raise the count.</summary>
public sealed class ErrorPopupWindow : Behaviour
{
    public UiText? LogText;
    public UiText? errorNumTxt;
    public UiButton? Close;

    /// <summary>Nothing while the console's popup toggle is off.</summary>
    public void Show(int count, string logText, string stackText)
    {
        if (LogConsole.Current is not { PopupOn: true })
            return;
        errorNumTxt?.Text = "累计报错:" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Owner.Active)
            return;
        Owner.Active = true;
        LogText?.Text = logText + "\n\n" + stackText;
    }

    public void Hide() => Owner.Active = false;

    protected override void OnCreated() => Close?.Clicked.Add(Hide);
}
