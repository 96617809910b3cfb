using System.Globalization;

namespace Miravel.Render;

/// <summary>The overdraw samples of one quality: how many were taken, the pixels they covered and the draws of them.</summary>
public sealed class EffectEvlaData
{
    public int pixDrawTimes;
    public int pixTotal;
    public int pixActualDrawTotal;
    public string quality = "";

    /// <summary>Covered pixels a sample, in whole numbers; 0 without samples.</summary>
    public int GetPixDrawAverage() => pixDrawTimes == 0 ? 0 : pixTotal / pixDrawTimes;

    public int GetPixActualDrawAverage() => pixDrawTimes == 0 ? 0 : pixActualDrawTotal / pixDrawTimes;

    /// <summary>Draws for each covered pixel, in whole numbers.</summary>
    public int GetPixRate() => GetPixDrawAverage() is var covered and > 0 ? GetPixActualDrawAverage() / covered : 0;

    public string GetPixDrawAverageStr() => "特效原填充像素点：" + Text(GetPixDrawAverage());

    public string GetPixActualDrawAverageStr() => "特效实际填充像素点：" + Text(GetPixActualDrawAverage());

    public string GetPixRateStr() => "平均每像素overdraw率：" + Text(GetPixRate());

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
