namespace Miravel.App;

/// <summary>A list of callbacks that whoever owns the tick calls together.</summary>
public sealed class UpdaterManager
{
    private readonly List<Action?> _tickList = [];

    public static UpdaterManager Instance => World.Current.Service<UpdaterManager>();

    public void AddUpdater(Action? callback) => _tickList.Add(callback);

    public void RemoveUpdater(Action? callback) => _tickList.Remove(callback);

    /// <summary>A callback must not add or remove any, and its exception ends the pass.</summary>
    public void Update()
    {
        foreach (var callback in _tickList)
            callback?.Invoke();
    }
}
