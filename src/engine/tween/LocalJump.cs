namespace Miravel.Engine;

/// <summary>Moves a transform along the straight line to a local point, hopping up along the way.</summary>
/// <remarks>
/// Each of the jumps takes an equal share of the eased progress, and at a share's progress u lifts the transform by
/// 4 x power x u x (1 - u) on its parent's y axis: the power is the height of each hop, reached halfway through it.
/// </remarks>
internal sealed class LocalJump : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _to;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _from;

    public LocalJump(Transform target, Vector3 to, float power, int jumps, float duration)
        : base(Ease.OutQuad)
    {
        (_target, _to, _power, _jumps) = (target, to, power, Math.Max(jumps, 1));
        Duration = duration > 0f ? duration : 0f;
        BoundTo(target);
    }

    private protected override void Begin() => _from = _target.LocalPosition;

    private protected override void Show(float progress)
    {
        var hops = Maths.Clamp01(progress) * _jumps;
        var hop = progress >= 1f ? 1f : hops - MathF.Floor(hops);
        _target.LocalPosition = Vector3.Lerp(_from, _to, progress) + (Vector3.UnitY * (4f * _power * hop * (1f - hop)));
    }
}
