namespace Zelko.DrawLine;

/// <summary>One vertex of a line mesh, in the owning object's local space.</summary>
public struct JXVertex
{
    public Vector3 position;
    public Vector2 uv;
    public Color color;

    public JXVertex(Vector3 position, Vector2 uv, Color color) => (this.position, this.uv, this.color) = (position, uv, color);

    public static JXVertex New(Vector3 position, Vector2 uv, Color color) => new(position, uv, color);

    public static JXVertex New(float x, float y, float z, float u, float v, Color color) => new(new(x, y, z), new(u, v), color);
}
