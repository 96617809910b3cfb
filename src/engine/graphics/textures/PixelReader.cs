using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>Receives one picture that a <see cref="PixelReader"/> read: 8-bit RGBA, bottom row first.</summary>
public delegate void PixelsRead(ReadOnlySpan<byte> pixels, double stamp);

/// <summary>
/// Reads pictures of one size back from the GPU without making the main thread wait: a read started in one frame is
/// handed over in a later one, once the GPU has finished it. A few reads may be in flight at once.
/// </summary>
public sealed class PixelReader : IDisposable
{
    private readonly Slots? _slots;

    /// <param name="inFlight">How many reads may wait at once; a read started while all of them wait is refused.</param>
    public PixelReader(int width, int height, int inFlight = 3)
    {
        (Width, Height) = (width, height);
        if (GraphicsDevice.Current is { } device)
            _slots = new Slots(device, width * height * 4, inFlight);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Starts reading an RGBA texture of the reader's size. False when every slot is still busy, or there is no GPU.</summary>
    public bool TryStart(Texture source, double stamp)
    {
        if (source.Width != Width || source.Height != Height || source.Format != PixelFormat.Rgba8)
            throw new ArgumentException($"The reader takes {Width} x {Height} RGBA pictures, not {source.Shape}.", nameof(source));
        return _slots is { IsDisposed: false } slots && slots.TryStart(source, stamp);
    }

    /// <summary>Hands over every finished read, oldest first. Reads that the GPU has not finished wait for a later call.</summary>
    public void Collect(PixelsRead take) => _slots?.Collect(take);

    public void Dispose() => _slots?.Dispose();

    private sealed unsafe class Slots : GpuResource
    {
        private readonly int _size;
        private readonly uint[] _buffers;
        private readonly nint[] _fences;
        private readonly double[] _stamps;
        private int _oldest, _pending;

        public Slots(GraphicsDevice device, int size, int count) : base(device)
        {
            (_size, _buffers, _fences, _stamps) = (size, new uint[count], new nint[count], new double[count]);
            for (var i = 0; i < count; i++)
            {
                _buffers[i] = Gl.GenBuffer();
                Gl.BindBuffer(GLEnum.PixelPackBuffer, _buffers[i]);
                Gl.BufferData(GLEnum.PixelPackBuffer, (nuint)size, null, GLEnum.StreamRead);
            }

            Gl.BindBuffer(GLEnum.PixelPackBuffer, 0);
            Bytes = (long)size * count;
        }

        public bool TryStart(Texture source, double stamp)
        {
            if (_pending == _buffers.Length)
                return false;
            var slot = (_oldest + _pending) % _buffers.Length;
            source.OnGpu(Device).StartDownload(_buffers[slot]);
            (_fences[slot], _stamps[slot]) = (Gl.FenceSync(SyncCondition.SyncGpuCommandsComplete, SyncBehaviorFlags.None), stamp);
            _pending++;
            return true;
        }

        public void Collect(PixelsRead take)
        {
            while (_pending > 0 && !IsDisposed)
            {
                var slot = _oldest;
                var state = Gl.ClientWaitSync(_fences[slot], SyncObjectMask.Bit, 0);
                if (state is not (GLEnum.AlreadySignaled or GLEnum.ConditionSatisfied))
                    return;
                Gl.DeleteSync(_fences[slot]);
                (_oldest, _pending) = ((_oldest + 1) % _buffers.Length, _pending - 1);
                Gl.BindBuffer(GLEnum.PixelPackBuffer, _buffers[slot]);
                var mapped = Gl.MapBufferRange(GLEnum.PixelPackBuffer, 0, (nuint)_size, (uint)MapBufferAccessMask.ReadBit);
                try
                {
                    take(new ReadOnlySpan<byte>(mapped, _size), _stamps[slot]);
                }
                finally
                {
                    Gl.BindBuffer(GLEnum.PixelPackBuffer, _buffers[slot]);
                    Gl.UnmapBuffer(GLEnum.PixelPackBuffer);
                    Gl.BindBuffer(GLEnum.PixelPackBuffer, 0);
                }
            }
        }

        protected override void Delete()
        {
            for (var i = 0; i < _pending; i++)
                Gl.DeleteSync(_fences[(_oldest + i) % _buffers.Length]);
            _pending = 0;
            Gl.DeleteBuffers(_buffers);
        }
    }
}
