/*
 * Builds the matrices that take view space to clip space, where the near plane lands at z -1 and
 * the far plane at 1 once divided by w.
 */
namespace Miravel.Engine;

/// <summary>Projection matrices for row vectors, from a view that looks down -z to GL's clip cube.</summary>
public static class Projections
{
    public static Matrix4x4 Perspective(float verticalDegrees, float aspect, float near, float far)
    {
        // 90 degrees gives 1; a narrower angle gives more and so magnifies.
        var focal = 1 / MathF.Tan(float.DegreesToRadians(verticalDegrees) / 2);
        return new Matrix4x4(
            focal / aspect, 0, 0, 0,
            0, focal, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// Here w stays 1. Edges 0 and 10 give scale 0.2 and offset -1.
    /// </summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2 / (right - left), 0, 0, 0,
        0, 2 / (top - bottom), 0, 0,
        0, 0, 2 / (near - far), 0,
        (right + left) / (left - right), (top + bottom) / (bottom - top), (far + near) / (near - far), 1);
}
