namespace Miravel.App;

/// <summary>The embedded module's persistent root component.</summary>
public sealed partial class JXStartup : Behaviour
{
    public static JXStartup? inst
    {
        get => World.Current.Service<State>().Instance.IfAlive();
        set => World.Current.Service<State>().Instance = value;
    }

    /// <summary>The module's own camera, found once its scene has loaded. Its UI converts screen points through it.</summary>
    public Camera? JXCamera { get; set; }

    protected override void OnCreated() => inst = this;

    private sealed class State
    {
        public JXStartup? Instance { get; set; }
    }
}
