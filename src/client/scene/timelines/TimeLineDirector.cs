using Miravel.App;
using Miravel.Core;
using Miravel.Net;
using Miravel.Resources;

namespace Miravel.Scene;

/// <summary>The scripts' handle on a director. Calls that name a track which its timeline lacks do nothing.</summary>
public sealed partial class TimeLineDirector : GameObjectUnit, IPoolObjectBase
{
    /// <summary>The name of the track that takes jumps.</summary>
    internal const string ControlTrackName = "Ctrl";

    private const double SkipMargin = 0.1;

    private readonly Dictionary<string, ClipTrack> m_binding = [];
    private readonly List<string> m_List = [];
    private readonly List<Transform> m_childList = [];
    private string m_assetName = "";

    /// <summary>The timeline whose reference this gives back. One that a reset has unloaded has none left.</summary>
    private Timeline? _owned;

    public Director m_director => field ??= Owner.GetOrAdd<Director>();

    /// <summary>The name of the timeline that <see cref="ChangeTimeLineData"/> set last.</summary>
    public string AssetName => m_assetName;

    /// <summary>Told once when this unit is destroyed.</summary>
    internal Action? Destroyed { get; set; }

    /// <summary>Stops, and takes another timeline. Dubs are not chosen anew: follow it with <see cref="SetDubAudio"/>.</summary>
    /// <remarks>Unless a player loaded it, the reference on the timeline that is set last is given back on destruction.</remarks>
    public void ChangeTimeLineData(Timeline? asset)
    {
        if (!asset.IsAlive())
            return;

        (m_assetName, _owned) = (asset.Name, TimelineLoans.AreHolding(asset) ? null : asset);
        m_director.Timeline = asset;
        ReadOutputs();
    }

    /// <summary>Takes back the children that a timeline attached to something else.</summary>
    public void ResetTransform()
    {
        foreach (var child in m_childList.Where(Liveness.IsAlive))
            child.SetParent(Transform);
    }

    public void SetPlayAwake(bool playOnWake) => m_director.PlayOnWake = playOnWake;

    /// <param name="mode">A <see cref="TimelineEnd"/>. A control track sets its own when the graph is built.</param>
    public void SetMode(int mode) => m_director.AtEnd = (TimelineEnd)mode;

    /// <summary>Of the tracks named "$...", only those that end with the suffix are heard, under any director.</summary>
    public void SetDubAudio(string? langSuffix)
    {
        foreach (var (name, track) in m_binding.Where(output => output.Key.StartsWith('$')))
            track.Muted = !name.EndsWith(langSuffix ?? "", StringComparison.Ordinal);
    }

    public void Play(double time)
    {
        m_director.Time = time;
        m_director.Play();
    }

    public void Pause() => m_director.Pause();

    public void Resume() => m_director.Resume();

    public void Stop() => m_director.Stop();

    /// <summary>Jumps to just before the end, and plays on from there.</summary>
    public void Skip() => m_director.Time = GetLength() - SkipMargin;

    public float GetLength()
    {
        DebugHelper.Log(FormattableString.Invariant($"m_director.duration = {m_director.Duration}"), DebugTypeEnum.Base);
        return (float)m_director.Duration;
    }

    public float GetCurrentTime() => (float)m_director.Time;

    public float GetRemainTime()
    {
        var remaining = (float)(m_director.Duration - m_director.Time);
        Log.Info(FormattableString.Invariant($"Remain time {remaining}"));
        return remaining;
    }

    public void DialogueGoTo(int dialogueId) => ControlTrack<DialogueTimeline.DialogueCtrlTrack>()?.GoTo(dialogueId);

    public void GoTo(string tag) => ControlTrack<TimeCtrlTrack>()?.GoTo(tag);

    /// <summary>The name of the section that is playing, or the empty text.</summary>
    public string TimeCtrlStatus() => ControlTrack<TimeCtrlTrack>()?.GetCurrentClip()?.name ?? "";

    public T? GetTrack<T>(string name)
        where T : ClipTrack => m_binding.GetValueOrDefault(name) as T;

    public void PoolInitObject() => Owner.Active = true;

    public void PoolUnInitObject() => Owner.Active = false;

    protected override void OnAwake()
    {
        m_childList.Clear();
        m_childList.AddRange(Transform.Children);
        ReadOutputs();
        SetDubAudio(UtilHelper.DubLangSuffix);
    }

    protected override void OnDestroyed()
    {
        if (_owned.IsAlive() && m_assetName.Length > 0 && GameStart._IsApplicationPlaying)
            ResourceManager.Instance.ReleaseResource(m_assetName);
        Destroyed?.Invoke();
    }

    /// <summary>Of two tracks with one name, the first counts.</summary>
    private void ReadOutputs()
    {
        m_binding.Clear();
        m_List.Clear();
        foreach (var track in m_director.Timeline?.Outputs ?? [])
        {
            if (m_binding.TryAdd(track.Name, track))
                m_List.Add(track.Name);
        }
    }

    private T? ControlTrack<T>()
        where T : ClipTrack
    {
        var track = GetTrack<T>(ControlTrackName);
        if (track is null)
            DebugHelper.Log("没找到TimeCtrlTrack", DebugTypeEnum.Base);
        return track;
    }
}
