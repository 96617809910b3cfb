namespace Miravel.Engine;

/// <summary>A track for clips of any kind that act by themselves, through their behaviours.</summary>
public sealed class CustomTrack : ClipTrack<TimedClip>;
