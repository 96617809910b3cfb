/*
 * Feeds a stereo mix to SDL on demand. TryStart stores the mixer's callback and opens a stream
 * that calls OnDemand whenever it wants more data. OnDemand finds this object through the handle,
 * has the callback fill one reused block after another, and queues each on the stream.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>Plays the mix on the system's default output, and follows it when the user picks another.</summary>
public sealed unsafe class SystemSoundDevice : ISoundDevice, IDisposable
{
    /// <summary>
    /// One Vector2 is one stereo frame of two floats, which matches the two-channel float format
    /// asked for in TryStart.
    /// </summary>
    private readonly Vector2[] _block = new Vector2[1024];
    private Action<Span<Vector2>>? _fill;
    private GCHandle<SystemSoundDevice> _self;
    private SDL_AudioStream* _stream;

    public bool TryStart(Action<Span<Vector2>> fill)
    {
        (_fill, _self) = (fill, new(this));
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = SoundSystem.Rate };
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            var self = GCHandle<SystemSoundDevice>.ToIntPtr(_self);
            _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &OnDemand, self);
        }
        // The stream is still null if the sound system did not start, so both failures end in the
        // warning below.
        if (_stream is not null && SDL_ResumeAudioStreamDevice(_stream))
            return true;

        Log.Warning($"No sound device could be opened ({SDL_GetError()}). The game runs without sound.");
        return false;
    }

    public void Dispose()
    {
        // Without a start, or after an earlier Dispose, there is nothing to release.
        if (!_self.IsAllocated)
            return;

        // This waits for a call that is under way, so none can come after the handle is freed.
        SDL_DestroyAudioStream(_stream);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        _self.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnDemand(nint self, SDL_AudioStream* stream, int wantedBytes, int totalBytes)
    {
        var device = GCHandle<SystemSoundDevice>.FromIntPtr(self).Target;
        // Counts in frames of 8 bytes: 20000 wanted bytes are 2500 frames, sent as 1024, 1024 and
        // 452.
        for (var left = wantedBytes / sizeof(Vector2); left > 0; left -= device._block.Length)
        {
            var block = device._block.AsSpan(0, Math.Min(left, device._block.Length));
            // The block still holds the previous mix, so the callback must write every frame of
            // the span.
            device._fill!(block);
            fixed (Vector2* frames = block)
                SDL_PutAudioStreamData(stream, (nint)frames, block.Length * sizeof(Vector2));
        }
    }
}
