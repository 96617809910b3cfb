/*
 * Keeps what one animator changes while running a graph: parameter values, layers and root motion.
 * The layers call back into it as they advance, taking transitions through Parameters, passing
 * clip times to Events and RootMotion, and queuing state changes with Report. SendReports later
 * empties that queue to the behaviours.
 */
namespace Miravel.Engine;

/// <summary>One animator's run of a graph.</summary>
internal sealed class LiveGraph
{
    private readonly Queue<(StateBehaviour Behaviour, StateInfo State, int Layer, bool Entered)> _reports = new();

    public LiveGraph(MotionGraph source, ClipEvents events)
    {
        (Source, Events) = (source, events);
        Parameters = new LiveParameters(source.Parameters);
        // Each layer enters its first state while it is built and calls Report at once, so those
        // entries wait in the queue for the first SendReports.
        Layers = [.. source.Layers.Select((layer, index) => new LiveLayer(this, layer, index))];
    }

    public MotionGraph Source { get; }
    public ClipEvents Events { get; }
    public LiveParameters Parameters { get; }
    public LiveLayer[] Layers { get; }
    public RootMotion RootMotion { get; } = new();

    public void UseClipsOf(MotionController controller)
    {
        // Until this has run, states have no clip and count as one second long.
        foreach (var state in Layers.SelectMany(layer => layer.States))
            state.Clip = controller.ClipOf(state.Source);
    }

    /// <summary>Behaviours hear of a change only once the pose is in place, so they may freely drive the animator.</summary>
    public void Report(StateInfo info, LiveState state, int layer, bool entered)
    {
        foreach (var behaviour in state.Behaviours)
            _reports.Enqueue((behaviour, info, layer, entered));
    }

    public void SendReports(Animator animator)
    {
        // The count is taken up front, so a change that a behaviour causes here waits for the next
        // call instead of prolonging this loop.
        for (var left = _reports.Count; left > 0 && animator.IsAlive() && _reports.TryDequeue(out var report); left--)
        {
            Guarded.Run((animator, report), static call =>
            {
                var (behaviour, state, layer, entered) = call.report;
                if (entered)
                    behaviour.OnEntered(call.animator, state, layer);
                else
                    behaviour.OnLeft(call.animator, state, layer);
            });
        }
    }
}
