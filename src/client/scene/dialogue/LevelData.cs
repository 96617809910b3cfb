namespace Miravel.Scene;

/// <summary>The dialogue of one level of a chapter.</summary>
public sealed class LevelData : DataAsset
{
    public int LevelID;

    /// <summary>The level is played as the timeline <see cref="timelineRes"/>.</summary>
    public bool isTimelineDiag;
    public string timelineRes = "";
    public List<DialogueItemData> diaList = [];

    /// <summary>Authoring scripts call this. A running game never writes its content, so nothing happens.</summary>
    public void Save()
    {
    }
}
