namespace Miravel.Engine;

/// <summary>
/// Rocks a transform's local rotation to and fro about the axes of a strength, and ends on the rotation it began from.
/// </summary>
/// <remarks>
/// The shake is a run of legs of equal length, <c>vibrato</c> a second. Each leg turns back the other way from the last,
/// its direction spread by up to <c>randomness</c> degrees from an exact reversal, so that a leg reaches the cosine of that
/// spread of the strength; with the fade-out each reaches less than the one before. The legs are drawn when the shake is
/// made, from the source that it is given, so a seeded source shakes alike every time.
/// </remarks>
internal sealed class RotationShake : Tween
{
    private readonly Transform _target;
    private readonly Vector3[] _turns;
    private Quaternion _start;

    public RotationShake(Transform target, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
        : base(Ease.OutQuad)
    {
        _target = target;
        Duration = duration > 0f ? duration : 0f;
        var legs = Math.Max(2, (int)MathF.Round(Math.Max(vibrato, 0) * Duration));
        _turns = new Vector3[legs + 1];
        var spread = Math.Clamp(randomness, 0f, 180f);
        var side = new Vector3(Side(random), Side(random), Side(random));
        for (var leg = 1; leg < legs; leg++)
        {
            side = -side;
            var reach = new Vector3(Reach(random, spread), Reach(random, spread), Reach(random, spread));
            _turns[leg] = strength * side * reach * (fadeOut ? 1f - ((float)leg / legs) : 1f);
        }

        BoundTo(target);
    }

    private protected override void Begin() => _start = _target.LocalRotation;

    private protected override void Show(float progress)
    {
        var at = Maths.Clamp01(progress) * (_turns.Length - 1);
        var leg = Math.Min((int)at, _turns.Length - 2);
        var turn = Vector3.Lerp(_turns[leg], _turns[leg + 1], at - leg);
        _target.LocalRotation = _start * Rotations.FromEuler(turn);
    }

    private static float Side(RandomSource random) => random.Next() < 0.5f ? -1f : 1f;

    private static float Reach(RandomSource random, float spread) => MathF.Cos(float.DegreesToRadians(random.Range(0f, spread)));
}
