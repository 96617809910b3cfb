using System.Text;
using Miravel.App;

namespace Miravel.Render;

/// <summary>What the graphics device can do, and the resolution that the game draws at.</summary>
public static class GameRenderSettings
{
    private const float TabletInches = 7;

    private static readonly (PixelFormat Format, string Name)[] MsaaProbes =
        [(PixelFormat.R11G11B10, "RGB111110Float"), (PixelFormat.RgbaHalf, "ARGBHalf"), (PixelFormat.Rgba8, "R8G8B8A8")];

    /// <summary>Kept for the scripts.</summary>
    public static bool UseHDR { get => Shared.UseHDR; set => Shared.UseHDR = value; }

    public static bool SupportRGB111110Float => Shared.SupportRGB111110Float;

    public static bool SupportHalfTexture => Shared.SupportHalfTexture;

    /// <summary>False until the device has been probed.</summary>
    public static bool SupportMSAA2X { get => Shared.SupportMSAA2X; internal set => Shared.SupportMSAA2X = value; }

    public static bool SupportMSAA4X => Shared.SupportMSAA4X;

    /// <summary>Makes the settings manager hold the camera at its profile's pose after every frame's work.</summary>
    public static bool RPSettingRunLateUpdate { get => Shared.RunLateUpdate; set => Shared.RunLateUpdate = value; }

    public static bool SupportASTC6X6 => Shared.SupportASTC6X6;

    /// <summary>Kept for the scripts.</summary>
    public static bool SupportBlurSprite { get => Shared.SupportBlurSprite; set => Shared.SupportBlurSprite = value; }

    /// <summary>The native size, which follows the window.</summary>
    public static int ScreenWidth => Shared.ScreenWidth;

    public static int ScreenHeight => Shared.ScreenHeight;

    /// <summary>The size that cameras, canvases and pointer positions see.</summary>
    public static int TargetScreenWidth => Shared._targetScreenWidth;

    public static int TargetScreenHeight => Shared._targetScreenHeight;

    public static bool IsTablet => Shared.IsTablet;

    /// <summary>Kept for the scripts; it is not the ratio in force.</summary>
    public static float resolutionAspectRatio { get => Shared.ScriptRatio; set => Shared.ScriptRatio = value; }

    public static float maxUIScale { get => Shared.MaxUIScale; set => Shared.MaxUIScale = value; }

    private static State Shared => World.Current.Service<State>();

    /// <summary>Records the native screen size and probes the GPU, where there is one.</summary>
    public static void Init(int x, int y)
    {
        var state = Shared;
        (state.ScreenWidth, state.ScreenHeight) = (state._targetScreenWidth, state._targetScreenHeight) = (x, y);
        if (GraphicsDevice.Current is { } device)
            Probe(device.Abilities, state);
        state.IsTablet = isTablet();
    }

    /// <summary>Draws at a share of the native size. The picture is scaled to the window, which keeps its own size.</summary>
    public static void SetResolutionAspectRatio(float ratio)
    {
        if (!(ratio > 0 && float.IsFinite(ratio)))
            throw new ArgumentOutOfRangeException(nameof(ratio), "The resolution ratio must be above 0.");
        var (state, display) = (Shared, World.Current.Display);
        if (state.ScreenWidth <= 0 || state.ScreenHeight <= 0)
            (state.ScreenWidth, state.ScreenHeight) = (display.WindowWidth, display.WindowHeight);

        state.RatioInForce = ratio;
        state._targetScreenWidth = Math.Clamp((int)(ScreenWidth * ratio), 1, Texture.MaxSize);
        state._targetScreenHeight = Math.Clamp((int)(ScreenHeight * ratio), 1, Texture.MaxSize);
        display.SetResolution(TargetScreenWidth, TargetScreenHeight);
        GameStart.Instance?.AdaptUIScale(TargetScreenWidth, TargetScreenHeight);
    }

    public static bool isTablet()
    {
        var world = World.Current;
        return new Vector2(world.Display.Width, world.Display.Height).Length() / world.Device.Dpi >= TabletInches;
    }

    private static void Probe(GpuAbilities gpu, State state)
    {
        var report = new StringBuilder();
        state.SupportRGB111110Float |= Reported(gpu.CanDrawInto(PixelFormat.R11G11B10), "RGB111110Float");
        foreach (var (format, name) in MsaaProbes)
        {
            state.SupportMSAA2X |= Reported(gpu.CanMultisample(format, 2), name + "'s 2X MSAA");
            state.SupportMSAA4X |= gpu.CanMultisample(format, 4);
        }

        state.SupportHalfTexture |= Reported(gpu.CanDrawInto(PixelFormat.RgbaHalf), "ARGBHalf");
        Log.Warning(report.ToString());

        state.SupportASTC6X6 |= gpu.SamplesAstc;
        if (!gpu.SamplesAstc)
            Log.Error("=============current device not support ASTC6X6=============");

        bool Reported(bool supported, string what)
        {
            if (supported)
                report.AppendLine("=============support " + what + "=============");
            return supported;
        }
    }

    private sealed class State
    {
        public bool UseHDR, RunLateUpdate, IsTablet, SupportBlurSprite = true;
        public bool SupportRGB111110Float, SupportHalfTexture, SupportMSAA2X, SupportMSAA4X, SupportASTC6X6;
        public int ScreenWidth, ScreenHeight, _targetScreenWidth, _targetScreenHeight;
        public float ScriptRatio = 0.75f, RatioInForce = 1, MaxUIScale = 100;

        public State() => World.Current.Display.WindowResized += FollowWindow;

        private void FollowWindow()
        {
            (ScreenWidth, ScreenHeight) = (World.Current.Display.WindowWidth, World.Current.Display.WindowHeight);
            SetResolutionAspectRatio(RatioInForce);
        }
    }
}
