namespace Miravel.Engine;

/// <summary>A picture that the AR service is to recognise: its name, a unique id, and its size in metres.</summary>
[SavedRecord]
public sealed class ArReferenceImage
{
    public string Name = "";

    public string Guid = "";

    public Vector2 Size;

    /// <summary>The picture itself, when the library carries it.</summary>
    public Texture? Texture;
}

/// <summary>The pictures that a tracked-image manager looks for.</summary>
public sealed class ArReferenceImageLibrary : DataAsset
{
    public List<ArReferenceImage> Images = [];

    public ArReferenceImage? Find(string name) => Images.Find(image => image.Name == name);
}
