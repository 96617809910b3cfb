namespace Miravel.Engine;

/// <summary>Only groups the tracks below it, which can then be muted together.</summary>
public sealed class TrackFolder : ClipTrack
{
    public override IReadOnlyList<TimedClip> AllClips => [];
}
