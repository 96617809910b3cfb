namespace Miravel.Engine;

/// <summary>How a transform that follows a path is turned.</summary>
public enum PathOrientation
{
    /// <summary>Its rotation is left alone.</summary>
    None,

    /// <summary>It turns about z only, so that its +y points along the path's direction in the xy plane.</summary>
    TopDown2D,
}

/// <summary>
/// Moves a transform from where it stands through way points, along a Catmull-Rom curve at an even speed.
/// </summary>
/// <remarks>
/// The curve is cut into <c>resolution</c> straight pieces a segment when the tween begins, and progress is measured along
/// their length, so that the ease alone decides the speed. Nothing is allocated after the beginning.
/// </remarks>
internal sealed class PathTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3[] _wayPoints;
    private readonly int _resolution;
    private readonly PathOrientation _orientation;
    private Vector3[] _points = [];
    private float[] _lengths = [];
    private int _piece = -1;

    public PathTween(Transform target, Vector3[] wayPoints, float duration, int resolution, PathOrientation orientation)
        : base(Ease.OutQuad)
    {
        (_target, _wayPoints, _resolution, _orientation) = (target, [.. wayPoints], Math.Max(resolution, 1), orientation);
        Duration = duration > 0f ? duration : 0f;
        BoundTo(target);
    }

    private protected override void Begin()
    {
        var knots = new Vector3[_wayPoints.Length + 1];
        knots[0] = _target.Position;
        _wayPoints.CopyTo(knots, 1);

        var segments = knots.Length - 1;
        _points = new Vector3[(segments * _resolution) + 1];
        _lengths = new float[_points.Length];
        _points[0] = knots[0];
        for (var segment = 0; segment < segments; segment++)
        {
            // Beyond the ends the curve is continued by mirroring the neighbour, so it leaves and arrives heading straight on.
            var before = segment > 0 ? knots[segment - 1] : (2 * knots[0]) - knots[Math.Min(1, segments)];
            var after = segment + 2 < knots.Length ? knots[segment + 2] : (2 * knots[^1]) - knots[^2];
            for (var step = 1; step <= _resolution; step++)
            {
                var index = (segment * _resolution) + step;
                _points[index] = CatmullRom(before, knots[segment], knots[segment + 1], after, (float)step / _resolution);
                _lengths[index] = _lengths[index - 1] + Vector3.Distance(_points[index - 1], _points[index]);
            }
        }
    }

    private protected override void Show(float progress)
    {
        if (_points.Length == 1)
        {
            _target.Position = _points[0];
            return;
        }

        // Progress mostly creeps forward, so the piece is found by stepping from the last one.
        var distance = Math.Clamp(progress, 0f, 1f) * _lengths[^1];
        var piece = Math.Clamp(_piece, 1, _points.Length - 1);
        while (piece < _points.Length - 1 && _lengths[piece] < distance)
            piece++;
        while (piece > 1 && _lengths[piece - 1] > distance)
            piece--;

        var length = _lengths[piece] - _lengths[piece - 1];
        var t = length > 0f ? (distance - _lengths[piece - 1]) / length : 1f;
        _target.Position = Vector3.Lerp(_points[piece - 1], _points[piece], t);

        // The heading is that of the piece, so the turn changes only from one piece to the next.
        if (_orientation == PathOrientation.TopDown2D && piece != _piece)
            TurnAlong(_points[piece] - _points[piece - 1]);
        _piece = piece;
    }

    /// <summary>+y onto the heading, about z: half way between the two, which needs no angle.</summary>
    private void TurnAlong(Vector3 heading)
    {
        var flat = new Vector2(heading.X, heading.Y).Normalized();
        if (flat == Vector2.Zero)
            return;
        _target.Rotation = flat.Y > -0.999999f
            ? Quaternion.Normalize(new Quaternion(0, 0, -flat.X, 1 + flat.Y))
            : new Quaternion(0, 0, 1, 0);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var (t2, t3) = (t * t, t * t * t);
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + ((3 * p1) - p0 - (3 * p2) + p3) * t3);
    }
}
