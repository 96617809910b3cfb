namespace Miravel.UI;

/// <summary>A scroller that also tells scripts when a drag begins and when it ends.</summary>
public class MiravelScrollRect : UiScroller
{
    public Action<PointerEvent>? m_OnBeginDrag;
    public Action<PointerEvent>? m_OnEndDrag;

    public override void OnDragStart(PointerEvent e)
    {
        base.OnDragStart(e);
        m_OnBeginDrag?.Invoke(e);
    }

    public override void OnDragEnd(PointerEvent e)
    {
        base.OnDragEnd(e);
        m_OnEndDrag?.Invoke(e);
    }
}
