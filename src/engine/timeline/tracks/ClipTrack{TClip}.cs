namespace Miravel.Engine;

/// <summary>A track of one kind of clip, so that a file need not name the kind at each.</summary>
public abstract class ClipTrack<TClip> : ClipTrack, IAfterLoad
    where TClip : TimedClip
{
    [Saved] private List<TClip> _clips = [];

    /// <summary>In authored order, which need not be the order of time.</summary>
    public IReadOnlyList<TClip> Clips => _clips;

    public sealed override IReadOnlyList<TimedClip> AllClips => _clips;

    /// <summary>Adds a clip for the graphs built from now on. Times left open are filled in as for a file.</summary>
    public TClip Add(TClip clip)
    {
        clip.FillInTimes(_clips.LastOrDefault());
        _clips.Add(clip);
        return clip;
    }

    void IAfterLoad.OnAfterLoad()
    {
        for (var i = 0; i < _clips.Count; i++)
            _clips[i].FillInTimes(_clips.ElementAtOrDefault(i - 1));
    }
}
