/*
 * Forwards calls from C# to Lua functions through typed delegates, one field for each global. A
 * notice method hands its field by reference to Bound, which fills it from Lua on first use, and
 * then invokes the result if there is one. The two panel openers go through BoundForAuthoring,
 * which first makes Lua load the module DialogueDataMgr. OnReleaseAll empties the playback fields,
 * so a later notice binds afresh.
 */
using Miravel.App;
using Miravel.Core;

namespace Miravel.Scene;

/// <summary>Passes the notices of timelines and sounds on to the Lua globals that stage a dialogue.</summary>
/// <remarks>A global is looked up at each notice until it is found. Notices that have none are dropped.</remarks>
public sealed partial class DialogueManager : SingleInstance<DialogueManager>
{
    /// <summary>Held for the scripts.</summary>
    public bool TimelineAutoPlay;

    /// <summary>
    /// A null field means not yet bound; one that is already set is invoked as it is, without a
    /// lookup in Lua.
    /// </summary>
    public EditorOpenDialoguePanel? editorOpenDialoguePanel;
    public EditorOpenTimelinePanel? editorOpenTimelinePanel;
    public AudioSubtitleHandler? audioSubtitleHandler;
    public RefrehsDialogueTimelineTalkFunc? refreshDialogueTimelineTalk;
    public RefreshCGItemFunc? refreshCGItem;
    public RefreshAudioFunc? refreshAudio;
    public PlayTimelineFunc? playTimeline;

    public delegate void EditorOpenDialoguePanel(int diaType, int diaId);

    public delegate void EditorOpenTimelinePanel(string timelineRes, int diaId);

    public delegate void AudioSubtitleHandler(string key, bool show, float length);

    public delegate void RefrehsDialogueTimelineTalkFunc(DiaTimelineTalkData data, bool show);

    public delegate void RefreshCGItemFunc(bool isShow, string cgName, float fadeTime);

    public delegate void RefreshAudioFunc(int audioType, bool isPlay, string name, float fadeDuration, bool isLoop);

    public delegate void PlayTimelineFunc(DiaTimelineCtrlData data, bool isStart);

    public enum DiaAudioType
    {
        /// <summary>
        /// RefreshAudio passes these on as plain ints, so the order matters to the Lua side: Music
        /// is 0, SFX 1 and Voice 2.
        /// </summary>
        Music,
        SFX,
        Voice,
    }

    public void SetAutoPlay(bool autoPlay) => TimelineAutoPlay = autoPlay;

    public void RefreshTimelineTalk(DiaTimelineTalkData data, bool show) =>
        Bound(ref refreshDialogueTimelineTalk, "RefreshTimelineTalk")?.Invoke(data, show);

    public void RefreshCGItem(bool isShow, string cgName, float fadeTime) =>
        Bound(ref refreshCGItem, "RefreshCGItem")?.Invoke(isShow, cgName, fadeTime);

    /// <param name="audioType">A <see cref="DiaAudioType"/>.</param>
    public void RefreshAudio(int audioType, bool isPlay, string name, float fadeDuration, bool isLoop) =>
        Bound(ref refreshAudio, "RefreshAudio")?.Invoke(audioType, isPlay, name, fadeDuration, isLoop);

    public void PlayTimeline(DiaTimelineCtrlData data, bool isStart) =>
        Bound(ref playTimeline, "PlayTimeline")?.Invoke(data, isStart);

    /// <param name="key">The voice clip's name without its language suffix.</param>
    public void AudioSubtitleFunc(string key, bool show, float length) =>
        Bound(ref audioSubtitleHandler, "CVSubtitle")?.Invoke(key, show, length);

    /// <summary>
    /// Lua receives the enum's number, so Mission arrives as 13.
    /// </summary>
    public void OpenDialoguePanel(DialogueType type, int id) =>
        BoundForAuthoring(ref editorOpenDialoguePanel, "EditorOpenDialoguePanel")?.Invoke((int)type, id);

    public void OpenTimelinePanel(string timelineRes, int diaId) =>
        BoundForAuthoring(ref editorOpenTimelinePanel, "EditorOpenTimelinePanel")?.Invoke(timelineRes, diaId);

    public override void OnReleaseAll()
    {
        base.OnReleaseAll();
        (audioSubtitleHandler, refreshDialogueTimelineTalk) = (null, null);
        (refreshCGItem, refreshAudio, playTimeline) = (null, null, null);
    }

    /// <summary>
    /// Taking the field by reference lets a found function stay in it, so later calls skip the
    /// lookup. A failed lookup leaves null, which the callers' conditional invoke turns into no
    /// call.
    /// </summary>
    private static T? Bound<T>(ref T? callback, string global)
        where T : Delegate
    {
        if (callback is null)
            LuaManager.Instance.GetLuaFunc(global, out callback);
        return callback;
    }

    private static T? BoundForAuthoring<T>(ref T? callback, string global)
        where T : Delegate
    {
        // Must run before the lookup, so that globals which the module defines can be found. Lua's
        // require runs a loaded module only once, so repeating this while the callback is still
        // null does not run it again.
        if (callback is null)
            LuaManager.Instance.DoString("require 'DialogueDataMgr'");
        return Bound(ref callback, global);
    }
}
