using System.Globalization;

namespace Miravel.Scene;

/// <summary>The kinds of dialogue asset. Their names are part of the assets' names.</summary>
public enum DialogueType
{
    Mission = 13,
    PlotChapter = 14,
    RelationCG = 16,
    RelationDialogue = 18,
    RelationDressing = 19,
}

/// <summary>The layout of dialogue ids, and the names and folders of dialogue content.</summary>
public static class DialogueDefine
{
    // From the lowest bit up, an id holds the number, the choice flag, two empty bits, the level and the chapter.
    public const int DiaBitNum = 0;
    public const int DiaMaxNum = 1023;
    public const int ChooseBitNum = 10;
    public const int EmptyBitNum = 11;
    public const int LevelBitNum = 13;
    public const int LevelMaxNum = 127;
    public const int ChapterBitNum = 20;

    // Where the authoring tools keep things.
    public const string SoundPath = "Assets/Res/Audio/Dialogue";
    public const string BGPath = "Assets/Res/Icon/CGImage";
    public const string BGPath_3D = "Assets/Res/3DRes/Scene/Plot/prefab";
    public const string CGPath = "Assets/Res/Icon/CGImage";
    public const string HeroPath = "Assets/Res/UI/Icon/NPC/RoleLiHui";
    public const string HeadPath = "Assets/Res/UI/DialoguePanel/Image/RoleHead";
    public const string IllustrationPath = "Assets/Res/Icon/Illustration";
    public const string SceneChangePath = "Assets/Res/3DRes/Dialogue/SceneChangeTimeline/Prefab";

    /// <summary>The character models of the heroine.</summary>
    public static readonly IReadOnlyList<string> miravelModel = ["DialogueRole_1_S", "DialogueRole_2_S"];

    /// <summary>The name of the <see cref="LevelData"/> that holds a dialogue.</summary>
    public static string GetDiaAssetById(DialogueType type, int id) =>
        AssetName(type, id >> ChapterBitNum, (id >> LevelBitNum) & LevelMaxNum);

    /// <summary>Where a level's asset is authored.</summary>
    public static string GetResPath(DialogueType type, int levelId, int chapterId) => FormattableString.Invariant(
        $"{World.Current.Folders.Install}/Res/DialogueData/{type}/{chapterId}/{AssetName(type, chapterId, levelId)}.asset");

    public static bool HaveTalkHead(DialogueTalkRole role) => role is DialogueTalkRole.Miravel_Head
        or DialogueTalkRole.Miravel_E_H or DialogueTalkRole.Other_Head or DialogueTalkRole.Other_E_H;

    public static bool IsMiravelModel(string resName) => miravelModel.Contains(resName);

    /// <summary>Clip 3 of "Seq012_intro" is 12003. The letters before the number may be any.</summary>
    public static int GetTimelineDialogueID(string resName, int clipIndex)
    {
        var digits = string.Concat(resName.Split('_')[0].SkipWhile(char.IsAsciiLetter));
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            Log.Error("资源命名错误 应该是SeqXXX_XXXX");
        return clipIndex + 1000 * number;
    }

    public static void AddItem<T>(T item, List<T> list) => list.Add(item);

    /// <summary>An empty list is left alone, whatever the index.</summary>
    public static void DeleteItem<T>(int index, List<T> list)
    {
        if (list.Count > 0)
            list.RemoveAt(index);
    }

    public static void AddDicItem<K, V>(Dictionary<K, V> map, K key, V value)
        where K : notnull => map[key] = value;

    private static string AssetName(DialogueType type, int chapter, int level) =>
        FormattableString.Invariant($"{type}Data_{chapter}_{level}");
}
