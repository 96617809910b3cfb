using Miravel.Engine;

namespace Game.DrawCloth;

/// <summary>A scene's listeners for the draw track, which <see cref="SetFunc"/> hands to the manager.</summary>
public sealed class DrawTenEvent : Behaviour
{
    public Action<string>? enterClipFunc;
    public Action<string>? exitClipFunc;

    /// <summary>Replaces the manager's listeners with these, unset ones included.</summary>
    public void SetFunc()
    {
        var manager = DrawTenEventManager.Instance;
        manager.enterClipFunc = enterClipFunc;
        manager.exitClipFunc = exitClipFunc;
    }
}
