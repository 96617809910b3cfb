using Miravel.Resources;
using Util.DynamicAtlas;

namespace Miravel.Client.Tests;

/// <summary>
/// A screen with a GPU, or without one, and bundles of patterned pictures: "icons_a" to "icons_c" hold "icon0" to
/// "icon59" of several sizes, and "big" holds "huge", too wide for the atlas.
/// </summary>
public abstract class AtlasTest : IDisposable
{
    public const int Icons = 60;

    protected AtlasTest(bool withGpu = true)
    {
        Game = new TestWorld(options => options with { Width = 640, Height = 400 });
        Gpu = withGpu ? new TestGpu(Game) : null;
        List<ContentFile> files = [];
        for (var i = 0; i < Icons; i++)
            files.Add(($"bundles/icons_{(char)('a' + i / 20)}/icon{i}.png", Pattern(Size(i), i).EncodePng()));
        files.Add(("bundles/big/huge.png", Pattern(2100, 99, height: 8).EncodePng()));
        foreach (var bundle in new[] { "icons_a", "icons_b", "icons_c", "big" })
            files.Add(TestArt.SpriteFolder($"bundles/{bundle}"));
        Game.Pack([.. files]).StartResources();
        Canvas = new SceneObject("Canvas").Add<UiCanvas>();
        Scripts.Set("canvas", Canvas).Set("screen", this).Lua("atlas = Host.Util.DynamicAtlas.DynamicAtlasManager.Instance");
    }

    protected TestWorld Game { get; }

    protected TestGpu? Gpu { get; }

    protected UiCanvas Canvas { get; }

    protected TestScripts Scripts { get; } = new();

    protected static DynamicAtlasManager Atlas => DynamicAtlasManager.Instance;

    /// <summary>The bundles with their counts, read without the lookup that would cancel an unload.</summary>
    protected static string Counts => string.Join(' ', AssetBundleHandleStroage.Storage
        .Select(pair => $"{Path.GetFileName(pair.Key)}={pair.Value.Number}").Order(StringComparer.Ordinal));

    /// <summary>8 to 40 pixels a side, not square, so that a picture turned on its side would show.</summary>
    public static int Size(int icon) => 8 + icon % 5 * 8;

    /// <summary>Every pixel differs from its neighbours and from the same pixel of other pictures.</summary>
    public static ImageTexture Pattern(int width, int seed, int? height = null)
    {
        var picture = new ImageTexture(width, height ?? width + 3);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < width; x++)
                picture.SetPixel(x, y, new Color32((byte)(x * 7 + seed * 3), (byte)(y * 11 + seed), (byte)(seed * 5 + x + y), 255));
        }
        return picture;
    }

    /// <summary>An image whose bottom left lies at (x, y) of the screen. Scripts call this as <c>screen:Image(x, y)</c>.</summary>
    public UiImage Image(float x, float y) => UiStage.Add<UiImage>(Canvas, x, y, 1, 1);

    /// <summary>Places the icons by name and checks every byte of the atlas: each icon at its place, zero elsewhere.</summary>
    protected void AssertPlacesIcons(params int[] icons)
    {
        Atlas.Init();
        var expected = new ImageTexture(DynamicAtlasManager.AtlasSize, DynamicAtlasManager.AtlasSize);
        foreach (var icon in icons)
        {
            Assert.NotNull(Atlas.CreateSprite($"icon{icon}"));
            var place = Atlas.Map![$"icon{icon}"].Rect;
            var picture = Pattern(Size(icon), icon);
            expected.Write(new PixelRect((int)place.X, (int)place.Y, picture.Width, picture.Height), picture.Bytes);
        }
        Assert.True(expected.Bytes.SequenceEqual(Atlas.Texture!.Bytes));
    }

    public void Dispose()
    {
        Scripts.Dispose();
        Gpu?.Dispose();
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}
