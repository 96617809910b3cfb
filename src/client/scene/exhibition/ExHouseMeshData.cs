namespace Miravel.Scene;

/// <summary>A house of the hall as its authoring tool measured it: its middle and its rooms.</summary>
/// <remarks>The house's name is the asset's: the one that the scripts load it by.</remarks>
public sealed class ExHouseMeshData : DataAsset
{
    public Vector3 Center;
    public ExRoomMeshData[] Rooms = [];

    public ExHouseMeshData()
    {
    }

    public ExHouseMeshData(string name) => Name = name;
}
