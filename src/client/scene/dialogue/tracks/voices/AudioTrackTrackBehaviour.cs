using Miravel.Resources;

namespace Miravel.Scene;

/// <summary>The mixer of an <see cref="AudioSubtitleTrack"/>. All dubs of a line have the same subtitle key.</summary>
public sealed class AudioTrackTrackBehaviour(AudioSubtitleTrack track, TimelineGraph graph) : CueMixer(track, graph)
{
    /// <summary>Each clip's weight in the evaluation before.</summary>
    private readonly Dictionary<LiveClip, float> clipDic = [];

    protected override void Mix(ReadOnlySpan<LiveClip> clips)
    {
        base.Mix(clips);
        foreach (var clip in clips)
        {
            var (wasHeard, isHeard) = (clipDic.GetValueOrDefault(clip) > 0, clip.Weight > 0);
            clipDic[clip] = clip.Weight;
            if (wasHeard == isHeard || Graph.IsDestroyed || ((SoundCue)clip.Source).Sound.IfAlive() is not { } sound)
                continue;

            var key = ResourceInfo.GetLangSourceName(sound.Name);
            DialogueManager.Instance.AudioSubtitleFunc(key, isHeard, isHeard ? sound.Length : 0);
        }
    }
}
