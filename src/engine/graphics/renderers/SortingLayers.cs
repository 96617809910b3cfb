namespace Miravel.Engine;

/// <summary>The sorting layers from back to front, as listed under "sortingLayers" in the settings file.</summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private readonly List<string> _names = World.Current.Settings.Section<List<string>>("sortingLayers");
    private readonly int _defaultRank;

    public SortingLayers()
    {
        if (!_names.Contains(Default))
            _names.Insert(0, Default);
        _defaultRank = _names.IndexOf(Default);
    }

    public static SortingLayers Current => World.Current.Service<SortingLayers>();

    /// <summary>A higher rank draws in front. An unknown name ranks as the default layer.</summary>
    public int RankOf(string name) => name != Default && _names.IndexOf(name) is >= 0 and var rank ? rank : _defaultRank;
}
