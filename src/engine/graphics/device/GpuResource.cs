using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>A group of GL objects that lives until it, or the device that made it, is disposed.</summary>
internal abstract class GpuResource : IDisposable
{
    protected GpuResource(GraphicsDevice device)
    {
        Device = device;
        device.Resources.Add(this);
    }

    public bool IsDisposed { get; private set; }

    /// <summary>The asset that this is the GPU's copy of. Once that has been collected, nobody is left to dispose this.</summary>
    public WeakReference? Original { get; set; }

    protected GraphicsDevice Device { get; }

    protected GL Gl => Device.Gl;

    /// <summary>The GPU memory that this holds, counted from the storage that it asked for.</summary>
    protected long Bytes
    {
        get;
        set
        {
            Device.AllocatedBytes += value - field;
            field = value;
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Device.Resources.Remove(this);
        Bytes = 0;
        Delete();
        // GL hands the deleted names out again, so a remembered binding could match an unrelated object.
        Device.State.ForgetBindings();
    }

    protected abstract void Delete();
}
