namespace Zelko;

/// <summary>A stretch of a post-processing track: its live behaviour is a copy of the template.</summary>
public sealed class PostProcessClip : TimedClip
{
    public PostProcessBehaviour template = new();

    protected override ClipBehaviour CreateBehaviour(TimelineGraph graph) => template.Copy();
}
