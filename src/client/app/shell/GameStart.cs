using Miravel.Core;
using Miravel.Net;
using Miravel.Render;

namespace Miravel.App;

/// <summary>The host game's shell: one component that lives for the whole run.</summary>
public sealed class GameStart : Behaviour
{
    private static readonly Vector2 ReferenceScreen = new(1080, 1920);

    public UiCanvas? canvasMain;

    /// <summary>The camera of the main canvas. The world has another, which the render settings manager owns.</summary>
    public Camera? cameraMain;
    public SDKCallBackListener? _sdkCallBackListener;

    /// <summary>The main canvas's rectangle.</summary>
    public UiRect? canvasRect;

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

    /// <summary>Screen pixels for each unit of the main canvas.</summary>
    public float UIScale
    {
        get => canvasScaler?.Scale ?? 1;
        set
        {
            if (canvasScaler is not { } scaler || scaler.Scale == value)
                return;
            DebugHelper.LogInfo(FormattableString.Invariant($"设置UIScale为:{value}"));
            scaler.Scale = value;
        }
    }

    private UiScaler? canvasScaler => canvasMain.IfAlive()?.Owner.Get<UiScaler>();

    /// <summary>Picks the largest scale at which the whole reference screen fits.</summary>
    public void AdaptUIScale(float screenWidth, float screenHeight) =>
        UIScale = Math.Min(Math.Min(screenWidth / ReferenceScreen.X, screenHeight / ReferenceScreen.Y), GameRenderSettings.maxUIScale);

    protected override void OnCreated()
    {
        Instance = this;
        canvasScaler?.Rule = ScaleRule.Constant;
    }

    private sealed class State
    {
        public bool _IsApplicationPlaying;
        public bool _IsResetting;

        public GameStart? Instance { get; set; }
    }
}
