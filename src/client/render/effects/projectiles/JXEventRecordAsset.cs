namespace Zelko;

/// <summary>A named event in a timeline. Playing it does nothing; readers of the timeline read its type and parameter.</summary>
public sealed class JXEventRecordAsset : TimedClip
{
    public string eventType = "none";
    public string eventParam = "";

    public JXEventRecordPlayable CreatePlayable(TimelineGraph graph, SceneObject owner) => new();

    protected override ClipBehaviour CreateBehaviour(TimelineGraph graph) => CreatePlayable(graph, graph.Director.Owner);
}
