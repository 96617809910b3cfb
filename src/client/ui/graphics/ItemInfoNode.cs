using Miravel.Core;
using Miravel.Net;
using Miravel.Resources;

namespace Miravel.UI;

/// <summary>
/// One item slot of the host game's screens: icon, kind badge, optional mark, count and name, filled by one call. It loads
/// its sprites by name in the background, counts every one it asked for, and gives them all back when it is destroyed, so
/// that a slot never keeps a bundle alive after its panel closes.
/// </summary>
public class ItemInfoNode : Behaviour
{
    public UiText? m_number;
    public UiText? m_name;
    public UiImage? m_type;
    public UiImage? m_icon;
    public UiImage? markImg;

    [NotSaved] public Action? m_clickAction;

    /// <summary>Every sprite name that this slot has asked for, repeats included.</summary>
    [NotSaved] public List<string> m_resourceList = [];

    // An image shows only what its latest request brings: a slot that is reused while an older load is on its way must not
    // end up with the older item's picture.
    private readonly Dictionary<UiImage, int> _latest = [];
    private int _requests;
    private bool _destroyed;

    public void SetInfo(long number, string? name, string? iconName, string? typeSpriteName, Action? click, string? markImgName)
    {
        m_number.IfAlive()?.Text = UtilHelper.SameNumberStr(number);
        if (m_name.IsAlive())
        {
            m_name.Owner.Active = !string.IsNullOrEmpty(name);
            if (!string.IsNullOrEmpty(name))
                m_name.Text = name;
        }

        Request(m_icon, iconName, null);
        Request(m_type, typeSpriteName, null);
        AddClick(click);
        if (!markImg.IsAlive())
            return;

        // A mark of any name is shown, whether or not its sprite must be fetched.
        markImg.Owner.Active = !string.IsNullOrEmpty(markImgName);
        Request(markImg, markImgName, () => m_icon.IfAlive()?.FitToSprite());
    }

    public void AddClick(Action? click)
    {
        var button = m_icon.IfAlive()?.Owner.Get<UiButton>() ?? m_type.IfAlive()?.Owner.Get<UiButton>();
        if (button is null)
            return;

        m_clickAction = click;
        button.Enabled = click is not null;
        if (click is null)
            return;
        button.Clicked.Clear();
        button.Clicked.Add(() => m_clickAction?.Invoke());
    }

    protected override void OnDestroyed()
    {
        _destroyed = true;
        foreach (var name in m_resourceList)
            ResourceManager.Instance.ReleaseResource(name);
        m_resourceList.Clear();
    }

    private void Request(UiImage? image, string? spriteName, Action? shown)
    {
        if (!image.IsAlive() || string.IsNullOrEmpty(spriteName))
            return;

        var request = ++_requests;
        _latest[image] = request;
        // What it shows already stays: a pending load for another name must not replace it.
        if (image.Sprite?.Name == spriteName)
            return;

        m_resourceList.Add(spriteName);
        ResourceHelper.UnSafeLoadSpriteAsync(spriteName, sprite =>
        {
            if (sprite is null)
            {
                DebugHelper.LogError("sprite load failed , sprite name is = " + spriteName, DebugTypeEnum.Base);
                return;
            }

            if (_destroyed || !image.IsAlive() || _latest.GetValueOrDefault(image) != request)
                return;
            image.Sprite = sprite;
            shown?.Invoke();
        });
    }
}
