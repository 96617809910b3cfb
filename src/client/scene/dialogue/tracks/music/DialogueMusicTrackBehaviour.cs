using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>The mixer of a <see cref="DialogueMusicTrack"/>. It also reports the clips that a jump leaves.</summary>
public sealed class DialogueMusicTrackBehaviour(TimelineGraph graph) : EdgeMixer(graph);
