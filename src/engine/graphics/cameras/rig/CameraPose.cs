namespace Miravel.Engine;

/// <summary>Where a camera stands, where it looks and its lens: what a virtual camera hands the real one.</summary>
public readonly record struct CameraPose(
    Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthographicSize, float NearPlane, float FarPlane)
{
    public CameraPose(Vector3 position, Quaternion rotation, CameraLens lens)
        : this(position, rotation, lens.FieldOfView, lens.OrthographicSize, lens.NearPlane, lens.FarPlane)
    {
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Part of the way from one pose to another: the position and lens in a line, the rotation the shortest way.</summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t) => new(
        Maths.Lerp(from.Position, to.Position, t),
        Rotations.Slerp(from.Rotation, to.Rotation, t),
        Maths.Lerp(from.FieldOfView, to.FieldOfView, t),
        Maths.Lerp(from.OrthographicSize, to.OrthographicSize, t),
        Maths.Lerp(from.NearPlane, to.NearPlane, t),
        Maths.Lerp(from.FarPlane, to.FarPlane, t));

    /// <summary>Puts a real camera here. Its orthographic size changes only while it is orthographic.</summary>
    public void ApplyTo(Camera camera)
    {
        (camera.Transform.Position, camera.Transform.Rotation) = (Position, Rotation);
        (camera.FieldOfView, camera.NearPlane, camera.FarPlane) = (FieldOfView, NearPlane, FarPlane);
        if (camera.Orthographic)
            camera.OrthographicSize = OrthographicSize;
    }
}
