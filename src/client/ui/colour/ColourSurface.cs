namespace Miravel.UI;

/// <summary>
/// What the colour picker's square and ring share: a press or a drag picks, and the release after a pick reports it to
/// <see cref="ColorManager.onColorChangedEnd"/>.
/// </summary>
public abstract class ColourSurface : Behaviour, IPressTarget, IDragTarget
{
    private bool _bColorDirty;
    private bool _started;

    /// <summary>The colour that the last pick gave.</summary>
    private protected Color _curColor = new(1, 0, 0);

    public abstract void OnPress(PointerEvent e);

    public abstract void OnDrag(PointerEvent e);

    public void OnDragEnd(PointerEvent e) => ColorManager.isDrag = false;

    public void OnRelease(PointerEvent e)
    {
        if (!_bColorDirty)
            return;
        _bColorDirty = false;
        ColorManager.onColorChangedEnd?.Invoke(_curColor);
    }

    /// <summary>The set-up runs once, before the controller's, whichever of the picker's parts the engine starts first.</summary>
    internal void EnsureStarted()
    {
        if (_started)
            return;
        _started = true;
        SetUp();
    }

    private protected abstract void SetUp();

    private protected void Picked(Color color)
    {
        _bColorDirty = true;
        _curColor = color;
    }

    protected override void OnStarted() => EnsureStarted();
}
