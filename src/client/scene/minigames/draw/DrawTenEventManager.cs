namespace Game.DrawCloth;

/// <summary>Where the draw track's clip events reach the scripts; one for the whole process.</summary>
public sealed class DrawTenEventManager
{
    private static readonly Lazy<DrawTenEventManager> s_instance = new(() => new DrawTenEventManager());

    public static DrawTenEventManager Instance => s_instance.Value;

    /// <summary>(clip name).</summary>
    public Action<string>? enterClipFunc;

    public Action<string>? exitClipFunc;

    public void SetEnterClip(Action<string>? function) => enterClipFunc = function;

    public void SetExitClip(Action<string>? function) => exitClipFunc = function;

    public void OnEnterClip(string name) => enterClipFunc?.Invoke(name);

    public void OnExitClip(string name) => exitClipFunc?.Invoke(name);
}
