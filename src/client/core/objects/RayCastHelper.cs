using RPS;

namespace Miravel.Core;

/// <summary>Names the objects of one layer that lie under a screen point.</summary>
public sealed class RayCastHelper : Behaviour
{
    private const string NoCamera = "Raycast Camera is NULL!";
    private const string NoHit = "None";

    public Camera? castCamera;

    private readonly RayHit[] raycastHits = new RayHit[5];

    /// <summary>The nearest object's name, or "None".</summary>
    public string GetRayCastObj(float x, float y, int layer)
    {
        if (!castCamera.IsAlive())
        {
            Log.Info(NoCamera);
            return NoHit;
        }

        return PhysicsSpace.Current.CastRay(castCamera.ScreenToRay(new(x, y)), castCamera.FarPlane, 1 << layer)?.Collider.Name ?? NoHit;
    }

    /// <summary>At most five names, in no particular order.</summary>
    public string[] GetRayCastAll(float x, float y, int layer)
    {
        if (!castCamera.IsAlive())
        {
            DebugHelper.Log(NoCamera);
            return [];
        }

        var count = PhysicsSpace.Current.CastRayInto(castCamera.ScreenToRay(new(x, y)), raycastHits, castCamera.FarPlane, 1 << layer);
        return [.. raycastHits.Take(count).Select(hit => hit.Collider.Name)];
    }

    protected override void OnEnabled() => castCamera = RenderPipelineSettingManager.Instance?.managedCamera;
}
