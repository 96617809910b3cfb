namespace Miravel.Render;

/// <summary>The overdraw records of one effect, one for each quality.</summary>
public sealed class SingleEffectEvla
{
    public static readonly string[] Qualitys = ["High", "Middle", "Low"];

    public EffectEvlaData[] _effectEvlaData;

    /// <summary>1-based, into <see cref="Qualitys"/>.</summary>
    public int _qualityIndex;

    public SceneObject? _effectObj;

    public SingleEffectEvla(int qualityIndex)
    {
        _qualityIndex = qualityIndex;
        _effectEvlaData = [.. Qualitys.Select(quality => new EffectEvlaData { quality = quality })];
    }

    /// <summary>Adds a sample to the current quality's record, unless it saw next to nothing.</summary>
    public void UpdateOneData(int pixTotal, int pixActualDrawTotal)
    {
        if (pixTotal < 1 && pixActualDrawTotal < 1)
            return;
        var data = GetEffectEvlaData();
        data.pixTotal += pixTotal;
        data.pixActualDrawTotal += pixActualDrawTotal;
        data.pixDrawTimes++;
    }

    public EffectEvlaData GetEffectEvlaData() => _effectEvlaData[Math.Clamp(_qualityIndex - 1, 0, Qualitys.Length - 1)];

    public EffectEvlaData[] GetEffectEvlaDatas() => _effectEvlaData;

    public void ChangeQuality(int qualityIndex) => _qualityIndex = qualityIndex;
}
