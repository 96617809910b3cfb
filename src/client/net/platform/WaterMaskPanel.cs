namespace Miravel.Net;

/// <summary>
/// A panel of texts laid over the screen as a watermark, such as the player's id. The scripts set every text at once
/// through the panel that came to life last.
/// </summary>
public sealed class WaterMaskPanel : Behaviour
{
    [NotSaved] public Transform? m_transform;
    [NotSaved] public SceneObject? m_go;

    /// <summary>The texts of the direct children when the panel was made; texts added later are not in it.</summary>
    public readonly List<UiText> m_list = [];

    public static WaterMaskPanel? s_panel { get => Shared.Panel; private set => Shared.Panel = value; }

    private static State Shared => World.Current.Service<State>();

    /// <summary>Sets every text of the live panel, shown or hidden; nothing without one.</summary>
    public static void Set(string str)
    {
        if (s_panel.IfAlive() is not { } panel)
            return;
        foreach (var text in panel.m_list)
        {
            if (text.IsAlive())
                text.Text = str;
        }
    }

    public void SetEnable(bool enable) => Owner.Active = enable;

    protected override void OnCreated()
    {
        s_panel = this;
        (m_transform, m_go) = (Transform, Owner);
        foreach (var child in Transform.Children)
        {
            if (child.Owner.Get<UiText>() is { } text)
                m_list.Add(text);
        }
    }

    private sealed class State
    {
        public WaterMaskPanel? Panel;
    }
}
