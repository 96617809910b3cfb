namespace Miravel.Engine;

// Between the rectangle's space and screen pixels, through whatever shows its canvas.
public sealed partial class UiRect
{
    /// <summary>The nearest canvas at or above this rectangle, switched on or not.</summary>
    public UiCanvas? Canvas => CanvasNode.Of(this) is { Tree.IsStructureCurrent: true } node
        ? node.Canvas
        : Owner.GetInParents<UiCanvas>();

    private Matrix4x4 ToScreen =>
        CanvasNode.Of(this) is { Tree.IsCurrent: true } node ? node.ToCanvas * node.Tree.Root.ToScreen
        : Canvas?.Root is { } root ? MatrixTo(root.Transform) * root.ToScreen
        : LocalToWorld;

    public Vector2 LocalToScreen(Vector2 local)
    {
        var projected = Vector4.Transform(local, ToScreen);
        return projected.AsVector2() / projected.W;
    }

    /// <summary>Where a screen point meets the rectangle's plane; false when that is edge-on or behind the eye.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local) => Unproject(ToScreen, screen, out local);

    /// <summary>
    /// The same through a camera that the caller names, whatever shows the canvas; through none, world x and y are
    /// screen pixels, as they are on an overlay.
    /// </summary>
    public bool TryScreenToLocal(Vector2 screen, Camera? camera, out Vector2 local) =>
        Unproject(camera is null ? LocalToWorld : LocalToWorld * WorldToPixels(camera), screen, out local);

    /// <summary>A world point in screen pixels through a camera, or through none, as on an overlay.</summary>
    public static Vector2 WorldToScreen(Camera? camera, Vector3 world) =>
        camera is null ? world.AsVector2() : camera.WorldToScreen(world).AsVector2();

    private static Matrix4x4 WorldToPixels(Camera camera) =>
        camera.ViewMatrix * camera.ProjectionMatrix * UiCanvas.ClipToPixels(camera.PixelRect);

    private static bool Unproject(in Matrix4x4 m, Vector2 screen, out Vector2 local)
    {
        // Two equations in x and y. The whole matrix is never inverted, so a depth scale of 0 does no harm.
        var across = m.X.AsVector2() - screen * m.M14;
        var up = m.Y.AsVector2() - screen * m.M24;
        var rest = screen * m.M44 - m.W.AsVector2();
        local = new Vector2(Vector2.Cross(rest, up), Vector2.Cross(across, rest)) / Vector2.Cross(across, up);
        if (float.IsFinite(local.X + local.Y) && local.X * m.M14 + local.Y * m.M24 + m.M44 > 0)
            return true;
        local = default;
        return false;
    }

    public bool TryScreenToWorld(Vector2 screen, out Vector3 world)
    {
        var meets = TryScreenToLocal(screen, out var local);
        world = PointToWorld(new Vector3(local, 0));
        return meets;
    }

    public bool ContainsScreenPoint(Vector2 screen) => TryScreenToLocal(screen, out var local) && Rect.Contains(local);
}
