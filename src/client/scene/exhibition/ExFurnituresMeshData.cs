namespace Miravel.Scene;

/// <summary>The sizes of the hall's furniture, by name.</summary>
public sealed class ExFurnituresMeshData : DataAsset
{
    public ExFurniture[] Furnitures = [];

    /// <summary>Each piece by its name; of two with one name, the later wins.</summary>
    public Dictionary<string, ExFurniture> GetFurnitureMap()
    {
        var map = new Dictionary<string, ExFurniture>(StringComparer.Ordinal);
        foreach (var furniture in Furnitures)
            map[furniture.Name] = furniture;
        return map;
    }
}
