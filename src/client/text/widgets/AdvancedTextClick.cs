using Miravel.App;
using Miravel.UI;

namespace Miravel.Text;

/// <summary>Turns a tap on a link of its object's advanced text into <see cref="UIEventMediator.OnClickTextLinkAction"/>.</summary>
public sealed class AdvancedTextClick : UiBehaviour, IClickTarget
{
    public UiText? uiText;

    public void OnClick(PointerEvent e)
    {
        // The host's canvas is seen through its main camera.
        if (!uiText.IsAlive() || uiText.LinkAt(e.Position, GameStart.Instance?.cameraMain) is not (>= 0 and var link))
            return;
        UIEventMediator.OnClickTextLinkAction?.Invoke(uiText.Transform, uiText.Layout.Links[link].Id);
    }

    protected override void OnCreated() => uiText ??= Owner.Get<AdvancedText>();
}
