namespace Miravel.Scene;

// Giving tracks and clips their objects. What is set on a clip counts from the next graph on; what is set on a live
// behaviour counts at once, and is lost where there is no graph.
public sealed partial class TimeLineDirector
{
    /// <summary>Whether the timeline has a track of this name.</summary>
    public bool HaveClip(string name) => m_binding.ContainsKey(name);

    public bool HaveClip(string trackName, string clipName) => Clips<TimedClip>(trackName, clipName).Any();

    public void SetBinding(int index, EngineObject? target) => SetBinding(m_List[index], target);

    public void SetBinding(string name, EngineObject? target)
    {
        if (m_binding.TryGetValue(name, out var track))
            m_director.Bind(track, target);
    }

    public EngineObject? GetBindObject(string name) =>
        m_binding.TryGetValue(name, out var track) ? m_director.BindingOf(track) : null;

    public void BindAnimatorTrack(int index, EngineObject? target) => BindAnimatorTrack(m_List[index], target);

    /// <summary>Binds an animator's object, and gives each clip that character's own motion of the clip's name.</summary>
    public void BindAnimatorTrack(string name, EngineObject? target)
    {
        SetBinding(name, target);
        if (!HaveClip(name) || target.IfAlive() is not SceneObject character)
            return;

        var control = character.Get<AnimationControl>() ?? character.Get<Animator>()?.Owner.Add<AnimationControl>();
        foreach (var clip in GetTrack<PoseTrack>(name)?.Clips ?? [])
            clip.Motion = control?.GetClip(clip.Name) ?? clip.Motion;
    }

    /// <summary>Sets the action of one live callback clip.</summary>
    public void BindCallBackTrack(string trackName, string srcName, Action? action) =>
        Clips<TimeLineCallBackAsset>(trackName, srcName).FirstOrDefault()?.m_track?.m_action = action;

    /// <summary>Sets the action of all the track's callback clips, for the next graph.</summary>
    public void BindActionTrack(string trackName, Action? action)
    {
        foreach (var clip in Clips<TimeLineCallBackAsset>(trackName))
            clip.m_action = action;
    }

    /// <summary>Sets those of the three that are given on the track's live set-position clips.</summary>
    public void BindSetPosTrack(string trackName, Transform? source, AnimationControl? target, Transform? targetTransform)
    {
        foreach (var live in Clips<ObjectSetPosTrackAsset>(trackName).Select(clip => clip.m_track).OfType<ObjectSetPosTrack>())
        {
            live.m_go = source.IfAlive() ?? live.m_go;
            live.m_target = target.IfAlive() ?? live.m_target;
            live.m_targetTrans = targetTransform.IfAlive() ?? live.m_targetTrans;
        }
    }

    /// <summary>Says what the track's straight moves move: in the present graph, or without one in the next.</summary>
    public void BindMoveTrack(string trackName, SceneObject? target)
    {
        foreach (var clip in Clips<ObjectMoveTrackAsset>(trackName))
        {
            if (clip.m_track is { } live)
                live.m_go = target;
            else
                clip.target = target;
        }
    }

    /// <summary>Sets where a straight move ends, now and later, and where it starts if the clip allows that.</summary>
    public void BindMoveTrack(string trackName, string clipName, Vector3? start, Vector3 end)
    {
        foreach (var clip in Clips<ObjectMoveTrackAsset>(trackName, clipName))
        {
            clip.m_endPos = end;
            clip.m_track?.m_endPos = end;
            if (start is not { } from || !clip.m_isNeedChange)
                continue;
            clip.m_startPos = from;
            clip.m_track?.m_startPos = from;
        }
    }

    public ObjectMoveTrack? GetMoveTrack(string trackName, string clipName) =>
        Clips<ObjectMoveTrackAsset>(trackName, clipName).FirstOrDefault()?.m_track;

    /// <summary>Says between whom the track's curved moves fly, for the next graph.</summary>
    public void BindCurveMoveTrack(string trackName, AnimationControl? start, AnimationControl? end)
    {
        foreach (var clip in Clips<ObjectCurveMoveTrackAsset>(trackName))
            (clip.m_startTransform, clip.m_endTransform) = (start, end);
    }

    private IEnumerable<T> Clips<T>(string trackName) => GetTrack<CustomTrack>(trackName)?.Clips.OfType<T>() ?? [];

    private IEnumerable<T> Clips<T>(string trackName, string clipName)
        where T : TimedClip => Clips<T>(trackName).Where(clip => clip.Name == clipName);
}
