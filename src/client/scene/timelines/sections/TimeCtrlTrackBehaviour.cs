namespace Miravel.Scene;

/// <summary>Follows the play head through the sections of a <see cref="TimeCtrlTrack"/>, and makes their jumps.</summary>
public sealed class TimeCtrlTrackBehaviour : SectionMixer<TimeCtrlClip>
{
    private string _currentClipName = "";

    /// <summary>The section that one which ended in this evaluation leads to.</summary>
    private string? _ledTo;

    /// <exception cref="ArgumentException">Two sections have the same name.</exception>
    internal TimeCtrlTrackBehaviour(TimeCtrlTrack track, TimelineGraph graph)
        : base(track, graph, TimelineEnd.Loop)
    {
        asset = track;
        foreach (var (index, clip) in clipIndextList.Index())
        {
            clipNameDic.Add(clip.template.name, clip);
            (clip.Name, clip.template.track, clip.template.index) = (clip.template.DisplayName, this, index);
        }
    }

    public Dictionary<string, TimeCtrlClip> clipNameDic { get; } = [];

    public TimeCtrlTrack asset { get; }

    public TimeCtrlClipBehaviour? currentClip => clipNameDic.GetValueOrDefault(_currentClipName)?.template;

    /// <summary>The section that the jump leaves does not loop or lead anywhere. An unknown name changes nothing.</summary>
    public void GoTo(string tagname) => JumpTo(clipNameDic.GetValueOrDefault(tagname));

    internal void LeadTo(string tagname)
    {
        GoTo(tagname);
        _ledTo = _jumped ? tagname : null;
    }

    protected override void Mix(ReadOnlySpan<LiveClip> clips)
    {
        (_currentClipName, _ledTo) = ("", null);
        base.Mix(clips);

        // A section that ends has touched the next for this one frame. That one must neither seem current nor, as the jump
        // leaves it in the next evaluation, make a jump of its own.
        _currentClipName = _ledTo ?? _currentClipName;
        _jumped &= Graph.Director.IsSeeking;
    }

    protected override void Touch(EdgeClipBehaviour clip) => _currentClipName = ((TimeCtrlClipBehaviour)clip).name;
}
