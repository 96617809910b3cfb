using Miravel.Scene;

namespace Game.DrawCloth;

/// <summary>The event name of a draw clip, told to the manager when the play head enters and leaves the clip.</summary>
public sealed class DrawTenEventCtrlClipBehaviour : EdgeClipBehaviour
{
    public string name = "";

    protected internal override void Entered() => DrawTenEventManager.Instance.OnEnterClip(name);

    protected internal override void Left() => DrawTenEventManager.Instance.OnExitClip(name);
}
