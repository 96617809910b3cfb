namespace Miravel.Core;

/// <summary>Tells a script when its object wakes, is switched on or off, and ends.</summary>
public sealed class GameObjectListener : Behaviour
{
    public Action? OnEnableHandler;
    public Action? OnAwakeCallHander;
    public Action? OnDestoryHandler;
    public Action? OnDisEnableHandler;

    public void Init(Action? enable, Action? disable, Action? awake, Action? destory) =>
        (OnEnableHandler, OnDisEnableHandler, OnAwakeCallHander, OnDestoryHandler) = (enable, disable, awake, destory);

    public void UnInit() => Init(null, null, null, null);

    public void Remove() => DestroyNow();

    protected override void OnCreated() => OnAwakeCallHander?.Invoke();

    protected override void OnEnabled() => OnEnableHandler?.Invoke();

    protected override void OnDisabled() => OnDisEnableHandler?.Invoke();

    protected override void OnDestroyed() => OnDestoryHandler?.Invoke();

    protected override void OnRemoved() => UnInit();
}
