using System.Runtime.InteropServices;

namespace Zelko;

/// <summary>What a rebuild does to the glyphs: the records of the laid-out mesh, the layouts, and each stage's motion.</summary>
public partial class JXMagicText
{
    private readonly List<Vector3> _verticesOriPos = [];
    private readonly List<Vector3> _centerPos = [];
    private List<int> _randomOrderList = [];
    private readonly List<Vector3> _verticleYDir = [];
    private Vector3 _circleCenter;
    private Vector3 _textCenter;
    private int _verticesCount;
    private int _verticesCountWithTag;
    private Vector3 _defaultYDir = Vector3.UnitY;
    private Color _originColor;
    private bool _richPrcessed;

    /// <summary>Set by the walk when the last character of a pass finished; the switch waits until the walk is over.</summary>
    private bool _passEnded;

    // The corners of a glyph share their time, so a walk reads each curve once a glyph: the last time read, and what it gave.
    private float _alphaTime, _sampleTime;
    private byte _alphaRead;
    private float _sampleRead;

    public override void Apply(UiMesh mesh) => ModifyMesh(mesh);

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsRunning)
            return;
        var count = mesh.VertexCount;
        if (count == 0)
        {
            Log.Error("MagicText没有文本");
            _onceEnd = true;
            return;
        }

        _verticesCountWithTag = count;
        if (!_richPrcessed)
            (_verticesCount, _richPrcessed) = (count, true);
        if (_verticesOriPos.Count > 0 && _verticesOriPos.Count != count)
            ClearRecords();
        Record(mesh);

        var vertices = mesh.Vertices;
        if (_curStage == Stage.Layout)
        {
            LayOut(vertices);
            Record(mesh);
            PrepareStageSwitch();
        }

        var moving = _curStage switch
        {
            Stage.Fadein => fadein_1,
            Stage.Display => stage_2,
            Stage.Fadeout => stage_3,
            _ => false,
        };
        (_passEnded, _alphaTime, _sampleTime) = (false, float.NaN, float.NaN);
        // The fade flags change only after the walk, below.
        var fading = Fading;
        var recorded = CollectionsMarshal.AsSpan(_verticesOriPos);
        for (var i = 0; i < vertices.Length; i++)
        {
            ref var vertex = ref vertices[i];
            // A vertex's fade, motion and offset all follow its character's time, which nothing changes during the walk.
            var t = LocalTime(i, out var m);
            if (fading)
                vertex.Color.A = AlphaByte(t);
            if (moving)
                Move(ref vertex, recorded[i], i, t, m);
            else
                vertex.Position = recorded[i];
        }

        // Prepared only now: leaving the fade-out clears the fade flags, and the vertices walked after the last one to
        // finish must still fade with the rest.
        if (_passEnded)
            PrepareStageSwitch();
    }

    private void ClearRecords()
    {
        _verticesOriPos.Clear();
        _centerPos.Clear();
        _randomOrderList.Clear();
        _verticleYDir.Clear();
        (_verticesCount, _richPrcessed) = (_verticesCountWithTag, true);
        _curStage = Stage.Layout;
    }

    private void Record(UiMesh mesh)
    {
        var vertices = mesh.Vertices;
        if (_verticesOriPos.Count == 0)
        {
            foreach (ref var vertex in vertices)
                _verticesOriPos.Add(vertex.Position);
        }

        if (_centerPos.Count == 0)
        {
            for (var g = 0; (4 * g) + 2 < vertices.Length; g++)
                _centerPos.Add((vertices[4 * g].Position + vertices[(4 * g) + 2].Position) / 2);
        }

        if (_orderType == OrderType.Random && _randomOrderList.Count != vertices.Length)
            _randomOrderList = GetRandomOrder(vertices.Length, vertices.Length);
    }

    /// <summary>The character's own time: 0 as it starts, 1 as it ends; <paramref name="m"/> is its place in the order.</summary>
    private float LocalTime(int i, out int m)
    {
        var count = _verticesOriPos.Count;
        m = _orderType switch
        {
            OrderType.Random when i < _randomOrderList.Count => _randomOrderList[i],
            OrderType.Back => count - 1 - i,
            _ => i,
        };
        var delay = _perTextSpeed * _perTextInterval * (m / 4);
        return _orderType == OrderType.Back ? _x + delay : _x - delay;
    }

    private float Sample(float t, int m)
    {
        if (!IsPlaying)
            return 0;
        var back = _orderType == OrderType.Back;
        if (Fading && (back ? t > 1 : t < 0))
            return INVALID;
        if (back ? t <= 0 : t >= 1)
            CheckEnd(m);
        if (t != _sampleTime)
            (_sampleTime, _sampleRead) = (t, _animCurve.Evaluate(back ? 1 - t : t));
        return _sampleRead;
    }

    private void CheckEnd(int m)
    {
        if (_onceEnd || m != _verticesOriPos.Count - 1)
            return;
        _onceEnd = true;
        if (!_loop)
            _passEnded = true;
        if (_isRandomForLoopInterval)
            _randomForLoopInterval = World.Random.Range(-_randomRangeForLoopInterval, _randomRangeForLoopInterval);
    }

    private byte AlphaByte(float t)
    {
        if (t != _alphaTime)
            (_alphaTime, _alphaRead) = (t, AlphaAt(t));
        return _alphaRead;
    }

    private byte AlphaAt(float t)
    {
        var back = _orderType == OrderType.Back;
        var waiting = Fading && (back ? t > 1 : t < 0);
        float alpha;
        if (_curStage == Stage.Fadeout)
            alpha = waiting ? 1 : back ? alphaCurve_1.Evaluate(t) : 1 - alphaCurve_1.Evaluate(t);
        else if (waiting)
            return 0;
        else
            alpha = back ? 1 - alphaCurve_1.Evaluate(t) : alphaCurve_1.Evaluate(t);
        return (byte)(Maths.Clamp01(alpha) * 255);
    }

    private Vector2 Offset(float t)
    {
        if (!_openPosOffset)
            return Vector2.Zero;
        if (_isFadeout != (_orderType == OrderType.Back))
            t = 1 - t;
        return t is < 0 or > 1 ? Vector2.Zero : Vector2.Lerp(_posOffset, Vector2.Zero, t);
    }

    private void Move(ref UiVertex vertex, Vector3 recorded, int i, float t, int m)
    {
        var s = Sample(t, m);
        // A character that has not started waits where the layout put it, whatever its motion.
        if (s == INVALID)
        {
            vertex.Position = recorded;
            return;
        }

        var position = _curType switch
        {
            Type.Jump => recorded + (Up(i, layout is Layout.Circle or Layout.Perspective) * (s * _animFactor)),
            Type.Rotate => Center(i) + Turn(recorded - Center(i), 2 * MathF.PI * (1 - s)),
            Type.Scale when IsPlaying => Center(i) + ((recorded - Center(i)) * (s == 0 ? 1 : s) * _animFactor),
            Type.Stretch when i % 4 < 2 => recorded + (Up(i, layout != Layout.Normal) * (s * _animFactor)),
            _ => recorded,
        };
        if (_curType == Type.Color)
            vertex.Color = (Color32.Lerp(_originColor, _textColor, s) with { A = vertex.Color.A });
        var offsets = _curType switch
        {
            Type.Color => false,
            Type.Normal or Type.Scale => IsPlaying,
            _ => true,
        };
        if (offsets)
            position += new Vector3(Offset(t), 0);
        vertex.Position = position;
    }

    // Only the motions about the glyph's centre read it.
    private Vector3 Center(int i) => _centerPos[Math.Min(i / 4, _centerPos.Count - 1)];

    private Vector3 Up(int i, bool laidOut) =>
        laidOut && i < _verticleYDir.Count ? _verticleYDir[i] : _defaultYDir;

    /// <summary>Turns the x and y of a vector counter-clockwise; z stays.</summary>
    private static Vector3 Turn(Vector3 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), v.Z);
    }
}
