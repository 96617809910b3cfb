/*
 * Queues behaviours for their start hook and feeds started ones to one tick list per kind of tick.
 * The constructor ties StartAll and the lists' Run methods to phases of the world's frame. Add
 * only queues a behaviour that has not started, so it must come through Add again after its start
 * to receive ticks.
 */
namespace Miravel.Engine;

/// <summary>Starts running behaviours, and lists each for just the ticks that it overrides.</summary>
internal sealed class BehaviourScheduler
{
    private readonly TickList<FixedStepTick> _fixedStep = new();
    private readonly TickList<FrameTick> _frame = new();
    private readonly TickList<LateFrameTick> _lateFrame = new();
    private List<Behaviour> _unstarted = [];
    private List<Behaviour> _starting = [];

    public BehaviourScheduler(World world)
    {
        world.On(FramePhase.FixedHooks, _fixedStep.Run);
        world.On(FramePhase.Start, StartAll);
        world.On(FramePhase.Frame, _frame.Run);
        world.On(FramePhase.LateFrame, _lateFrame.Run);
    }

    public void Add(Behaviour behaviour)
    {
        var traits = behaviour.Traits;
        if (!behaviour.HasStarted)
        {
            // False only when the type overrides neither OnStarted nor a tick hook, so there is
            // nothing to queue.
            if (traits.NeedsStart)
                _unstarted.Add(behaviour);
            return;
        }

        if (traits.FixedStep)
            _fixedStep.Add(behaviour);
        if (traits.Frame)
            _frame.Add(behaviour);
        if (traits.LateFrame)
            _lateFrame.Add(behaviour);
    }

    /// <summary>
    /// Leaves the start queue alone, since StartAll skips an entry that is no longer running.
    /// </summary>
    public void Remove(Behaviour behaviour)
    {
        _fixedStep.Remove(behaviour);
        _frame.Remove(behaviour);
        _lateFrame.Remove(behaviour);
    }

    private void StartAll()
    {
        // What a start hook makes starts in the same frame.
        while (_unstarted.Count > 0)
        {
            (_starting, _unstarted) = (_unstarted, _starting);
            // Sorts within this batch only: a behaviour of order -5 added by a start hook still
            // starts after the whole current batch.
            BehaviourTraits.SortByOrder(_starting);
            foreach (var behaviour in _starting)
            {
                if (behaviour is { IsRunning: true, HasStarted: false })
                    behaviour.RunStart();
            }

            // The next swap makes this list the queue, so leftovers would keep the loop from
            // ending.
            _starting.Clear();
        }
    }

    private readonly struct FixedStepTick : ITick
    {
        /// <summary>
        /// Returned by reference so that the tick list writes its index into the behaviour itself.
        /// </summary>
        public static ref int Slot(Behaviour behaviour) => ref behaviour.TickSlots.FixedStep;

        public static void Run(Behaviour behaviour) => behaviour.RunFixedStep();
    }

    private readonly struct FrameTick : ITick
    {
        public static ref int Slot(Behaviour behaviour) => ref behaviour.TickSlots.Frame;

        public static void Run(Behaviour behaviour) => behaviour.RunFrame();
    }

    private readonly struct LateFrameTick : ITick
    {
        public static ref int Slot(Behaviour behaviour) => ref behaviour.TickSlots.LateFrame;

        public static void Run(Behaviour behaviour) => behaviour.RunLateFrame();
    }
}
