namespace Miravel.Scene;

/// <summary>Lists a director's tracks of custom clips, and those clips, on the log.</summary>
public sealed class TimeLineTest : Behaviour
{
    public Director? m_director;

    public Dictionary<string, ClipTrack> m_binding { get; } = [];

    protected override void OnCreated()
    {
        foreach (var track in m_director?.Timeline?.Outputs ?? [])
        {
            m_binding.TryAdd(track.Name, track);
            if (track is not CustomTrack)
                continue;

            Log.Info(track.Name);
            foreach (var clip in track.AllClips)
                Log.Info(clip.Name);
        }
    }
}
