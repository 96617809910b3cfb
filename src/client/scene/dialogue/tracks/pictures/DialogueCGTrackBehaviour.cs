using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>The mixer of a <see cref="DialogueCGTrack"/>. It also reports the clips that a jump leaves.</summary>
public sealed class DialogueCGTrackBehaviour(TimelineGraph graph) : EdgeMixer(graph);
