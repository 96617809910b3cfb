namespace Miravel.TestSupport;

/// <summary>Small source files for tests to pack.</summary>
public static class TestArt
{
    /// <summary>A picture of one colour.</summary>
    public static byte[] Png(Color color, int size = 4)
    {
        var texture = new ImageTexture(size, size);
        texture.Fill(color);
        return texture.EncodePng();
    }

    /// <summary>The import settings that make every picture of a folder a sprite.</summary>
    public static ContentFile SpriteFolder(string folder) => ($"{folder}/_folder.meta", """{ "png": { "sprite": true } }""");
}
