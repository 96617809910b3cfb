/*
 * Reads the start value once, when the delay ends, then writes a blend towards the goal at each
 * step.
 */
namespace Miravel.Engine;

/// <summary>Moves one value from where it is to a goal.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _read;
    private readonly Action<T> _apply;
    private readonly Func<T, T, float, T> _blend;
    private readonly T _to;
    private T _from;

    public ValueTween(Func<T> read, Action<T> apply, T to, float duration, Func<T, T, float, T> blend)
        : base(Ease.OutQuad)
    {
        (_read, _apply, _to, _blend) = (read, apply, to, blend);
        // Negative or NaN becomes 0, which finishes on the first step after the delay.
        Duration = duration > 0f ? duration : 0f;
    }

    private protected override void Begin() => _from = _read();

    /// <summary>
    /// Progress reaches the blend unclamped, so an overshooting ease can pass the goal.
    /// </summary>
    private protected override void Show(float progress) => _apply(_blend(_from, _to, progress));
}
