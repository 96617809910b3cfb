/*
 * Describes one dialogue step as a flat record, with no method that checks one field against
 * another. The talk, sound and frame lists start empty, but roleDatas and the nested records start
 * null, so a reader has to test those first.
 */
using Miravel.Core;

namespace Miravel.Scene;

/// <summary>
/// The numbers have gaps and none is 0, so a new step's diaType matches no member until it is set.
/// </summary>
public enum DialogueDiaType
{
    ComTalk = 1,
    SpTalk = 2,
    Option = 4,
    ImageAnim = 7,
    Battle = 9,
    Dressing = 10,
    PlayVideo = 13,
    LittleGame = 18,
    FinishDialogue = 21,
}

/// <summary>
/// Starts at 1 too: an unset diaBGAnimType is 0, neither fade.
/// </summary>
public enum DialogueBGType
{
    FadeIn = 1,
    FadeOut = 2,
}

public enum DiaTimeState
{
    Day,
    Night,
}

/// <summary>One step of a dialogue. The scripts give the fields their meaning.</summary>
[SavedRecord]
public sealed class DialogueItemData
{
    public int UID;
    public int ID;
    public int nextID;
    public DialogueType type;
    public DialogueDiaType diaType;
    public DiaTalkData? diaTalkData;
    public float diaTalkDelay;
    public List<DiaTalkData> diaTalkList = [];
    public DiaOptionData? diaOptionData;
    public DiaImageAnimData? diaImageAnimData;
    public string? functionId;
    public string? battleDress;
    public List<RoleData>? roleDatas;
    public bool isPlayMode;
    public float playModeTime = 2;
    public bool sceneDiaBG;
    public string? diaBG;
    public bool isHaveBGAnim;
    public DialogueBGType diaBGAnimType;
    public float diaBGAnimTime;
    public bool isWhite;
    public bool haveOtherTrans;
    public OtherTrans? OtherTrans;
    public string? Music;
    /// <summary>
    /// Starting both music times at -1 keeps an unset one distinct from 0 seconds.
    /// </summary>
    public float MusicWeakerTime = -1;
    public float MusicStrongerTime = -1;
    public List<DiaSFXData> SFXList = [];
    public bool needRecord;
    public int RewardId;
    public List<DiaFrameData> frameList = [];
    public bool haveSceneAnim;
    public DiaSceneAnimData? diaSceneAnim;
    public bool videoLoop;
    public bool resetVideoBtn;
    public SVector2? vedioBtnPos;
    public SVector2? vedioBtnSize;
    public bool characterShow;
    public int characterId;
    public string timelineCtrlName = "";
    /// <summary>
    /// The one bool here that starts true.
    /// </summary>
    public bool jumpEnable = true;
    public string TimelineChangeSceneRes = "";
    public float changeSceneOffset;
    /// <summary>
    /// Starts false, whereas the field of this name in DiaTimelineCtrlData starts true.
    /// </summary>
    public bool sendClientLog;
}
