using System.Diagnostics;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>Holds frames to a rate, and measures the time between them.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _lastFrame;
    // The first frame is due at once.
    private double _due = double.NegativeInfinity;

    /// <summary>Sleeps until the next frame is due. Returns the seconds since the last one.</summary>
    public float WaitForFrame(int framesPerSecond)
    {
        // Frames are due on a grid, so that oversleeping does not add up; a late frame moves the grid rather than hurry the next.
        var now = _watch.Elapsed.TotalSeconds;
        _due = Math.Max(now, _due + (framesPerSecond > 0 ? 1.0 / framesPerSecond : 0));
        if (_due > now)
            SDL_DelayNS((ulong)((_due - now) * 1e9));

        now = _watch.Elapsed.TotalSeconds;
        var elapsed = now - _lastFrame;
        _lastFrame = now;
        return (float)elapsed;
    }
}
