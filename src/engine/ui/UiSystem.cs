namespace Miravel.Engine;

/// <summary>The UI's step of the frame.</summary>
internal sealed class UiSystem
{
    public UiSystem() => World.Current.On(FramePhase.Ui, Layout.Flush);

    public static UiSystem Current => World.Current.Service<UiSystem>();

    public LayoutQueue Layout { get; } = new();
}
