namespace Miravel.Scene;

/// <summary>The room that one piece of furniture takes.</summary>
[SavedRecord]
public sealed class ExFurniture
{
    public string Name = "";
    public Vector3 Size;
    public float Height;

    public ExFurniture()
    {
    }

    public ExFurniture(string name) => Name = name;
}
