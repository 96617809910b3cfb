namespace Miravel.Scene;

/// <summary>Tells each clip of a track when the play head has entered or left it, in authored order.</summary>
public abstract class EdgeMixer(TimelineGraph graph) : TrackMixer
{
    /// <summary>While it is set, the clips that are left are not told.</summary>
    protected bool _jumped;

    protected TimelineGraph Graph => graph;

    protected override void Mix(ReadOnlySpan<LiveClip> clips)
    {
        foreach (var input in clips)
        {
            var clip = (EdgeClipBehaviour)input.Behaviour!;
            var (wasInside, isInside) = (clip.weightLastFrame > 0, input.Weight > 0);

            // Stored first, so that a script which fails is not told the same thing every frame.
            clip.weightLastFrame = input.Weight;
            if (isInside)
                Touch(clip);

            if (isInside && !wasInside)
                clip.Entered();
            else if (wasInside && !isInside && !_jumped)
                clip.Left();

            if (graph.IsDestroyed)
                return;
        }
    }

    /// <summary>Runs for each clip that has weight, before that clip is told anything.</summary>
    protected virtual void Touch(EdgeClipBehaviour clip)
    {
    }
}
