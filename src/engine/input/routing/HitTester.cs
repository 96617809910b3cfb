namespace Miravel.Engine;

/// <summary>A component that tells the router what lies under a screen point.</summary>
public abstract class HitTester : Behaviour
{
    private protected HitTester()
    {
    }

    internal abstract void CollectHits(Vector2 screenPoint, List<PointerHit> hits);

    protected override void OnEnabled() => PointerRouter.Testers.Add(this);

    protected override void OnDisabled() => PointerRouter.Testers.Remove(this);

    /// <summary>A camera that draws nothing at a point of the screen takes no hits there.</summary>
    private protected static bool Shows(Camera camera, Vector2 screenPoint) =>
        camera.IsRunning && new Rect(0, 0, 1, 1).Contains(camera.ScreenToViewport(new Vector3(screenPoint, 0f)).AsVector2());
}
