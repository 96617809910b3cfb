namespace RPS;

/// <summary>Lays a profile over the game's look for as long as it is enabled.</summary>
public sealed class RPSettingOverrider : Behaviour
{
    public RenderPipelineSettingProfile? overrideProfile;

    private Guid ticket;

    /// <summary>Pushes the profile, in place of an earlier push of its own that nobody else could take off.</summary>
    public void ResetRPSetting()
    {
        if (!overrideProfile.IsAlive() || RenderPipelineSettingManager.Instance is not { } manager)
            return;
        manager.ResetToDefaultProfile(ticket);
        ticket = manager.ChangeProfile(overrideProfile);
    }

    protected override void OnEnabled() => ResetRPSetting();

    protected override void OnDisabled() => RenderPipelineSettingManager.Instance?.ResetToDefaultProfile(ticket);
}
