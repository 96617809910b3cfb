namespace Miravel.Engine;

/// <summary>Something that draws immediate-mode controls in each pass of <see cref="ImmediateGui"/>.</summary>
public interface IGuiDrawer
{
    void OnGui(ImmediateGui gui);
}
