namespace RPS;

/// <summary>What executors are run with. Handing the manager another one makes them all apply their settings again.</summary>
public sealed class RPSettingContext(Camera? baseCamera = null, Light? baseLight = null, Volume? baseVolume = null)
{
    public Camera? baseCamera { get; } = baseCamera;

    public Light? baseLight { get; } = baseLight;

    public Volume? baseVolume { get; } = baseVolume;
}
