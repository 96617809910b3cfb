namespace Miravel.App;

/// <summary>The embedded module's persistent root component.</summary>
public sealed partial class JXStartup : Behaviour
{
    public static JXStartup? inst
    {
        get => World.Current.Service<State>().Instance.IfAlive();
        set => World.Current.Service<State>().Instance = value;
    }

    protected override void OnCreated() => inst = this;

    private sealed class State
    {
        public JXStartup? Instance { get; set; }
    }
}
