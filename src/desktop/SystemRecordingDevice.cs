/*
 * Passes microphone samples to a callback as SDL delivers them. TryStart opens a stream whose
 * native callback, OnRecorded, finds this object through a handle, copies the samples into one
 * reused block and hands them on. Stop undoes all of this and also serves as the cleanup for a
 * failed start, a restart and Dispose.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>Records from the system's default microphone, opened only while a recording runs.</summary>
public sealed unsafe class SystemRecordingDevice : IRecordingDevice, IDisposable
{
    /// <summary>
    /// The callback gets a view of this array that the next read overwrites, so it must copy what
    /// it wants to keep.
    /// </summary>
    private readonly float[] _block = new float[2048];
    private Action<ReadOnlySpan<float>>? _take;
    private GCHandle<SystemRecordingDevice> _self;
    private SDL_AudioStream* _stream;

    public bool TryStart(Action<ReadOnlySpan<float>> take)
    {
        // Ends a recording that still runs, so that its stream and handle are not lost when the
        // fields are replaced.
        Stop();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Warning($"No microphone: the sound system did not start ({SDL_GetError()}).");
            return false;
        }

        (_take, _self) = (take, new(this));
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = IRecordingDevice.Rate };
        _stream = SDL_OpenAudioDeviceStream(
            SDL_AUDIO_DEVICE_DEFAULT_RECORDING, &format, &OnRecorded, GCHandle<SystemRecordingDevice>.ToIntPtr(_self));
        // SDL opens the device paused, so nothing is recorded until it is resumed.
        if (_stream is not null && SDL_ResumeAudioStreamDevice(_stream))
            return true;

        Log.Warning($"No microphone could be opened ({SDL_GetError()}).");
        Stop();
        return false;
    }

    public void Stop()
    {
        // The handle exists only between a successful sound start and the next Stop, so it tells
        // whether there is anything to undo. Repeated calls do nothing.
        if (!_self.IsAllocated)
            return;

        // This waits for a call that is under way, so none can come after the handle is freed.
        if (_stream is not null)
            SDL_DestroyAudioStream(_stream);
        _stream = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        _self.Dispose();
        _take = null;
    }

    public void Dispose() => Stop();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRecorded(nint self, SDL_AudioStream* stream, int availableBytes, int totalBytes)
    {
        var device = GCHandle<SystemRecordingDevice>.FromIntPtr(self).Target;
        try
        {
            // Reads at most 8192 bytes at a time: 10000 available bytes arrive as 2048 samples and
            // then 452.
            for (var left = availableBytes; left > 0;)
            {
                int read;
                fixed (float* block = device._block)
                    read = SDL_GetAudioStreamData(stream, (nint)block, Math.Min(left, device._block.Length * sizeof(float)));
                // Zero means no more data and a negative number a failure; either would keep the
                // loop from ending.
                if (read <= 0)
                    break;
                device._take?.Invoke(device._block.AsSpan(0, read / sizeof(float)));
                left -= read;
            }
        }
        catch (Exception error)
        {
            // On the device's thread, an exception that got away would end the process.
            Log.Exception(error);
        }
    }
}
