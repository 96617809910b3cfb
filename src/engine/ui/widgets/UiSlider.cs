namespace Miravel.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A number within a range, which the player sets by pressing or dragging along a track.</summary>
public class UiSlider : UiWidget, IDragTarget
{
    /// <summary>Raised by every real change, whether the player or code made it.</summary>
    public Signal<float> Changed = new();

    [Saved] private float _value;

    /// <summary>Where the finger holds the handle, so that a press on it does not make it jump.</summary>
    private Vector2 _grip;

    /// <summary>Stretched over its parent from the start up to the value. A filled image is filled instead.</summary>
    [field: Saved] public UiRect? Fill { get => field.IfAlive(); set => Change(ref field, value); }

    /// <summary>Anchored in its parent at the value.</summary>
    [field: Saved] public UiRect? Handle { get => field.IfAlive(); set => Change(ref field, value); }

    [field: Saved] public SliderDirection Direction { get; set => Change(ref field, value); }

    [field: Saved] public float Min { get; set => Change(ref field, value); }

    [field: Saved] public float Max { get; set => Change(ref field, value); } = 1;

    [field: Saved] public bool WholeNumbers { get; set => Change(ref field, value); }

    public float Value
    {
        get => _value;
        set
        {
            var inRange = MathF.Max(Min, MathF.Min(Max, float.IsNaN(value) ? _value : value));
            var changed = Replace(ref _value, WholeNumbers ? MathF.Round(inRange) : inRange);
            ShowValue();
            if (changed)
                Changed.Raise(_value);
        }
    }

    /// <summary>The value from 0 at <see cref="Min"/> to 1 at <see cref="Max"/>.</summary>
    public float Share { get => Maths.InverseLerp(Min, Max, _value); set => Value = Maths.Lerp(Min, Max, value); }

    private int Axis => Direction >= SliderDirection.BottomToTop ? 1 : 0;

    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private UiRect Track => (Handle ?? Fill)?.Parent as UiRect ?? UiRect;

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        _grip = default;
        if (Handle is { } handle && handle.ContainsScreenPoint(e.Position) && Track.TryScreenToLocal(e.Position, out var point))
            _grip = point - handle.LocalPosition.AsVector2();
        else
            OnDrag(e);
    }

    public virtual void OnDragArmed(PointerEvent e) => e.DragsAtOnce = true;

    public virtual void OnDrag(PointerEvent e)
    {
        if (!TakesInput || !Track.TryScreenToLocal(e.Position, out var point))
            return;

        var along = Maths.InverseLerp(Track.Rect.Min[Axis], Track.Rect.Max[Axis], (point - _grip)[Axis]);
        Share = IsReversed ? 1 - along : along;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Value = _value;
    }

    private void Change<T>(ref T setting, T value)
    {
        if (Replace(ref setting, value))
            Value = _value;
    }

    private void ShowValue()
    {
        var along = IsReversed ? 1 - Share : Share;
        Anchor(Handle, along, along);
        if (Fill?.Owner.Get<UiImage>() is { Kind: ImageKind.Filled } image)
            image.FillAmount = Share;
        else
            Anchor(Fill, IsReversed ? along : 0, IsReversed ? 1 : along);
    }

    private void Anchor(UiRect? rect, float from, float to) =>
        rect?.Set(rect.AnchorMin.WithElement(Axis, from), rect.AnchorMax.WithElement(Axis, to), rect.Offset, rect.OwnSize);
}
