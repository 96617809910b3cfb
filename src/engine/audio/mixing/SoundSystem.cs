namespace Miravel.Engine;

/// <summary>The world's one stereo mix. A sound device pulls it; without one, each frame mixes its own length.</summary>
public sealed class SoundSystem : IDisposable
{
    /// <summary>Frames a second. A frame is the left and the right sample, as X and Y.</summary>
    public const int Rate = 48_000;

    private const int BlockSize = 1024;

    private readonly World _world = World.Current;
    private readonly Lock _gate = new();
    private readonly List<Voice> _voices = [];
    private readonly Vector2[] _scratch = new Vector2[BlockSize * 2];
    private readonly Vector2[] _unheard = new Vector2[BlockSize];
    private double _framesDue;

    public SoundSystem()
    {
        if (_world.Find<ISoundDevice>()?.TryStart(Fill) != true)
            _world.On(FramePhase.EndOfFrame, MixFrame);
    }

    /// <summary>Each block of the finished mix, on the thread that mixed it: the device's, when there is one.</summary>
    public event Action<ReadOnlySpan<Vector2>>? Mixed;

    public static SoundSystem Current => World.Current.Service<SoundSystem>();

    void IDisposable.Dispose()
    {
        lock (_gate)
        {
            _voices.Clear();
            Mixed = null;
        }
    }

    internal void Add(Voice voice)
    {
        lock (_gate)
            _voices.Add(voice);
    }

    private void MixFrame()
    {
        _framesDue += (double)_world.Clock.UnscaledDelta * Rate;
        while (_framesDue >= 0.5)
        {
            var count = (int)Math.Min(_framesDue + 0.5, BlockSize);
            Fill(_unheard.AsSpan(0, count));
            _framesDue -= count;
        }
    }

    private void Fill(Span<Vector2> output)
    {
        output.Clear();

        // As on a phone, a game in the background is silent, and goes on from where it was.
        if (_world.App.IsPaused)
            return;

        lock (_gate)
        {
            foreach (var voice in _voices)
                Mix(voice, output);
            _voices.RemoveAll(static voice => voice.IsOver);
        }

        foreach (ref var frame in output)
            frame = Vector2.ClampNative(frame, -Vector2.One, Vector2.One);
        Announce(output);
    }

    private void Mix(Voice voice, Span<Vector2> output)
    {
        try
        {
            voice.AddTo(output, _scratch);
        }
        catch (Exception damage)
        {
            voice.End();
            Log.Error($"A sound stopped because it could not be decoded. {damage.Message}");
        }
    }

    private void Announce(ReadOnlySpan<Vector2> block)
    {
        try
        {
            Mixed?.Invoke(block);
        }
        catch (Exception error)
        {
            // On the device's thread, an exception that got away would end the process.
            Log.Exception(error);
        }
    }
}
