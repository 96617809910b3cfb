namespace Miravel.Scene;

/// <summary>
/// Gives its camera an off-centre perspective that moves the whole picture up or down by <see cref="m_off"/>, in units of
/// half the screen's height, while the camera keeps its place: the picture shifts, and taps still find what they touch.
/// </summary>
[Requires(typeof(Camera))]
public sealed class CameraChange : Behaviour
{
    /// <summary>Positive moves the picture down.</summary>
    public float m_off;

    protected override void OnFrame()
    {
        var camera = Owner.Get<Camera>()!;
        var (near, far, aspect) = (camera.NearPlane, camera.FarPlane, camera.Aspect);
        var (left, right, top, bottom) = (-aspect, aspect, m_off + 1, m_off - 1);
        var half = float.DegreesToRadians(camera.FieldOfView) / 2;
        var c = MathF.Cos(half) / MathF.Sin(half);

        // Written for row vectors: each column of the usual column-vector matrix is a row here.
        camera.ProjectionMatrix = new Matrix4x4(
            2 / (right - left) * c, 0, 0, 0,
            0, 2 / (top - bottom) * c, 0, 0,
            (left + right) / (right - left), (top + bottom) / (top - bottom), -(near + far) / (far - near), -1,
            0, 0, far * -2 * near / (far - near), 0);
    }
}
