using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>The mixer of a <see cref="DialogueSFXTrack"/>. It also reports the clips that a jump leaves.</summary>
public sealed class DialogueSFXTrackBehaviour(TimelineGraph graph) : EdgeMixer(graph);
