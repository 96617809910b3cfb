namespace Miravel.Engine;

/// <summary>The loudspeaker, which the host provides.</summary>
public interface ISoundDevice
{
    /// <summary>Begins calling <paramref name="fill"/>, on a thread of the device, for frames at <see cref="SoundSystem.Rate"/>.</summary>
    /// <returns>False when there is nothing to play on.</returns>
    bool TryStart(Action<Span<Vector2>> fill);
}
