using Miravel.Net;

namespace Miravel.App;

/// <summary>The host game's shell: one component that lives for the whole run.</summary>
public sealed class GameStart : Behaviour
{
    public SDKCallBackListener? _sdkCallBackListener;

    public static GameStart? Instance
    {
        get => World.Current.Service<State>().Instance.IfAlive();
        private set => World.Current.Service<State>().Instance = value;
    }

    protected override void OnCreated() => Instance = this;

    private sealed class State
    {
        public GameStart? Instance { get; set; }
    }
}
