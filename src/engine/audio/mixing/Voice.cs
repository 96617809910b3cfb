namespace Miravel.Engine;

/// <summary>One sound in the mix: resamples its feed to the output rate and adds it at its gain.</summary>
/// <remarks>The main thread sets its plain values at any time, and the mixing thread picks them up with its next block.</remarks>
internal sealed class Voice(ISoundFeed feed)
{
    /// <summary>The frame before the position, the one at it and the two after it: what cubic interpolation looks at.</summary>
    private const int WindowSize = 4;
    private const float MaxSpeed = 16f;

    private readonly Vector2[] _window = new Vector2[WindowSize];
    private volatile bool _over;
    private float _volume;
    private float _speed = 1f;
    private SoundGroup? _group;
    private float _gain;
    private double _fraction;
    private long _played;
    private long _fed;
    private bool _primed;

    public bool IsPaused { get; set; }

    public bool IsOver => _over;

    /// <summary>How many frames of the feed lie behind the position.</summary>
    public long Played => Volatile.Read(ref _played);

    private float WantedGain => _volume * (_group?.Gain ?? 1f);

    public static float LimitVolume(float volume) => volume > 0f ? Math.Min(volume, 1f) : 0f;

    public static float LimitSpeed(float speed) => speed > 0f ? Math.Min(speed, MaxSpeed) : 0f;

    public void Set(float volume, float speed, SoundGroup? group) => (_volume, _speed, _group) = (LimitVolume(volume), LimitSpeed(speed), group);

    public void End() => _over = true;

    public void AddTo(Span<Vector2> output, Span<Vector2> scratch)
    {
        var step = (double)_speed * feed.Rate / SoundSystem.Rate;
        if (IsPaused || step == 0 || !Prime())
            return;

        var longest = (int)Math.Min((scratch.Length - WindowSize - 1) / step, output.Length);
        while (!output.IsEmpty && !_over)
        {
            var part = output[..Math.Min(longest, output.Length)];
            if (!AddPart(part, scratch, step))
                return;
            output = output[part.Length..];
        }
    }

    private static Vector2 Interpolate(ReadOnlySpan<Vector2> around, float t)
    {
        var (before, from, to, after) = (around[0], around[1], around[2], around[3]);
        var cubic = 3f * (from - to) + after - before;
        var square = 2f * before - 5f * from + 4f * to - after;
        return from + 0.5f * t * (to - before + t * (square + t * cubic));
    }

    private bool Prime()
    {
        if (!_primed && feed.IsReady(WindowSize - 1))
            (_primed, _fed, _gain) = (true, feed.Read(_window.AsSpan(1)), WantedGain);
        return _primed;
    }

    private bool AddPart(Span<Vector2> output, Span<Vector2> scratch, double step)
    {
        var end = _fraction + step * output.Length;
        var advance = (int)end;
        if (!feed.IsReady(advance))
            return false;

        _window.CopyTo(scratch);
        var fresh = scratch.Slice(WindowSize, advance);
        var read = feed.Read(fresh);
        fresh[read..].Clear();

        // A change of gain is spread over the block, because a jump would click.
        var (gain, wanted) = (_gain, WantedGain);
        var slope = (wanted - gain) / output.Length;
        if (step == 1 && _fraction == 0)
        {
            for (var i = 0; i < output.Length; i++)
                output[i] += scratch[i + 1] * (gain + slope * i);
        }
        else
        {
            var position = _fraction;
            for (var i = 0; i < output.Length; i++, position += step)
            {
                var whole = double.ConvertToIntegerNative<int>(position);
                output[i] += Interpolate(scratch.Slice(whole, WindowSize), (float)(position - whole)) * (gain + slope * i);
            }
        }

        scratch.Slice(advance, WindowSize).CopyTo(_window);
        (_gain, _fraction, _fed) = (wanted, end - advance, _fed + read);
        Volatile.Write(ref _played, _played + advance);
        if (_played >= _fed)
            End();
        return true;
    }
}
