using Miravel.Core;
using Miravel.Net;
using Miravel.Render;
using static System.FormattableString;

namespace Miravel.App;

// The main canvas, its scale and the notch.
public sealed partial class GameStart
{
    private const int LayerRoots = 6;

    private static readonly Vector2 ReferenceScreen = new(1080, 1920);

    public UiCanvas? canvasMain;

    /// <summary>The camera of the main canvas. The world has another, which the render settings manager owns.</summary>
    public Camera? cameraMain;

    private SceneObject[]? _layerMainArray;

    public UiCanvas? canvas => canvasMain;

    public Camera? CameraMain => cameraMain;

    public UiRect? canvasRect => canvasMain.IfAlive()?.UiRect;

    /// <summary>The pixels to keep clear at the left, bottom, right and top of the screen.</summary>
    public float[] safePaddingReserve { get; } = new float[4];

    /// <summary>The main canvas's first six children, as they were at the first read.</summary>
    public SceneObject[] LayerMainArray => _layerMainArray ??= canvasRect is { ChildCount: >= LayerRoots } root
        ? [.. root.Children.Take(LayerRoots).Select(child => child.Owner)]
        : throw new InvalidOperationException("The main canvas needs six children, one for each layer of the UI.");

    /// <summary>Screen pixels for each unit of the main canvas.</summary>
    public float UIScale
    {
        get => canvasScaler?.Scale ?? 1;
        set
        {
            if (canvasScaler is not { } scaler || scaler.Scale == value)
                return;
            DebugHelper.LogInfo(Invariant($"设置UIScale为:{value}"));
            scaler.Scale = value;
        }
    }

    /// <summary>The main canvas in its own units; the screen while there is none.</summary>
    internal static Vector2 CanvasSize => Instance?.canvasRect?.Size ?? new Vector2(World.Display.Width, World.Display.Height);

    private UiScaler? canvasScaler => canvasMain.IfAlive()?.Owner.Get<UiScaler>();

    /// <summary>Picks the largest scale at which the whole reference screen fits.</summary>
    public void AdaptUIScale(float screenWidth, float screenHeight) =>
        UIScale = Math.Min(Math.Min(screenWidth / ReferenceScreen.X, screenHeight / ReferenceScreen.Y), GameRenderSettings.maxUIScale);

    private void MeasureScreen()
    {
        // The notch is stored in canvas units, so the canvas must have its real size first.
        AdaptUIScale(World.Display.Width, World.Display.Height);
        UiCanvas.RefreshAll();

        var notch = SDKHelper.GetFringeHeight();
        AppConst.isFringe = notch > 0;
        AppConst.fringeHight = notch;
        safePaddingReserve[^1] = Math.Max(notch, 0);

        Engine.Log.Warning(Invariant($"Screen.height:{World.Display.Height}"));
        Engine.Log.Warning(Invariant($"canvasRect.sizeDelta.y:{CanvasSize.Y}"));
        Engine.Log.Warning(Invariant($"AppConst.fringeHight:{AppConst.fringeHight}"));
        Engine.Log.Warning("手机设备型号为：" + SDKHelper.GetDeviceModel());
    }
}
