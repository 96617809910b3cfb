namespace Miravel.Engine;

/// <summary>
/// The pictures that players paint: saved ones by name, kept as PNG files under "paint/" in the persistent folder, and the
/// one being painted now. Painting itself is the game's; this only keeps the pictures.
/// </summary>
public sealed class PaintTextures
{
    private const string FolderName = "paint";

    private readonly Dictionary<string, ImageTexture> _loaded = new(StringComparer.Ordinal);

    public static PaintTextures Current => World.Current.Service<PaintTextures>();

    /// <summary>The picture that painting goes into, or none.</summary>
    public ImageTexture? Paintable { get; set; }

    private static string Folder => Path.Combine(World.Current.Folders.Persistent, FolderName);

    /// <summary>The saved picture of that name, read once; none when there is no such file or the name is not a plain file name.</summary>
    public ImageTexture? Load(string name)
    {
        if (_loaded.TryGetValue(name, out var known) && known.IsAlive())
            return known;
        if (PathOf(name) is not { } path || !File.Exists(path) || ImageTexture.Decode(File.ReadAllBytes(path)) is not { } picture)
            return null;
        picture.Name = name;
        return _loaded[name] = picture;
    }

    /// <summary>Writes the picture under that name, and keeps it as that name's picture. False for a name that is not plain.</summary>
    public bool Save(string name, ImageTexture picture)
    {
        if (PathOf(name) is not { } path)
            return false;
        Directory.CreateDirectory(Folder);
        AtomicFile.Write(path, picture.EncodePng());
        _loaded[name] = picture;
        return true;
    }

    /// <summary>Makes the saved picture of that name transparent and saves it. False when there is none.</summary>
    public bool Clear(string name)
    {
        if (Load(name) is not { } picture)
            return false;
        picture.Fill(Color.Clear);
        return Save(name, picture);
    }

    private static string? PathOf(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
            && name.IndexOfAny(['/', '\\']) < 0
            ? Path.Combine(Folder, name + ".png")
            : null;
}
