namespace Miravel.Engine;

/// <summary>
/// Turns the spectrum of a block of n samples back into its n overlapping samples: a DCT-IV of n/2 values, done as a complex
/// FFT of n/4 points between two rotations, then unfolded by that transform's symmetries.
/// </summary>
/// <remarks>A complex number is a <see cref="Vector2"/>: the real part in X, the imaginary part in Y.</remarks>
internal sealed class InverseMdct
{
    private readonly int _size;

    /// <summary>The rotation before and after the FFT, e^(-iπ(k + 1/8)/(n/2)).</summary>
    private readonly Vector2[] _turns;

    /// <summary>
    /// The FFT's rotations, stage by stage: the stage that joins halves of m points has e^(-iπj/m) for j below m at [m, 2m),
    /// so that each stage reads its own in order.
    /// </summary>
    private readonly Vector2[] _stageTurns;
    private readonly int[] _reversed;
    private readonly Vector2[] _work;
    private readonly float[] _dct;

    public InverseMdct(int size)
    {
        _size = size;
        var (half, quarter) = (size / 2, size / 4);
        _turns = [.. Enumerable.Range(0, quarter).Select(k => Turn(-Math.PI * (k + 0.125) / half))];
        _stageTurns = new Vector2[quarter];
        for (var middle = 1; middle < quarter; middle *= 2)
        {
            for (var j = 0; j < middle; j++)
                _stageTurns[middle + j] = Turn(-Math.PI * j / middle);
        }
        var bits = int.Log2(quarter);
        _reversed = [.. Enumerable.Range(0, quarter).Select(k => (int)(VorbisBits.Reverse((uint)k) >> (32 - bits)))];
        (_work, _dct) = (new Vector2[quarter], new float[half]);
    }

    /// <summary>y[j] = Σ x[k] cos(2π/n (j + 1/2 + n/4)(k + 1/2)), for the n/2 values of the spectrum and the n samples.</summary>
    public void Transform(ReadOnlySpan<float> spectrum, Span<float> samples)
    {
        var (half, quarter) = (_size / 2, _size / 4);
        var work = _work.AsSpan();

        // The even values and the odd ones from the top make the complex input, rotated, in bit-reversed order.
        for (var k = 0; k < _turns.Length; k++)
            work[_reversed[k]] = Times(new Vector2(spectrum[2 * k], spectrum[half - 1 - (2 * k)]), _turns[k]);
        Fft(work);

        // The rotated output gives the DCT-IV: its real parts at the even places, its negated imaginary parts at the odd ones
        // from the top.
        var dct = _dct.AsSpan();
        for (var k = 0; k < _turns.Length; k++)
        {
            var value = Times(work[k], _turns[k]);
            (dct[2 * k], dct[half - 1 - (2 * k)]) = (value.X, -value.Y);
        }

        // Its symmetries unfold it into the samples: y[j] = dct[j + n/4], then -dct[3n/4 - 1 - j], then -dct[j - 3n/4].
        dct[quarter..].CopyTo(samples);
        var middle = samples.Slice(quarter, half);
        for (var j = 0; j < middle.Length; j++)
            middle[j] = -dct[half - 1 - j];
        var end = samples[(3 * quarter)..];
        for (var j = 0; j < end.Length; j++)
            end[j] = -dct[j];
    }

    private static Vector2 Turn(double angle) => new((float)Math.Cos(angle), (float)Math.Sin(angle));

    private static Vector2 Times(Vector2 a, Vector2 b) => new((a.X * b.X) - (a.Y * b.Y), (a.X * b.Y) + (a.Y * b.X));

    /// <summary>An in-place radix-2 FFT of input that is in bit-reversed order already.</summary>
    private void Fft(Span<Vector2> work)
    {
        for (var i = 0; i + 1 < work.Length; i += 2)
            (work[i], work[i + 1]) = (work[i] + work[i + 1], work[i] - work[i + 1]);
        for (var middle = 2; middle < work.Length; middle *= 2)
        {
            var turns = _stageTurns.AsSpan(middle, middle);
            for (var start = 0; start < work.Length; start += 2 * middle)
            {
                Span<Vector2> top = work.Slice(start, middle), bottom = work.Slice(start + middle, middle);
                for (var j = 0; j < turns.Length; j++)
                {
                    var turned = Times(bottom[j], turns[j]);
                    (top[j], bottom[j]) = (top[j] + turned, top[j] - turned);
                }
            }
        }
    }
}
