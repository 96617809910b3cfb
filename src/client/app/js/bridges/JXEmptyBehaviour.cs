using Miravel.Scripting;

namespace Miravel.App;

/// <summary>Forwards its object's life cycle to callbacks, for as long as the scripts that set them run.</summary>
public sealed class JXEmptyBehaviour : Behaviour
{
    public Action? onStart;
    public Action? onDestroy;
    public Action? onEnable;
    public Action? onDisable;

    protected override void OnStarted() => ScriptFunction.IfUsable(onStart)?.Invoke();

    protected override void OnEnabled() => ScriptFunction.IfUsable(onEnable)?.Invoke();

    protected override void OnDisabled() => ScriptFunction.IfUsable(onDisable)?.Invoke();

    protected override void OnDestroyed() => ScriptFunction.IfUsable(onDestroy)?.Invoke();
}
