using System.Collections;

namespace Miravel.Engine;

/// <summary>A component that can be switched on and off, takes part in the frame and runs routines.</summary>
public abstract class Behaviour : Component
{
    internal TickSlots TickSlots;

    private Creation _creation;
    private List<Routine>? _routines;

    protected Behaviour() => Traits = BehaviourTraits.Of(GetType());

    private enum Creation : byte
    {
        Waiting,
        UnderWay,
        Done,
    }

    [field: Saved]
    public bool Enabled
    {
        get;
        set
        {
            field = value;
            // A constructor may choose to start out disabled, before there is an owner.
            if (Owner is not null)
                Sync();
        }
    } = true;

    /// <summary>True from just before <see cref="OnEnabled"/> until just before <see cref="OnDisabled"/>.</summary>
    public bool IsRunning { get; private set; }

    internal BehaviourTraits Traits { get; }

    internal bool HasStarted { get; private set; }

    /// <summary>Runs the creation hooks of an object's behaviours again, then their start hooks, for an object that is reused.</summary>
    /// <remarks>The engine's own behaviours are left out: they set themselves up once and stay that way.</remarks>
    public static void RepeatStartUp(SceneObject target)
    {
        var behaviours = Array.FindAll(target.GetAll<Behaviour>(), b => b.GetType().Assembly != typeof(Behaviour).Assembly);
        foreach (var behaviour in behaviours.Where(Liveness.IsAlive))
            Guarded.Run(behaviour, static b => b.OnCreated());
        foreach (var behaviour in behaviours.Where(Liveness.IsAlive))
            Guarded.Run(behaviour, static b => b.OnStarted());
    }

    /// <summary>Runs <paramref name="steps"/> up to its first wait. An inactive object refuses with an error and null.</summary>
    public Routine? StartRoutine(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (Life != Life.Alive || !Owner.ActiveInTree)
        {
            Log.Error($"A routine cannot start on {this}: the object is not active.");
            return null;
        }

        var routine = new Routine(this, steps);
        (_routines ??= []).Add(routine);
        World.Routines.Start(routine);
        return routine;
    }

    public void StopRoutines()
    {
        // Stopping runs finally blocks, which may stop or start other routines.
        var stopping = _routines;
        _routines = null;
        stopping?.ForEach(static routine => routine.Stop());
    }

    /// <summary>Once, when the object is first active, whether or not this is enabled.</summary>
    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    /// <summary>Once, in the first frame that finds this running, before any of its ticks.</summary>
    protected virtual void OnStarted()
    {
    }

    protected virtual void OnFixedStep()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    /// <summary>Once, and only after <see cref="OnCreated"/>. The object is still alive here.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Runs the hooks that the present state calls for. Any of them may change that state and come back here.</summary>
    internal void Sync()
    {
        if (_creation == Creation.UnderWay)
            return;

        if (_creation == Creation.Waiting && Life == Life.Alive && Owner.ActiveInTree)
        {
            _creation = Creation.UnderWay;
            Guarded.Run(this, static behaviour => behaviour.OnCreated());
            _creation = Creation.Done;
        }

        var shouldRun = Enabled && Life == Life.Alive && Owner.ActiveInTree;
        if (shouldRun == IsRunning)
            return;

        IsRunning = shouldRun;
        if (shouldRun)
        {
            World.Behaviours.Add(this);
            Guarded.Run(this, static behaviour => behaviour.OnEnabled());
        }
        else
        {
            World.Behaviours.Remove(this);
            Guarded.Run(this, static behaviour => behaviour.OnDisabled());
        }
    }

    /// <summary>Holds the hooks back while a new behaviour is filled, even if that switches it on or off.</summary>
    internal void WakeAfter(Action setUp)
    {
        _creation = Creation.UnderWay;
        try
        {
            setUp();
        }
        finally
        {
            _creation = Creation.Waiting;
            Sync();
        }
    }

    internal void RunStart()
    {
        HasStarted = true;
        World.Behaviours.Add(this);
        Guarded.Run(this, static behaviour => behaviour.OnStarted());
    }

    internal void RunFixedStep() => OnFixedStep();

    internal void RunFrame() => OnFrame();

    internal void RunLateFrame() => OnLateFrame();

    internal void Forget(Routine routine) => _routines?.Remove(routine);

    internal sealed override void Halt()
    {
        StopRoutines();
        Sync();
    }

    internal sealed override void Finish()
    {
        if (_creation != Creation.Waiting)
            Guarded.Run(this, static behaviour => behaviour.OnDestroyed());
        base.Finish();
    }
}
