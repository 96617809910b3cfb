namespace Miravel.Scene;

/// <summary>The two texts of an event clip, within one graph.</summary>
public sealed class TimeLineEventTrack : TimeLineTrack<TimeLineEventTrack>
{
    public string? m_arg1, m_arg2;
}
