namespace Miravel.Engine;

// In screen and viewport points, z is the distance in front of the camera in world units.
public sealed partial class Camera
{
    private Matrix4x4? _projection;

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

    /// <summary>
    /// The one computed from the lens and the aspect, or the one set, which then serves drawing, culling and every conversion
    /// until <see cref="ResetProjectionMatrix"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _projection ?? LensProjection;
        set => _projection = value;
    }

    /// <summary>True while a projection matrix that was set replaces the computed one.</summary>
    public bool HasCustomProjection => _projection is not null;

    private Matrix4x4 LensProjection
    {
        get
        {
            var half = HalfExtentAt(1);
            return Orthographic
                ? Projections.Orthographic(-half.X, half.X, -half.Y, half.Y, NearPlane, FarPlane)
                : Projections.Perspective(FieldOfView, Aspect, NearPlane, FarPlane);
        }
    }

    /// <summary>Half the width and height that the camera's lens sees at a distance.</summary>
    public Vector2 HalfExtentAt(float distance) =>
        new Vector2(Aspect, 1)
        * (Orthographic ? OrthographicSize : distance * MathF.Tan(float.DegreesToRadians(FieldOfView) / 2));

    /// <summary>Goes back to the projection that the lens and the aspect give.</summary>
    public void ResetProjectionMatrix() => _projection = null;

    // The conversions work relative to the camera and not through the view matrix, so they stay exact far from the origin.
    public Vector3 WorldToViewport(Vector3 point)
    {
        var local = Transform.DirectionToLocal(point - Transform.Position);
        var clip = Vector4.Transform(new Vector4(local.X, local.Y, -local.Z, 1), ProjectionMatrix);
        var perW = MathF.Abs(clip.W) > 1e-20f ? 1 / clip.W : 0;
        return new Vector3((new Vector2(clip.X, clip.Y) * perW / 2) + new Vector2(0.5f), local.Z);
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
        var origin = ViewportToOffset(onViewport);
        return new Ray(Transform.Position + origin, ViewportToOffset(onViewport with { Z = NearPlane + 1 }) - origin);
    }

    /// <summary>
    /// From the camera to the point at that distance in front of it that the projection shows at that viewport point: the
    /// view-space x and y that solve clip.xy = ndc.xy * clip.w for a fixed view z.
    /// </summary>
    private Vector3 ViewportToOffset(Vector3 point)
    {
        var m = ProjectionMatrix;
        var ndc = (point.AsVector2() * 2) - Vector2.One;
        var z = -point.Z;
        var w = (z * m.M34) + m.M44;
        var (a11, a12, b1) = (m.M11 - (ndc.X * m.M14), m.M21 - (ndc.X * m.M24), (ndc.X * w) - (z * m.M31) - m.M41);
        var (a21, a22, b2) = (m.M12 - (ndc.Y * m.M14), m.M22 - (ndc.Y * m.M24), (ndc.Y * w) - (z * m.M32) - m.M42);
        var determinant = (a11 * a22) - (a12 * a21);
        var (x, y) = MathF.Abs(determinant) > 1e-20f
            ? (((b1 * a22) - (a12 * b2)) / determinant, ((a11 * b2) - (b1 * a21)) / determinant)
            : (0f, 0f);
        return Transform.DirectionToWorld(new Vector3(x, y, point.Z));
    }
}
