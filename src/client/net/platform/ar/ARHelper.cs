using System.Collections;
using Miravel.App;
using Miravel.Core;
using Miravel.Resources;
using RPS;

namespace Miravel.Net;

/// <summary>
/// What the Lua scripts do with AR: check and install support, switch between the game's camera and the AR view, and
/// work with the detected planes, point clouds and pictures. Every operation first makes the AR controller if there is none.
/// </summary>
public static class ARHelper
{
    /// <summary>The template of the AR controller; scripts may change it before the first use.</summary>
    public static string ArPrefabName { get => Shared.PrefabName; set => Shared.PrefabName = value; }

    /// <summary>The living controller, made from <see cref="ArPrefabName"/> when there is none. Null when that cannot be loaded.</summary>
    public static TessaryController? _TessaryController
    {
        get
        {
            var shared = Shared;
            if (shared.Controller.IsAlive())
                return shared.Controller;

            ArLoader.Initialize();
            shared.Controller = null;
            if (ResourceHelper.LoadListedGameObject(shared.PrefabName) is not { } instance)
                return null;
            if (instance.Get<TessaryController>() is not { } controller)
            {
                DebugHelper.LogError($"{shared.PrefabName} has no TessaryController.");
                instance.Destroy();
                return null;
            }

            instance.KeepAcrossScenes();
            // The UI is drawn over the AR view as over the game's own camera.
            if (RenderPipelineSettingManager.Instance?.UICamera is { } ui && controller.Camera is { } camera && !camera.Overlays.Contains(ui))
                camera.Overlays.Add(ui);
            return shared.Controller = controller;
        }
    }

    /// <summary>The AR camera, without making a controller.</summary>
    internal static Camera? ArCamera => Shared.Controller.IfAlive()?.Camera ?? _TessaryController?.Camera;

    private static State Shared => World.Current.Service<State>();

    /// <summary>Calls back with 0 when the phone supports AR, 1 when it does not, 2 when the platform's AR services need installing.</summary>
    public static void CheckARSupport(Action<int>? onCallBack)
    {
        if (_TessaryController is not { } controller)
        {
            onCallBack?.Invoke(1);
            return;
        }

        controller._ARSession?.Enabled = true;
        GameStart.Instance?.StartRoutine(SupportCheck(onCallBack));
    }

    /// <summary>Installs the platform's AR services when they are needed: 0 when that worked, 1 when not, 2 when none was needed.</summary>
    public static void CheckARInstall(Action<int>? onCallBack)
    {
        if (_TessaryController is not { } controller)
        {
            onCallBack?.Invoke(1);
            return;
        }

        controller._ARSession?.Enabled = true;
        GameStart.Instance?.StartRoutine(Install(onCallBack));
    }

    public static Transform? GetARCameraTrans() => _TessaryController?.Camera?.Transform;

    /// <summary>Shows the AR view in place of the game's world camera, or the other way round.</summary>
    public static void EnableAR(bool bEnable)
    {
        if (_TessaryController is not { } controller)
            return;

        RenderPipelineSettingManager.Instance?.managedCamera?.Enabled = !bEnable;
        controller.Owner.Active = bEnable;
        if (!bEnable)
            return;
        controller.Camera?.Enabled = true;
        controller._ARSession?.Enabled = true;
    }

    /// <summary>Starts tracking afresh and drops every plane and point cloud found so far.</summary>
    public static void ResetAR()
    {
        if (_TessaryController is not { } controller)
            return;

        EnableAR_Plane(true);
        controller._ARSession?.Reset();
        foreach (var plane in Planes(controller))
            plane.Owner.Destroy();
        foreach (var cloud in Clouds(controller))
            cloud.Owner.Destroy();
    }

    /// <summary>Switches the detection of planes and point clouds.</summary>
    public static void EnableAR_Plane(bool enable)
    {
        if (_TessaryController is not { } controller)
            return;

        controller._ARPlaneManager?.Enabled = enable;
        controller._ARPointCloudManager?.Enabled = enable;
    }

    /// <summary>Shows the planes and point clouds found so far that are fully tracked, and hides the rest; later ones are left alone.</summary>
    public static void ShowAR_Plane(bool enable)
    {
        if (_TessaryController is not { } controller)
            return;

        foreach (var plane in Planes(controller))
            plane.Owner.Active = enable && plane.TrackingState == TrackingState.Tracking;
        foreach (var cloud in Clouds(controller))
            cloud.Owner.Active = enable && cloud.TrackingState == TrackingState.Tracking;
    }

    public static bool IsHaveAR_Plane() =>
        _TessaryController is { } controller && Planes(controller).Any(plane => plane.TrackingState == TrackingState.Tracking);

    /// <summary>Gives the planes and point clouds found so far a material by name; later ones keep the template's.</summary>
    public static void ChangeCurrentARPlaneMaterial(string materialName)
    {
        if (_TessaryController is not { } controller)
            return;

        var observer = controller._ResourceObserver.IfAlive() ?? controller.Owner.GetOrAdd<ResourceObserver>();
        if (observer.LoadMat(materialName) is not { } material)
            return;
        foreach (var trackable in Planes(controller).Concat<ArTrackable>(Clouds(controller)))
            trackable.Owner.Get<MeshRenderer>()?.SharedMaterial = material;
    }

    /// <summary>Replaces the callback of taps on planes: (position, rotation).</summary>
    public static void AddEvent_TouchPlane(Action<Vector3, Quaternion>? callback)
    {
        if (_TessaryController?._PlaceOnPlane.IfAlive() is { } placer)
            placer.onTouchPlane = callback;
    }

    /// <summary>Replaces the callback of recognised pictures: (name, position, rotation).</summary>
    public static void AddEvent_TrackImage(Action<string, Vector3, Quaternion>? callback)
    {
        if (_TessaryController?._ARTrackedImageManager.IfAlive() is { } images)
            images.onTrackImage = callback;
    }

    /// <summary>Turns the object about its vertical axis to face the AR camera.</summary>
    public static void LookAtCamera(SceneObject target)
    {
        if (target.IsAlive())
            FaceArCamera(target.Transform);
    }

    /// <returns>False when there is no AR camera, or it stands straight above or below.</returns>
    internal static bool FaceArCamera(Transform target)
    {
        if (GetARCameraTrans() is not { } camera)
            return false;

        var position = target.Position;
        var level = new Vector3(camera.Position.X, position.Y, camera.Position.Z) - position;
        if (level.LengthSquared() < 1e-10f)
            return false;
        target.LookAt(position + level);
        return true;
    }

    private static IEnumerable<ArPlane> Planes(TessaryController controller) =>
        controller._ARPlaneManager.IfAlive()?.Trackables.Where(Liveness.IsAlive) ?? [];

    private static IEnumerable<ArPointCloud> Clouds(TessaryController controller) =>
        controller._ARPointCloudManager.IfAlive()?.Trackables.Where(Liveness.IsAlive) ?? [];

    private static IEnumerator SupportCheck(Action<int>? onCallBack)
    {
        DebugHelper.Log("Checking for AR support...", DebugTypeEnum.Base);
        yield return ArSession.CheckAvailability();
        EnableAR(false);
        int? code = ArSession.State switch
        {
            ArSessionState.Ready => 0,
            ArSessionState.Unsupported => 1,
            ArSessionState.NeedsInstall => 2,
            _ => null,
        };
        if (code == 0)
            DebugHelper.Log("Your device supports AR!", DebugTypeEnum.Base);
        else if (code == 1)
            DebugHelper.Log("Your device does not support AR.", DebugTypeEnum.Base);
        if (code is { } answer)
            onCallBack?.Invoke(answer);
    }

    private static IEnumerator Install(Action<int>? onCallBack)
    {
        if (ArSession.State != ArSessionState.NeedsInstall)
        {
            DebugHelper.Log("Error: ARSession does not require install.", DebugTypeEnum.Base);
            onCallBack?.Invoke(2);
            EnableAR(false);
            yield break;
        }

        DebugHelper.Log("Attempting install...", DebugTypeEnum.Base);
        yield return ArSession.Install();
        if (ArSession.State == ArSessionState.Ready)
        {
            DebugHelper.Log("Success! Starting AR session...", DebugTypeEnum.Base);
            onCallBack?.Invoke(0);
        }
        else if (ArSession.State == ArSessionState.NeedsInstall)
        {
            DebugHelper.Log("The software update failed, or you declined the update.", DebugTypeEnum.Base);
            onCallBack?.Invoke(1);
        }

        EnableAR(false);
    }

    private sealed class State
    {
        public string PrefabName = "TessaryController_Android";
        public TessaryController? Controller;
    }
}
