namespace Miravel.App;

/// <summary>Turns pointer events on a scene object into calls, by name, of a target's script objects.</summary>
public sealed class JSTrigger3D : Behaviour, IClickTarget, IDragTarget, IDropTarget
{
    public SceneObject? triggerTarget;

    // An empty name forwards nothing.
    public string? clickFunc;
    public string? dragFunc;
    public string? dropFunc;

    public void OnClick(PointerEvent e) => Forward(clickFunc, e);

    public void OnDrag(PointerEvent e) => Forward(dragFunc, e);

    public void OnDrop(PointerEvent e) => Forward(dropFunc, e);

    private void Forward(string? function, PointerEvent e)
    {
        if (!string.IsNullOrEmpty(function))
            JSRef.Dispatch(triggerTarget, function, e);
    }
}
