namespace Miravel.Engine;

/// <summary>The names of the 32 layers: the engine's own four, and those under "layers" in the settings file.</summary>
public sealed class LayerNames
{
    public const int Count = 32;
    public const int Default = 0;

    /// <summary>Rays pass through colliders on this layer unless their mask asks for it.</summary>
    public const int IgnoreRays = 2;
    public const int UI = 5;
    public const int Hidden = 8;

    private readonly Dictionary<string, int> _indices;

    internal LayerNames(ContentSettings settings)
    {
        _indices = new() { [nameof(Default)] = Default, [nameof(IgnoreRays)] = IgnoreRays, [nameof(UI)] = UI, [nameof(Hidden)] = Hidden };
        foreach (var (name, index) in settings.Section<Dictionary<string, int>>("layers"))
        {
            _indices[name] = (uint)index < Count
                ? index
                : throw new InvalidDataException($"The settings put the layer '{name}' at {index}, outside 0 to 31.");
        }
    }

    /// <summary>-1 for an unknown name.</summary>
    public int IndexOf(string name) => _indices.GetValueOrDefault(name, -1);

    /// <summary>Empty for a layer without a name.</summary>
    public string NameOf(int layer) => _indices.FirstOrDefault(entry => entry.Value == layer).Key ?? "";

    /// <summary>One bit for each known name.</summary>
    public int Mask(params string[] names) => names.Select(IndexOf).Where(i => i >= 0).Aggregate(0, (mask, i) => mask | (1 << i));
}
