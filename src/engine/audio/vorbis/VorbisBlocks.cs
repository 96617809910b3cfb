namespace Miravel.Engine;

/// <summary>
/// Decodes audio packets into sound: each packet's floors and residues give its channels' spectra, which turn into a
/// windowed block whose first half completes the second half of the block before it.
/// </summary>
/// <remarks>Everything it works in is made when it is, so decoding allocates nothing.</remarks>
internal sealed class VorbisBlocks
{
    private readonly VorbisSetup _setup;
    private readonly InverseMdct _shortMdct;
    private readonly InverseMdct _longMdct;

    /// <summary>The rising half of each size of window; the falling half is the same backwards.</summary>
    private readonly float[] _shortSlope;
    private readonly float[] _longSlope;

    /// <summary>By channel: the spectrum, the floor's curve, the windowed block, and the second half of the last block.</summary>
    private readonly float[][] _spectra;
    private readonly float[][] _curves;
    private readonly float[][] _blocks;
    private readonly float[][] _overlaps;
    private readonly bool[] _silent;
    private readonly bool[] _unread;
    private readonly float[][] _shared;
    private readonly bool[] _sharedUnread;
    private readonly VorbisResidue.Scratch _scratch;

    /// <summary>The size of the second half of the last block, 0 where there is none, and where its falling slope starts.</summary>
    private int _lastHalf;
    private int _lastFallStart;

    public VorbisBlocks(VorbisSetup setup)
    {
        _setup = setup;
        var (channels, longest) = (setup.Channels, setup.LongBlock);
        (_shortMdct, _longMdct) = (new InverseMdct(setup.ShortBlock), new InverseMdct(longest));
        (_shortSlope, _longSlope) = (Slope(setup.ShortBlock / 2), Slope(longest / 2));
        (_spectra, _curves, _overlaps) = (Channels(longest / 2), Channels(longest / 2), Channels(longest / 2));
        (_blocks, Output) = (Channels(longest), Channels(longest));
        (_silent, _unread, _sharedUnread) = (new bool[channels], new bool[channels], new bool[channels]);
        _shared = new float[channels][];
        _scratch = new VorbisResidue.Scratch(setup.Residues, channels);

        float[][] Channels(int length) => [.. Enumerable.Range(0, channels).Select(_ => new float[length])];
    }

    /// <summary>By channel, the samples that the last packet completed.</summary>
    public float[][] Output { get; }

    /// <summary>Forgets the last block, as after a seek: the next packet gives no sound, only the half that the one after it completes.</summary>
    public void Reset() => _lastHalf = 0;

    /// <returns>How many samples of each channel the packet completed, at the start of <see cref="Output"/>.</returns>
    public int Decode(ReadOnlySpan<byte> packet)
    {
        var bits = new VorbisBits(packet);
        if (packet.IsEmpty || bits.Flag())
            return 0;
        var number = bits.Int(_setup.ModeBits);
        if (number >= _setup.Modes.Length)
            return 0;
        var (isLong, mapping) = _setup.Modes[number];
        var size = isLong ? _setup.LongBlock : _setup.ShortBlock;
        var half = size / 2;
        var (longBefore, longAfter) = isLong ? (bits.Flag(), bits.Flag()) : (false, false);
        if (bits.Ended)
            return 0;

        DecodeSpectra(ref bits, mapping, half);
        for (var channel = 0; channel < _setup.Channels; channel++)
        {
            (isLong ? _longMdct : _shortMdct).Transform(_spectra[channel].AsSpan(0, half), _blocks[channel].AsSpan(0, size));
        }

        // A long block beside a short one has steep slopes where they overlap, and is flat or silent around them.
        var quarterShort = _setup.ShortBlock / 4;
        var (riseStart, rise) = isLong && !longBefore ? ((size / 4) - quarterShort, _shortSlope) : (0, isLong ? _longSlope : _shortSlope);
        var (fallStart, fall) = isLong && !longAfter ? ((size * 3 / 4) - quarterShort, _shortSlope) : (half, isLong ? _longSlope : _shortSlope);
        for (var channel = 0; channel < _setup.Channels; channel++)
            Window(_blocks[channel].AsSpan(0, size), riseStart, rise, fallStart, fall);

        // The last block's falling slope and this one's rising slope start together: from the middle of the last block to
        // the middle of this one, the sound is now complete.
        var shift = _lastFallStart - riseStart;
        var made = _lastHalf == 0 ? 0 : shift + half;
        for (var channel = 0; channel < _setup.Channels; channel++)
        {
            var output = Output[channel].AsSpan(0, made);
            var (block, overlap) = (_blocks[channel], _overlaps[channel]);
            output.Clear();
            Add(output[..Math.Min(_lastHalf, made)], overlap);
            Add(output[Math.Max(0, shift)..], block.AsSpan(Math.Max(0, -shift)));
            block.AsSpan(half, half).CopyTo(overlap);
        }
        (_lastHalf, _lastFallStart) = (half, fallStart - half);
        return made;
    }

    private static void Add(Span<float> sums, ReadOnlySpan<float> values)
    {
        for (var i = 0; i < sums.Length; i++)
            sums[i] += values[i];
    }

    private static void Multiply(Span<float> products, ReadOnlySpan<float> factors)
    {
        for (var i = 0; i < products.Length; i++)
            products[i] *= factors[i];
    }

    private static float[] Slope(int length) => [.. Enumerable.Range(0, length).Select(i =>
        (float)Math.Sin(Math.PI / 2 * Math.Pow(Math.Sin((i + 0.5) / length * Math.PI / 2), 2)))];

    private static void Window(Span<float> block, int riseStart, float[] rise, int fallStart, float[] fall)
    {
        block[..riseStart].Clear();
        for (var i = 0; i < rise.Length; i++)
            block[riseStart + i] *= rise[i];
        for (var i = 0; i < fall.Length; i++)
            block[fallStart + i] *= fall[fall.Length - 1 - i];
        block[(fallStart + fall.Length)..].Clear();
    }

    /// <summary>Fills each channel's spectrum: its floor's curve times its residue, once coupled channels are apart again.</summary>
    private void DecodeSpectra(ref VorbisBits bits, VorbisSetup.Mapping mapping, int half)
    {
        var channels = _setup.Channels;
        for (var channel = 0; channel < channels; channel++)
        {
            var floor = mapping.Floors[mapping.SubmapOf[channel]];
            _silent[channel] = !floor.Decode(ref bits, _curves[channel].AsSpan(0, half));
            _unread[channel] = _silent[channel];
            _spectra[channel].AsSpan(0, half).Clear();
        }

        // A coupled pair is read where either has sound, because each one's values are made from both.
        foreach (var (magnitude, angle) in mapping.Couplings)
        {
            if (!_unread[magnitude] || !_unread[angle])
                (_unread[magnitude], _unread[angle]) = (false, false);
        }
        for (var submap = 0; submap < mapping.Residues.Length; submap++)
        {
            var count = 0;
            for (var channel = 0; channel < channels; channel++)
            {
                if (mapping.SubmapOf[channel] == submap)
                    (_shared[count], _sharedUnread[count++]) = (_spectra[channel], _unread[channel]);
            }
            mapping.Residues[submap].Decode(ref bits, _shared, _sharedUnread, count, half, _scratch);
        }

        for (var i = mapping.Couplings.Length - 1; i >= 0; i--)
            Uncouple(_spectra[mapping.Couplings[i].Magnitude].AsSpan(0, half), _spectra[mapping.Couplings[i].Angle].AsSpan(0, half));
        for (var channel = 0; channel < channels; channel++)
        {
            var spectrum = _spectra[channel].AsSpan(0, half);
            if (_silent[channel])
                spectrum.Clear();
            else
                Multiply(spectrum, _curves[channel]);
        }
    }

    /// <summary>Turns a magnitude and an angle, whose sign chooses how they combine, back into two channels.</summary>
    private static void Uncouple(Span<float> magnitudes, Span<float> angles)
    {
        for (var i = 0; i < magnitudes.Length; i++)
        {
            var (magnitude, angle) = (magnitudes[i], angles[i]);
            if (magnitude > 0)
                (magnitudes[i], angles[i]) = angle > 0 ? (magnitude, magnitude - angle) : (magnitude + angle, magnitude);
            else
                (magnitudes[i], angles[i]) = angle > 0 ? (magnitude, magnitude + angle) : (magnitude - angle, magnitude);
        }
    }
}
