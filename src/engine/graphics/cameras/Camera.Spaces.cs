namespace Miravel.Engine;

// In screen and viewport points, z is the distance in front of the camera in world units.
public sealed partial class Camera
{
    /// <summary>The viewport in pixels of the screen or target.</summary>
    public PixelRect PixelRect
    {
        get
        {
            var owner = Role == CameraRole.Overlay ? StackedOn.IfAlive() ?? this : this;
            var size = owner.Target.IsAlive()
                ? new Vector2(owner.Target.Width, owner.Target.Height)
                : new Vector2(World.Display.Width, World.Display.Height);
            var (min, extent) = (Vector2.Round(owner.Viewport.Min * size), Vector2.Round(owner.Viewport.Size * size));
            return new PixelRect((int)min.X, (int)min.Y, (int)extent.X, (int)extent.Y);
        }
    }

    public float Aspect => PixelRect is { IsEmpty: false } area ? (float)area.Width / area.Height : 1;

    /// <summary>From the world to a view that looks down -z. The object's scale plays no part.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation))
        * Matrix4x4.CreateScale(1, 1, -1);

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var half = HalfExtentAt(1);
            return Orthographic
                ? Projections.Orthographic(-half.X, half.X, -half.Y, half.Y, NearPlane, FarPlane)
                : Projections.Perspective(FieldOfView, Aspect, NearPlane, FarPlane);
        }
    }

    /// <summary>Half the width and height that the camera sees at a distance.</summary>
    public Vector2 HalfExtentAt(float distance) =>
        new Vector2(Aspect, 1)
        * (Orthographic ? OrthographicSize : distance * MathF.Tan(float.DegreesToRadians(FieldOfView) / 2));

    // The conversions work relative to the camera and not through its matrices, so they stay exact far from the origin.
    public Vector3 WorldToViewport(Vector3 point)
    {
        var local = Transform.DirectionToLocal(point - Transform.Position);
        var perHalf = Maths.Reciprocal(new Vector3(HalfExtentAt(local.Z), 1));
        return new Vector3((local * perHalf).AsVector2() / 2 + new Vector2(0.5f), local.Z);
    }

    public Vector3 ViewportToWorld(Vector3 point) => Transform.Position + ViewportToOffset(point);

    public Vector3 ViewportToScreen(Vector3 point)
    {
        var area = PixelRect;
        return new Vector3(area.X + point.X * area.Width, area.Y + point.Y * area.Height, point.Z);
    }

    public Vector3 ScreenToViewport(Vector3 point)
    {
        var area = PixelRect;
        return (point - new Vector3(area.X, area.Y, 0)) / new Vector3(Math.Max(area.Width, 1), Math.Max(area.Height, 1), 1);
    }

    public Vector3 WorldToScreen(Vector3 point) => ViewportToScreen(WorldToViewport(point));

    public Vector3 ScreenToWorld(Vector3 point) => ViewportToWorld(ScreenToViewport(point));

    /// <summary>The ray through a pixel, from the near plane on.</summary>
    public Ray ScreenToRay(Vector2 point)
    {
        var onViewport = ScreenToViewport(new Vector3(point, NearPlane));
        return new Ray(
            ViewportToWorld(onViewport), Orthographic ? Transform.Forward : ViewportToOffset(onViewport with { Z = 1 }));
    }

    private Vector3 ViewportToOffset(Vector3 point) =>
        Transform.DirectionToWorld(new Vector3((point.AsVector2() * 2 - Vector2.One) * HalfExtentAt(point.Z), point.Z));
}
