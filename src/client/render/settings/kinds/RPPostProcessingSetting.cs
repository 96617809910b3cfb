/*
 * Hands the volume profile to the manager's volume on each due run, the first after Init included,
 * and does nothing when the manager or its volume is missing.
 */
namespace RPS;

/// <summary>The profile of the managed post-processing volume.</summary>
[RPSSettingItem(typeof(RPPostProcessingSettingExcuter), "后期效果设置")]
public sealed class RPPostProcessingSetting : RenderPipelineSettings
{
    public VolumeProfileParameter volumeProfile = new();

    public sealed class VolumeProfileParameter : RPSParameter<VolumeProfile?>;

    public sealed class RPPostProcessingSettingExcuter : RPSettingExcuter<RPPostProcessingSetting>
    {
        protected override void OnExcute(RPSettingContext context) => Manager?.managedVolume?.Profile = settings.volumeProfile;
    }
}
