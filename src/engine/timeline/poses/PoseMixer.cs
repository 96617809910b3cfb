namespace Miravel.Engine;

/// <summary>Keeps one overlay on the bound animator filled with the clips that have weight.</summary>
internal sealed class PoseMixer : TrackMixer
{
    private readonly PoseTrack _track;
    private readonly TimelineGraph _graph;
    private MotionClip?[] _motions = [];
    private PoseOverlay? _overlay;

    public PoseMixer(PoseTrack track, TimelineGraph graph)
    {
        (_track, _graph) = (track, graph);
        graph.Destroyed += () => OnBound(null);
    }

    protected internal override void OnBound(EngineObject? target)
    {
        _overlay?.Dispose();
        _overlay = Counterpart.Of<Animator>(target)?.AddOverlay();

        // The clips are shared. Whoever gives them another character's motions later must not change this one's.
        _motions = [.. _track.Clips.Select(clip => clip.Motion)];
    }

    protected internal override void Mix(ReadOnlySpan<LiveClip> clips)
    {
        if (_overlay is null)
            return;

        _overlay.Clear();
        for (var i = 0; i < clips.Length; i++)
        {
            var clip = clips[i];
            if (clip.Weight == 0 || _motions[i].IfAlive() is not { } motion)
                continue;

            _overlay.Add(motion, clip.Time, clip.Weight);
            var from = _graph.Jumped ? clip.Time : clip.JustEntered ? Math.Max(clip.PreviousTime, 0) : clip.PreviousTime;
            _overlay.PassEvents(motion, from, clip.Time, fresh: _graph.Jumped || clip.JustEntered);
        }
    }
}
