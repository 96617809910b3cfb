namespace Miravel.Scene;

/// <summary>
/// One floor or wall of a room: where it lies and faces, the middles of its placement cells in its own plane, and the
/// kinds of furniture that may not go on it.
/// </summary>
[SavedRecord]
public sealed class ExFaceMeshData
{
    public int Index;
    public Vector3 Normal;
    public Vector3 Origin;
    public Vector3 Size;
    public Vector3 Center;
    public Vector2[] CellCenters = [];
    public int[] DisableTypes = [];

    public ExFaceMeshData()
    {
    }

    public ExFaceMeshData(int index) => Index = index;
}
