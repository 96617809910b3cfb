using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>A track's keys widened to four lanes, so that one vector routine samples every kind of value.</summary>
internal readonly struct TrackKeys
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly Vector4[] _inSlopes = [];
    private readonly Vector4[] _outSlopes = [];
    private readonly KeyBlend _blend;

    public TrackKeys(MotionTrack track)
    {
        _times = track.Times;
        _blend = track.Blend;
        Width = track.Values.Length / _times.Length;
        _values = Widen(track.Values);
        if (_blend == KeyBlend.Cubic)
            (_inSlopes, _outSlopes) = (Widen(track.InSlopes), Widen(track.OutSlopes));
    }

    /// <summary>How many numbers a key has.</summary>
    public int Width { get; }

    /// <param name="cursor">The key found last time; playing forward, the wanted one is that or the next.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Sample(float time, bool isRotation, ref int cursor)
    {
        var times = _times;
        if (time >= times[^1])
            return _values[^1];
        if (!(time >= times[0]))
            return _values[0];

        var key = cursor;
        if (time < times[key] || (time >= times[key + 1] && time >= times[++key + 1]))
            key = Search(time);
        cursor = key;

        var span = times[key + 1] - times[key];
        var t = (time - times[key]) / span;
        return _blend switch
        {
            KeyBlend.Linear when isRotation => PoseMaths.Turn(_values[key], _values[key + 1], t),
            KeyBlend.Linear => Vector4.Lerp(_values[key], _values[key + 1], t),
            KeyBlend.Cubic => Hermite(key, span, t, isRotation),
            _ => _values[key],
        };
    }

    private Vector4 Hermite(int key, float span, float t, bool isRotation)
    {
        var s = 1 - t;
        var value = Vector4.Lerp(_values[key], _values[key + 1], t * t * (3 - 2 * t))
            + (_outSlopes[key] * s - _inSlopes[key + 1] * t) * (span * t * s);
        return isRotation ? PoseMaths.Unit(value) : value;
    }

    /// <summary>The last key at or before the time.</summary>
    private int Search(float time)
    {
        var (low, high) = (0, _times.Length - 1);
        while (high - low > 1)
        {
            var middle = (low + high) / 2;
            (low, high) = _times[middle] <= time ? (middle, high) : (low, middle);
        }

        return low;
    }

    private Vector4[] Widen(float[] numbers)
    {
        var keys = new Vector4[_times.Length];
        var lanes = MemoryMarshal.Cast<Vector4, float>(keys.AsSpan());
        if (Width == 4)
        {
            numbers.CopyTo(lanes);
            return keys;
        }
        // Slopes may be left out, and then stay zero.
        for (var key = 0; key < numbers.Length / Width; key++)
            numbers.AsSpan(key * Width, Width).CopyTo(lanes[(key * 4)..]);
        return keys;
    }
}
