using System.Globalization;
using Miravel.Core;
using RPS;

namespace Miravel.App;

/// <summary>A small developer panel on the render settings: the tier, HDR, MSAA and frame rate, and a button for each tier.</summary>
public sealed class RenderPipelineDebugPanel : Behaviour
{
    public UiText? Info;

    /// <summary>The buttons of the tiers, from the lowest.</summary>
    public List<UiButton> Tiers = [];

    private string _shown = "";

    /// <summary>Chooses a tier, 1 to 3, as the player's settings do.</summary>
    public void ChooseTier(int tier)
    {
        ConfigManager.InstanceData.m_gameConfig.GameQuality = tier;
        RenderPipelineSettingManager.Instance?.RefreshQualityOverride();
    }

    protected override void OnCreated()
    {
        for (var i = 0; i < Tiers.Count; i++)
        {
            var tier = i + 1;
            Tiers[i].Clicked.Add(() => ChooseTier(tier));
        }
    }

    protected override void OnLateFrame()
    {
        var asset = RenderPipeline.Current.Asset;
        var manager = RenderPipelineSettingManager.Instance;
        var text = string.Create(
            CultureInfo.InvariantCulture,
            $"tier {manager?.currentRPSQuality ?? 0}   HDR {(asset?.Hdr == true ? "on" : "off")}   MSAA {asset?.MsaaSamples ?? 1}x   {World.App.FrameRateCap} fps");
        if (text != _shown && Info.IsAlive())
            Info.Text = _shown = text;
    }
}
