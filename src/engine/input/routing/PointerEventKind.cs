namespace Miravel.Engine;

/// <summary>What can happen to an object. Scripts pass these as numbers, so the order is fixed.</summary>
public enum PointerEventKind
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    Drop,
    Scroll,
    UpdateSelected,
    Select,
    Deselect,
    Move,
    InitializePotentialDrag,
    BeginDrag,
    EndDrag,
    Submit,
    Cancel,
}
