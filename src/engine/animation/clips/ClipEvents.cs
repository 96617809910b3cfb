namespace Miravel.Engine;

/// <summary>Collects the events that playing clips pass, and sends them once the pose is in place.</summary>
internal sealed class ClipEvents
{
    // A jump across very many laps (a huge speed, a tiny clip) reports only the last of them.
    private const int MostLaps = 16;

    private readonly Queue<MotionEvent> _passed = new();

    /// <summary>
    /// Notes the events after <paramref name="from"/> up to and including <paramref name="to"/>, in seconds played.
    /// </summary>
    /// <param name="fresh">Playing has just begun at <paramref name="from"/>, so an event right there counts too.</param>
    public void Collect(MotionClip clip, bool loop, double from, double to, bool fresh)
    {
        var events = clip.Events;
        if (events.Length == 0 || (from == to && !fresh))
            return;

        var direction = to >= from ? 1 : -1;
        var loops = loop && clip.Length > 0;
        var lastLap = loops ? (long)Math.Floor(to / clip.Length) : 0;
        var laps = loops ? Math.Min(Math.Abs(lastLap - (long)Math.Floor(from / clip.Length)), MostLaps) : 0;
        for (var lap = lastLap - laps * direction; laps >= 0; laps--, lap += direction)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var item = events[direction > 0 ? i : events.Length - 1 - i];
                var at = lap * (double)clip.Length + item.Time;
                if (((at - from) * direction > 0 || (fresh && at == from)) && (to - at) * direction >= 0)
                    _passed.Enqueue(item);
            }
        }
    }

    public void Send(SceneObject receiver)
    {
        for (var left = _passed.Count; left > 0 && _passed.TryDequeue(out var item); left--)
        {
            if (receiver.IsAlive() && !World.Current.Messages.Deliver(receiver, item.Method, item.Text))
                Log.Warning($"Nothing on '{receiver.Name}' received the animation event '{item.Method}'.");
        }
    }
}
