namespace Miravel.Scene;

/// <summary>One room of a house: its middle and the faces that furniture stands or hangs on.</summary>
[SavedRecord]
public sealed class ExRoomMeshData
{
    public int Index;
    public Vector3 Center;
    public ExFaceMeshData[] Faces = [];

    public ExRoomMeshData()
    {
    }

    public ExRoomMeshData(int index) => Index = index;
}
