namespace Zelko;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class JXDontDestroyOnLoad : Behaviour
{
    protected override void OnCreated() => Owner.KeepAcrossScenes();
}
