namespace Miravel.Scene;

/// <summary>The values of <see cref="DiaTimelineCtrlData.ctrlTypeID"/>.</summary>
public enum DialogueTimeCtrlType
{
    Normal,
    Dress,
    Fight,
    LittleGame,
    CharacterShow,
    Video,
}

/// <summary>What a dialogue control clip tells the scripts. Any jump that it describes is theirs to make.</summary>
[SavedRecord]
public sealed class DiaTimelineCtrlData
{
    public GoToType goTo;
    public int goToTypeId;
    public int goToDialogueId;

    /// <summary>Set when the timeline is played, like <see cref="clipLength"/>.</summary>
    public int dialogueId = -1;
    public bool jumpEnable = true;
    public int rewardGroupId;
    public bool sendClientLog = true;
    public int ctrlTypeID;
    public int intArg;
    public string? strArg;
    public double clipLength;
    public bool clickEnable = true;
    public bool isLoop;
    public bool autoJump;

    public enum GoToType
    {
        None,
        Self,
        Other,
    }
}
