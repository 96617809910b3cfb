using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>Tells the scripts when each line of talk appears and goes.</summary>
public sealed class DialogueTalkTrack : ClipTrack<DialogueTalkClip>
{
    public DialogueTalkTrackBehaviour? behaviour;

    /// <summary>Unless empty, the sheet of the text table for all its clips.</summary>
    public string excelName = "";

    // Kept with the track for the authoring tools.
    public int startDialogID, endDialogID;
    public List<DiaTimelineTalkData> mTalkDataList = [];
    public List<string> mTalkstrList = [];

    public void RefreshTrack()
    {
        foreach (var clip in Clips)
        {
            clip.clipBehaviour.track = this;
            if (!string.IsNullOrEmpty(excelName))
                clip.clipBehaviour.data.excelName = excelName;
        }
    }

    protected override TrackMixer CreateMixer(TimelineGraph graph)
    {
        RefreshTrack();
        return behaviour = new DialogueTalkTrackBehaviour(graph);
    }
}
