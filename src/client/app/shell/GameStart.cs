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

    /// <summary>From the shell's creation until the application quits. Outside that time, resource handles release nothing.</summary>
    public static bool IsApplicationPlaying
    {
        get => World.Current.Service<State>()._IsApplicationPlaying;
        internal set => World.Current.Service<State>()._IsApplicationPlaying = value;
    }

    /// <summary>While a reset tears the game down. No bundle loads meanwhile.</summary>
    public static bool IsResetting
    {
        get => World.Current.Service<State>()._IsResetting;
        internal set => World.Current.Service<State>()._IsResetting = value;
    }

    protected override void OnCreated() => Instance = this;

    private sealed class State
    {
        public bool _IsApplicationPlaying;
        public bool _IsResetting;

        public GameStart? Instance { get; set; }
    }
}
