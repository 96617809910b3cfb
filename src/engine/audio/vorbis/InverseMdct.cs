namespace Miravel.Engine;

/// <summary>
/// Turns the spectrum of a block of n samples back into its n overlapping samples: a DCT-IV of n/2 values, done as a complex
/// FFT of n/4 points between two rotations, then unfolded by that transform's symmetries.
/// </summary>
internal sealed class InverseMdct
{
    private readonly int _size;

    /// <summary>The rotation before and after the FFT, e^(-iπ(k + 1/8)/(n/2)), and the FFT's own, e^(-2πik/(n/4)).</summary>
    private readonly float[] _turnCos;
    private readonly float[] _turnSin;
    private readonly float[] _fftCos;
    private readonly float[] _fftSin;
    private readonly int[] _reversed;
    private readonly float[] _real;
    private readonly float[] _imaginary;

    public InverseMdct(int size)
    {
        _size = size;
        var (half, quarter) = (size / 2, size / 4);
        (_turnCos, _turnSin) = (new float[quarter], new float[quarter]);
        for (var k = 0; k < quarter; k++)
        {
            var angle = -Math.PI * (k + 0.125) / half;
            (_turnCos[k], _turnSin[k]) = ((float)Math.Cos(angle), (float)Math.Sin(angle));
        }
        (_fftCos, _fftSin) = (new float[quarter / 2], new float[quarter / 2]);
        for (var k = 0; k < quarter / 2; k++)
        {
            var angle = -2 * Math.PI * k / quarter;
            (_fftCos[k], _fftSin[k]) = ((float)Math.Cos(angle), (float)Math.Sin(angle));
        }
        var bits = int.Log2(quarter);
        _reversed = new int[quarter];
        for (var k = 0; k < quarter; k++)
            _reversed[k] = bits == 0 ? 0 : (int)(VorbisBits.Reverse((uint)k) >> (32 - bits));
        (_real, _imaginary) = (new float[quarter], new float[quarter]);
    }

    /// <summary>y[j] = Σ x[k] cos(2π/n (j + 1/2 + n/4)(k + 1/2)), for the n/2 values of the spectrum and the n samples.</summary>
    public void Transform(ReadOnlySpan<float> spectrum, Span<float> samples)
    {
        var (half, quarter) = (_size / 2, _size / 4);
        Span<float> real = _real, imaginary = _imaginary;

        // The even values and the odd ones from the top make the complex input, rotated, in bit-reversed order.
        for (var k = 0; k < quarter; k++)
        {
            var (a, b) = (spectrum[2 * k], spectrum[half - 1 - (2 * k)]);
            var (c, s) = (_turnCos[k], _turnSin[k]);
            var at = _reversed[k];
            (real[at], imaginary[at]) = ((a * c) - (b * s), (a * s) + (b * c));
        }
        Fft(real, imaginary);

        // The rotated output gives the DCT-IV: its real parts at the even places, its negated imaginary parts at the odd ones
        // from the top. Written straight into the samples by y[j] = u[j + n/4], -u[3n/4 - 1 - j], -u[j - 3n/4].
        for (var k = 0; k < quarter; k++)
        {
            var (c, s) = (_turnCos[k], _turnSin[k]);
            var even = (real[k] * c) - (imaginary[k] * s);
            var odd = -((real[k] * s) + (imaginary[k] * c));
            Place(samples, 2 * k, even, half, quarter);
            Place(samples, half - 1 - (2 * k), odd, half, quarter);
        }
    }

    /// <summary>Puts u[m], a value of the DCT-IV, in the places of the output that repeat it.</summary>
    private static void Place(Span<float> samples, int m, float value, int half, int quarter)
    {
        if (m >= quarter)
            samples[m - quarter] = value;
        else
            samples[(3 * quarter) + m] = -value;
        samples[(3 * quarter) - 1 - m] = -value;
    }

    /// <summary>An in-place radix-2 FFT of input that is in bit-reversed order already.</summary>
    private void Fft(Span<float> real, Span<float> imaginary)
    {
        var count = real.Length;
        for (var span = 2; span <= count; span *= 2)
        {
            var (middle, step) = (span / 2, count / span);
            for (var start = 0; start < count; start += span)
            {
                for (var j = 0; j < middle; j++)
                {
                    var (c, s) = (_fftCos[j * step], _fftSin[j * step]);
                    var (top, bottom) = (start + j, start + j + middle);
                    var tr = (real[bottom] * c) - (imaginary[bottom] * s);
                    var ti = (real[bottom] * s) + (imaginary[bottom] * c);
                    (real[bottom], imaginary[bottom]) = (real[top] - tr, imaginary[top] - ti);
                    (real[top], imaginary[top]) = (real[top] + tr, imaginary[top] + ti);
                }
            }
        }
    }
}
