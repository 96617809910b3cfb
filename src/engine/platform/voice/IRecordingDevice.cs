namespace Miravel.Engine;

/// <summary>The microphone, which the host provides.</summary>
public interface IRecordingDevice
{
    /// <summary>Mono samples a second, from -1 to 1.</summary>
    const int Rate = 16_000;

    /// <summary>Begins calling <paramref name="take"/>, on a thread of the device, with what the microphone hears.</summary>
    /// <returns>False when there is no microphone to record from.</returns>
    bool TryStart(Action<ReadOnlySpan<float>> take);

    /// <summary>Once this returns, <see cref="TryStart"/>'s callback is not called again.</summary>
    void Stop();
}
