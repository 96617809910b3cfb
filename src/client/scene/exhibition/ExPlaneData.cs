namespace Miravel.Scene;

/// <summary>One numbered wall or floor plane of the room that the hall shows.</summary>
public sealed class ExPlaneData
{
    public int Index;
    public Plane plane;

    /// <summary>The plane through <paramref name="point"/> that faces along <paramref name="normal"/>.</summary>
    public ExPlaneData(int index, Vector3 point, Vector3 normal) => (Index, plane) = (index, ExGesture.PlaneThrough(normal, point));

    public Plane KPlane => plane;
}
