namespace Miravel.UI;

/// <summary>Makes a UI object a target on which a <see cref="JXDragCtrl"/> item can be dropped.</summary>
public sealed class JXDropCtrl : Behaviour, IDropTarget
{
    /// <summary>A tag for the scripts.</summary>
    public int flag { get; set; }

    public static void Init(SceneObject go, int flag = 0) => go.GetOrAdd<JXDropCtrl>().flag = flag;

    public void OnDrop(PointerEvent e) => e.Dragged?.Get<JXDragCtrl>()?.OnDropTo(Owner, flag);
}
