using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>The mixer of a <see cref="DialogueTalkTrack"/>. It also reports the clips that a jump leaves.</summary>
public sealed class DialogueTalkTrackBehaviour(TimelineGraph graph) : EdgeMixer(graph);
