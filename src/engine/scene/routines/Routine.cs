using System.Collections;

namespace Miravel.Engine;

/// <summary>An iterator that a behaviour runs across frames.</summary>
/// <remarks>
/// It may yield a <see cref="Wait"/>, an <see cref="IOperation"/> (such as another routine), a <see cref="Task"/>, or an
/// iterator to run in its place. Anything else waits one frame.
/// </remarks>
public sealed class Routine : IOperation
{
    // Sums of float deltas fall just short of round numbers, which would cost a wait one frame too many.
    private const double TimeSlack = 1e-6;

    private readonly Behaviour _owner;
    private readonly Stack<IEnumerator> _stack = new(1);
    private bool _stepping;
    private WaitKind _waitKind;
    private int _waitFrame;
    private double _waitTime;
    private object? _awaited;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        _owner = owner;
        _stack.Push(steps);
    }

    /// <summary>It has ended, failed or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame => !IsDone && _waitKind == WaitKind.EndOfFrame;

    /// <summary>A routine that stops itself runs on to its next wait.</summary>
    public void Stop()
    {
        IsDone = true;
        _owner.Forget(this);
        if (_stepping)
            return;

        _awaited = null;
        while (_stack.TryPop(out var steps))
        {
            if (steps is IDisposable disposable)
                Guarded.Run(disposable, static d => d.Dispose());
        }
    }

    internal bool IsDue(Clock clock) => !IsDone && clock.FrameCount != _waitFrame && _waitKind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.ScaledTime => clock.ExactTime >= _waitTime,
        WaitKind.RealTime => clock.RealTime >= _waitTime,
        WaitKind.Operation => ((IOperation)_awaited!).IsDone,
        WaitKind.Task => ((Task)_awaited!).IsCompleted,
        _ => false,
    };

    /// <summary>Runs up to the next wait.</summary>
    internal void Step(Clock clock)
    {
        var waits = false;
        _stepping = true;
        try
        {
            waits = Advance(clock);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }

        _stepping = false;
        if (!waits || IsDone)
            Stop();
    }

    private bool Advance(Clock clock)
    {
        while (!IsDone && _stack.TryPeek(out var steps))
        {
            if (!steps.MoveNext())
            {
                _stack.Pop();
            }
            else if (steps.Current is IEnumerator inner)
            {
                _stack.Push(inner);
            }
            else
            {
                BeginWait(steps.Current, clock);
                return true;
            }
        }

        return false;
    }

    private void BeginWait(object? awaited, Clock clock)
    {
        _awaited = awaited;
        _waitFrame = clock.FrameCount;
        _waitKind = awaited switch
        {
            Wait wait => wait.Kind,
            IOperation => WaitKind.Operation,
            Task => WaitKind.Task,
            _ => WaitKind.NextFrame,
        };
        if (awaited is Wait timed)
            _waitTime = (timed.Kind == WaitKind.RealTime ? clock.RealTime : clock.ExactTime) + timed.Duration - TimeSlack;
    }
}
