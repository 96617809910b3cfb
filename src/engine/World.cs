namespace Miravel.Engine;

/// <summary>All state of one running game. Its host, a window or a test, makes it, steps it and disposes it.</summary>
/// <remarks>A process holds one world at a time, and the thread that made it is the main thread.</remarks>
public sealed class World : IDisposable
{
    private static World? s_current;

    private readonly Action?[] _phases = new Action?[Enum.GetValues<FramePhase>().Length];
    private readonly ServiceSlots _services = new();
    private readonly SynchronizationContext? _outerContext = SynchronizationContext.Current;
    private bool _stepping;
    private bool _disposed;

    public World(WorldOptions options)
    {
        if (s_current is not null)
            throw new InvalidOperationException("Another world is still running in this process.");

        Folders = options.Folders;
        Device = options.Device;
        Settings = options.Settings;
        Layers = new LayerNames(Settings);
        Clock = new Clock(options.Time);
        LogFeed = new LogFeed(MainThread);
        Display = new Display(options.Width, options.Height);
        Scenes = new SceneSet(Clock);
        App = new AppState(Scenes);
        Messages = new NamedMessages(this);
        Behaviours = new BehaviourScheduler(this);
        Routines = new RoutineScheduler(this);
        Destruction = new DestructionQueue(this);

        s_current = this;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
    }

    public static World Current => s_current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>For code that also runs in tools, or on a worker that may outlast the world.</summary>
    public static World? CurrentOrNull => s_current;

    public Clock Clock { get; }

    public SceneSet Scenes { get; }

    public LayerNames Layers { get; }

    public NamedMessages Messages { get; }

    public MainThreadQueue MainThread { get; } = new();

    public LogFeed LogFeed { get; }

    public AppState App { get; }

    public Display Display { get; }

    public DeviceProfile Device { get; }

    public Folders Folders { get; }

    /// <summary>The keys, ids and addresses shipped with the content.</summary>
    public ContentSettings Settings { get; }

    /// <summary>What the game keeps between runs.</summary>
    public StoredSettings Stored => Service<StoredSettings>();

    public CredentialStore Credentials => Service<CredentialStore>();

    public RandomSource Random { get; } = new();

    internal BehaviourScheduler Behaviours { get; }

    internal RoutineScheduler Routines { get; }

    internal DestructionQueue Destruction { get; }

    /// <summary>This world's one <typeparamref name="T"/>, made on first use. If disposable, it ends with the world.</summary>
    public T Service<T>() where T : class, new() => ServiceSlots.Find<T>() ?? _services.Create<T>();

    /// <summary>Hands the world something that only its host can make, such as a GPU. The host goes on owning it.</summary>
    public void Provide<T>(T service) where T : class => _services.Provide(service);

    /// <summary>What was provided, or a service that has been made already; otherwise null.</summary>
    public T? Find<T>() where T : class => s_current == this ? ServiceSlots.Find<T>() : null;

    /// <summary>Runs <paramref name="step"/> in that phase of every frame, after those that joined earlier.</summary>
    public void On(FramePhase phase, Action step) => _phases[(int)phase] += step;

    /// <summary>Takes a step that <see cref="On"/> added out of its phase again.</summary>
    public void Off(FramePhase phase, Action step) => _phases[(int)phase] -= step;

    /// <summary>Runs one frame, <paramref name="elapsed"/> real seconds after the last.</summary>
    public void Step(float elapsed)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stepping)
            throw new InvalidOperationException("A frame cannot run inside another.");

        _stepping = true;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        Clock.BeginFrame(elapsed);
        LogFeed.Flush();
        MainThread.Drain();
        while (Clock.NextFixedStep())
        {
            Guarded.Raise(_phases[(int)FramePhase.FixedHooks]);
            Guarded.Raise(_phases[(int)FramePhase.Physics]);
        }

        foreach (var phase in _phases.AsSpan((int)FramePhase.Input))
            Guarded.Raise(phase);
        _stepping = false;
    }

    /// <summary>Announces the quit, destroys every object, then ends the services, the youngest first.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;

        _disposed = true;
        App.AnnounceQuit();
        Scenes.DestroyAll();
        _services.Dispose();
        LogFeed.Flush();
        s_current = null;
        if (SynchronizationContext.Current == MainThread.Context)
            SynchronizationContext.SetSynchronizationContext(_outerContext);
    }
}

/// <summary>What a host decides about a world before it begins.</summary>
public sealed record WorldOptions(Folders Folders)
{
    public ContentSettings Settings { get; init; } = ContentSettings.Parse("{}");

    public DeviceProfile Device { get; init; } = new();

    public TimeProvider Time { get; init; } = TimeProvider.System;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;
}
