using Miravel.Core;

namespace Miravel.UI;

/// <summary>A button with a flag badge, an optional lock badge and an optional sub-menu that its click opens and closes.</summary>
/// <remarks>
/// Its children: "button" (a <see cref="UiButton"/>), "flag" and "lock" (images) and "subMenu", whose "Mask/Content" gives
/// the open size. Every click first plays "button_click".
/// </remarks>
public sealed class FlagButton : Behaviour
{
    private const float MenuSeconds = 0.1f;

    private UiButton? m_button;
    private UiImage? m_flagImage;
    private UiImage? m_lockImage;
    private UiRect? menu;
    private UiRect? menuContent;
    public PopingDirection menuDirection;
    private Action? m_action;
    private bool menuPoping;
    private Vector2 _collapsedSize;
    private Tween? _menuTween;

    /// <summary>There is a sub-menu.</summary>
    public bool popupMenu => menu is not null;

    public void SetFlag(bool b) => m_flagImage.IfAlive()?.Owner.Active = b;

    public void SetLock(bool b) => m_lockImage.IfAlive()?.Owner.Active = b;

    /// <summary>Makes the action the button's only handler of its own, beside those of the template.</summary>
    public void SetClick(Action? action)
    {
        if (!m_button.IsAlive())
            return;
        m_action = action;
        Listen(action);
    }

    /// <summary>Like <see cref="SetClick"/>, but <see cref="GetAction"/> still gives the action that it replaced.</summary>
    public void SetOverrideClick(Action? action)
    {
        if (m_button.IsAlive())
            Listen(action);
    }

    public Action? GetAction() => m_action;

    /// <summary>Drops the handlers of its own, then clicks once, which only the template's handlers hear.</summary>
    public void ReleaseClick()
    {
        if (!m_button.IsAlive())
            return;
        m_action = null;
        m_button.Clicked.Clear();
        m_button.Clicked.Raise();
    }

    protected override void OnCreated()
    {
        m_button = Transform.Find("button")?.Owner.Get<UiButton>();
        m_flagImage = Transform.Find("flag")?.Owner.Get<UiImage>();
        m_lockImage = Transform.Find("lock")?.Owner.Get<UiImage>();
        menu = Transform.Find("subMenu") as UiRect;
        if (menu is null)
            return;

        menuContent = menu.Find("Mask/Content") as UiRect;
        var size = menu.Size;
        _collapsedSize = menuDirection switch
        {
            PopingDirection.Vertical => new Vector2(size.X, 0),
            PopingDirection.Horizontal => new Vector2(0, size.Y),
            _ => Vector2.Zero,
        };
        menu.Size = _collapsedSize;
        SetClick(ToggleMenu);
    }

    protected override void OnDestroyed() => _menuTween?.Kill();

    private void Listen(Action? action)
    {
        m_button!.Clicked.Clear();
        m_button.Clicked.Add(() =>
        {
            AudioManager.Instance.PlaySound("button_click", false, 0);
            action?.Invoke();
        });
    }

    private void ToggleMenu()
    {
        if (!menu.IsAlive())
            return;

        var to = menuPoping ? _collapsedSize : menuContent?.Size ?? menu.Size;
        menuPoping = !menuPoping;
        _menuTween?.Kill();
        var shown = menu;
        _menuTween = Tween.To(() => shown.Size, size => shown.Size = size, to, MenuSeconds).BoundTo(shown);
    }
}
