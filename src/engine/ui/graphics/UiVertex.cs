using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>A vertex of a UI mesh, in the graphic's own space. All but position and colour reach the shader untouched.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct UiVertex(Vector3 position, Color32 color, Vector2 uv0)
{
    public Vector3 Position = position;
    public Vector3 Normal = new(0, 0, -1);
    public Vector4 Tangent = new(1, 0, 0, -1);
    public Color32 Color = color;
    public Vector2 Uv0 = uv0;
    public Vector2 Uv1;

    /// <summary>The default shader draws the vertex grey where x is 1.</summary>
    public Vector2 Uv2;

    public Vector2 Uv3;
}
