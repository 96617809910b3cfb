/*
 * Destroys queued objects in the Destruction phase, each under its own guard, holding delayed ones
 * until scaled time reaches their due time.
 */
namespace Miravel.Engine;

/// <summary>Objects whose destruction waits for the end of a frame.</summary>
internal sealed class DestructionQueue
{
    private readonly Queue<EngineObject> _due = new();
    private readonly PriorityQueue<EngineObject, double> _delayed = new();
    private readonly Clock _clock;

    public DestructionQueue(World world)
    {
        _clock = world.Clock;
        world.On(FramePhase.Destruction, Run);
    }

    public void Add(EngineObject target, float delay)
    {
        // A delay of 0.5 at ExactTime 2 falls due in the first run at 2.5 or later.
        if (delay > 0f)
            _delayed.Enqueue(target, _clock.ExactTime + delay);
        else
            _due.Enqueue(target);
    }

    private void Run()
    {
        while (_delayed.TryPeek(out _, out var time) && time <= _clock.ExactTime)
            _due.Enqueue(_delayed.Dequeue());
        // Undelayed objects added by a destruction go in this same run.
        while (_due.TryDequeue(out var target))
            Guarded.Run(target, static t => t.DestroyNow());
    }
}
