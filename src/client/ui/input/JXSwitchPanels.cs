namespace Miravel.UI;

/// <summary>Shows <see cref="Menu"/> while the toggle on its object is on, and <see cref="Panel"/> while it is off.</summary>
public sealed class JXSwitchPanels : Behaviour
{
    public SceneObject? Menu;
    public SceneObject? Panel;

    public void OnToggleClick(bool isActive)
    {
        Menu.IfAlive()?.Active = isActive;
        Panel.IfAlive()?.Active = !isActive;
    }

    protected override void OnCreated() => Owner.Get<UiToggle>()?.Changed.Add(OnToggleClick);
}
