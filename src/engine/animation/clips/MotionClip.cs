namespace Miravel.Engine;

/// <summary>A stretch of animation: tracks that find their targets by path, and events.</summary>
public sealed class MotionClip : Asset, IAfterLoad
{
    private TrackKeys[] _keys = [];

    public MotionClip()
    {
    }

    public MotionClip(string name, IEnumerable<MotionTrack> tracks, bool loop = false)
    {
        Name = name;
        Tracks = [.. tracks];
        Loop = loop;
        Prepare();
    }

    [field: Saved]
    public bool Loop { get; set; }

    /// <summary>Seconds: the time of the last key, unless the clip was given a greater length.</summary>
    [field: Saved]
    public float Length { get; private set; }

    [field: Saved]
    internal MotionTrack[] Tracks { get; private set; } = [];

    /// <summary>The events in order of time.</summary>
    [field: Saved]
    public MotionEvent[] Events { get; private set; } = [];

    /// <summary>The keys of <see cref="Tracks"/>, index for index, in the form that is sampled.</summary>
    internal TrackKeys[] Keys => _keys;

    /// <summary>Adds an event for everything that plays this clip. A time outside the clip is moved to its nearer end.</summary>
    public void AddEvent(float time, string method, string text = "")
    {
        var added = new MotionEvent { Time = Math.Clamp(time, 0, Length), Method = method, Text = text };
        Events = [.. Events.Append(added).OrderBy(item => item.Time)];
    }

    public void ClearEvents() => Events = [];

    void IAfterLoad.OnAfterLoad() => Prepare();

    /// <summary>The moment of the clip that is shown after it has played for the given seconds.</summary>
    internal float Wrap(double time, bool loop) =>
        (float)(loop && Length > 0 ? time - Math.Floor(time / Length) * Length : Math.Clamp(time, 0, Length));

    private void Prepare()
    {
        foreach (var track in Tracks)
        {
            if (track.FindFault() is { } fault)
                throw new InvalidDataException($"Track '{track.Path}:{track.Property}' of clip '{Name}' is unusable: {fault}.");
            Length = Math.Max(Length, track.Times[^1]);
        }

        _keys = [.. Tracks.Select(track => new TrackKeys(track))];
        Events = [.. Events.OrderBy(item => item.Time)];
        if (Events.Length > 0)
            Length = Math.Max(Length, Events[^1].Time);
    }
}
