using System.Runtime.CompilerServices;

namespace Miravel.Engine;

/// <summary>The table of every sort of file that content may hold.</summary>
internal static class AssetKinds
{
    private static readonly AssetKind[] All =
    [
        new TextKind(),
        new FontKind(),
        new TemplateKind(),
        new SceneKind(),
        new ModelKind(),
        new JsonAssetKind(".clip.json", typeof(MotionClip)),
        new JsonAssetKind(".controller.json", typeof(MotionGraph)),
        new JsonAssetKind(".override.json", typeof(MotionOverride)),
        new TimelineKind(),
        new PictureKind(),
        new ShaderKind(),
        new MaterialKind(),
        new SoundKind(),
        new MixerKind(),
        new VideoKind(),
        new JsonAssetKind(".asset.json", typeof(Asset)),
    ];

    private static readonly (string Extension, AssetKind Kind)[] LongestFirst =
    [
        .. All.SelectMany(kind => kind.Extensions, (kind, extension) => (extension, kind))
            .OrderByDescending(pair => pair.extension.Length),
    ];

    private static readonly ILookup<string, StockAsset> Stock =
        All.SelectMany(kind => kind.Stock).Concat(Shapes.Stock).ToLookup(asset => asset.Name);

    public static StockAsset? FindStock(string name, Type type) =>
        Stock[name].FirstOrDefault(stock => type.IsAssignableFrom(stock.Type));

    /// <summary>Builds the table, which makes every kind and lists their stock assets. Safe on any thread.</summary>
    public static void Prepare() => RuntimeHelpers.RunClassConstructor(typeof(AssetKinds).TypeHandle);

    /// <summary>The kind that reads the file, with the ending that chose it; null for a file that is no asset.</summary>
    public static (string Extension, AssetKind Kind)? For(string path)
    {
        foreach (var pair in LongestFirst)
        {
            if (path.EndsWith(pair.Extension, StringComparison.OrdinalIgnoreCase))
                return pair;
        }
        return null;
    }
}
