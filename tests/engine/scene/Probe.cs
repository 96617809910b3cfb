/*
 * Supplies the probe behaviour and the trace that let tests read the order of engine hooks as one
 * line of text. On builds an object with a probe, whose hooks go through Note to HookTrace.Add,
 * and Take returns and empties what was collected. An action registered with At runs inside the
 * hook that writes its line.
 */
namespace Miravel.Engine.Tests;

/// <summary>Writes each hook that it gets into the world's trace, and lets a test act from inside one.</summary>
internal class Probe : Behaviour, IAppListener
{
    public static HookTrace Trace => World.Service<HookTrace>();

    public static T On<T>(string name, SceneObject? parent = null) where T : Probe
    {
        // The parent is set before the probe is added, because adding it can run the created and
        // enabled hooks at once.
        var owner = new SceneObject(name);
        owner.Transform.SetParent(parent?.Transform);
        return owner.Add<T>();
    }

    public static Probe On(string name, SceneObject? parent = null) => On<Probe>(name, parent);

    public void OnPauseChanged(bool paused) => Note($"paused={paused}");

    public void OnFocusChanged(bool focused) => Note($"focused={focused}");

    public void OnQuit() => Note("quit");

    protected override void OnCreated() => Note("created");

    protected override void OnEnabled() => Note("enabled");

    protected override void OnStarted() => Note("started");

    protected override void OnFrame() => Note("frame");

    protected override void OnLateFrame() => Note("late");

    protected override void OnDisabled() => Note("disabled");

    protected override void OnDestroyed() => Note("destroyed");

    protected void Note(string hook) => Trace.Add($"{Name}.{hook}", this);
}

internal sealed class HookTrace
{
    private readonly List<string> _lines = [];
    private readonly Dictionary<string, Action<Probe>> _actions = [];

    /// <summary>Acts once, the next time that this line is written.</summary>
    public void At(string line, Action<Probe> action) => _actions[line] = action;

    public void Add(string line, Probe? probe = null)
    {
        // Written before the action runs, so lines caused by the action follow it, and it stays
        // even if the action throws.
        _lines.Add(line);
        // Removing the action before calling it keeps it from running again if it causes the same
        // line. Lines added without a probe hand it null.
        if (_actions.Remove(line, out var action))
            action(probe!);
    }

    public string Take()
    {
        var text = string.Join(' ', _lines);
        _lines.Clear();
        return text;
    }
}
