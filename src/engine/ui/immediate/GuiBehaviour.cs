namespace Miravel.Engine;

/// <summary>A behaviour that draws immediate-mode controls while it runs.</summary>
public abstract class GuiBehaviour : Behaviour, IGuiDrawer
{
    public abstract void OnGui(ImmediateGui gui);

    protected override void OnEnabled() => ImmediateGui.Current.Add(this);

    protected override void OnDisabled() => ImmediateGui.Current.Remove(this);
}
